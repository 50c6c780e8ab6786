using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// A bare raylib loop with the stage's own fill, for the benchmark: the opaque mesh parts the renderer draws, at
/// their places, from the same camera, with the same clear and sky, and none of the renderer's machinery. Instanced:
/// one raylib DrawMeshInstanced per mesh part and colour, with a plain shader. Batched: every triangle, moved into
/// the world once, sent through raylib's batch each frame. What the game's frame takes over these is what the
/// renderer adds to the fill (the lighting, the shadows, the markers and its own work).
/// </summary>
internal sealed unsafe class SameFillLoop : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private sealed class Group(RlMesh mesh, RlColor colour)
    {
        public readonly RlMesh mesh = mesh;
        public readonly RlColor colour = colour;
        /// <summary>raylib's matrices (the transposes of System.Numerics's).</summary>
        public readonly List<Matrix4x4> transforms = new();
        /// <summary>The triangles' corners in the world, for the batched loop.</summary>
        public readonly List<Vector3> corners = new();
    }

    private readonly List<Group> _groups = new();
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly SkyBackdrop _sky = new();
    private readonly Matrix4x4 _view, _proj;
    private readonly Color _background;
    private readonly Matrix4x4[][] _instances;

    /// <summary>Draw calls of the instanced loop.</summary>
    public int groups => _groups.Count;
    /// <summary>How many parts and triangles each frame draws.</summary>
    public int parts { get; }
    public int triangles { get; }

    private SameFillLoop(RaylibRenderer renderer, Camera cam, int width, int height)
    {
        _background = cam.backgroundColor;
        _view = GlMatrices.View(cam.transform.position + cam.shakeOffset, cam.transform.rotation);
        _proj = GlMatrices.ProjectionOf(cam, width, height);
        var frustum = ViewFrustum.Of(_view * _proj);
        var byKey = new Dictionary<(uint vao, uint colour), Group>();
        var records = renderer.records;
        for (int i = 0; i < records.count; i++)
        {
            var rec = records[i];
            if (rec.gpu == null || !frustum.MaySee(rec.centre, rec.radius)) continue;
            for (int s = 0; s < rec.looks.Length; s++)
            {
                ref readonly var look = ref rec.looks[s];
                var part = rec.gpu.parts[s];
                if (look.transparent || look.color.a < 0.999f || part.VertexCount == 0) continue;
                var colour = Billboards.ToRl(look.color);
                uint packed = (uint)(colour.R | colour.G << 8 | colour.B << 16 | colour.A << 24);
                if (!byKey.TryGetValue((part.VaoId, packed), out var g)) _groups.Add(byKey[(part.VaoId, packed)] = g = new Group(part, colour));
                g.transforms.Add(Matrix4x4.Transpose(rec.world));
                var verts = rec.mesh!.vertices;
                foreach (int v in rec.mesh.GetTriangles(s)) g.corners.Add(Vector3.Transform(verts[v], rec.world));
                parts++;
                triangles += part.VertexCount / 3;
            }
        }
        _instances = _groups.Select(g => g.transforms.ToArray()).ToArray();
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The fill of what <paramref name="renderer"/> drew last from the first enabled camera; null when no camera draws.</summary>
    public static SameFillLoop? Capture(RaylibRenderer renderer, int width, int height)
    {
        foreach (var cam in Camera.allCameras)
            if (World.IsAlive(cam) && cam.isActiveAndEnabled) return new SameFillLoop(renderer, cam, width, height);
        return null;
    }

    /// <summary>
    /// One frame's drawing, begun here and left for the caller to end (so that the swap can be timed on its own);
    /// <paramref name="instanced"/> false sends every triangle through raylib's batch.
    /// </summary>
    public void Frame(bool instanced)
    {
        Raylib.BeginDrawing();
        SkyBackdrop.Clear(_background);
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // As the renderer culls: the mirrored view winds front faces clockwise.
        Rlgl.SetCullFace(GlMatrices.FrontFacesWindClockwise ? 0 : 1);
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (instanced)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.colour;
                Raylib.DrawMeshInstanced(group.mesh, _material, _instances[g], _instances[g].Length);
                continue;
            }
            var corners = group.corners;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(group.colour.R, group.colour.G, group.colour.B, group.colour.A);
            for (int i = 0; i < corners.Count; i++) Rlgl.Vertex3f(corners[i].X, corners[i].Y, corners[i].Z);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _sky.Draw(_background, _view, _proj);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    public void Dispose()
    {
        _sky.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
