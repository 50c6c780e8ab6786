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
        public float x, y, u, v;
        /// <summary>Red, green, blue and alpha bytes, in that order in memory.</summary>
        public uint rgba;
        /// <summary>For a shape drawn as one quad: the place from its centre and its rounded box (see <see cref="ShapeQuad"/>).</summary>
        public float placeX, placeY, innerX, innerY, radius;
        /// <summary>How the pixels are coloured (<see cref="UiProgram.Mode"/>).</summary>
        public float mode;
    }

    public struct Draw
    {
        public uint texture;
        public UiClip clip;
        public int first, count;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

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
    /// A textured quad of corners (x, y, u, v) in screen pixels, y down. A quad whose last corner repeats the one before (a
    /// lone triangle kept as a quad) has no second half: only its first triangle is kept, as it alone covers pixels.
    /// </summary>
    public void Quad(Vector4 a, Vector4 b, Vector4 c, Vector4 d, uint rgba)
    {
        int n = d == c ? 3 : 6;
        var v = Take(n);
        v[0] = Of(a, rgba); v[1] = Of(b, rgba); v[2] = Of(c, rgba);
        if (n == 6) { v[3] = v[0]; v[4] = v[2]; v[5] = Of(d, rgba); }
    }

    /// <summary>A plain rectangle (no texture read) from <paramref name="a"/> to <paramref name="b"/>, in screen pixels, y down.</summary>
    public void Plain(Vector2 a, Vector2 b, uint rgba)
    {
        ReadOnlySpan<Vector2> corners = [a, new(a.X, b.Y), b, new(b.X, a.Y)];
        Shape(corners, default, new ShapeQuad.Box(UiProgram.Mode.Plain, Vector2.Zero, 0), rgba);
    }

    /// <summary>
    /// A whole shape as one quad: four corners in screen pixels (y down), their places from its centre and the box
    /// its pixels are tested against (see <see cref="ShapeQuad"/>).
    /// </summary>
    public void Shape(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> places, in ShapeQuad.Box box, uint rgba)
    {
        var v = Take(6);
        for (int i = 0; i < 4; i++)
        {
            var p = places.IsEmpty ? default : places[i];
            v[i == 3 ? 5 : i] = new Vertex
            {
                x = corners[i].X, y = corners[i].Y, rgba = rgba,
                placeX = p.X, placeY = p.Y, innerX = box.inner.X, innerY = box.inner.Y, radius = box.radius, mode = (float)box.mode,
            };
        }
        v[3] = v[0];
        v[4] = v[2];
    }

    private Span<Vertex> Take(int n)
    {
        if (_vertexCount + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + n));
        var v = _vertices.AsSpan(_vertexCount, n);
        _vertexCount += n;
        _draws[_drawCount - 1].count += n;
        return v;
    }

    private static Vertex Of(Vector4 p, uint rgba) =>
        new() { x = p.X, y = p.Y, u = p.Z, v = p.W, rgba = rgba, mode = (float)UiProgram.Mode.Textured };

    /// <summary>Puts the vertices on the GPU (a bigger buffer when they have outgrown it), laid out for <paramref name="program"/>.</summary>
    public void Upload(UiProgram program)
    {
        if (_vertexCount == 0) return;
        if (_vertexCount > _capacity) Grow(Math.Max(_vertexCount, _capacity * 2), program);
        fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _vertexCount * sizeof(Vertex), 0);
    }

    private void Grow(int capacity, UiProgram program)
    {
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = capacity;
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Vertex), true);
        Point(program.position, 2, GlFloat, false, 0);
        Point(program.texcoord, 2, GlFloat, false, 8);
        Point(program.color, 4, GlUnsignedByte, true, 16);
        Point(program.shape, 4, GlFloat, false, 20);
        Point(program.radiusMode, 2, GlFloat, false, 36);
        Rlgl.DisableVertexArray();
    }

    private static void Point(int location, int size, int type, bool normalized, int offset)
    {
        // An input the compiler found unused has no location.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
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

/// <summary>The GL state the UI's draws share: the UI's program with the 2D projection, a texture and a scissor box.</summary>
internal sealed unsafe class UiGlState : IDisposable
{
    private readonly UiProgram _program = new();
    private uint _texture;
    private UiClip _clip;

    /// <summary>The UI's program, compiled on first use.</summary>
    public UiProgram program => _program.Ready();

    /// <summary>Binds the UI's program with the matrix raylib's batch would draw with now.</summary>
    public void Begin()
    {
        var p = program;
        Rlgl.EnableShader(p.id);
        Rlgl.SetUniformMatrix(p.mvp, RlMath.Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int slot = 0;
        Rlgl.SetUniform(p.texture0, &slot, (int)ShaderUniformDataType.Int, 1);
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

    public void Dispose() => _program.Dispose();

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
