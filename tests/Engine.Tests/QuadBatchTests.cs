using System.Numerics;
using AceFlick.Engine.Desktop;
using RlColor = Raylib_cs.Color;

namespace AceFlick.Engine.Tests;

/// <summary>
/// The kept quad buffers draw sprites, rings and blob shadows in the order gathered, a run of one texture and one
/// kind (program) per call. Checked with a stand-in for the GPU that records each run as it would be sent.
/// </summary>
public class QuadBatchTests
{
    private sealed record Quad(Vector3[] corners, Vector2[] uvs, RlColor colour, Vector2 band);

    private sealed record Run(uint texture, QuadKind kind, Quad[] quads);

    /// <summary>Stands in for the GPU: keeps what each call would draw.</summary>
    private sealed class Recorder : QuadBatch
    {
        public readonly List<Run> runs = new();

        protected override void Draw(uint texture, QuadKind kind, int quads)
        {
            var q = new Quad[quads];
            for (int i = 0; i < quads; i++)
                q[i] = new Quad(corners.Slice(4 * i, 4).ToArray(), uvs.Slice(4 * i, 4).ToArray(), colours[4 * i], bands[4 * i]);
            runs.Add(new Run(texture, kind, q));
        }
    }

    private static readonly RlColor Red = new(255, 0, 0, 255), Ink = new(10, 20, 40, 115);

    private static (Vector3 a, Vector3 b, Vector3 c, Vector3 d) Square(float x) =>
        (new(x - 1, 1, 0), new(x - 1, -1, 0), new(x + 1, -1, 0), new(x + 1, 1, 0));

    private static void Sprite(QuadBatch q, uint texture, float x) { var (a, b, c, d) = Square(x); q.Add(texture, a, b, c, d, Red); }
    private static void Ring(QuadBatch q, uint texture, float x, float inner = 0.82f) { var (a, b, c, d) = Square(x); q.AddRing(texture, a, b, c, d, inner, Red); }
    private static void Blob(QuadBatch q, float x) { var (a, b, c, d) = Square(x); q.AddBlob(a, b, c, d, Ink); }

    [Fact]
    public void Runs_split_where_the_texture_or_the_kind_changes_and_keep_the_order()
    {
        using var q = new Recorder();
        const uint sprite = 7, band = 3;
        Blob(q, 0); Blob(q, 1);
        Sprite(q, sprite, 2);
        Ring(q, band, 3); Ring(q, band, 4, inner: 0.5f);
        // The band texture as a sprite's: the same texture, another program.
        Sprite(q, band, 5);
        Ring(q, band, 6);
        Sprite(q, sprite, 7); Sprite(q, sprite, 8);
        q.Flush();
        q.Flush();

        var got = q.runs.Select(r => (r.texture, r.kind, r.quads.Length)).ToArray();
        Assert.Equal(new[]
        {
            (0u, QuadKind.Blob, 2), (sprite, QuadKind.Textured, 1), (band, QuadKind.Ring, 2), (band, QuadKind.Textured, 1),
            (band, QuadKind.Ring, 1), (sprite, QuadKind.Textured, 2),
        }, got);
        // Every quad once, in the order gathered.
        Assert.Equal(Enumerable.Range(0, 9).Select(x => (float)x), q.runs.SelectMany(r => r.quads).Select(k => k.corners[0].X + 1));
        Assert.Equal(0, q.count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.82f)]
    [InlineData(0.99f)]
    public void A_ring_is_one_quad_whose_corners_place_the_band_between_the_inner_edge_and_the_rim(float inner)
    {
        using var q = new Recorder();
        Ring(q, 3, 0, inner);
        q.Flush();

        var quad = Assert.Single(Assert.Single(q.runs).quads);
        var (a, b, c, d) = Square(0);
        Assert.Equal(new[] { a, b, c, d }, quad.corners);
        // On the square round the ring, the rim's circle inscribed: the corners' places as sprites' texture rows run.
        Assert.Equal(new Vector2[] { new(-1, 1), new(-1, -1), new(1, -1), new(1, 1) }, quad.uvs);
        Assert.Equal(Red, quad.colour);
        // The band's row at a distance r from the centre is r · X + Y: 0 at the inner edge, 1 at the rim.
        Assert.Equal(0f, inner * quad.band.X + quad.band.Y, 4);
        Assert.Equal(1f, quad.band.X + quad.band.Y, 4);
    }

    [Fact]
    public void Blobs_cover_the_square_round_the_shadow_and_read_no_texture()
    {
        using var q = new Recorder();
        Blob(q, 0);
        q.Flush();

        var run = Assert.Single(q.runs);
        Assert.Equal((0u, QuadKind.Blob), (run.texture, run.kind));
        var quad = Assert.Single(run.quads);
        Assert.Equal(new Vector2[] { new(-1, 1), new(-1, -1), new(1, -1), new(1, 1) }, quad.uvs);
        Assert.Equal(Ink, quad.colour);
    }

    [Fact]
    public void A_run_longer_than_one_call_holds_is_drawn_in_two_in_order()
    {
        using var q = new Recorder();
        for (int i = 0; i <= QuadBatch.MaxQuads; i++) Ring(q, 3, i);
        q.Flush();

        Assert.Equal(new[] { QuadBatch.MaxQuads, 1 }, q.runs.Select(r => r.quads.Length));
        Assert.All(q.runs, r => Assert.Equal(QuadKind.Ring, r.kind));
        Assert.Equal(QuadBatch.MaxQuads, q.runs[1].quads[0].corners[0].X + 1);
    }
}
