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

    // Drawing between steps: the local pose as the step that last moved it began, that step, and the last step in
    // which the object jumped (was made, re-parented, shown, or moved too far for motion); kept per displayed frame:
    // the world matrix and rotation it is drawn with.
    private Vector3 _fromPosition, _fromScale = Vector3.One;
    private Quaternion _fromRotation = Quaternion.Identity;
    private long _movedInStep = -1, _jumpedInStep = -1, _drawnFrame = -1;
    private int _drawnFromLocal = -1, _drawnFromParentStamp, _drawStamp;
    private Transform? _drawnFromParent;
    private Matrix4x4 _drawWorld;
    private Quaternion _drawRotation;
    private bool _drawnBetween;
    private long _poseWrittenInStep = -1;

    /// <summary>A move longer than this (in world units) within one step is a jump, drawn where it lands: no motion is that fast.</summary>
    public const float MaxDrawnStep = 2f;

    internal Transform(SceneObject owner)
    {
        sceneObject = owner;
        _jumpedInStep = CurrentStep();
    }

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

    public Vector3 localPosition { get => _localPosition; set { NoteMove(); _localPosition = value; _localVersion++; } }
    public Quaternion localRotation { get => _localRotation; set { NoteMove(); _localRotation = Quaternion.Normalize(value); _localVersion++; } }
    public Vector3 localScale { get => _localScale; set { NoteMove(); _localScale = value; _localVersion++; } }
    public Vector3 localEulerAngles { get => Rotation.ToEuler(_localRotation); set { NoteMove(); _localRotation = Rotation.Euler(value); _localVersion++; } }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { NoteMove(); _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); _localVersion++; }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set { NoteMove(); _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value); _localVersion++; }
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
        SceneChanges.Note();
        if (newParent != null && newParent.sceneObject.scene != sceneObject.scene && newParent.sceneObject.born)
            sceneObject.MoveToScene(newParent.sceneObject.scene);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            _localScale = newParent == null ? ws : SafeDivide(ws, newParent.lossyScale);
            _localVersion++;
        }
        // Poses in two different parents' spaces have nothing between them.
        Jumped();
        NotePoseWritten();
        sceneObject.OnHierarchyActivationChanged(wasActive);
    }

    public void SetAsLastSibling()
    {
        if (_parent != null) { _parent.children.Remove(this); _parent.children.Add(this); }
        else if (sceneObject.scene is { } s) { s.roots.Remove(sceneObject); s.roots.Add(sceneObject); }
        SceneChanges.Note();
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
        SceneChanges.Note();
    }

    internal void SetParentRaw(Transform? p) { _parent = p; }

    // ---- drawing between steps ------------------------------------------------------------------

    private static long CurrentStep() => Runtime.Current?.time.frameCount ?? 0;

    /// <summary>The first write of a step keeps the pose the step began with: the drawing moves from there.</summary>
    private void NoteMove()
    {
        long step = CurrentStep();
        if (_movedInStep == step) return;
        NotePoseWritten(step);
        _movedInStep = step;
        _fromPosition = _localPosition;
        _fromRotation = _localRotation;
        _fromScale = _localScale;
    }

    /// <summary>
    /// The last step in which this transform's pose, or an ancestor's, was written, or it was attached where it
    /// is: its drawn matrix (<see cref="drawMatrix"/>) has stood still since the displayed frame after that step.
    /// </summary>
    internal long poseWrittenInStep => _poseWrittenInStep;

    /// <summary>Marks this transform and everything under it as written in this step (see <see cref="poseWrittenInStep"/>).</summary>
    internal void NotePoseWritten() => NotePoseWritten(CurrentStep());

    /// <summary>Brought into a scene in this step (the subtree is born one object at a time).</summary>
    internal void NoteBorn() => _poseWrittenInStep = CurrentStep();

    private void NotePoseWritten(long step)
    {
        _poseWrittenInStep = step;
        for (int i = 0; i < children.Count; i++) children[i].NotePoseWritten(step);
    }

    /// <summary>
    /// Tells the drawing that the object jumped in this step (a teleport, a cut): it is drawn where it is now,
    /// not moving there from where it was. Making, re-parenting and showing an object say so by themselves.
    /// </summary>
    public void Jumped() => _jumpedInStep = CurrentStep();

    /// <summary>
    /// The world matrix the object is drawn with in this displayed frame: its pose between the last two steps at
    /// <see cref="TimeState.stepFraction"/> (its own motion and its parents'), or its pose when nothing moved.
    /// </summary>
    public Matrix4x4 drawMatrix
    {
        get
        {
            RefreshDrawn();
            return _drawWorld;
        }
    }

    /// <summary>The world position the object is drawn at in this displayed frame (see <see cref="drawMatrix"/>).</summary>
    public Vector3 drawPosition
    {
        get
        {
            RefreshDrawn();
            return _drawWorld.Translation;
        }
    }

    /// <summary>The world rotation the object is drawn with in this displayed frame (see <see cref="drawMatrix"/>).</summary>
    public Quaternion drawRotation
    {
        get
        {
            RefreshDrawn();
            return _drawRotation;
        }
    }

    private void RefreshDrawn()
    {
        var time = Runtime.Current?.time;
        if (time == null)
        {
            _drawWorld = localToWorldMatrix;
            _drawRotation = rotation;
            return;
        }
        var p = _parent;
        p?.RefreshDrawn();
        if (_drawnFrame == time.displayFrameCount && _drawnFromLocal == _localVersion && _drawnFromParent == p
            && (p == null || _drawnFromParentStamp == p._drawStamp)) return;
        bool parentBetween = p != null && p._drawnBetween;
        bool between = _movedInStep == time.frameCount && _jumpedInStep != time.frameCount && time.stepFraction < 1f;
        if (between && p != null && Vector3.TransformNormal(_localPosition - _fromPosition, p._drawWorld).LengthSquared() > MaxDrawnStep * MaxDrawnStep) between = false;
        else if (between && p == null && Vector3.DistanceSquared(_localPosition, _fromPosition) > MaxDrawnStep * MaxDrawnStep) between = false;
        if (!between && !parentBetween)
        {
            _drawWorld = localToWorldMatrix;
            _drawRotation = rotation;
            _drawnBetween = false;
        }
        else
        {
            float f = time.stepFraction;
            Vector3 pos = between ? Vector3.Lerp(_fromPosition, _localPosition, f) : _localPosition;
            Quaternion rot = between ? Quaternion.Slerp(_fromRotation, _localRotation, f) : _localRotation;
            Vector3 scale = between ? Vector3.Lerp(_fromScale, _localScale, f) : _localScale;
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            _drawWorld = p == null ? local : local * p._drawWorld;
            _drawRotation = p == null ? rot : p._drawRotation * rot;
            _drawnBetween = true;
        }
        _drawnFrame = time.displayFrameCount;
        _drawnFromLocal = _localVersion;
        _drawnFromParent = p;
        _drawnFromParentStamp = p?._drawStamp ?? 0;
        _drawStamp++;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    public override string ToString() => sceneObject.path;
}
