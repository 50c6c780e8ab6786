using System.Numerics;

namespace AceFlick.Engine;

public enum Space { Self, World }

/// <summary>Position, rotation and scale of a scene object, local to its parent, with ordered children.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    // The world matrix, kept until it may have changed: the local pose's version and the parent (and the version of
    // the parent's own kept matrix) it was made from. Every write of the local pose counts up _localVersion.
    private Matrix4x4 _world;
    private int _localVersion, _worldVersion, _worldFromLocal = -1, _worldFromParentVersion;
    private Transform? _worldFromParent;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public SceneObject sceneObject { get; }
    public string name => sceneObject.name;

    public Transform? parent => _parent;
    public int childCount => children.Count;
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"\"{name}\" has {children.Count} children, no child {index}");
        return children[index];
    }
    public int GetSiblingIndex() => _parent == null ? sceneObject.scene?.roots.IndexOf(sceneObject) ?? 0 : _parent.children.IndexOf(this);
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; _localVersion++; } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); _localVersion++; } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; _localVersion++; } }
    public Vector3 localEulerAngles { get => Rotation.ToEuler(_localRotation); set { _localRotation = Rotation.Euler(value); _localVersion++; } }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); _localVersion++; }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set { _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value); _localVersion++; }
    }

    public Vector3 eulerAngles { get => Rotation.ToEuler(rotation); set => rotation = Rotation.Euler(value); }

    /// <summary>The scale in world space, ignoring skew.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 local = _localPosition + Vector3.Transform(_localScale * p, _localRotation);
        return _parent == null ? local : _parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = _parent == null ? world : _parent.InverseTransformPoint(world);
        return SafeDivide(Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>World matrix in the row-vector convention of System.Numerics (v · M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>
    /// Makes the kept world matrix current: worked out again, by the same steps, only when the local pose, the parent
    /// or the parent's own world matrix changed since, so it is always the matrix those steps give now.
    /// </summary>
    private void RefreshWorld()
    {
        var p = _parent;
        p?.RefreshWorld();
        if (_worldFromLocal == _localVersion && _worldFromParent == p && (p == null || _worldFromParentVersion == p._worldVersion)) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = p == null ? local : local * p._world;
        _worldFromLocal = _localVersion;
        _worldFromParent = p;
        _worldFromParentVersion = p?._worldVersion ?? 0;
        _worldVersion++;
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.Self ? Vector3.Transform(delta, rotation) : delta;

    /// <summary>Rotates by Euler angles about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Rotation.Euler(euler);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Turns the forward axis towards a world point, keeping the world's up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Rotation.LookRotation(dir, worldUp);
    }

    /// <summary>Re-parents, keeping the world pose unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        sceneObject.ThrowIfDead();
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"cannot make \"{name}\" a child of its own descendant \"{newParent!.name}\"");

        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = sceneObject.activeInHierarchy;
        Detach();
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else sceneObject.scene?.roots.Add(sceneObject);
        if (newParent != null && newParent.sceneObject.scene != sceneObject.scene && newParent.sceneObject.born)
            sceneObject.MoveToScene(newParent.sceneObject.scene);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            _localScale = newParent == null ? ws : SafeDivide(ws, newParent.lossyScale);
            _localVersion++;
        }
        sceneObject.OnHierarchyActivationChanged(wasActive);
    }

    public void SetAsLastSibling()
    {
        if (_parent != null) { _parent.children.Remove(this); _parent.children.Add(this); }
        else if (sceneObject.scene is { } s) { s.roots.Remove(sceneObject); s.roots.Add(sceneObject); }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.name == childName) return c;
        return null;
    }

    internal void Detach()
    {
        if (_parent != null) _parent.children.Remove(this);
        else sceneObject.scene?.roots.Remove(sceneObject);
        _parent = null;
    }

    internal void SetParentRaw(Transform? p) { _parent = p; }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    public override string ToString() => sceneObject.path;
}
