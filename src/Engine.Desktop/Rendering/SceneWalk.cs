namespace AceFlick.Engine.Desktop;

/// <summary>
/// Collects what to draw this frame: a walk over the loaded scene and the persistent objects that skips
/// inactive branches. The lists are reused from frame to frame.
/// </summary>
internal sealed class SceneWalk
{
    public readonly List<MeshRenderer> meshes = new(256);
    public readonly List<SpriteRenderer> sprites = new(64);
    public readonly List<LineRenderer> lines = new(8);
    public readonly List<ParticleBurst> bursts = new(32);
    public readonly List<Camera> cameras = new(4);
    public Light? light;

    public void Collect(Runtime rt)
    {
        meshes.Clear(); sprites.Clear(); lines.Clear(); bursts.Clear(); cameras.Clear();
        light = null;
        if (rt.scenes.activeScene is { } scene) WalkRoots(scene.rootObjects);
        WalkRoots(rt.scenes.persistentScene.rootObjects);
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
        // The lists themselves, not their read-only views: the walk visits every component of the scene each frame.
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.enabled || !World.IsAlive(b)) continue;
            switch (b)
            {
                case MeshRenderer m: if (m.mesh != null) meshes.Add(m); break;
                case SpriteRenderer s: sprites.Add(s); break;
                case LineRenderer l: if (l.positionCount >= 2) lines.Add(l); break;
                case ParticleBurst p: if (p.isPlaying) bursts.Add(p); break;
                case Light li: light ??= li; break;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
