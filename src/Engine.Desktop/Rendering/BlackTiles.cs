using System.Runtime.InteropServices;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Which tiles of a picture (<see cref="Size"/>×<see cref="Size"/> texels) hold colour, and quads over those
/// alone to draw it stretched over a target: what a full-screen draw of the picture would make of the rest is
/// black. A tile counts as holding colour when it or a texel next to it does, since the bilinear filter mixes
/// in each texel's neighbours up to half a texel away.
/// </summary>
internal sealed class BlackTiles
{
    public const int Size = 8;

    private bool[] _rowLit = [], _lit = [];
    private int _across, _down, _width, _height;

    /// <summary>Finds the tiles of <paramref name="rgba"/> that hold colour (alpha aside); false if there are none.</summary>
    public bool Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        _width = width;
        _height = height;
        _across = (width + Size - 1) / Size;
        _down = (height + Size - 1) / Size;
        if (_rowLit.Length < _across * height) _rowLit = new bool[_across * height];
        if (_lit.Length < _across * _down) _lit = new bool[_across * _down];
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (int tx = 0; tx < _across; tx++)
            {
                int from = Math.Max(0, tx * Size - 1), to = Math.Min(width, tx * Size + Size + 1);
                _rowLit[y * _across + tx] = Coloured(row[from..to]);
            }
        }
        bool any = false;
        for (int ty = 0; ty < _down; ty++)
        {
            int from = Math.Max(0, ty * Size - 1), to = Math.Min(height, ty * Size + Size + 1);
            for (int tx = 0; tx < _across; tx++)
            {
                bool lit = false;
                for (int y = from; y < to && !lit; y++) lit = _rowLit[y * _across + tx];
                _lit[ty * _across + tx] = lit;
                any |= lit;
            }
        }
        return any;
    }

    /// <summary>Whether tile (<paramref name="tx"/>, <paramref name="ty"/>) of the picture last found is drawn.</summary>
    public bool Drawn(int tx, int ty) => _lit[ty * _across + tx];

    private static bool Coloured(ReadOnlySpan<uint> pixels)
    {
        // Bytes in memory R, G, B, A: on a little-endian machine the colour is the low three bytes.
        uint colour = BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u;
        foreach (uint p in pixels) if ((p & colour) != 0) return true;
        return false;
    }

    /// <summary>
    /// Draws <paramref name="texture"/> (the picture last found, its bottom row first) over a
    /// <paramref name="width"/>×<paramref name="height"/> target with the bound shader, a quad for each run of
    /// coloured tiles along a row of tiles.
    /// </summary>
    public void Draw(RlTexture texture, int width, int height)
    {
        float sx = (float)width / _width, sy = (float)height / _height;
        float du = 1f / _width, dv = 1f / _height;
        for (int ty = 0; ty < _down; ty++)
        {
            int runs = 0;
            for (int tx = 0; tx < _across; tx++)
                if (_lit[ty * _across + tx] && (tx == 0 || !_lit[ty * _across + tx - 1])) runs++;
            if (runs == 0) continue;
            int r0 = ty * Size, r1 = Math.Min(_height, r0 + Size);
            // Screen rows run down from the top; the picture's rows up from the bottom.
            float top = height - r1 * sy, bottom = height - r0 * sy, v0 = r0 * dv, v1 = r1 * dv;
            Rlgl.CheckRenderBatchLimit(4 * runs);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Normal3f(0, 0, 1);
            for (int tx = 0; tx < _across;)
            {
                if (!_lit[ty * _across + tx]) { tx++; continue; }
                int end = tx;
                while (end < _across && _lit[ty * _across + end]) end++;
                int c0 = tx * Size, c1 = Math.Min(_width, end * Size);
                float left = c0 * sx, right = c1 * sx, u0 = c0 * du, u1 = c1 * du;
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left, top);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left, bottom);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(right, bottom);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, top);
                tx = end;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
