using System.Numerics;
using AceFlick.Game.Effects;

namespace AceFlick.Game.Tests;

/// <summary>
/// The bloom's glow worked out on the CPU, held against the shader passes it stands in for: the Gaussian's
/// taps split between the two texels each falls between, reads clamped at the edges, the threshold taken off,
/// and each stage rounded to 8 bits as the GPU's working textures keep it.
/// </summary>
public class GlowOnCpuTests
{
    private static readonly Vector3 Neon = new(0.55f, 0.55f, 0.55f); // takes 140 off: 0.55 × 255 = 140.25

    // The shader's taps (bloom_blur.frag) at a step of 2 working texels: the centre, and pairs at 2.769 and 6.462
    // texels, each shared between the two texels on either side of where it falls.
    private const double C = 0.2270270270, N = 0.3162162162, F = 0.0702702703;
    private static readonly Dictionary<int, double> Step2 = new()
    {
        [0] = C,
        [2] = N * (1 - 0.7692307692), [3] = N * 0.7692307692, [-2] = N * (1 - 0.7692307692), [-3] = N * 0.7692307692,
        [6] = F * (1 - 0.4615384616), [7] = F * 0.4615384616, [-6] = F * (1 - 0.4615384616), [-7] = F * 0.4615384616,
    };

    private static double W(int d) => Step2.TryGetValue(d, out double w) ? w : 0;

    /// <summary>A picture at twice the working size, every pixel of it given by <paramref name="colour"/> of the working texel it falls in.</summary>
    private static GlowOnCpu Picture(int w, int h, Func<int, int, (byte r, byte g, byte b)> colour)
    {
        var glow = new GlowOnCpu();
        var p = glow.PictureBuffer(2 * w, 2 * h);
        for (int y = 0; y < 2 * h; y++)
            for (int x = 0; x < 2 * w; x++)
            {
                var (r, g, b) = colour(x / 2, y / 2);
                int i = 4 * (y * 2 * w + x);
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, 255);
            }
        return glow;
    }

    private static int Px(ReadOnlySpan<byte> glow, int w, int x, int y, int c) => glow[4 * (y * w + x) + c];

    [Theory]
    [InlineData(20, 17)]
    [InlineData(15, 8)] // odd and even places fall in other lanes of the vectors the rows are worked in
    [InlineData(16, 28)]
    [InlineData(32, 7)]
    public void A_bright_texel_spreads_into_the_gaussians_shape_rounded_to_8_bits_after_each_blur(int cx, int cy)
    {
        const int w = 40, h = 36;
        var cpu = Picture(w, h, (x, y) => x == cx && y == cy ? ((byte)255, (byte)200, (byte)150) : ((byte)0, (byte)0, (byte)0));
        var glow = cpu.Glow(2 * w, 2 * h, w, h, Neon, 2);
        int[] bright = [255 - 140, 200 - 140, 150 - 140];
        bool roundingShows = false;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                for (int c = 0; c < 3; c++)
                {
                    double down = Math.Round(bright[c] * W(y - cy));
                    int expected = (int)Math.Round(down * W(x - cx));
                    Assert.True(expected == Px(glow, w, x, y, c), $"texel ({x}, {y}) channel {c}: {Px(glow, w, x, y, c)}, expected {expected}");
                    // The fixture is only worth it where rounding once, at the end, would give another value.
                    roundingShows |= expected != (int)Math.Round(bright[c] * W(y - cy) * W(x - cx));
                }
                Assert.Equal(255, Px(glow, w, x, y, 3));
            }
        Assert.True(roundingShows);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(140, 0)] // just below the threshold
    [InlineData(141, 1)]
    [InlineData(200, 60)]
    [InlineData(255, 115)]
    public void A_plain_picture_glows_evenly_by_what_lies_over_the_threshold_right_up_to_its_edges(byte value, int expected)
    {
        // Reads past the edges repeat the edge texels, as the GPU's clamped reads do: nothing darkens towards them.
        const int w = 19, h = 23;
        var glow = Picture(w, h, (_, _) => (value, value, value)).Glow(2 * w, 2 * h, w, h, Neon, 2);
        for (int i = 0; i < glow.Length; i += 4)
        {
            Assert.Equal(expected, glow[i]);
            Assert.Equal(expected, glow[i + 1]);
            Assert.Equal(expected, glow[i + 2]);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bright_edge_keeps_the_weight_of_the_taps_that_fall_past_it(bool leftColumn)
    {
        const int w = 24, h = 24;
        var glow = Picture(w, h, (x, y) => (leftColumn ? x == 0 : y == 0) ? ((byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0))
            .Glow(2 * w, 2 * h, w, h, Neon, 2);
        // Along the edge the picture is even, so the blur along it leaves 115; across it, each tap that lands on
        // the edge or past it reads the edge itself (zeros past it would leave the edge texel 26, not 71).
        for (int d = 0; d < 9; d++)
        {
            double weight = Step2.Where(t => d + t.Key <= 0).Sum(t => t.Value);
            int expected = (int)Math.Round(115 * weight);
            int at = leftColumn ? Px(glow, w, d, 12, 0) : Px(glow, w, 12, d, 0);
            Assert.True(expected == at, $"{d} texels in: {at}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(141, 141, 141, 142, 2)] // across 141 and 141, 141 and 142 rounds up to 142; then 141 and 142 up to 142
    [InlineData(141, 142, 141, 141, 2)]
    [InlineData(141, 141, 141, 141, 1)]
    [InlineData(150, 140, 140, 140, 3)] // 145, 140, then 143 (142.5 rounded up)
    [InlineData(139, 140, 142, 143, 2)] // 140, 143, then 142 (141.5 rounded up): the plain average, 141, would give 1
    public void Each_working_texel_averages_the_four_it_covers_as_the_gpus_8_bit_filter_does(byte a, byte b, byte c, byte d, int expected)
    {
        // One texel, so every tap of the blur reads it: the glow is the thresholded average itself.
        var cpu = new GlowOnCpu();
        var p = cpu.PictureBuffer(2, 2);
        byte[] four = [a, b, c, d];
        for (int i = 0; i < 4; i++) (p[4 * i], p[4 * i + 1], p[4 * i + 2], p[4 * i + 3]) = (four[i], four[i], four[i], 255);
        var glow = cpu.Glow(2, 2, 1, 1, Neon, 2);
        Assert.Equal([expected, expected, expected, 255], glow.ToArray().Select(x => (int)x));
    }

    [Fact]
    public void Each_channel_takes_off_its_own_threshold_also_where_rounding_makes_it_no_whole_number()
    {
        // 0.5 × 255 = 127.5: the shader rounds each difference to the even 8-bit value (128 gives 0, 130 gives 2).
        var threshold = new Vector3(0.5f, 0.2f, 0.9f);
        foreach (byte v in new byte[] { 127, 128, 129, 130, 200, 255 })
        {
            var cpu = Picture(3, 3, (_, _) => (v, v, v));
            var glow = cpu.Glow(6, 6, 3, 3, threshold, 1);
            for (int ch = 0; ch < 3; ch++)
            {
                float t = ch == 0 ? threshold.X : ch == 1 ? threshold.Y : threshold.Z;
                int expected = (int)MathF.Round(MathF.Max(v / 255f - t, 0) * 255f, MidpointRounding.ToEven);
                Assert.Equal(expected, glow[4 * 4 + ch]);
            }
        }
    }

    [Fact]
    public void A_picture_at_the_working_size_is_thresholded_as_it_is()
    {
        var cpu = new GlowOnCpu();
        var p = cpu.PictureBuffer(5, 4);
        for (int i = 0; i < p.Length; i += 4) (p[i], p[i + 1], p[i + 2], p[i + 3]) = (200, 100, 160, 255);
        var glow = cpu.Glow(5, 4, 5, 4, Neon, 3);
        Assert.Equal([60, 0, 20, 255], glow[..4].ToArray().Select(x => (int)x));
        Assert.Equal(5 * 4 * 4, glow.Length);
    }

    [Theory]
    [InlineData(10, 10, 4, 5)] // neither the working size nor twice it
    [InlineData(10, 10, 0, 0)]
    [InlineData(20, 20, 10, 10)] // more than the picture buffer holds
    public void A_picture_of_the_wrong_size_is_refused(int pw, int ph, int w, int h)
    {
        var cpu = new GlowOnCpu();
        cpu.PictureBuffer(10, 10);
        Assert.Throws<ArgumentException>(() => cpu.Glow(pw, ph, w, h, Neon, 2).Length);
    }
}
