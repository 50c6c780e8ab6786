using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>The renderer leaves out only what GL would clip whole: the frustum agrees with the camera's projection.</summary>
public class ViewFrustumTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0)]
    [InlineData(540, 960, 25, -40, 0)]
    [InlineData(1600, 900, -10, 170, 15)]
    public void A_point_is_kept_exactly_when_it_projects_inside_the_clip_volume(int w, int h, float ex, float ey, float ez)
    {
        using var world = new TestWorld(width: w, height: h);
        var o = new SceneObject("cam");
        o.transform.position = new Vector3(1, 2, -3);
        o.transform.eulerAngles = new Vector3(ex, ey, ez);
        var cam = o.AddComponent<Camera>();
        cam.farClipPlane = 80;
        var vp = GlMatrices.ViewOf(cam) * GlMatrices.ProjectionOf(cam, w, h);
        var frustum = ViewFrustum.Of(vp);
        var random = new Random(3);
        int kept = 0, left = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 200 - 100, random.NextSingle() * 200 - 100);
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            bool inside = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
            // Right on a plane either answer is sound.
            float margin = MathF.Min(clip.W - MathF.Abs(clip.X), MathF.Min(clip.W - MathF.Abs(clip.Y), clip.W - MathF.Abs(clip.Z)));
            if (MathF.Abs(margin) < 1e-3f) continue;
            Assert.Equal(inside, frustum.MaySee(p, 0));
            if (inside) kept++; else left++;
        }
        Assert.True(kept > 20 && left > 20, $"the sample should fall on both sides ({kept} in, {left} out)");
    }

    [Fact]
    public void A_sphere_that_reaches_into_the_view_is_kept_however_far_its_centre_lies_outside()
    {
        using var world = new TestWorld(width: 540, height: 960);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60;
        var frustum = ViewFrustum.Of(GlMatrices.ViewOf(cam) * GlMatrices.ProjectionOf(cam, 540, 960));
        // The camera looks down +z from the origin: a ground block's centre behind it, its far end ahead.
        Assert.True(frustum.MaySee(new Vector3(0, -1, -40), 50));
        Assert.False(frustum.MaySee(new Vector3(0, -1, -40), 30));
        // Straight above, out of the top of the view, unless big enough to come down into it.
        Assert.False(frustum.MaySee(new Vector3(0, 30, 10), 2));
        Assert.True(frustum.MaySee(new Vector3(0, 30, 10), 25));
    }

    [Fact]
    public void The_radius_round_a_box_holds_every_corner_even_when_the_world_shears_it()
    {
        var random = new Random(5);
        Vector3 R(float a, float b) => new(a + random.NextSingle() * (b - a), a + random.NextSingle() * (b - a), a + random.NextSingle() * (b - a));
        float worstShortfall = 0;
        for (int i = 0; i < 500; i++)
        {
            var min = R(-2, 0);
            var max = min + R(0.1f, 5);
            // A turned box under an unevenly scaled, turned parent: the parent's scale shears the child's frame.
            var world = Matrix4x4.CreateFromQuaternion(Rotation.Euler(R(0, 360))) * Matrix4x4.CreateScale(R(0.2f, 4))
                * Matrix4x4.CreateFromQuaternion(Rotation.Euler(R(0, 360))) * Matrix4x4.CreateTranslation(R(-20, 20));
            var centre = Vector3.Transform((min + max) * 0.5f, world);
            float radius = ViewFrustum.BoxRadius(min, max, world);
            float plainHalfDiagonal = Vector3.TransformNormal(max - min, world).Length() * 0.5f;
            for (int k = 0; k < 8; k++)
            {
                var corner = Vector3.Transform(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z), world);
                float distance = Vector3.Distance(corner, centre);
                Assert.True(distance <= radius * 1.0001f + 1e-5f, $"box {i}: a corner {distance} from the centre, radius {radius}");
                worstShortfall = MathF.Max(worstShortfall, distance - plainHalfDiagonal);
            }
        }
        // The shear is real here: half of one diagonal alone would leave corners out.
        Assert.True(worstShortfall > 0.1f, $"corners reach at most {worstShortfall} past half the first diagonal");
    }
}
