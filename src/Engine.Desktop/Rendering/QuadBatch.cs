using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>What a quad of <see cref="QuadBatch"/> draws, and with which program.</summary>
internal enum QuadKind : byte
{
    /// <summary>A texture over the quad, with raylib's default program (sprites).</summary>
    Textured,
    /// <summary>A ring inscribed in the quad, its band read from a texture (see <see cref="QuadBatch.AddRing"/>).</summary>
    Ring,
    /// <summary>A soft blob inscribed in the quad, worked out per pixel (see <see cref="QuadBatch.AddBlob"/>).</summary>
    Blob,
}

/// <summary>
/// Quads (blob shadows, sprites, rings) gathered in reused arrays and drawn a run of one texture and one kind per
/// call from buffers kept for the renderer's life. Sprites are the very quads raylib's batch would draw (the same
/// corners, texture coordinates, colours, triangles, order and program), sent in one copy per kind of vertex data
/// instead of several calls into raylib per corner. Rings and shadows are worked out per pixel by programs of their
/// own (<see cref="QuadProgram"/>): a ring is one quad instead of a polygon's worth of triangles for the driver to
/// set up, and a shadow reads no texture.
/// </summary>
internal unsafe class QuadBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private Vector3[] _corners = new Vector3[4 * 64];
    private Vector2[] _uvs = new Vector2[4 * 64];
    private RlColor[] _colours = new RlColor[4 * 64];
    /// <summary>Rings only: where the band lies along the radius (see <see cref="RingBand"/>), the same at the four corners.</summary>
    private Vector2[] _bands = new Vector2[4 * 64];
    private int _count;
    private uint _texture;
    private QuadKind _kind;
    private uint _vao, _positionsVbo, _uvsVbo, _coloursVbo, _bandsVbo, _indicesVbo;
    private int _capacity;
    private QuadProgram? _ringProgram, _blobProgram;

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
        int v = Next(texture, QuadKind.Textured);
        _corners[v] = a; _uvs[v] = uvA;
        _corners[v + 1] = b; _uvs[v + 1] = uvB;
        _corners[v + 2] = c; _uvs[v + 2] = uvC;
        _corners[v + 3] = d; _uvs[v + 3] = uvD;
        for (int k = 0; k < 4; k++) _colours[v + k] = colour;
    }

    /// <summary>
    /// A ring: the square round it, corners as for <see cref="Add(uint, Vector3, Vector3, Vector3, Vector3, RlColor)"/>,
    /// whose inscribed circle is the ring's outer rim. The band from <paramref name="inner"/> (a share of the outer
    /// radius) to the rim reads <paramref name="bandTexture"/> from row 0 at the inner edge to its last row at the
    /// rim; the rest of the square is left out. Rings draw in runs of their own (another program).
    /// </summary>
    public void AddRing(uint bandTexture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float inner, RlColor colour)
    {
        int v = Square(bandTexture, QuadKind.Ring, a, b, c, d, colour);
        var band = RingBand(inner);
        for (int k = 0; k < 4; k++) _bands[v + k] = band;
    }

    /// <summary>
    /// A blob shadow: the square round it, corners as for <see cref="Add(uint, Vector3, Vector3, Vector3, Vector3, RlColor)"/>,
    /// whose inscribed circle is the blob's rim: the colour's alpha in the middle half, easing to nothing at the
    /// rim (see <see cref="ShaderSources.BlobFragment"/>). Blobs draw in runs of their own (another program, no texture).
    /// </summary>
    public void AddBlob(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor colour) => Square(0, QuadKind.Blob, a, b, c, d, colour);

    /// <summary>A quad whose corners carry their place on the square (−1..1), rows from the top as for textures. Its first vertex.</summary>
    private int Square(uint texture, QuadKind kind, Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor colour)
    {
        int v = Next(texture, kind);
        _corners[v] = a; _uvs[v] = new Vector2(-1, 1);
        _corners[v + 1] = b; _uvs[v + 1] = new Vector2(-1, -1);
        _corners[v + 2] = c; _uvs[v + 2] = new Vector2(1, -1);
        _corners[v + 3] = d; _uvs[v + 3] = new Vector2(1, 1);
        for (int k = 0; k < 4; k++) _colours[v + k] = colour;
        return v;
    }

    /// <summary>
    /// The band's row read at a distance r from the centre (a share of the outer radius) is r · X + Y: 0 at
    /// <paramref name="inner"/>, 1 at the rim. <paramref name="inner"/> is below 1.
    /// </summary>
    public static Vector2 RingBand(float inner)
    {
        float k = 1f / (1f - inner);
        return new Vector2(k, -inner * k);
    }

    /// <summary>Room for one more quad of this texture and kind; the gathered ones of another are drawn first. Its first vertex.</summary>
    private int Next(uint texture, QuadKind kind)
    {
        if (_count > 0 && (texture != _texture || kind != _kind)) Flush();
        _texture = texture;
        _kind = kind;
        if (4 * (_count + 1) > _corners.Length)
        {
            int n = _corners.Length * 2;
            Array.Resize(ref _corners, n);
            Array.Resize(ref _uvs, n);
            Array.Resize(ref _colours, n);
            Array.Resize(ref _bands, n);
        }
        // Indices are 16-bit: a call draws at most this many quads.
        if (_count == MaxQuads) Flush();
        return 4 * _count++;
    }

    internal const int MaxQuads = 16384;

    /// <summary>
    /// Draws what was gathered, after what raylib's batch holds, under the current matrices: sprites with raylib's
    /// default program, as raylib's batch draws them; rings and shadows with their own (<see cref="QuadProgram"/>).
    /// </summary>
    public void Flush()
    {
        if (_count == 0) return;
        int quads = _count;
        _count = 0;
        Draw(_texture, _kind, quads);
    }

    /// <summary>The first <paramref name="quads"/> gathered quads, all of one texture and kind, sent to the GPU.</summary>
    protected virtual void Draw(uint texture, QuadKind kind, int quads)
    {
        Rlgl.DrawRenderBatchActive();
        if (quads > _capacity) Grow(Math.Min(MaxQuads, Math.Max(quads, _capacity * 2)));
        int vertices = 4 * quads;
        fixed (Vector3* p = _corners) Rlgl.UpdateVertexBuffer(_positionsVbo, p, vertices * sizeof(Vector3), 0);
        fixed (Vector2* p = _uvs) Rlgl.UpdateVertexBuffer(_uvsVbo, p, vertices * sizeof(Vector2), 0);
        fixed (RlColor* p = _colours) Rlgl.UpdateVertexBuffer(_coloursVbo, p, vertices * sizeof(RlColor), 0);
        // Raylib's program reads no band: only rings send theirs.
        if (kind == QuadKind.Ring) fixed (Vector2* p = _bands) Rlgl.UpdateVertexBuffer(_bandsVbo, p, vertices * sizeof(Vector2), 0);

        // As raylib's batch sends them: the view and projection combined by raylib's own multiply, a white tint, texture unit 0.
        var mvp = RlMath.Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (kind == QuadKind.Ring) (_ringProgram ??= new QuadProgram(ShaderSources.RingFragment)).Bind(mvp);
        else if (kind == QuadKind.Blob) (_blobProgram ??= new QuadProgram(ShaderSources.BlobFragment)).Bind(mvp);
        else
        {
            int* locs = Rlgl.GetShaderLocsDefault();
            Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            var white = Vector4.One;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            int unit = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        if (texture != 0) Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, 6 * quads, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (texture != 0) Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The quads gathered so far (the test's stand-in reads them as <see cref="Draw"/> would send them).</summary>
    protected ReadOnlySpan<Vector3> corners => _corners;
    protected ReadOnlySpan<Vector2> uvs => _uvs;
    protected ReadOnlySpan<RlColor> colours => _colours;
    protected ReadOnlySpan<Vector2> bands => _bands;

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
        _bandsVbo = Attribute(QuadProgram.BandLocation, 2, GlFloat, false, quads * 4 * sizeof(Vector2));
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
        Rlgl.UnloadVertexBuffer(_bandsVbo);
        Rlgl.UnloadVertexBuffer(_indicesVbo);
        _vao = 0;
        _capacity = 0;
    }

    public virtual void Dispose()
    {
        Release();
        _ringProgram?.Dispose();
        _blobProgram?.Dispose();
        _ringProgram = _blobProgram = null;
    }
}
