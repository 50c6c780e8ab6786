namespace AceFlick.Engine;

/// <summary>One key of a <see cref="Curve"/>: a time and a value, with zero in and out tangents.</summary>
public record struct CurveKey(float time, float value);

/// <summary>A curve through keys with zero tangents (a smooth step between neighbouring keys).</summary>
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
    }

    public int length => _keys.Length;
    public CurveKey this[int i] => _keys[i];
    public IReadOnlyList<CurveKey> keys => _keys;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return 0;
        if (t <= _keys[0].time) return _keys[0].value;
        if (t >= _keys[^1].time) return _keys[^1].value;
        for (int i = 0; i < _keys.Length - 1; i++)
        {
            var a = _keys[i];
            var b = _keys[i + 1];
            if (t <= b.time)
            {
                float span = b.time - a.time;
                float u = span <= 0 ? 1 : (t - a.time) / span;
                float h = u * u * (3 - 2 * u); // Hermite with zero tangents
                return a.value + (b.value - a.value) * h;
            }
        }
        return _keys[^1].value;
    }
}
