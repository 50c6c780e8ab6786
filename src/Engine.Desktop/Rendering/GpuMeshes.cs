/*
 * Makes the GPU copies of meshes and textures that GpuCache hands out. A Get passes the object's
 * id and version to the base, which calls Upload on a miss or a changed version and Unload when
 * the copy is released. Meshes are unrolled from indexed triangles into flat vertex arrays;
 * textures are turned into bytes in a shared staging array, then uploaded with a mip chain. The
 * two caches use different key bases, so a mesh and a texture with equal ids do not collide in the
 * shared GpuResources.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace AceFlick.Engine.Desktop;

/// <summary>A mesh on the GPU: one vertex array per sub-mesh, triangles expanded (no index buffer).</summary>
internal sealed class GpuMesh(RlMesh[] parts, Vector3 min, Vector3 max)
{
    /// <summary>
    /// Same order as the mesh's sub-meshes. An entry with VertexCount 0 has no GPU buffers, so
    /// draws and Unload skip it.
    /// </summary>
    public readonly RlMesh[] parts = parts;
    /// <summary>Bounds in the mesh's own frame (for shadows), taken at upload.</summary>
    public readonly Vector3 min = min, max = max;
}

/// <summary>Uploads engine meshes. Uvs are flipped to texture rows from the top.</summary>
internal unsafe class GpuMeshes(GpuResources resources) : GpuCache<Mesh, GpuMesh>(resources, keyBase: 0)
{
    public GpuMesh Get(Mesh mesh, long frame) => Get(mesh, mesh.id, mesh.version, frame);

    protected override GpuMesh Upload(Mesh mesh)
    {
        var parts = new RlMesh[mesh.subMeshCount];
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        // Normals and uvs count only when there is exactly one per vertex; otherwise face normals
        // and zero uvs stand in.
        bool hasNormals = normals.Length == verts.Length, hasUv = uvs.Length == verts.Length;
        for (int s = 0; s < parts.Length; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            // Whole triangles only: 8 indices give n = 6, and the last two are dropped.
            int n = tris.Length / 3 * 3;
            var m = new RlMesh { VertexCount = n, TriangleCount = n / 3 };
            if (n > 0)
            {
                m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
                m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
                m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
                for (int i = 0; i < n; i += 3)
                {
                    int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                    // The cast to uint turns a negative index into a huge one, so one comparison
                    // catches both ends of the range.
                    if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length || (uint)ic >= (uint)verts.Length)
                        throw new InvalidOperationException($"mesh \"{mesh.name}\": sub-mesh {s} refers to vertex {Math.Max(ia, Math.Max(ib, ic))} of {verts.Length}");
                    Vector3 face = Vector3.Cross(verts[ib] - verts[ia], verts[ic] - verts[ia]);
                    // A triangle without area has a zero cross product, which would normalise to
                    // NaN; it gets the up vector instead.
                    face = face.LengthSquared() > 0 ? Vector3.Normalize(face) : Vector3.UnitY;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tris[i + k], o = i + k;
                        Vector3 p = verts[v], nn = hasNormals ? normals[v] : face;
                        Vector2 uv = hasUv ? uvs[v] : Vector2.Zero;
                        m.Vertices[o * 3] = p.X; m.Vertices[o * 3 + 1] = p.Y; m.Vertices[o * 3 + 2] = p.Z;
                        m.Normals[o * 3] = nn.X; m.Normals[o * 3 + 1] = nn.Y; m.Normals[o * 3 + 2] = nn.Z;
                        m.TexCoords[o * 2] = uv.X; m.TexCoords[o * 2 + 1] = 1 - uv.Y;
                    }
                }
                // Passed by address because raylib writes the buffer ids into m, so m is stored in
                // parts only afterwards.
                Raylib.UploadMesh(&m, false);
                // The GPU holds the data now; keep no CPU copy.
                Raylib.MemFree(m.Vertices); m.Vertices = null;
                // The pointers must be null, since UnloadMesh later frees whatever they still
                // hold.
                Raylib.MemFree(m.Normals); m.Normals = null;
                Raylib.MemFree(m.TexCoords); m.TexCoords = null;
            }
            parts[s] = m;
        }
        var (lo, hi) = mesh.bounds;
        return new GpuMesh(parts, lo, hi);
    }

    protected override void Unload(GpuMesh gpu)
    {
        foreach (var m in gpu.parts) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
    }
}

/// <summary>Uploads engine textures with mipmaps and smooth filtering.</summary>
internal sealed unsafe class GpuTextures(GpuResources resources) : GpuCache<AceFlick.Engine.Texture2D, RlTexture>(resources, keyBase: 0x40000000)
{
    private byte[] _staging = Array.Empty<byte>();

    public RlTexture Get(AceFlick.Engine.Texture2D t, long frame) => Get(t, t.id, t.version, frame);

    protected override RlTexture Upload(AceFlick.Engine.Texture2D t)
    {
        int w = Math.Max(1, t.width), h = Math.Max(1, t.height);
        // Grows only and is reused, so it may be longer than this picture needs; w and h say how
        // much counts.
        if (_staging.Length < w * h * 4) _staging = new byte[w * h * 4];
        var px = t.pixels;
        for (int i = 0; i < w * h && i < px.Length; i++)
        {
            var c = px[i];
            _staging[i * 4] = ToByte(c.r); _staging[i * 4 + 1] = ToByte(c.g); _staging[i * 4 + 2] = ToByte(c.b); _staging[i * 4 + 3] = ToByte(c.a);
        }
        return UploadRgba(_staging, w, h);
    }

    /// <summary>Uploads RGBA pixels (rows from the top) as a mipmapped, clamped texture.</summary>
    public static RlTexture UploadRgba(byte[] rgba, int w, int h)
    {
        var tex = UploadMipmapped(rgba, w, h);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Uploads RGBA pixels with their smaller levels made here (see <see cref="MipChain"/>), filtered trilinearly.</summary>
    public static RlTexture UploadMipmapped(ReadOnlySpan<byte> rgba, int w, int h)
    {
        var chain = MipChain.Build(rgba, w, h, out int levels);
        RlTexture tex;
        fixed (byte* p = chain)
        {
            uint id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
            tex = new RlTexture { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // Trilinear filtering blends between mip levels, so a texture with a single level takes
        // bilinear.
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }

    protected override void Unload(RlTexture gpu) => Raylib.UnloadTexture(gpu);

    /// <summary>
    /// Clamps to 0–255 and rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    public static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));
}
