namespace AceFlick.Engine.Desktop;

/// <summary>
/// A texture's smaller levels worked out on the CPU, to upload with the picture. Asking GL to make them
/// (glGenerateMipmap) draws each level as a render target, and the software renderer then stalls the frame
/// whenever the texture is first sampled: over a millisecond on a stage with one such texture. Each level
/// is the one above it read bilinearly at the centres of the new texels, in the 8-bit fixed point of the
/// software renderer's own blit, so that the levels (and the picture) come out exactly as before.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain has, down to 1×1.</summary>
    public static int LevelCount(int w, int h)
    {
        int n = 1;
        for (int side = Math.Max(w, h); side > 1; side >>= 1) n++;
        return n;
    }

    /// <summary>
    /// The RGBA picture (rows from the top) followed by every smaller level, each side halved (rounded down,
    /// never below one texel), one after the other as GL takes them.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int w, int h, out int levels)
    {
        levels = LevelCount(w, h);
        int total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += lw * lh * 4;
        var all = new byte[total];
        rgba[..(w * h * 4)].CopyTo(all);
        int src = 0, sw = w, sh = h;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            Shrink(all.AsSpan(src, sw * sh * 4), sw, sh, all.AsSpan(dst, dw * dh * 4), dw, dh);
            src = dst;
            sw = dw;
            sh = dh;
        }
        return all;
    }

    private static void Shrink(ReadOnlySpan<byte> s, int sw, int sh, Span<byte> d, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out int ya, out int yb, out int wy);
            for (int x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out int xa, out int xb, out int wx);
                int o = (y * dw + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    int top = Lerp(s[(ya * sw + xa) * 4 + c], s[(ya * sw + xb) * 4 + c], wx);
                    int bottom = Lerp(s[(yb * sw + xa) * 4 + c], s[(yb * sw + xb) * 4 + c], wx);
                    d[o + c] = (byte)Lerp(top, bottom, wy);
                }
            }
        }
    }

    /// <summary>
    /// The two source texels under the centre of new texel <paramref name="i"/>, and the weight of the second
    /// in 256ths: positions rounded to 1/256 of a texel, as the software renderer's sampler takes them.
    /// </summary>
    private static void Tap(int i, int sourceSide, int side, out int a, out int b, out int weight)
    {
        int at = (int)Math.Round((i + 0.5) * sourceSide / side * 256 - 128);
        int first = at >> 8;
        weight = at & 255;
        a = Math.Clamp(first, 0, sourceSide - 1);
        b = Math.Clamp(first + 1, 0, sourceSide - 1);
    }

    /// <summary>A blend in 8-bit fixed point, rounded: the halving of an even side then gives each 2×2 block's mean, row pairs first.</summary>
    private static int Lerp(int a, int b, int weight) => (a * 256 + (b - a) * weight + 128) >> 8;
}
