namespace AceFlick.Engine.Desktop;

/// <summary>
/// Collects what to draw this frame: a walk over the loaded scene and the persistent objects that skips
/// inactive branches. The walk is kept from frame to frame and done again only when the scenes changed (see
/// <see cref="SceneChanges"/>); what can change without that (a renderer's mesh, a line's points, a burst
/// playing) is looked at every frame. The lists are reused from frame to frame.
/// </summary>
internal sealed class SceneWalk
{
    public readonly List<MeshRenderer> meshes = new(256);
    public readonly List<SpriteRenderer> sprites = new(64);
    public readonly List<LineRenderer> lines = new(8);
    public readonly List<ParticleBurst> bursts = new(32);
    public readonly List<Camera> cameras = new(4);
    public Light? light;

    /// <summary>Every enabled renderer, line and burst of the active branches as the last walk found them.</summary>
    private readonly List<MeshRenderer> _meshesFound = new(256);
    private readonly List<LineRenderer> _linesFound = new(8);
    private readonly List<ParticleBurst> _burstsFound = new(32);
    private int _walkedAt;
    private Scene? _walkedScene;
    private bool _walked;

    /// <summary>Whether the last <see cref="Collect"/> walked the scenes again (what it found may differ from the frame before).</summary>
    public bool walkedAgain { get; private set; }

    public void Collect(Runtime rt)
    {
        int changes = SceneChanges.count;
        var scene = rt.scenes.activeScene;
        walkedAgain = !_walked || changes != _walkedAt || !ReferenceEquals(scene, _walkedScene);
        if (walkedAgain)
        {
            _meshesFound.Clear(); sprites.Clear(); _linesFound.Clear(); _burstsFound.Clear();
            light = null;
            if (scene != null) WalkRoots(scene.rootObjects);
            WalkRoots(rt.scenes.persistentScene.rootObjects);
            _walked = true;
            _walkedAt = changes;
            _walkedScene = scene;
        }
        meshes.Clear(); lines.Clear(); bursts.Clear();
        for (int i = 0; i < _meshesFound.Count; i++) if (_meshesFound[i].mesh != null) meshes.Add(_meshesFound[i]);
        for (int i = 0; i < _linesFound.Count; i++) if (_linesFound[i].positionCount >= 2) lines.Add(_linesFound[i]);
        for (int i = 0; i < _burstsFound.Count; i++) if (_burstsFound[i].isPlaying) bursts.Add(_burstsFound[i]);

        cameras.Clear();
        var all = Camera.allCameras;
        for (int i = 0; i < all.Count; i++)
            if (World.IsAlive(all[i]) && all[i].isActiveAndEnabled) cameras.Add(all[i]);
        // Lower depth draws first; insertion sort keeps equal depths in enabling order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    /// <summary>Lets go of what the last walk found (the next <see cref="Collect"/> walks again).</summary>
    public void Forget()
    {
        _meshesFound.Clear(); _linesFound.Clear(); _burstsFound.Clear();
        meshes.Clear(); sprites.Clear(); lines.Clear(); bursts.Clear(); cameras.Clear();
        light = null;
        _walked = false;
        _walkedScene = null;
    }

    private void WalkRoots(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (World.IsAlive(o)) Walk(o.transform);
        }
    }

    private void Walk(Transform t)
    {
        var o = t.sceneObject;
        if (!o.activeSelf) return;
        // The lists themselves, not their read-only views: the walk visits every component of the scene.
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.enabled || !World.IsAlive(b)) continue;
            switch (b)
            {
                case MeshRenderer m: _meshesFound.Add(m); break;
                case SpriteRenderer s: sprites.Add(s); break;
                case LineRenderer l: _linesFound.Add(l); break;
                case ParticleBurst p: _burstsFound.Add(p); break;
                case Light li: light ??= li; break;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
