using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A blueprint that builds a fresh object tree with its components and their settings filled in.
/// Settings are filled before the tree comes to life, which happens when it is instantiated.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private bool _poseKnown;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    public Template(string name, Func<SceneObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>The root's own position as the template builds it.</summary>
    public Vector3 position { get { KnowPose(); return _position; } }
    /// <summary>The root's own rotation as the template builds it.</summary>
    public Quaternion rotation { get { KnowPose(); return _rotation; } }

    internal SceneObject BuildUnborn()
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException($"template \"{name}\" built without a running engine");
        rt.templateDepth++;
        try
        {
            var root = _build();
            if (root.transform.parent != null) throw new InvalidOperationException($"template \"{name}\" returned an object that has a parent");
            if (!_poseKnown) { _position = root.transform.localPosition; _rotation = root.transform.localRotation; _poseKnown = true; }
            return root;
        }
        finally { rt.templateDepth--; }
    }

    private void KnowPose()
    {
        if (!_poseKnown) BuildUnborn();
    }

    public override string ToString() => $"template {name}";
}
