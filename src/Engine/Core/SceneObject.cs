using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A named object in a scene with one tag, a layer, its own active flag, a transform and an ordered list
/// of components. Destruction takes effect at the end of the frame; afterwards <see cref="World.IsAlive"/>
/// answers false and any use fails with a message naming the object.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    private readonly Transform _transform;
    internal readonly List<Component> components = new();
    internal bool born;
    internal bool dead;
    internal bool pendingDestroy;
    internal Scene? scene;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        _transform = new Transform(this);
        var rt = Runtime.Current;
        if (rt == null || rt.templateDepth > 0) return; // part of a template being built
        if (rt.constructionDepth > 0) { rt.assembled.Add(this); return; } // part of a scene being assembled
        // Otherwise an object joins the active scene at once.
        if (rt.scenes.activeScene is { } s)
        {
            scene = s;
            s.roots.Add(this);
            born = true;
            SceneChanges.Note();
            rt.Register(this);
        }
    }

    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) _transform.SetParent(parent, false);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get => _layer; set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(layer), $"layer {value} of \"{name}\" is not in 0–31"); }

    public Transform transform { get { ThrowIfDead(); return _transform; } }
    public bool activeSelf => _activeSelf;
    public bool isPersistent => scene != null && scene.isPersistent;
    /// <summary>Marked for destruction this frame (it still answers queries until the frame ends).</summary>
    public bool isBeingDestroyed => pendingDestroy;

    /// <summary>Own flag and every ancestor's flag are on, and the object lives in a loaded scene.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (!born || dead) return false;
            for (var t = _transform; t != null; t = t.parent)
                if (!t.sceneObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> allComponents => components;

    /// <summary>Path from the scene root, e.g. "player/pai".</summary>
    public string path
    {
        get
        {
            var p = _transform.parent;
            return p == null ? name : p.sceneObject.path + "/" + name;
        }
    }

    public void SetActive(bool value)
    {
        ThrowIfDead();
        if (_activeSelf == value) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        SceneChanges.Note();
        OnHierarchyActivationChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDead();
        if (component.isAttached) throw new InvalidOperationException($"component {component.GetType().Name} already belongs to \"{component.sceneObject.name}\"");
        component.Attach(this);
        components.Add(component);
        SceneChanges.Note();
        if (born && activeInHierarchy && component is Behaviour b) Runtime.Current!.Wake(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDead();
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && born) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _transform.children)
        {
            var found = c.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in _transform.children) child.sceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void ThrowIfDead()
    {
        if (dead) throw new InvalidOperationException($"the scene object \"{name}\" has been destroyed but is still being used");
    }

    /// <summary>Called after the own flag or the parent changed: wake or disable the subtree as needed.</summary>
    internal void OnHierarchyActivationChanged(bool wasActive)
    {
        if (!born) return;
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        var rt = Runtime.Current!;
        // What was hidden was not drawn moving: it shows where it is.
        if (now) _transform.Jumped();
        if (now) rt.ActivateTree(this);
        else rt.DeactivateTree(this);
    }

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        foreach (var c in _transform.children) c.sceneObject.MoveToScene(target);
    }

    public override string ToString() => dead ? $"{name} (destroyed)" : name;

    // Convenience used by templates and level data.
    public SceneObject At(Vector3 localPosition) { _transform.localPosition = localPosition; return this; }
}
