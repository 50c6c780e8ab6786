using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// The bloom's small passes worked out on the CPU, for renderers where each pass waits for the one before (a
/// software rasteriser): from a picture read back at twice the working size (or at it), the bright parts at the
/// working size, blurred down and then across the picture, as the shader passes 3 (or 0 and 1) and 1 make
/// them: the same taps, the reads clamped at the edges as the GPU's are, and every stage rounded to the 8 bits
/// the GPU's working textures keep. Its buffers are kept and only grow, so a frame allocates nothing.
/// </summary>
public sealed class GlowOnCpu
{
    // The shader's 9-tap Gaussian: the centre, and two pairs of taps at these distances (times the step).
    private const float Centre = 0.2270270270f, Near = 0.3162162162f, Far = 0.0702702703f;
    private const float NearAt = 1.3846153846f, FarAt = 3.2307692308f;

    private byte[] _picture = [], _small = [];
    private float[] _bright = [], _down = [], _row = [], _across = [];
    private byte[] _glow = [];
    private readonly float[][] _threshold = [new float[256], new float[256], new float[256]];
    private Vector3 _thresholdOf = new(float.NaN);
    // Where the shader's rounding makes the threshold a whole number taken off (the usual case), that number per channel.
    private Vector128<byte> _takeOff;
    private bool _subtracts;
    private float _stepOf = float.NaN;
    private int[] _offsets = [];
    private float[] _weights = [];
    private int _radius;

    /// <summary>A buffer for a <paramref name="width"/>×<paramref name="height"/> RGBA picture to read into.</summary>
    public Span<byte> PictureBuffer(int width, int height) => Grow(ref _picture, 4 * width * height).AsSpan(0, 4 * width * height);

    /// <summary>
    /// The glow (RGBA, <paramref name="width"/>×<paramref name="height"/>, bottom row first, alpha 255 as the GPU's
    /// passes write it) of the picture in <see cref="PictureBuffer"/>, which is twice that size across and down
    /// (each working texel is then the bilinear read at its centre, the average of the four it covers) or that
    /// size. <paramref name="threshold"/> is taken off each channel; <paramref name="step"/> is the blur's step in
    /// working texels. The span stays valid until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Glow(int pictureWidth, int pictureHeight, int width, int height, Vector3 threshold, float step)
    {
        bool halves = pictureWidth == 2 * width && pictureHeight == 2 * height;
        if (width < 1 || height < 1 || !halves && (pictureWidth != width || pictureHeight != height))
            throw new ArgumentException($"a {pictureWidth}x{pictureHeight} picture gives no {width}x{height} glow: it must be that size or twice it");
        if (_picture.Length < 4 * pictureWidth * pictureHeight)
            throw new ArgumentException($"the picture buffer holds no {pictureWidth}x{pictureHeight} picture");
        ReadOnlySpan<byte> picture = _picture.AsSpan(0, 4 * pictureWidth * pictureHeight);
        int n = 4 * width * height;
        Grow(ref _small, n);
        Grow(ref _bright, n);
        Grow(ref _down, n);
        Grow(ref _glow, n);
        if (threshold != _thresholdOf) Thresholds(threshold);
        if (step != _stepOf) Kernel(step);
        (_width, _height) = (width, height);
        var small = picture[..n];
        if (halves)
        {
            PictureHalving.Halve(picture, width, height, _small);
            small = _small.AsSpan(0, n);
        }
        Bright(small, _bright.AsSpan(0, n));
        // Only once every bright row is there: the blur down reads rows on both sides.
        var row = Grow(ref _row, 4 * width + 8 * _radius);
        var across = Grow(ref _across, 4 * width);
        for (int y = 0; y < height; y++)
        {
            Down(y);
            Across(y, row, across);
        }
        return _glow.AsSpan(0, n);
    }

    private int _width, _height;

    private static T[] Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[length];
        return buffer;
    }

    /// <summary>
    /// For each channel, what a working texel's 8-bit value becomes: less the threshold, rounded to 8 bits again,
    /// worked out in floats as the shader does; and whether that is a whole number taken off (then done 16 bytes at a time).
    /// </summary>
    private void Thresholds(Vector3 threshold)
    {
        _thresholdOf = threshold;
        _subtracts = true;
        Span<byte> takeOff = stackalloc byte[16];
        for (int c = 0; c < 3; c++)
        {
            float t = c == 0 ? threshold.X : c == 1 ? threshold.Y : threshold.Z;
            var table = _threshold[c];
            for (int v = 0; v < table.Length; v++)
                table[v] = MathF.Round(MathF.Max(v / 255f - t, 0f) * 255f, MidpointRounding.ToEven);
            int k = 255 - (int)table[255];
            for (int v = 0; v < table.Length; v++) _subtracts &= table[v] == Math.Max(v - k, 0);
            for (int i = c; i < 16; i += 4) takeOff[i] = (byte)Math.Clamp(k, 0, 255);
        }
        _takeOff = Vector128.Create((ReadOnlySpan<byte>)takeOff);
    }

    /// <summary>
    /// The taps as whole-texel offsets and weights: a tap between two texels reads both, mixed by where it
    /// falls, as a bilinear read (or the shader's own mix) does.
    /// </summary>
    private void Kernel(float step)
    {
        _stepOf = step;
        float near = step * NearAt, far = step * FarAt;
        _radius = (int)MathF.Ceiling(MathF.Abs(far)) + 1;
        var weights = new float[2 * _radius + 1];
        void Tap(float at, float weight)
        {
            float below = MathF.Floor(at), f = at - below;
            weights[(int)below + _radius] += weight * (1 - f);
            weights[(int)below + 1 + _radius] += weight * f;
        }
        Tap(0, Centre);
        Tap(near, Near);
        Tap(-near, Near);
        Tap(far, Far);
        Tap(-far, Far);
        int count = 0;
        foreach (float w in weights) if (w != 0) count++;
        _offsets = new int[count];
        _weights = new float[count];
        for (int i = 0, k = 0; i < weights.Length; i++)
        {
            if (weights[i] == 0) continue;
            _offsets[k] = i - _radius;
            _weights[k++] = weights[i];
        }
    }

    /// <summary>Each working texel's thresholded colour (0 to 255 as floats), alpha 255.</summary>
    private void Bright(ReadOnlySpan<byte> small, Span<float> bright)
    {
        int i = 0;
        if (_subtracts && Vector128.IsHardwareAccelerated)
        {
            var k = _takeOff;
            var opaque = Vector128.Create(0xFF000000u).AsByte();
            for (; i + 16 <= small.Length; i += 16)
            {
                var v = Vector128.Create(small.Slice(i, 16));
                var t = (Vector128.Max(v, k) - k) | opaque;
                var (lo, hi) = Vector128.Widen(t);
                var (a, b) = Vector128.Widen(lo);
                var (c, d) = Vector128.Widen(hi);
                Vector128.ConvertToSingle(a).CopyTo(bright.Slice(i));
                Vector128.ConvertToSingle(b).CopyTo(bright.Slice(i + 4));
                Vector128.ConvertToSingle(c).CopyTo(bright.Slice(i + 8));
                Vector128.ConvertToSingle(d).CopyTo(bright.Slice(i + 12));
            }
        }
        float[] r = _threshold[0], g = _threshold[1], bl = _threshold[2];
        for (; i < small.Length; i += 4)
        {
            bright[i] = r[small[i]];
            bright[i + 1] = g[small[i + 1]];
            bright[i + 2] = bl[small[i + 2]];
            bright[i + 3] = 255;
        }
    }

    /// <summary>The blur down the picture at row <paramref name="y"/>: the rows above and below the picture are its edge rows.</summary>
    private void Down(int y)
    {
        int stride = 4 * _width, taps = _offsets.Length;
        Span<int> rows = stackalloc int[taps];
        for (int k = 0; k < taps; k++) rows[k] = stride * Math.Clamp(y + _offsets[k], 0, _height - 1);
        Weigh(_bright.AsSpan(0, stride * _height), rows, _down.AsSpan(stride * y, stride));
    }

    /// <summary>The blur across row <paramref name="y"/>: the row copied between its edge texels repeated, then weighed as the rows were.</summary>
    private void Across(int y, float[] rowBuffer, float[] acrossBuffer)
    {
        int stride = 4 * _width, taps = _offsets.Length, pad = 4 * _radius;
        Span<int> starts = stackalloc int[taps];
        for (int k = 0; k < taps; k++) starts[k] = pad + 4 * _offsets[k];
        var row = rowBuffer.AsSpan(0, stride + 2 * pad);
        var across = acrossBuffer.AsSpan(0, stride);
        var down = _down.AsSpan(stride * y, stride);
        down.CopyTo(row.Slice(pad));
        for (int i = 0; i < pad; i += 4)
        {
            down[..4].CopyTo(row.Slice(i));
            down.Slice(stride - 4, 4).CopyTo(row.Slice(pad + stride + i));
        }
        Weigh(row, starts, across);
        ToBytes(across, _glow.AsSpan(stride * y, stride));
    }

    /// <summary><paramref name="into"/>[i] = the taps' weighted sum of <paramref name="from"/>[start + i], rounded as an 8-bit target stores it.</summary>
    private void Weigh(ReadOnlySpan<float> from, ReadOnlySpan<int> starts, Span<float> into)
    {
        var weights = _weights;
        int n = into.Length, v = Vector<float>.Count, i = 0, taps = starts.Length;
        // Checked once here, so that the loop below may read without checking each time.
        for (int k = 0; k < taps; k++)
            if (starts[k] < 0 || starts[k] + n > from.Length) throw new InvalidOperationException("a blur tap reads outside its row");
        ref float source = ref MemoryMarshal.GetReference(from);
        ref float target = ref MemoryMarshal.GetReference(into);
        Span<Vector<float>> w = stackalloc Vector<float>[taps];
        for (int k = 0; k < taps; k++) w[k] = new Vector<float>(weights[k]);
        var half = new Vector<float>(0.5f);
        for (; i <= n - v; i += v)
        {
            var sum = Vector<float>.Zero;
            for (int k = 0; k < taps; k++) sum += Vector.LoadUnsafe(ref source, (nuint)(starts[k] + i)) * w[k];
            Vector.StoreUnsafe(Vector.Floor(sum + half), ref target, (nuint)i);
        }
        for (; i < n; i++)
        {
            float sum = 0;
            for (int k = 0; k < taps; k++) sum += from[starts[k] + i] * weights[k];
            into[i] = MathF.Floor(sum + 0.5f);
        }
    }

    /// <summary>Whole values of 0 to 255 (a little over, from the weights' rounding, is clamped) as bytes.</summary>
    private static void ToBytes(ReadOnlySpan<float> values, Span<byte> bytes)
    {
        int n = values.Length, v = Vector<float>.Count, i = 0;
        var top = new Vector<float>(255);
        for (; i <= n - 4 * v; i += 4 * v)
        {
            var a = Vector.ConvertToUInt32(Vector.Min(new Vector<float>(values.Slice(i, v)), top));
            var b = Vector.ConvertToUInt32(Vector.Min(new Vector<float>(values.Slice(i + v, v)), top));
            var c = Vector.ConvertToUInt32(Vector.Min(new Vector<float>(values.Slice(i + 2 * v, v)), top));
            var d = Vector.ConvertToUInt32(Vector.Min(new Vector<float>(values.Slice(i + 3 * v, v)), top));
            Vector.Narrow(Vector.Narrow(a, b), Vector.Narrow(c, d)).CopyTo(bytes.Slice(i));
        }
        for (; i < n; i++) bytes[i] = (byte)MathF.Min(values[i], 255);
    }
}
