using System.Numerics;

namespace AceFlick.Engine;

public enum TextAlign { TopLeft, TopCenter, TopRight, MiddleLeft, Middle, MiddleRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>Measures a text block in pixels for a font size in pixels; the host knows its font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSizePx, bool bold);
}

/// <summary>Without a font: every character is 0.55 of the font size wide, each line 1.2 font sizes high.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSizePx, bool bold)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        return new Vector2(longest * 0.55f * fontSizePx, lines * UiText.lineHeight * fontSizePx);
    }
}

/// <summary>Where a text block goes in its rectangle: font size and block size in pixels, and the block's
/// bottom-left corner relative to the rectangle's bottom-left corner (in the rectangle's own axes).</summary>
public readonly record struct UiTextLayout(float fontSizePx, Vector2 blockSize, Vector2 blockOffset);

/// <summary>A label drawn inside its rectangle with an alignment; an outline keeps it readable over the scene.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float lineHeight = 1.2f;

    private static int s_nextId;

    public UiText() { raycastTarget = false; }

    /// <summary>Names the label in the renderer's caches, which must not hold the label itself (see <see cref="UiImage"/>).</summary>
    internal int id { get; } = Interlocked.Increment(ref s_nextId);

    public string text { get; set; } = "";
    /// <summary>In canvas units.</summary>
    public float fontSize { get; set; } = 40f;
    public TextAlign alignment { get; set; } = TextAlign.Middle;
    public bool bold { get; set; }
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.75f);
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }
    /// <summary>Shrinks the font (never grows it) so the text fits the rectangle.</summary>
    public bool shrinkToFit { get; set; }

    public int horizontalAlign => (int)alignment % 3; // 0 left, 1 centre, 2 right
    public int verticalAlign => (int)alignment / 3;   // 0 top, 1 middle, 2 bottom

    /// <summary>Lays the text out in a screen rectangle with a measurer.</summary>
    public UiTextLayout Layout(in UiScreenRect rect, ITextMeasurer measurer)
    {
        float px = fontSize * rect.unitScale;
        Vector2 box = rect.size;
        Vector2 block = measurer.Measure(text, px, bold);
        if (shrinkToFit && block.X > 0 && block.Y > 0 && (block.X > box.X || block.Y > box.Y))
        {
            px *= MathF.Min(box.X / block.X, box.Y / block.Y);
            block = measurer.Measure(text, px, bold);
        }
        float x = horizontalAlign switch { 0 => 0, 1 => (box.X - block.X) * 0.5f, _ => box.X - block.X };
        float y = verticalAlign switch { 2 => 0, 1 => (box.Y - block.Y) * 0.5f, _ => box.Y - block.Y };
        return new UiTextLayout(px, block, new Vector2(x, y));
    }

    /// <summary>Offset of one line inside the block, for a line of the given width.</summary>
    public float LineOffset(float lineWidth, float blockWidth) =>
        horizontalAlign switch { 0 => 0, 1 => (blockWidth - lineWidth) * 0.5f, _ => blockWidth - lineWidth };
}
