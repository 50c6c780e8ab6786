// The renderer of ribbons through points.
using System.Numerics;

namespace AceFlick.Engine;

/// <summary>A ribbon through points (the swipe trail).</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[64];
    private int _count;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Drawn over everything, like a stroke on the glass (the swipe trail).</summary>
    public bool onTop { get; set; }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line \"{name}\" has {_count} points");
        _points[index] = p;
    }
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<Vector3> points => _points.AsSpan(0, _count);
}
