using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// One canvas's UI vertices, kept in a GPU buffer of its own between the frames that change them, and the draws
/// that take them (texture and clip each). Quads are stored as the two triangles raylib's batch draws them as,
/// (0, 1, 2) and (0, 2, 3), in the same order, so the pixels come out as the batch's would.
/// </summary>
internal sealed unsafe class UiVertices : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float x, y, z, u, v;
        /// <summary>Red, green, blue and alpha bytes, in that order in memory.</summary>
        public uint rgba;
    }

    public struct Draw
    {
        public uint texture;
        public UiClip clip;
        public int first, count;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>Any depth inside the 2D projection's range: the UI draws with the depth test off.</summary>
    private const float Depth = -0.5f;

    private Vertex[] _vertices = new Vertex[256];
    private Draw[] _draws = new Draw[8];
    private int _vertexCount, _drawCount;
    private uint _vao, _vbo;
    private int _capacity;

    public int vertexCount => _vertexCount;
    public int drawCount => _drawCount;
    public uint currentTexture => _drawCount > 0 ? _draws[_drawCount - 1].texture : 0;

    public void Clear()
    {
        _vertexCount = 0;
        _drawCount = 0;
    }

    /// <summary>Makes what follows draw with <paramref name="texture"/> and <paramref name="clip"/>: the last draw goes on if it has both.</summary>
    public void Use(uint texture, in UiClip clip)
    {
        if (_drawCount > 0)
        {
            ref var last = ref _draws[_drawCount - 1];
            if (last.texture == texture && last.clip == clip) return;
            if (last.count == 0) { last.texture = texture; last.clip = clip; return; }
        }
        if (_drawCount == _draws.Length) Array.Resize(ref _draws, _drawCount * 2);
        _draws[_drawCount++] = new Draw { texture = texture, clip = clip, first = _vertexCount, count = 0 };
    }

    /// <summary>
    /// A quad of corners (x, y, u, v) in screen pixels, y down. A quad whose last corner repeats the one before (a
    /// lone triangle kept as a quad) has no second half: only its first triangle is kept, as it alone covers pixels.
    /// </summary>
    public void Quad(Vector4 a, Vector4 b, Vector4 c, Vector4 d, uint rgba)
    {
        int n = d == c ? 3 : 6;
        if (_vertexCount + n > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var v = _vertices.AsSpan(_vertexCount, n);
        v[0] = Of(a, rgba); v[1] = Of(b, rgba); v[2] = Of(c, rgba);
        if (n == 6) { v[3] = v[0]; v[4] = v[2]; v[5] = Of(d, rgba); }
        _vertexCount += n;
        _draws[_drawCount - 1].count += n;
    }

    private static Vertex Of(Vector4 p, uint rgba) => new() { x = p.X, y = p.Y, z = Depth, u = p.Z, v = p.W, rgba = rgba };

    /// <summary>Puts the vertices on the GPU (a bigger buffer when they have outgrown it).</summary>
    public void Upload()
    {
        if (_vertexCount == 0) return;
        if (_vertexCount > _capacity) Grow(Math.Max(_vertexCount, _capacity * 2));
        fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _vertexCount * sizeof(Vertex), 0);
    }

    private void Grow(int capacity)
    {
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = capacity;
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Vertex), true);
        // Where raylib's own shader takes its inputs.
        int* locs = Rlgl.GetShaderLocsDefault();
        Point((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Point((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Point((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        Rlgl.DisableVertexArray();
    }

    private static void Point(uint location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Draws the kept vertices, inside <see cref="UiGlState.Begin"/>.</summary>
    public void DrawAll(UiGlState gl)
    {
        if (_vertexCount == 0 || _vao == 0) return;
        Rlgl.EnableVertexArray(_vao);
        for (int i = 0; i < _drawCount; i++)
        {
            ref readonly var d = ref _draws[i];
            if (d.count == 0) continue;
            gl.Set(d.texture, d.clip);
            Rlgl.DrawVertexArray(d.first, d.count);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = _vao = 0;
        _capacity = 0;
    }
}

/// <summary>The GL state the UI's draws share: raylib's own shader with the 2D projection, a texture and a scissor box.</summary>
internal sealed unsafe class UiGlState
{
    private uint _texture;
    private UiClip _clip;

    /// <summary>Binds raylib's shader with the matrix its batch would draw with now.</summary>
    public void Begin()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], RlMath.Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        _texture = 0;
        _clip = UiClip.None;
    }

    public void Set(uint texture, in UiClip clip)
    {
        if (texture != _texture)
        {
            Rlgl.EnableTexture(texture);
            _texture = texture;
        }
        if (clip != _clip)
        {
            _clip = clip;
            Scissor(clip);
        }
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (_texture != 0) Rlgl.DisableTexture();
        if (_clip.on) Rlgl.DisableScissorTest();
        Rlgl.DisableShader();
        _texture = 0;
        _clip = UiClip.None;
    }

    /// <summary>Clips what follows (GL's scissor box has its origin bottom left, as ours).</summary>
    private static void Scissor(in UiClip clip)
    {
        if (!clip.on) { Rlgl.DisableScissorTest(); return; }
        int x = (int)MathF.Floor(clip.min.X), y = (int)MathF.Floor(clip.min.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.max.X) - x), h = Math.Max(0, (int)MathF.Ceiling(clip.max.Y) - y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }
}
