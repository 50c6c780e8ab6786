using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The six planes of a camera's view, for leaving out what it cannot see: a part whose bounding sphere lies
/// wholly outside one plane is not drawn (GL would clip all of it anyway, after transforming every vertex).
/// </summary>
internal struct ViewFrustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <param name="viewProjection">World to clip space, System.Numerics convention (row vectors).</param>
    public static ViewFrustum Of(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // clip = (x, y, z, 1) · M: each clip coordinate is the dot product with a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            _left = Unit(cw + cx), _right = Unit(cw - cx),
            _bottom = Unit(cw + cy), _top = Unit(cw - cy),
            _near = Unit(cw + cz), _far = Unit(cw - cz),
        };
    }

    private static Vector4 Unit(Vector4 p)
    {
        float n = new Vector3(p.X, p.Y, p.Z).Length();
        return n > 0 ? p / n : p;
    }

    /// <summary>Whether any of the sphere can be in view.</summary>
    public readonly bool MaySee(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    /// <summary>
    /// The radius of the sphere round a mesh's box carried into the world by <paramref name="world"/>, about the box's
    /// centre: half its longest diagonal. A turn and a scale keep the four diagonals equally long, but a shear (a
    /// turned child of an unevenly scaled parent) does not, and the sphere must hold the longest.
    /// </summary>
    public static float BoxRadius(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var d = max - min;
        float a = Vector3.TransformNormal(d, world).LengthSquared();
        float b = Vector3.TransformNormal(new Vector3(d.X, d.Y, -d.Z), world).LengthSquared();
        float c = Vector3.TransformNormal(new Vector3(d.X, -d.Y, d.Z), world).LengthSquared();
        float e = Vector3.TransformNormal(new Vector3(-d.X, d.Y, d.Z), world).LengthSquared();
        return MathF.Sqrt(MathF.Max(MathF.Max(a, b), MathF.Max(c, e))) * 0.5f;
    }

    private static bool Inside(Vector4 plane, Vector3 c, float r) => plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r;
}
