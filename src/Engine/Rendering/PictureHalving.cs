using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace AceFlick.Engine;

/// <summary>
/// Pictures of 4-byte pixels shrunk to half their size on the CPU the way a GPU's linear copy to half the size
/// (and a bilinear read at the centre of each 2×2) makes them: the rounded-up average of each two pixels side by
/// side, then of the two rows (the software rasteriser's 8-bit filter gives exactly this), so that work moved
/// from the GPU to the CPU keeps the same pixels.
/// </summary>
public static class PictureHalving
{
    // Each 4 pixels: pixels 0 and 2 in the low 8 bytes, 1 and 3 in the high 8; as they are, or red and blue swapped.
    private static readonly Vector128<byte> s_keep = Vector128.Create((byte)0, 1, 2, 3, 8, 9, 10, 11, 4, 5, 6, 7, 12, 13, 14, 15);
    private static readonly Vector128<byte> s_swap = Vector128.Create((byte)2, 1, 0, 3, 10, 9, 8, 11, 6, 5, 4, 7, 14, 13, 12, 15);

    /// <summary>
    /// <paramref name="source"/> (2·<paramref name="width"/> × 2·<paramref name="height"/> pixels) halved into
    /// <paramref name="destination"/> (<paramref name="width"/> × <paramref name="height"/>); with
    /// <paramref name="swapRedBlue"/> the first and third byte of each pixel change places (BGRA to RGBA).
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> destination, bool swapRedBlue = false)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"a {width}x{height} picture has no pixels");
        if (source.Length < 16L * width * height) throw new ArgumentException($"halving to {width}x{height} needs {16L * width * height} bytes, not {source.Length}", nameof(source));
        if (destination.Length < 4L * width * height) throw new ArgumentException($"a {width}x{height} picture needs {4L * width * height} bytes, not {destination.Length}", nameof(destination));
        int inStride = 8 * width, outStride = 4 * width;
        var order = swapRedBlue ? s_swap : s_keep;
        int red = swapRedBlue ? 2 : 0, blue = swapRedBlue ? 0 : 2;
        for (int y = 0; y < height; y++)
        {
            var top = source.Slice(2 * y * inStride, inStride);
            var bottom = source.Slice((2 * y + 1) * inStride, inStride);
            var row = destination.Slice(y * outStride, outStride);
            int x = 0;
            if (Avx2.IsSupported)
                for (; x + 8 <= width; x += 8)
                    Wide(top, bottom, 8 * x, order).CopyTo(row.Slice(4 * x));
            if (Vector128.IsHardwareAccelerated)
                for (; x + 4 <= width; x += 4)
                    Average(Across(top, 8 * x, order), Across(bottom, 8 * x, order)).CopyTo(row.Slice(4 * x));
            for (; x < width; x++)
            {
                int i = 8 * x, o = 4 * x;
                row[o] = Average(Average(top[i + red], top[i + 4 + red]), Average(bottom[i + red], bottom[i + 4 + red]));
                row[o + 1] = Average(Average(top[i + 1], top[i + 5]), Average(bottom[i + 1], bottom[i + 5]));
                row[o + 2] = Average(Average(top[i + blue], top[i + 4 + blue]), Average(bottom[i + blue], bottom[i + 4 + blue]));
                row[o + 3] = Average(Average(top[i + 3], top[i + 7]), Average(bottom[i + 3], bottom[i + 7]));
            }
        }
    }

    private static byte Average(int a, int b) => (byte)((a + b + 1) >> 1);

    /// <summary>Pixels <paramref name="at"/>/4 to +7 of a row, each two side by side averaged: four pixels.</summary>
    private static Vector128<byte> Across(ReadOnlySpan<byte> row, int at, Vector128<byte> order)
    {
        var a = Shuffle(Vector128.Create(row.Slice(at, 16)), order).AsUInt64();
        var b = Shuffle(Vector128.Create(row.Slice(at + 16, 16)), order).AsUInt64();
        Vector128<ulong> evens, odds;
        if (Sse2.IsSupported)
        {
            evens = Sse2.UnpackLow(a, b);
            odds = Sse2.UnpackHigh(a, b);
        }
        else
        {
            evens = Vector128.Create(a.GetElement(0), b.GetElement(0));
            odds = Vector128.Create(a.GetElement(1), b.GetElement(1));
        }
        return Average(evens.AsByte(), odds.AsByte());
    }

    /// <summary>Eight halved pixels from sixteen of each row, where the CPU has 32-byte vectors.</summary>
    private static Vector256<byte> Wide(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, int at, Vector128<byte> order)
    {
        var wide = Vector256.Create(order, order);
        // Each 16-byte half of a vector is shuffled and unpacked on its own: the halved pixels come out as
        // 0 1 4 5 | 2 3 6 7, put back in order at the end.
        static Vector256<byte> Across(ReadOnlySpan<byte> row, int at, Vector256<byte> wide)
        {
            var a = Avx2.Shuffle(Vector256.Create(row.Slice(at, 32)), wide).AsUInt64();
            var b = Avx2.Shuffle(Vector256.Create(row.Slice(at + 32, 32)), wide).AsUInt64();
            return Avx2.Average(Avx2.UnpackLow(a, b).AsByte(), Avx2.UnpackHigh(a, b).AsByte());
        }
        var both = Avx2.Average(Across(top, at, wide), Across(bottom, at, wide));
        return Avx2.Permute4x64(both.AsUInt64(), 0b11_01_10_00).AsByte();
    }

    private static Vector128<byte> Shuffle(Vector128<byte> v, Vector128<byte> order) =>
        Ssse3.IsSupported ? Ssse3.Shuffle(v, order) : Vector128.Shuffle(v, order);

    private static Vector128<byte> Average(Vector128<byte> a, Vector128<byte> b) =>
        Sse2.IsSupported ? Sse2.Average(a, b) : (a | b) - Vector128.ShiftRightLogical(a ^ b, 1);
}
