using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The six planes of a camera's view, for leaving out what it cannot see: a part whose bounding sphere, or whose
/// box, lies wholly outside one plane is not drawn (GL would clip all of it anyway, after transforming every vertex).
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
    /// Whether any of a box can be in view: the box of a mesh's own frame (its centre in the world, its half sizes in
    /// the mesh's frame) carried into the world by <paramref name="world"/> (System.Numerics convention, rows are the
    /// carried axes). Tighter than the sphere round it for long or flat parts. A hundredth of a unit's slack keeps
    /// whatever the rounding of this test or of GL's clipping could put on the edge of the view.
    /// </summary>
    public readonly bool MaySeeBox(Vector3 centre, Vector3 halfSize, in Matrix4x4 world)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13) * halfSize.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * halfSize.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * halfSize.Z;
        return InsideBox(_left, centre, ax, ay, az) && InsideBox(_right, centre, ax, ay, az) && InsideBox(_bottom, centre, ax, ay, az)
            && InsideBox(_top, centre, ax, ay, az) && InsideBox(_near, centre, ax, ay, az) && InsideBox(_far, centre, ax, ay, az);
    }

    private const float BoxSlack = 0.01f;

    /// <summary>The box reaches the inner side of the plane: its centre's distance against how far its corners reach along the normal.</summary>
    private static bool InsideBox(Vector4 plane, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az));
        return Vector3.Dot(n, c) + plane.W >= -reach - BoxSlack;
    }

    private static bool Inside(Vector4 plane, Vector3 c, float r) => plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r;
}
