using System.Numerics;

namespace AceFlick.Engine;

/// <summary>A collider's world placement: where its object is, how it is turned and scaled.</summary>
internal struct Pose
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public static Pose Of(Transform t) => new() { position = t.position, rotation = t.rotation, scale = t.lossyScale };

    public readonly Vector3 Apply(Vector3 local) => position + Vector3.Transform(scale * local, rotation);

    /// <summary>A point in world space taken back into the object's frame.</summary>
    public readonly Vector3 InverseApply(Vector3 world) => Vector3.Transform(world - position, Quaternion.Conjugate(rotation)) / scale;

    public readonly bool SameAs(in Pose o) => position == o.position && rotation == o.rotation && scale == o.scale;

    /// <summary>Position and scale linearly, rotation along the shortest arc.</summary>
    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        if (t >= 1f) return b;
        return new Pose
        {
            position = Vector3.Lerp(a.position, b.position, t),
            rotation = a.rotation == b.rotation ? b.rotation : Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
            scale = Vector3.Lerp(a.scale, b.scale, t),
        };
    }

    /// <summary>The angle in radians between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Abs(Quaternion.Dot(a, b));
        return d >= 1f ? 0f : 2f * MathF.Acos(d);
    }

    public readonly bool HasDegenerateScale =>
        MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f || MathF.Abs(scale.Z) < 1e-6f;
}

internal static class Aabb
{
    public static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;

    /// <summary>World bounds of a local box (centre, half extents) placed by a pose.</summary>
    public static void OfBox(in Pose p, Vector3 localCenter, Vector3 localHalf, out Vector3 min, out Vector3 max)
    {
        Vector3 c = p.Apply(localCenter);
        Vector3 h = Vector3.Abs(localHalf * p.scale);
        var m = Matrix4x4.CreateFromQuaternion(p.rotation);
        // Row-vector convention: row i is where local axis i points.
        Vector3 e = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = c - e;
        max = c + e;
    }
}
