using System.Numerics;
using Raylib_cs;
using EColor = AceFlick.Engine.Color;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Camera-facing and flat geometry drawn through raylib's batch in world coordinates: sprites, the swipe
/// ribbon, particles and blob shadows. Soft edges come from the generated alpha masks.
/// </summary>
internal sealed class Billboards(SoftTextures masks)
{
    private const int RingSegments = 48;
    private const int CapSegments = 8;

    /// <summary>The ring's corners round the circle, worked out once: the same angles, and so the same values, as each ring would.</summary>
    private static readonly float[] s_ringCos = RingTable(MathF.Cos), s_ringSin = RingTable(MathF.Sin);

    private static float[] RingTable(Func<float, float> f)
    {
        var t = new float[RingSegments + 1];
        for (int i = 0; i <= RingSegments; i++) t[i] = f(i * (2 * MathF.PI / RingSegments));
        return t;
    }

    /// <summary>Camera axes in the engine's world: right, up and the eye position.</summary>
    public Vector3 right, up, eye;

    public void SetCamera(Vector3 eyePosition, Quaternion rotation)
    {
        eye = eyePosition;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
    }

    // ---- sprites ------------------------------------------------------------------------------

    /// <summary>A sprite, gathered into <paramref name="into"/>.</summary>
    public void Sprite(QuadBatch into, SpriteRenderer s, RlTexture? texture)
    {
        var tr = s.transform;
        Vector3 scale = tr.lossyScale;
        Vector2 size = s.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector3 ax, ay;
        if (s.billboard) { ax = right; ay = up; }
        else { var q = tr.drawRotation; ax = Vector3.Transform(Vector3.UnitX, q); ay = Vector3.Transform(Vector3.UnitY, q); }
        Vector3 c = tr.drawPosition;
        var col = ToRl(s.color);
        switch (s.shape)
        {
            case SpriteShape.Circle:
                Quad(into, masks.disc, c, ax * size.X * 0.5f, ay * size.Y * 0.5f, col);
                break;
            case SpriteShape.Ring:
                Ring(into, c, ax * size.X * 0.5f, ay * size.Y * 0.5f, Math.Clamp(s.ringThickness, 0.01f, 1f), col);
                break;
            default:
                Quad(into, texture ?? masks.white, c, ax * size.X * 0.5f, ay * size.Y * 0.5f, col);
                break;
        }
    }

    /// <summary>A quad centred on <paramref name="c"/> with half-axes <paramref name="hx"/>, <paramref name="hy"/>; texture rows from the top.</summary>
    private static void Quad(QuadBatch into, RlTexture tex, Vector3 c, Vector3 hx, Vector3 hy, RlColor col) =>
        into.Add(tex.Id, c - hx + hy, c - hx - hy, c + hx - hy, c + hx + hy, col);

    /// <summary>An annulus of relative thickness <paramref name="thickness"/>, soft at both rims.</summary>
    private void Ring(QuadBatch into, Vector3 c, Vector3 hx, Vector3 hy, float thickness, RlColor col)
    {
        float inner = 1 - thickness;
        Vector2 rim = new(0.5f, 1), hole = new(0.5f, 0);
        for (int i = 0; i < RingSegments; i++)
        {
            Vector3 d0 = hx * s_ringCos[i] + hy * s_ringSin[i], d1 = hx * s_ringCos[i + 1] + hy * s_ringSin[i + 1];
            into.Add(masks.band.Id, c + d0 * inner, hole, c + d0, rim, c + d1, rim, c + d1 * inner, hole, col);
        }
    }

    // ---- the swipe ribbon -------------------------------------------------------------------

    /// <summary>A camera-facing ribbon through the points, soft along its edges, with round ends.</summary>
    public void Line(LineRenderer line)
    {
        var pts = line.points;
        int n = pts.Length;
        if (n < 2) return;
        Matrix4x4 toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.transform.drawMatrix;
        Batch.Begin(DrawMode.Quads, masks.band.Id);
        Vector3 prevL = default, prevR = default;
        RlColor prevC = default;
        Vector3 firstP = default, firstSide = default, lastP = default, lastSide = default;
        RlColor firstC = default, lastC = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Vector3.Transform(pts[i], toWorld);
            Vector3 a = Vector3.Transform(pts[Math.Max(0, i - 1)], toWorld), b = Vector3.Transform(pts[Math.Min(n - 1, i + 1)], toWorld);
            float k = (float)i / (n - 1);
            float w = Mathf.LerpUnclamped(line.startWidth, line.endWidth, k) * 0.5f;
            Vector3 side = SideOf(b - a, p) * w;
            var col = ToRl(EColor.Lerp(line.startColor, line.endColor, k));
            Vector3 l = p - side, r = p + side;
            if (i > 0)
            {
                Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                Vertex(prevL, 0.5f, 0);
                Vertex(prevR, 0.5f, 1);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Vertex(r, 0.5f, 1);
                Vertex(l, 0.5f, 0);
            }
            else { firstP = p; firstSide = side; firstC = col; }
            lastP = p; lastSide = side; lastC = col;
            prevL = l; prevR = r; prevC = col;
        }
        Rlgl.End();
        // Round ends: half discs continuing the ribbon, soft at the rim like its edges. Side × (eye − p) points back along the line.
        Batch.Begin(DrawMode.Triangles, masks.band.Id);
        Cap(firstP, firstSide, Vector3.Normalize(Vector3.Cross(firstSide, eye - firstP)), firstC);
        Cap(lastP, lastSide, -Vector3.Normalize(Vector3.Cross(lastSide, eye - lastP)), lastC);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Vector3 SideOf(Vector3 along, Vector3 at)
    {
        Vector3 s = Vector3.Cross(along, eye - at);
        return s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : right;
    }

    private static void Cap(Vector3 p, Vector3 side, Vector3 outward, RlColor col)
    {
        if (!float.IsFinite(outward.X)) return;
        float r = side.Length();
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < CapSegments; i++)
        {
            float a0 = MathF.PI * i / CapSegments, a1 = MathF.PI * (i + 1) / CapSegments;
            Vector3 e0 = side * MathF.Cos(a0) + outward * r * MathF.Sin(a0);
            Vector3 e1 = side * MathF.Cos(a1) + outward * r * MathF.Sin(a1);
            Vertex(p, 0.5f, 0.5f);
            Vertex(p + e0, 0.5f, 1);
            Vertex(p + e1, 0.5f, 1);
        }
    }

    // ---- particles ----------------------------------------------------------------------------

    public void Particles(ParticleBurst burst)
    {
        var tex = burst.shape switch { SpriteShape.Circle => masks.disc, SpriteShape.Ring => masks.ring, _ => masks.white };
        Batch.Begin(DrawMode.Quads, tex.Id);
        var ps = burst.particles;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            if (p.size <= 0 || p.color.a <= 0) continue;
            float a = p.spin * Mathf.Deg2Rad, h = p.size * 0.5f;
            Vector3 hx = (right * MathF.Cos(a) + up * MathF.Sin(a)) * h;
            Vector3 hy = (up * MathF.Cos(a) - right * MathF.Sin(a)) * h;
            var col = ToRl(p.color);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vertex(p.position - hx + hy, 0, 0);
            Vertex(p.position - hx - hy, 0, 1);
            Vertex(p.position + hx - hy, 1, 1);
            Vertex(p.position + hx + hy, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- blob shadows ---------------------------------------------------------------------------

    /// <summary>A soft dark disc on the ground (y = 0) under a caster, lighter and wider the higher it floats, gathered into <paramref name="into"/> (drawn with <see cref="SoftTextures.blob"/>).</summary>
    public void Shadow(QuadBatch into, Vector3 centre, float radius, float heightAboveGround)
    {
        if (heightAboveGround < -0.05f || radius <= 0) return;
        float lift = Math.Clamp(heightAboveGround / 6f, 0f, 1f);
        float alpha = 0.45f * (1 - 0.7f * lift);
        float r = radius * (1 + 0.35f * lift);
        var col = new RlColor((byte)10, (byte)20, (byte)40, GpuTextures.ToByte(alpha));
        var c = new Vector3(centre.X, 0.02f, centre.Z);
        var hx = new Vector3(r, 0, 0);
        var hy = new Vector3(0, 0, r);
        // Flat things lie on the ground at the shadow's height too (paths, road markings). Each corner moves a
        // hair towards the eye along its own line of sight: the same place on screen, and nearer in depth, so
        // the shadow lies over them whatever the rounding of the mesh drawn there.
        into.Add(masks.blob.Id, TowardsEye(c - hx + hy), TowardsEye(c - hx - hy), TowardsEye(c + hx - hy), TowardsEye(c + hx + hy), col);
    }

    private Vector3 TowardsEye(Vector3 p) => p + (eye - p) * ShadowPull;

    /// <summary>Share of the distance to the eye by which a shadow's corners come nearer.</summary>
    private const float ShadowPull = 0.002f;

    // ---- helpers ----------------------------------------------------------------------------------

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static RlColor ToRl(EColor c) =>
        new(GpuTextures.ToByte(c.r), GpuTextures.ToByte(c.g), GpuTextures.ToByte(c.b), GpuTextures.ToByte(c.a));
}
