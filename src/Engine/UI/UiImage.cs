using System.Numerics;

namespace AceFlick.Engine;

public enum UiShape { Rect, RoundedRect, Circle }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, any of the four for radial.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A coloured shape or sprite, optionally partly filled (progress bars, timers).</summary>
public sealed class UiImage : UiGraphic
{
    private static int s_nextId;

    /// <summary>
    /// Names the image in the renderer's caches, which must not hold the image itself: that would keep a screen
    /// torn down by a scene change, and everything it reaches, alive through the collection the change runs.
    /// </summary>
    internal int id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Drawn tinted by the colour; null draws the plain shape.</summary>
    public Texture2D? sprite { get; set; }
    public UiShape shape { get; set; } = UiShape.Rect;
    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float cornerRadius { get; set; } = 16f;
    public FillMethod fillMethod { get; set; } = FillMethod.None;
    public FillOrigin fillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills sweep clockwise from their origin (else counter-clockwise).</summary>
    public bool fillClockwise { get; set; } = true;

    private float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>For no fill or a linear fill: the shown part as fractions of the rectangle (0, 0 bottom left).</summary>
    public void GetFillBounds(out Vector2 min01, out Vector2 max01)
    {
        min01 = Vector2.Zero;
        max01 = Vector2.One;
        float f = _fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == FillOrigin.Right) min01.X = 1 - f; else max01.X = f;
                break;
            case FillMethod.Vertical:
                if (fillOrigin == FillOrigin.Top) min01.Y = 1 - f; else max01.Y = f;
                break;
        }
    }

    /// <summary>For a radial fill: start angle (degrees counter-clockwise from +x) and signed sweep (negative is clockwise).</summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = fillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        sweepDegrees = _fillAmount * 360f * (fillClockwise ? -1f : 1f);
    }

    /// <summary>Whether a point of the rectangle (fractions, 0, 0 bottom left) is inside the filled part.</summary>
    public bool IsFilledAt(Vector2 point01)
    {
        if (fillMethod != FillMethod.Radial360)
        {
            GetFillBounds(out var a, out var b);
            return point01.X >= a.X && point01.X <= b.X && point01.Y >= a.Y && point01.Y <= b.Y;
        }
        if (_fillAmount >= 1f) return true;
        if (_fillAmount <= 0f) return false;
        GetRadialFill(out float start, out float sweep);
        var d = point01 - new Vector2(0.5f, 0.5f);
        float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        // Angle travelled from the start in the sweep's direction, in [0, 360).
        float travelled = Mathf.WrapAngle(sweep < 0 ? start - angle : angle - start);
        return travelled <= MathF.Abs(sweep);
    }
}
