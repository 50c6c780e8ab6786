using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Each label's glyph quads as last drawn, in screen pixels with their atlas coordinates, run by run (the outline's
/// eight nudged copies, then the text), each run with its colour. A HUD's labels mostly stay as they are from frame
/// to frame, so the layout (which measures the text) and the glyphs' placing are redone only when something they
/// depend on changes; labels no longer drawn are let go after a while.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Everything a label's quads and colours depend on.</summary>
    public readonly record struct Key(
        string text, float fontSize, TextAlign alignment, bool bold, bool shrinkToFit, float outlineWidth,
        Color outlineColor, Color color, UiScreenRect rect, int screenHeight);

    public sealed class Entry
    {
        public Key key;
        public bool filled;
        public long seen;
        /// <summary>Corners (x, y, u, v), four a glyph.</summary>
        public Vector4[] corners = new Vector4[64];
        public int count;
        /// <summary>Where each run starts in <see cref="corners"/>, and its colour.</summary>
        public int[] runStart = new int[10];
        public RlColor[] runColor = new RlColor[10];
        public int runs;

        public void Clear(in Key k)
        {
            key = k;
            filled = true;
            count = 0;
            runs = 0;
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
        }

        public int RunEnd(int run) => run + 1 < runs ? runStart[run + 1] : count;
    }

    private const int KeepFrames = 240;
    private readonly Dictionary<int, Entry> _entries = new();

    /// <summary>The label's entry, new and empty the first time it is drawn.</summary>
    public Entry For(UiText t, long frame)
    {
        if (!_entries.TryGetValue(t.id, out var e))
        {
            e = new Entry();
            _entries.Add(t.id, e);
        }
        e.seen = frame;
        return e;
    }

    /// <summary>Now and then, drops the labels not drawn for a few seconds.</summary>
    public void Sweep(long frame)
    {
        if (frame % KeepFrames == 0) Sweep(frame, KeepFrames);
    }

    /// <summary>Drops the labels not drawn for more than <paramref name="maxIdleFrames"/> (0 after a scene change).</summary>
    public void Sweep(long frame, long maxIdleFrames)
    {
        foreach (var (id, e) in _entries)
            if (frame - e.seen > maxIdleFrames) _entries.Remove(id);
    }

    public int count => _entries.Count;
}
