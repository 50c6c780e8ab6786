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
    /// <summary>Echo log lines to standard output.</summary>
    public bool logToConsole { get; set; } = true;
}

/// <summary>Draws the frame; the desktop host provides one, the headless host none.</summary>
public interface IRenderer
{
    void Render(Runtime runtime);
}

/// <summary>
/// One engine instance and its frame loop:
/// input → first frames → physics and contacts → per-frame calls → routines → late per-frame calls →
/// draw → end-of-frame routines → destructions → a requested scene load.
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

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Current = this;
        screen = new Screen(options.screenWidth, options.screenHeight);
        time = new TimeState();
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
    internal RoutineRunner routines { get; }
    public IRenderer? renderer { get; set; }
    public IAudioOutput audio { get; set; } = new SilentAudio();
    public long frameCount => time.frameCount;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Current = this;
        time.Advance(realDeltaSeconds);
        input.BeginFrame();
        RunPosted();
        ui.Dispatch(input);
        RunFirstFrames();
        physics.Step(time.deltaTime);
        CallEach(_updaters, late: false);
        routines.Resume(RoutineRunner.Phase.Normal);
        CallEach(_lateUpdaters, late: true);
        renderer?.Render(this);
        routines.Resume(RoutineRunner.Phase.EndOfFrame);
        ProcessDestructions();
        scenes.EndOfFrame();
        input.EndFrame();
    }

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
        objects.Add(root);
        foreach (var c in root.transform.children) Bear(c.sceneObject, scene);
    }

    /// <summary>Wakes and enables every component of a subtree that is now active.</summary>
    internal void ActivateTree(SceneObject o)
    {
        if (!o.activeSelf || o.dead) return;
        // Copy: a waking component may add components or children.
        var comps = o.components.Count == 0 ? Array.Empty<Component>() : o.components.ToArray();
        foreach (var c in comps)
            if (c is Behaviour b && !b.destroyed) Wake(b);
        var kids = o.transform.children.Count == 0 ? Array.Empty<Transform>() : o.transform.children.ToArray();
        foreach (var k in kids) if (k.parent == o.transform) ActivateTree(k.sceneObject);
    }

    internal void DeactivateTree(SceneObject o)
    {
        foreach (var k in o.transform.children.ToArray()) if (k.sceneObject.activeSelf) DeactivateTree(k.sceneObject);
        foreach (var c in o.components.ToArray())
            if (c is Behaviour b && b.enableSent) SendDisable(b);
        routines.StopAllOn(o);
    }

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

    /// <summary>Carries out every destruction requested this frame.</summary>
    internal void ProcessDestructions()
    {
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            _componentDestroyBuffer.Clear();
            _componentDestroyBuffer.AddRange(pendingComponentDestroy);
            pendingComponentDestroy.Clear();
            foreach (var c in _componentDestroyBuffer) DestroyComponentNow(c);

            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var o in _destroyBuffer) if (!o.dead) DestroyTreeNow(o, detach: true);
        }
    }

    private void DestroyTreeNow(SceneObject o, bool detach)
    {
        if (o.activeInHierarchy) DeactivateTree(o);
        foreach (var k in o.transform.children.ToArray()) DestroyTreeNow(k.sceneObject, detach: false);
        foreach (var c in o.components.ToArray()) DestroyComponentNow(c);
        routines.StopAllOn(o);
        if (detach) o.transform.Detach();
        o.dead = true;
        o.pendingDestroy = false;
        objects.Remove(o);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enableSent) SendDisable(b);
            if (b.awoken) b.InvokeOnDestroy();
            routines.StopAll(b);
            _updaters.Remove(b);
            _lateUpdaters.Remove(b);
            _pendingStart.Remove(b);
        }
        c.destroyed = true;
        if (c is IReleasesResources r) r.ReleaseResources(resources);
        if (!c.sceneObject.dead) c.sceneObject.components.Remove(c);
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
