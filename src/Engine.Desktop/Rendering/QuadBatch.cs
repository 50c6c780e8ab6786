using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Textured quads (blob shadows, sprites, rings) gathered in reused arrays and drawn a run of one texture per call
/// from buffers kept for the renderer's life. They are the very quads raylib's batch would draw (the same corners,
/// texture coordinates, colours, triangles, order and program), sent in one copy per kind of vertex data instead
/// of several calls into raylib per corner.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private Vector3[] _corners = new Vector3[4 * 64];
    private Vector2[] _uvs = new Vector2[4 * 64];
    private RlColor[] _colours = new RlColor[4 * 64];
    private int _count;
    private uint _texture;
    private uint _vao, _positionsVbo, _uvsVbo, _coloursVbo, _indicesVbo;
    private int _capacity;

    /// <summary>Quads gathered and not drawn yet.</summary>
    public int count => _count;

    /// <summary>A quad with the whole texture, rows from the top, corners in raylib's order: top left, bottom left, bottom right, top right.</summary>
    public void Add(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor colour) =>
        Add(texture, a, new Vector2(0, 0), b, new Vector2(0, 1), c, new Vector2(1, 1), d, new Vector2(1, 0), colour);

    /// <summary>
    /// A quad (two triangles: a b c and a c d) in one colour. Another texture than the gathered quads' draws those
    /// first; so must anything else drawn in between (<see cref="Flush"/>).
    /// </summary>
    public void Add(uint texture, Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, Vector3 d, Vector2 uvD, RlColor colour)
    {
        if (_count > 0 && texture != _texture) Flush();
        _texture = texture;
        if (4 * (_count + 1) > _corners.Length)
        {
            int n = _corners.Length * 2;
            Array.Resize(ref _corners, n);
            Array.Resize(ref _uvs, n);
            Array.Resize(ref _colours, n);
        }
        // Indices are 16-bit: a call draws at most this many quads.
        if (_count == MaxQuads) Flush();
        int v = 4 * _count++;
        _corners[v] = a; _uvs[v] = uvA;
        _corners[v + 1] = b; _uvs[v + 1] = uvB;
        _corners[v + 2] = c; _uvs[v + 2] = uvC;
        _corners[v + 3] = d; _uvs[v + 3] = uvD;
        for (int k = 0; k < 4; k++) _colours[v + k] = colour;
    }

    private const int MaxQuads = 16384;

    /// <summary>
    /// Draws what was gathered, after what raylib's batch holds, with raylib's default program under the current
    /// matrices, as raylib's batch draws it.
    /// </summary>
    public void Flush()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        int quads = _count;
        _count = 0;
        if (quads > _capacity) Grow(Math.Min(MaxQuads, Math.Max(quads, _capacity * 2)));
        int vertices = 4 * quads;
        fixed (Vector3* p = _corners) Rlgl.UpdateVertexBuffer(_positionsVbo, p, vertices * sizeof(Vector3), 0);
        fixed (Vector2* p = _uvs) Rlgl.UpdateVertexBuffer(_uvsVbo, p, vertices * sizeof(Vector2), 0);
        fixed (RlColor* p = _colours) Rlgl.UpdateVertexBuffer(_coloursVbo, p, vertices * sizeof(RlColor), 0);

        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        // As raylib's batch sends them: the view and projection combined by raylib's own multiply, a white tint, texture unit 0.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], RlMath.Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, 6 * quads, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Grow(int quads)
    {
        Release();
        _capacity = quads;
        int* locs = Rlgl.GetShaderLocsDefault();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positionsVbo = Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, quads * 4 * sizeof(Vector3));
        _uvsVbo = Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, quads * 4 * sizeof(Vector2));
        _coloursVbo = Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, quads * 4 * sizeof(RlColor));
        // Two triangles a quad, as raylib's batch cuts them: 0 1 2 and 0 2 3.
        var indices = new ushort[6 * quads];
        for (int q = 0; q < quads; q++)
        {
            int i = 6 * q, v = 4 * q;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) _indicesVbo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private static uint Attribute(uint location, int size, int type, bool normalized, int bytes)
    {
        uint vbo = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return vbo;
    }

    private void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_positionsVbo);
        Rlgl.UnloadVertexBuffer(_uvsVbo);
        Rlgl.UnloadVertexBuffer(_coloursVbo);
        Rlgl.UnloadVertexBuffer(_indicesVbo);
        _vao = 0;
        _capacity = 0;
    }

    public void Dispose() => Release();
}
