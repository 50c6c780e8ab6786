using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Each label's glyph quads as last drawn, in screen pixels with their atlas coordinates, run by run (the outline's
/// eight nudged copies, then the text), each run with its colour. A HUD's labels mostly stay as they are from frame
/// to frame, so the layout (which measures the text) and the glyphs' placing are redone only when something they
/// depend on changes; labels no longer drawn are let go after a while.
/// </summary>
internal sealed class TextCache : DrawnCache<TextCache.Entry>
{
    /// <summary>Everything a label's quads and colours depend on.</summary>
    public readonly record struct Key(
        string text, float fontSize, TextAlign alignment, bool bold, bool shrinkToFit, float outlineWidth,
        Color outlineColor, Color color, UiScreenRect rect, int screenHeight);

    public sealed class Entry : DrawnEntry
    {
        public Key key;
        public bool filled;
        /// <summary>Corners (x, y, u, v), four a glyph.</summary>
        public Vector4[] corners = new Vector4[64];
        public int count;
        /// <summary>Where each run starts in <see cref="corners"/>, and its colour.</summary>
        public int[] runStart = new int[10];
        public RlColor[] runColor = new RlColor[10];
        public int runs;
        /// <summary>The corners' bounds on the screen (pixels, y down; empty when there are none).</summary>
        public Vector2 min, max;

        public void Clear(in Key k)
        {
            key = k;
            filled = true;
            Refilled();
            count = 0;
            runs = 0;
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
        }

        public void BeginRun(RlColor col)
        {
            if (runs == runStart.Length)
            {
                Array.Resize(ref runStart, runs * 2);
                Array.Resize(ref runColor, runs * 2);
            }
            runStart[runs] = count;
            runColor[runs++] = col;
        }

        public void Corner(Vector2 p, float u, float v)
        {
            if (count == corners.Length) Array.Resize(ref corners, count * 2);
            corners[count++] = new Vector4(p.X, p.Y, u, v);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        public int RunEnd(int run) => run + 1 < runs ? runStart[run + 1] : count;
    }

    /// <summary>The label's entry, new and empty the first time it is drawn.</summary>
    public Entry For(UiText t, long frame) => For(t.id, frame);

    /// <summary>What the label's quads depend on as it is laid out and coloured now.</summary>
    public static Key KeyOf(UiText t, in UiScreenRect rect, Color color, int screenHeight) =>
        new(t.text, t.fontSize, t.alignment, t.bold, t.shrinkToFit, t.outlineWidth, t.outlineColor, color, rect, screenHeight);

    /// <summary>Whether the entry must be laid out and placed again for <paramref name="key"/>.</summary>
    public static bool Stale(Entry e, in Key key) => !e.filled || e.key != key;
}
