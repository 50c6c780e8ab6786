using System.Buffers;
using System.Reflection;

namespace AceFlick.Engine;

/// <summary>Set-up of one engine instance.</summary>
public sealed class RuntimeOptions
{
    public int screenWidth { get; set; } = 540;
    public int screenHeight { get; set; } = 960;
    public int seed { get; set; } = Environment.TickCount;
    public DateOnly? date { get; set; }
    /// <summary>The data folder; null picks the default for this user.</summary>
    public string? dataDir { get; set; }
    /// <summary>Echo log lines to standard output (off: standard output carries only what the user asked for).</summary>
    public bool logToConsole { get; set; }
    /// <summary>Real time of one fixed step. The game runs at 1/60 s; only tests that pin per-step arithmetic pick another.</summary>
    public float stepSeconds { get; set; } = TimeState.DefaultStepSeconds;
}

/// <summary>Draws the frame; the desktop host provides one, the headless host none.</summary>
public interface IRenderer
{
    void Render(Runtime runtime);
}

/// <summary>
/// One engine instance and its loop: each displayed frame runs the fixed steps of 1/60 s that real time asks
/// for (see <see cref="Step"/>), then draws from the latest step, interpolated towards it (see <see cref="TimeState.stepFraction"/>).
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>The running engine; components reach the engine's services through it.</summary>
    public static Runtime? Current { get; private set; }

    internal readonly List<SceneObject> objects = new();
    internal readonly List<SceneObject> assembled = new();
    internal readonly List<SceneObject> pendingDestroy = new();
    internal readonly List<Component> pendingComponentDestroy = new();
    internal int constructionDepth;
    internal int templateDepth;

    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBuffer = new();
    private Behaviour[] _iterate = new Behaviour[64];
    private int _wakeSequence;
    private readonly List<SceneObject> _destroyBuffer = new();
    private readonly List<Component> _componentDestroyBuffer = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    /// <summary>Something died in the current batch of destructions: the registries are swept once it is done.</summary>
    private bool _sweepDead;
    /// <summary>The scene being replaced: its roots are dropped all at once instead of one by one.</summary>
    internal Scene? discardingScene;

    private static readonly Predicate<SceneObject> s_deadObject = o => o.dead;
    private static readonly Predicate<Behaviour> s_destroyedBehaviour = b => b.destroyed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Current = this;
        screen = new Screen(options.screenWidth, options.screenHeight);
        time = new TimeState(options.stepSeconds);
        input = new Input(this);
        random = new GameRandom(options.seed);
        clock = new Clock(options.date);
        dataFolder = DataFolder.Resolve(options.dataDir);
        log = new Log(dataFolder, options.logToConsole);
        haptics = new Haptics();
        scenes = new SceneManager(this);
        routines = new RoutineRunner(this);
        physics = new PhysicsWorld(this);
        resources = new GpuResources();
    }

    public Screen screen { get; }
    public TimeState time { get; }
    public Input input { get; }
    public GameRandom random { get; }
    public Clock clock { get; }
    public string dataFolder { get; }
    public Log log { get; }
    public Haptics haptics { get; }
    public SceneManager scenes { get; }
    public PhysicsWorld physics { get; }
    public GpuResources resources { get; }
    public UiSystem ui { get; } = new();
    /// <summary>The window the game wants (size, full screen, pacing) and its request to quit.</summary>
    public Display display { get; } = new();
    internal RoutineRunner routines { get; }
    public IRenderer? renderer { get; set; }
    /// <summary>What full-screen effects may ask of the GPU; the desktop host puts its own here.</summary>
    public IGraphicsDevice graphicsDevice { get; set; } = new NoImageDevice();
    public IAudioOutput audio { get; set; } = new SilentAudio();
    public long frameCount => time.frameCount;

    /// <summary>
    /// Runs one displayed frame of <paramref name="realDeltaSeconds"/> of real time: the fixed steps that time asks
    /// for (none, one or several), then the drawing. The game's results never depend on the frame times given.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Current = this;
        int due = time.BeginDisplayFrame(realDeltaSeconds);
        // A scene just assembled is never shown before its first frames: its first step comes with the next
        // displayed frame even on a display faster than the steps (taken early; the next ones wait for it).
        if (due == 0 && scenes.awaitsFirstStep) due = 1;
        input.BeginDisplayFrame(time.displayTime);
        for (int i = 0; i < due; i++) Step(drawn: i == due - 1);
        if (due > 0) return;
        time.EndSteps();
        renderer?.Render(this);
    }

    /// <summary>
    /// One fixed step: input as it stood at the step's time → first frames → physics and contacts → per-frame
    /// calls → routines → late per-frame calls → (the frame is drawn after the last step due) → end-of-frame
    /// routines → destructions → a requested scene load.
    /// </summary>
    private void Step(bool drawn)
    {
        scenes.awaitsFirstStep = false;
        time.AdvanceStep();
        input.BeginStep(time.stepClock);
        if (!_posted.IsEmpty) RunPosted();
        ui.Dispatch(input);
        RunFirstFrames();
        physics.Step(time.deltaTime);
        CallEach(_updaters, late: false);
        routines.Resume(RoutineRunner.Phase.Normal);
        CallEach(_lateUpdaters, late: true);
        if (drawn)
        {
            time.EndSteps();
            renderer?.Render(this);
        }
        routines.Resume(RoutineRunner.Phase.EndOfFrame);
        ProcessDestructions();
        scenes.EndOfFrame();
        input.EndFrame();
        stepEnded?.Invoke();
    }

    /// <summary>Raised after each step (a script watches the game through it between two displayed frames).</summary>
    public event Action? stepEnded;

    /// <summary>
    /// Runs <paramref name="work"/> on the main thread at the start of the next frame. Safe from any thread: outside
    /// services use it to bring their callbacks to the game.
    /// </summary>
    public void Post(Action work) => _posted.Enqueue(work);

    private void RunPosted()
    {
        // Only what was posted before this frame; work posted by this work waits for the next one.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var work); n--) work();
    }

    // ---- lifecycle -------------------------------------------------------------------------

    internal void Register(SceneObject o) => objects.Add(o);

    /// <summary>Brings an unborn tree into a scene (no calls yet).</summary>
    internal void Bear(SceneObject root, Scene? scene)
    {
        root.born = true;
        root.scene = scene;
        SceneChanges.Note();
        root.transform.NoteBorn();
        objects.Add(root);
        foreach (var c in root.transform.children) Bear(c.sceneObject, scene);
    }

    /// <summary>Wakes and enables every component of a subtree that is now active.</summary>
    internal void ActivateTree(SceneObject o)
    {
        if (!o.activeSelf || o.dead) return;
        // Snapshots: a waking component may add components or children.
        int nc = o.components.Count;
        if (nc > 0)
        {
            var comps = Snapshot(o.components);
            for (int i = 0; i < nc; i++)
                if (comps[i] is Behaviour b && !b.destroyed) Wake(b);
            Release(comps);
        }
        var children = o.transform.children;
        int nk = children.Count;
        if (nk > 0)
        {
            var kids = Snapshot(children);
            for (int i = 0; i < nk; i++) if (kids[i].parent == o.transform) ActivateTree(kids[i].sceneObject);
            Release(kids);
        }
    }

    /// <param name="destroying">The tree is being destroyed: its routines are stopped by the sweep that follows.</param>
    internal void DeactivateTree(SceneObject o, bool destroying = false)
    {
        var children = o.transform.children;
        int nk = children.Count;
        if (nk > 0)
        {
            var kids = Snapshot(children);
            for (int i = 0; i < nk; i++) if (kids[i].sceneObject.activeSelf) DeactivateTree(kids[i].sceneObject, destroying);
            Release(kids);
        }
        int nc = o.components.Count;
        if (nc > 0)
        {
            var comps = Snapshot(o.components);
            for (int i = 0; i < nc; i++)
                if (comps[i] is Behaviour b && b.enableSent) SendDisable(b);
            Release(comps);
        }
        if (!destroying) routines.StopAllOn(o);
    }

    // Callbacks may change the lists being walked, so walks go over a copy; the copies come from a pool,
    // since a scene's tear-down and assembly walk every object.
    private static T[] Snapshot<T>(List<T> list)
    {
        var a = ArrayPool<T>.Shared.Rent(list.Count);
        list.CopyTo(a);
        return a;
    }

    private static void Release<T>(T[] a) where T : class => ArrayPool<T>.Shared.Return(a, clearArray: true);

    internal void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            b.wakeSequence = _wakeSequence++;
            b.wakeFrame = time.frameCount;
            var info = TypeInfoFor(b.GetType());
            b.firstFrameOrder = info.firstFrameOrder;
            if (info.hasUpdate) _updaters.Add(b);
            if (info.hasLateUpdate) _lateUpdaters.Add(b);
            _pendingStart.Add(b);
            b.InvokeAwake();
        }
        if (b.enabled && !b.enableSent && !b.destroyed && b.sceneObject.activeInHierarchy) SendEnable(b);
    }

    internal void SendEnable(Behaviour b)
    {
        if (b.enableSent) return;
        b.enableSent = true;
        b.InvokeOnEnable();
    }

    internal void SendDisable(Behaviour b)
    {
        if (!b.enableSent) return;
        b.enableSent = false;
        b.InvokeOnDisable();
    }

    private void RunFirstFrames()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        for (int i = _pendingStart.Count - 1; i >= 0; i--)
        {
            var b = _pendingStart[i];
            if (b.destroyed) { _pendingStart.RemoveAt(i); continue; }
            // An instance that came to life this frame has its first frame on the next one.
            if (b.wakeFrame < time.frameCount && b.enabled && b.sceneObject.activeInHierarchy)
            {
                _startBuffer.Add(b);
                _pendingStart.RemoveAt(i);
            }
        }
        _startBuffer.Sort(s_startOrder);
        foreach (var b in _startBuffer)
        {
            if (b.destroyed || b.started) continue;
            b.started = true;
            b.InvokeStart();
        }
        _startBuffer.Clear();
    }

    private static readonly Comparison<Behaviour> s_startOrder = (a, b) =>
    {
        return a.firstFrameOrder != b.firstFrameOrder ? a.firstFrameOrder.CompareTo(b.firstFrameOrder) : a.wakeSequence.CompareTo(b.wakeSequence);
    };

    private void CallEach(List<Behaviour> list, bool late)
    {
        int n = list.Count;
        if (_iterate.Length < n) Array.Resize(ref _iterate, Math.Max(n, _iterate.Length * 2));
        list.CopyTo(_iterate);
        for (int i = 0; i < n; i++)
        {
            var b = _iterate[i];
            _iterate[i] = null!;
            if (!b.started || b.destroyed || !b.enabled || !b.sceneObject.activeInHierarchy) continue;
            if (late) b.InvokeLateUpdate(); else b.InvokeUpdate();
        }
    }

    /// <summary>
    /// Carries out every destruction requested this frame. The dead are marked as they go and swept out of the
    /// engine's lists once at the end, so that tearing down a scene costs time in proportion to its objects.
    /// </summary>
    internal void ProcessDestructions()
    {
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            _componentDestroyBuffer.Clear();
            _componentDestroyBuffer.AddRange(pendingComponentDestroy);
            pendingComponentDestroy.Clear();
            foreach (var c in _componentDestroyBuffer) DestroyComponentNow(c, objectDying: false);

            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var o in _destroyBuffer) if (!o.dead) DestroyTreeNow(o, detach: true);
        }
        _componentDestroyBuffer.Clear();
        _destroyBuffer.Clear();
        if (!_sweepDead) return;
        _sweepDead = false;
        objects.RemoveAll(s_deadObject);
        _updaters.RemoveAll(s_destroyedBehaviour);
        _lateUpdaters.RemoveAll(s_destroyedBehaviour);
        _pendingStart.RemoveAll(s_destroyedBehaviour);
        routines.StopDead();
    }

    /// <param name="deactivated">
    /// An ancestor has deactivated the whole tree already: walking it again for every level of depth would make a
    /// deep tree's tear-down cost its size times its depth. (A child that a disable callback added meanwhile still
    /// hears its disable call, just before it is destroyed.)
    /// </param>
    private void DestroyTreeNow(SceneObject o, bool detach, bool deactivated = false)
    {
        if (!deactivated && o.activeInHierarchy) DeactivateTree(o, destroying: true);
        var children = o.transform.children;
        int nk = children.Count;
        if (nk > 0)
        {
            var kids = Snapshot(children);
            for (int i = 0; i < nk; i++) DestroyTreeNow(kids[i].sceneObject, detach: false, deactivated: true);
            Release(kids);
        }
        int nc = o.components.Count;
        if (nc > 0)
        {
            var comps = Snapshot(o.components);
            for (int i = 0; i < nc; i++) DestroyComponentNow(comps[i], objectDying: true);
            Release(comps);
        }
        // A root of the scene being replaced leaves with the whole list of roots.
        if (detach && !(o.transform.parent == null && o.scene != null && o.scene == discardingScene)) o.transform.Detach();
        o.dead = true;
        o.pendingDestroy = false;
        SceneChanges.Note();
        _sweepDead = true;
    }

    /// <param name="objectDying">The whole object goes: its list of components goes with it.</param>
    private void DestroyComponentNow(Component c, bool objectDying)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enableSent) SendDisable(b);
            if (b.awoken) b.InvokeOnDestroy();
        }
        c.destroyed = true;
        _sweepDead = true;
        SceneChanges.Note();
        if (c is IReleasesResources r) r.ReleaseResources(resources);
        if (!objectDying && !c.sceneObject.dead) c.sceneObject.components.Remove(c);
    }

    public void Dispose()
    {
        if (scenes.activeScene != null) foreach (var r in scenes.activeScene.roots.ToArray()) World.Destroy(r);
        foreach (var r in scenes.persistentScene.roots.ToArray()) World.Destroy(r);
        ProcessDestructions();
        log.Dispose();
        if (Current == this) Current = null;
    }

    // ---- per-type information ---------------------------------------------------------------

    private sealed record TypeFacts(bool hasUpdate, bool hasLateUpdate, int firstFrameOrder);
    private static readonly Dictionary<Type, TypeFacts> s_types = new();

    private static TypeFacts TypeInfoFor(Type t)
    {
        lock (s_types)
        {
            if (s_types.TryGetValue(t, out var f)) return f;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool overrides(string m) => t.GetMethod(m, flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            f = new TypeFacts(overrides("Update"), overrides("LateUpdate"), t.GetCustomAttribute<FirstFrameOrderAttribute>()?.order ?? 0);
            s_types[t] = f;
            return f;
        }
    }
}

/// <summary>Implemented by components that own GPU-side resources, released when they die.</summary>
public interface IReleasesResources
{
    void ReleaseResources(GpuResources resources);
}
