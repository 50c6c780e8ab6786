namespace AceFlick.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        isPersistent = persistent;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isPersistent { get; }
    public IReadOnlyList<SceneObject> rootObjects => roots;
}

/// <summary>An asynchronous scene load: progress 0..0.9 while activation is held back, then done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) { this.buildIndex = buildIndex; }
    public int buildIndex { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load holds at 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal int framesLoading;
}

/// <summary>Scenes by build index, synchronous loads at the end of the frame and held-back asynchronous loads.</summary>
public sealed class SceneManager
{
    private readonly List<(string name, Action build)> _buildList = new();
    private int _requested = -1;
    private SceneLoad? _async;
    private readonly Runtime _rt;

    /// <summary>Frames an asynchronous load spends before reaching 0.9, so a progress bar has something to show.</summary>
    public int asyncLoadFrames { get; set; } = 20;

    /// <summary>
    /// Whether a scene change collects the youngest generation of garbage between tearing the old scene down and
    /// building the next. Building is what allocates: collecting here puts the pause in a frame that loads anyway,
    /// costs less than a collection falling mid-build, and leaves play (which allocates next to nothing) free of
    /// collections. Only the youngest, so that what outlives one change dies a generation up rather than being pushed
    /// into the oldest.
    /// </summary>
    public bool collectsBetweenScenes { get; set; } = true;

    /// <summary>The collection a scene change runs; tests put a recorder here.</summary>
    internal Action collect = s_collectYoungest;
    private static readonly Action s_collectYoungest = static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        persistentScene = new Scene("persistent", -1, persistent: true);
    }

    public Scene? activeScene { get; private set; }
    public Scene persistentScene { get; }
    public int sceneCount => _buildList.Count;
    public event Action<Scene>? sceneLoaded;

    /// <summary>Adds a scene to the build list; its builder creates the scene's objects.</summary>
    public int Register(string name, Action build)
    {
        _buildList.Add((name, build));
        return _buildList.Count - 1;
    }

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        _requested = buildIndex;
    }

    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        _async = new SceneLoad(buildIndex);
        return _async;
    }

    /// <summary>Loads a scene now, outside the frame (the hosts use it for the first scene).</summary>
    public void LoadImmediately(int buildIndex)
    {
        CheckIndex(buildIndex);
        Replace(buildIndex);
    }

    private void CheckIndex(int i)
    {
        if (i < 0 || i >= _buildList.Count) throw new ArgumentOutOfRangeException(nameof(i), $"no scene with build index {i} (there are {_buildList.Count})");
    }

    internal void EndOfFrame()
    {
        if (_async is { } a)
        {
            a.framesLoading++;
            a.progress = Math.Min(0.9f, 0.9f * a.framesLoading / Math.Max(1, asyncLoadFrames));
            if (a.progress >= 0.9f && a.allowSceneActivation)
            {
                _async = null;
                a.progress = 1f;
                Replace(a.buildIndex);
                a.isDone = true;
            }
        }
        if (_requested >= 0)
        {
            int i = _requested;
            _requested = -1;
            Replace(i);
        }
    }

    /// <summary>A scene was assembled and has not had a step yet (it would be drawn before its first frames ran).</summary>
    internal bool awaitsFirstStep;

    private void Replace(int buildIndex)
    {
        if (activeScene != null)
        {
            var roots = activeScene.roots;
            _rt.discardingScene = activeScene;
            try
            {
                // Roots that a destruction callback adds to the old scene go too.
                int done = 0;
                do
                {
                    for (int i = done; i < roots.Count; i++) World.Destroy(roots[i]);
                    done = roots.Count;
                    _rt.ProcessDestructions();
                } while (roots.Count > done);
            }
            finally { _rt.discardingScene = null; }
            roots.Clear();
            SceneChanges.Note();
            if (collectsBetweenScenes) collect();
        }
        var scene = new Scene(_buildList[buildIndex].name, buildIndex);
        activeScene = scene;
        _rt.constructionDepth++;
        try { _buildList[buildIndex].build(); }
        finally { _rt.constructionDepth--; }
        // Objects built while assembling are unborn; collect every root they made.
        foreach (var o in _rt.assembled) if (o.transform.parent == null && !o.dead) scene.roots.Add(o);
        _rt.assembled.Clear();
        SceneChanges.Note();
        foreach (var root in scene.roots.ToArray()) _rt.Bear(root, scene);
        foreach (var root in scene.roots.ToArray()) if (root.activeInHierarchy) _rt.ActivateTree(root);
        awaitsFirstStep = true;
        sceneLoaded?.Invoke(scene);
    }
}
