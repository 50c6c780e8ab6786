using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Slicing;

/// <summary>Cuts an object's mesh in two by a plane and builds the two parts as new objects.</summary>
public interface IMeshSlicer
{
    /// <summary>
    /// Cuts the mesh of <paramref name="target"/>'s renderer by the world plane through <paramref name="point"/>
    /// with <paramref name="normal"/>. Null when the plane misses the mesh (all of it on one side) or there is no mesh.
    /// </summary>
    SlicedHull? Slice(SceneObject target, Vector3 point, Vector3 normal);

    /// <summary>The part away from the normal, as a root object with the cut object's local pose.</summary>
    SceneObject CreateLowerHull(SlicedHull hull, SceneObject original, Material? crossSection);

    /// <summary>The part on the normal's side, as a root object with the cut object's local pose.</summary>
    SceneObject CreateUpperHull(SlicedHull hull, SceneObject original, Material? crossSection);
}

/// <summary>The game's own slicer: splits triangles against the plane and caps the cut with triangulated outlines.</summary>
public sealed class MeshSlicer : IMeshSlicer
{
    /// <summary>The slicer the game uses; it keeps no state between cuts.</summary>
    public static IMeshSlicer shared { get; } = new MeshSlicer();

    public SlicedHull? Slice(SceneObject target, Vector3 point, Vector3 normal)
    {
        var mesh = target.GetComponent<MeshRenderer>()?.mesh;
        return mesh == null ? null : SliceMesh(mesh, target.transform.localToWorldMatrix, point, normal);
    }

    public SceneObject CreateLowerHull(SlicedHull hull, SceneObject original, Material? crossSection) => hull.CreateLowerHull(original, crossSection);

    public SceneObject CreateUpperHull(SlicedHull hull, SceneObject original, Material? crossSection) => hull.CreateUpperHull(original, crossSection);

    /// <summary>
    /// Cuts a mesh placed in the world by <paramref name="localToWorld"/> (row vectors, v · M) by a world plane.
    /// The plane is carried into the mesh's frame: with world = v · L + t, the signed distance Dot(n, world − point)
    /// equals Dot(L · n, v) + Dot(n, t − point), so the local normal is the world normal through the transpose of
    /// the linear part. That stays right under non-uniform scale, where turning the normal like a direction would not.
    /// </summary>
    public static SlicedHull? SliceMesh(Mesh mesh, Matrix4x4 localToWorld, Vector3 point, Vector3 normal)
    {
        float length = normal.Length();
        if (!(length > 0) || !float.IsFinite(length) || !float.IsFinite(point.X + point.Y + point.Z)) return null;
        Vector3 n = normal / length;
        var m = localToWorld;
        var localNormal = new Vector3(
            n.X * m.M11 + n.Y * m.M12 + n.Z * m.M13,
            n.X * m.M21 + n.Y * m.M22 + n.Z * m.M23,
            n.X * m.M31 + n.Y * m.M32 + n.Z * m.M33);
        float offset = Vector3.Dot(n, m.Translation - point);
        return SliceSplitter.Split(mesh, localNormal, offset);
    }
}
