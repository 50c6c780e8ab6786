/*
 * Projects world points through the desktop host's matrices and checks where they land in the
 * window. One test compares the result with Camera.WorldToScreenPoint; the rest check left and
 * right, triangle winding, equal scale on both axes and the depth range. Most of them build a
 * camera with MakeCamera inside a TestWorld, combine its matrices with ViewProjection and pass
 * points to GlMatrices.Project. The depth test builds its matrices directly and needs no world.
 */
using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>The matrices the desktop host hands to GL agree with the engine's camera and keep +x on the right.</summary>
public class RenderProjectionTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60)
    {
        var o = new SceneObject("cam") { tag = "MainCamera" };
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view must come first and the
    /// projection second.
    /// </summary>
    private static Matrix4x4 ViewProjection(Camera c, int w, int h) => GlMatrices.ViewOf(c) * GlMatrices.ProjectionOf(c, w, h);

    [Theory]
    [InlineData(540, 960, 0, 0, 0)]
    [InlineData(540, 960, 20, -35, 0)]
    [InlineData(1600, 900, -10, 170, 15)]
    [InlineData(300, 1000, 45, 90, -30)]
    public void Gl_projection_matches_the_engine_camera(int w, int h, float ex, float ey, float ez)
    {
        // The world gets the same size as the projection, since the expected and actual positions
        // are both compared in pixels.
        using var world = new TestWorld(width: w, height: h);
        var cam = MakeCamera(new Vector3(1, 2, -3), new Vector3(ex, ey, ez), fov: 55);
        var vp = ViewProjection(cam, w, h);
        var rng = new Random(5);
        int checkedPoints = 0;
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20);
            Vector3 expected = cam.WorldToScreenPoint(p);
            if (expected.Z < cam.nearClipPlane) continue; // behind the camera: clipped
            Assert.True(GlMatrices.Project(p, vp, w, h, out var got));
            Assert.Equal(expected.X, got.X, 1.5f);
            Assert.Equal(expected.Y, got.Y, 1.5f);
            Assert.InRange(got.Z, -1f, 1f);
            checkedPoints++;
        }
        // Points behind the near plane are skipped above, so this makes sure that enough were
        // really compared.
        Assert.True(checkedPoints > 50);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(15, 60, 0)]
    [InlineData(-20, 200, 10)]
    public void An_object_on_the_cameras_right_is_drawn_on_the_right_half(float ex, float ey, float ez)
    {
        using var world = new TestWorld();
        var cam = MakeCamera(new Vector3(0, 3, -6), new Vector3(ex, ey, ez));
        var tr = cam.transform;
        var vp = ViewProjection(cam, 540, 960);
        // The points are laid out along the camera's own axes, 8 ahead and 2 to one side, so the
        // same halves are expected however it is turned. The window's middle is at 270, 480.
        Assert.True(GlMatrices.Project(tr.position + tr.forward * 8 + tr.right * 2, vp, 540, 960, out var right));
        Assert.True(GlMatrices.Project(tr.position + tr.forward * 8 - tr.right * 2, vp, 540, 960, out var left));
        Assert.True(GlMatrices.Project(tr.position + tr.forward * 8 + tr.up * 2, vp, 540, 960, out var above));
        Assert.True(right.X > 270 && left.X < 270, $"right {right.X}, left {left.X}");
        Assert.True(above.Y > 480, $"above {above.Y} (origin bottom left)");
    }

    [Fact]
    public void World_plus_x_is_on_the_right_for_the_default_camera()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(new Vector3(0, 4, -7), Vector3.Zero);
        var vp = ViewProjection(cam, 540, 960);
        // The unturned camera looks along +z, so both points lie 13 units ahead and differ only in
        // the sign of x. A mirrored picture would swap them.
        Assert.True(GlMatrices.Project(new Vector3(3, 0.6f, 6), vp, 540, 960, out var red));
        Assert.True(GlMatrices.Project(new Vector3(-3, 0.6f, 6), vp, 540, 960, out var blue));
        Assert.True(red.X > 270 && blue.X < 270);
    }

    [Fact]
    public void Faces_towards_the_camera_wind_as_the_renderer_culls()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(new Vector3(0.7f, 2.5f, -4), new Vector3(20, -8, 0));
        var vp = ViewProjection(cam, 540, 960);
        var box = Shapes.Box(new Vector3(1, 1, 1));
        var tris = box.GetTriangles(0);
        var at = new Vector3(0, 1, 2);
        int facing = 0, away = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = box.vertices[tris[i]] + at, b = box.vertices[tris[i + 1]] + at, c = box.vertices[tris[i + 2]] + at;
            Vector3 n = box.normals[tris[i]];
            // The single & runs all three projections, so pa, pb and pc are all assigned; && could
            // stop early and leave the later ones unset.
            Assert.True(GlMatrices.Project(a, vp, 540, 960, out var pa) & GlMatrices.Project(b, vp, 540, 960, out var pb) & GlMatrices.Project(c, vp, 540, 960, out var pc));
            // Signed area in window space (y up, as GL's window coordinates): positive is counter-clockwise.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            // The normal decides which way the triangle faces independently of its winding. Facing
            // triangles must then wind as FrontFacesWindClockwise says, and the others the
            // opposite way.
            bool towards = Vector3.Dot(n, cam.transform.position - (a + b + c) / 3) > 0;
            if (towards) { facing++; Assert.Equal(GlMatrices.FrontFacesWindClockwise, area < 0); }
            else { away++; Assert.Equal(GlMatrices.FrontFacesWindClockwise, area > 0); }
        }
        // Both branches must have run, or a winding that ignores the facing could go unnoticed.
        Assert.True(facing >= 4 && away >= 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 600)]
    [InlineData(200, 1400)]
    public void The_picture_is_never_stretched(int w, int h)
    {
        using var world = new TestWorld(width: w, height: h);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 60);
        var vp = ViewProjection(cam, w, h);
        GlMatrices.Project(new Vector3(0, 0, 10), vp, w, h, out var centre);
        GlMatrices.Project(new Vector3(1, 0, 10), vp, w, h, out var dx);
        GlMatrices.Project(new Vector3(0, 1, 10), vp, w, h, out var dy);
        // One unit right and one unit up at the same depth must cover the same number of pixels.
        Assert.Equal(dy.Y - centre.Y, dx.X - centre.X, 0.01f);
        // The vertical field of view holds at any window shape: 60° spans the full height.
        Assert.True(GlMatrices.Project(new Vector3(0, MathF.Tan(30 * Mathf.Deg2Rad) * 10, 10), vp, w, h, out var top));
        // A point 10 * tan 30°, about 5.77, above the axis at depth 10 lies on the upper edge of
        // the view, which is y = h with the origin at the bottom.
        Assert.Equal(h, top.Y, 0.05f);
    }

    [Fact]
    public void Depth_grows_with_distance_between_the_clip_planes()
    {
        var p = GlMatrices.Perspective(60, 0.5625f, 0.1f, 1000f);
        var v = GlMatrices.View(Vector3.Zero, Quaternion.Identity) * p;
        // The 100 by 100 window scales only x and y; the depths checked below do not depend on it.
        GlMatrices.Project(new Vector3(0, 0, 0.1f), v, 100, 100, out var near);
        GlMatrices.Project(new Vector3(0, 0, 5f), v, 100, 100, out var mid);
        GlMatrices.Project(new Vector3(0, 0, 1000f), v, 100, 100, out var far);
        Assert.Equal(-1f, near.Z, 0.001f);
        Assert.Equal(1f, far.Z, 0.001f);
        Assert.InRange(mid.Z, near.Z, far.Z);
        // A point behind the camera has no place in the window, so Project must return false.
        Assert.False(GlMatrices.Project(new Vector3(0, 0, -1f), v, 100, 100, out _));
    }
}
