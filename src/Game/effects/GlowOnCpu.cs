using System.Numerics;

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

    private byte[] _picture = [];
    private float[] _bright = [], _down = [], _row = [], _across = [];
    private byte[] _glow = [];
    private readonly float[][] _threshold = [new float[1021], new float[1021], new float[1021]];
    private Vector3 _thresholdOf = new(float.NaN);
    private bool _thresholdHalves;
    private float _stepOf = float.NaN;
    private int[] _offsets = [];
    private float[] _weights = [];
    private int _radius;

    /// <summary>A buffer for a <paramref name="width"/>×<paramref name="height"/> RGBA picture to read into.</summary>
    public Span<byte> PictureBuffer(int width, int height) => Grow(ref _picture, 4 * width * height).AsSpan(0, 4 * width * height);

    /// <summary>
    /// The glow (RGBA, <paramref name="width"/>×<paramref name="height"/>, bottom row first, alpha 255 as the GPU's
    /// passes write it) of <paramref name="picture"/>, which is twice that size across and down (each working texel
    /// averages the four it covers, as a bilinear read at its centre does) or that size. <paramref name="threshold"/>
    /// is taken off each channel; <paramref name="step"/> is the blur's step in working texels. The span stays
    /// valid until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Glow(ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight, int width, int height, Vector3 threshold, float step)
    {
        bool halves = pictureWidth == 2 * width && pictureHeight == 2 * height;
        if (width < 1 || height < 1 || !halves && (pictureWidth != width || pictureHeight != height))
            throw new ArgumentException($"a {pictureWidth}x{pictureHeight} picture gives no {width}x{height} glow: it must be that size or twice it");
        if (picture.Length < 4 * pictureWidth * pictureHeight)
            throw new ArgumentException($"a {pictureWidth}x{pictureHeight} RGBA picture needs {4 * pictureWidth * pictureHeight} bytes, not {picture.Length}");
        int n = 4 * width * height;
        Grow(ref _bright, n);
        Grow(ref _down, n);
        Grow(ref _glow, n);
        if (threshold != _thresholdOf || halves != _thresholdHalves) Thresholds(threshold, halves);
        if (step != _stepOf) Kernel(step);
        Grow(ref _row, 4 * (width + 2 * _radius));
        Grow(ref _across, 4 * width);
        Bright(picture, pictureWidth, width, height, halves);
        Down(width, height);
        Across(width, height);
        return _glow.AsSpan(0, n);
    }

    private static T[] Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[length];
        return buffer;
    }

    /// <summary>
    /// For each channel, what a sum of the four covered texels (or one texel) becomes: the bilinear average
    /// rounded to 8 bits, less the threshold, rounded to 8 bits again, worked out in floats as the shader does.
    /// </summary>
    private void Thresholds(Vector3 threshold, bool halves)
    {
        _thresholdOf = threshold;
        _thresholdHalves = halves;
        for (int c = 0; c < 3; c++)
        {
            float t = c == 0 ? threshold.X : c == 1 ? threshold.Y : threshold.Z;
            var table = _threshold[c];
            for (int s = 0; s < table.Length; s++)
            {
                float v = halves ? MathF.Round(s * 0.25f, MidpointRounding.ToEven) : Math.Min(s, 255);
                table[s] = MathF.Round(MathF.Max(v / 255f - t, 0f) * 255f, MidpointRounding.ToEven);
            }
        }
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
    private void Bright(ReadOnlySpan<byte> picture, int pictureWidth, int width, int height, bool halves)
    {
        float[] r = _threshold[0], g = _threshold[1], b = _threshold[2];
        var bright = _bright.AsSpan();
        for (int y = 0; y < height; y++)
        {
            var dst = bright.Slice(4 * width * y, 4 * width);
            if (halves)
            {
                var top = picture.Slice(8 * pictureWidth * y, 4 * pictureWidth);
                var bottom = picture.Slice(8 * pictureWidth * y + 4 * pictureWidth, 4 * pictureWidth);
                for (int x = 0, i = 0, j = 0; x < width; x++, i += 8, j += 4)
                {
                    dst[j] = r[top[i] + top[i + 4] + bottom[i] + bottom[i + 4]];
                    dst[j + 1] = g[top[i + 1] + top[i + 5] + bottom[i + 1] + bottom[i + 5]];
                    dst[j + 2] = b[top[i + 2] + top[i + 6] + bottom[i + 2] + bottom[i + 6]];
                    dst[j + 3] = 255;
                }
            }
            else
            {
                var src = picture.Slice(4 * width * y, 4 * width);
                for (int j = 0; j < dst.Length; j += 4)
                {
                    dst[j] = r[src[j]];
                    dst[j + 1] = g[src[j + 1]];
                    dst[j + 2] = b[src[j + 2]];
                    dst[j + 3] = 255;
                }
            }
        }
    }

    /// <summary>The blur down the picture: whole rows at a time, the rows above and below the picture clamped to its edge rows.</summary>
    private void Down(int width, int height)
    {
        int stride = 4 * width, taps = _offsets.Length;
        Span<int> rows = stackalloc int[taps];
        var bright = _bright.AsSpan(0, stride * height);
        for (int y = 0; y < height; y++)
        {
            for (int k = 0; k < taps; k++) rows[k] = stride * Math.Clamp(y + _offsets[k], 0, height - 1);
            Weigh(bright, rows, _down.AsSpan(stride * y, stride));
        }
    }

    /// <summary>The blur across: each row copied between its edge texels repeated, then weighed as the rows were.</summary>
    private void Across(int width, int height)
    {
        int stride = 4 * width, taps = _offsets.Length, pad = 4 * _radius;
        Span<int> starts = stackalloc int[taps];
        for (int k = 0; k < taps; k++) starts[k] = pad + 4 * _offsets[k];
        var row = _row.AsSpan(0, stride + 2 * pad);
        var across = _across.AsSpan(0, stride);
        for (int y = 0; y < height; y++)
        {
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
    }

    /// <summary><paramref name="into"/>[i] = the taps' weighted sum of <paramref name="from"/>[start + i], rounded as an 8-bit target stores it.</summary>
    private void Weigh(ReadOnlySpan<float> from, ReadOnlySpan<int> starts, Span<float> into)
    {
        var weights = _weights;
        int n = into.Length, v = Vector<float>.Count, i = 0;
        var half = new Vector<float>(0.5f);
        for (; i <= n - v; i += v)
        {
            var sum = Vector<float>.Zero;
            for (int k = 0; k < starts.Length; k++) sum += new Vector<float>(from.Slice(starts[k] + i, v)) * weights[k];
            Vector.Floor(sum + half).CopyTo(into.Slice(i));
        }
        for (; i < n; i++)
        {
            float sum = 0;
            for (int k = 0; k < starts.Length; k++) sum += from[starts[k] + i] * weights[k];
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
