using System.Numerics;
using System.Runtime.Intrinsics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// What the renderer works out about each mesh renderer of the frame's walk, kept by its place in the walk: the
/// world matrix, the GPU mesh, the bounds and the looks of its parts. A renderer found at the same place with the
/// same matrix, mesh and looks as the frame before is still: nothing about it is worked out again, and its opaque
/// parts are drawn from a batch kept from frame to frame. Whatever moves, changes its look or its mesh, or comes
/// and goes is worked out again that frame; so is everything once a GPU copy was made or freed. A renderer whose
/// transform has not been written since the frame before (<see cref="Transform.poseWrittenInStep"/>) is not even
/// asked for its matrix: in a frame where the walk found the same renderers, it is still unless its mesh or looks
/// changed.
/// </summary>
internal sealed class MeshRecords
{
    /// <summary>One part's look as drawn: what decides its group and whether it is transparent.</summary>
    public struct Look
    {
        public AceFlick.Engine.Material material;
        /// <summary>The material's <see cref="AceFlick.Engine.Material.version"/> when this was taken.</summary>
        public int materialVersion;
        public Color color;
        public float emissive;
        public bool transparent;
        public string shader;
        public AceFlick.Engine.Texture2D? texture;
        public int textureVersion;
        public RlTexture gpuTexture;

        /// <summary>The same material, not written since (its look is then what was taken), and the same pixels in its texture.</summary>
        public readonly bool Same(AceFlick.Engine.Material m) =>
            ReferenceEquals(material, m) && materialVersion == m.version && (texture == null || textureVersion == texture.version);
    }

    public sealed class Record
    {
        public MeshRenderer? renderer;
        public Mesh? mesh;
        public int meshVersion;
        public AceFlick.Engine.Material[]? materials;
        public Matrix4x4 world;
        /// <summary>Null for a mesh with no vertices (nothing to draw).</summary>
        public GpuMesh? gpu;
        /// <summary>The sphere round the mesh's box in the world, the box's diagonal (for the haze) and the box itself (for the shadow).</summary>
        public Vector3 centre, lo, hi;
        public float radius, diagonal;
        public Look[] looks = [];
        public bool anyTransparent;
        /// <summary>The same as the frame before.</summary>
        public bool still;
    }

    private Record[] _records = new Record[256];
    private int _count;
    private int _meshGeneration = -1, _textureGeneration = -1;
    /// <summary>The step the last <see cref="Refresh"/> drew after (−1: none since the records were cleared).</summary>
    private long _lastStep = -1;

    public int count => _count;
    public Record this[int i] => _records[i];

    /// <summary>Whether the still records changed in the last <see cref="Refresh"/>: one became still or stopped being so, or one left.</summary>
    public bool stillChanged { get; private set; }

    /// <summary>How many records were worked out again in the last <see cref="Refresh"/> (for the benchmark).</summary>
    public int refreshed { get; private set; }

    /// <summary>Brings every record up to the frame's walk.</summary>
    /// <param name="walkedAgain">Whether the walk was done again this frame (see <see cref="SceneWalk.walkedAgain"/>): every matrix is then looked at.</param>
    /// <param name="step">The step the frame draws after (<see cref="TimeState.frameCount"/>).</param>
    public void Refresh(List<MeshRenderer> list, bool walkedAgain, long step, GpuMeshes meshes, GpuTextures textures, RlTexture white, long frame)
    {
        bool gpuSame = meshes.generation == _meshGeneration && textures.generation == _textureGeneration;
        bool changed = list.Count != _count || !gpuSame;
        // A transform not written since the step the last frame drew after is drawn as it was then: neither
        // between two steps nor moved. (Written in that step, it may have been drawn between them.)
        long settledBefore = !walkedAgain && !changed && _lastStep >= 0 ? _lastStep : long.MinValue;
        if (_records.Length < list.Count) Array.Resize(ref _records, Math.Max(list.Count, _records.Length * 2));
        int redone = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var rec = _records[i] ??= new Record();
            var mesh = r.mesh!;
            bool same = gpuSame && ReferenceEquals(rec.renderer, r) && ReferenceEquals(rec.mesh, mesh) && rec.meshVersion == mesh.version
                && ReferenceEquals(rec.materials, r.materials) && LooksSame(rec, r);
            var tr = r.transform;
            if (same && tr.poseWrittenInStep >= settledBefore)
            {
                Matrix4x4 world = tr.drawMatrix;
                same = SameBits(rec.world, world);
                // Only moved: the GPU copies and the looks stand (Touch keeps the copies from being swept).
                if (!same) Place(rec, world);
            }
            else if (!same) Fill(rec, r, tr.drawMatrix, meshes, textures, white, frame);
            if (!same) redone++;
            if (same != rec.still) changed = true;
            rec.still = same;
        }
        for (int i = list.Count; i < _count; i++) _records[i].renderer = null; // let go of what left the walk
        _count = list.Count;
        _meshGeneration = meshes.generation;
        _textureGeneration = textures.generation;
        _lastStep = step;
        stillChanged = changed;
        refreshed = redone;
    }

    /// <summary>Keeps the GPU copies the records use from being freed as unused (they are looked up only when a record is filled).</summary>
    public void Touch(GpuMeshes meshes, GpuTextures textures, long frame)
    {
        for (int i = 0; i < _count; i++)
        {
            var rec = _records[i];
            if (rec.gpu == null) continue;
            meshes.Get(rec.mesh!, frame);
            foreach (var look in rec.looks)
                if (look.texture != null) textures.Get(look.texture, frame);
        }
    }

    /// <summary>Forgets everything (after a scene change: nothing of the old scene is held on to).</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++) _records[i] = new Record();
        _count = 0;
        _meshGeneration = _textureGeneration = -1;
        _lastStep = -1;
    }

    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b)
    {
        var x = Vector128.Create(a.M11, a.M12, a.M13, a.M14) ^ Vector128.Create(b.M11, b.M12, b.M13, b.M14);
        x |= Vector128.Create(a.M21, a.M22, a.M23, a.M24) ^ Vector128.Create(b.M21, b.M22, b.M23, b.M24);
        x |= Vector128.Create(a.M31, a.M32, a.M33, a.M34) ^ Vector128.Create(b.M31, b.M32, b.M33, b.M34);
        x |= Vector128.Create(a.M41, a.M42, a.M43, a.M44) ^ Vector128.Create(b.M41, b.M42, b.M43, b.M44);
        return x.AsInt32() == Vector128<int>.Zero;
    }

    private static bool LooksSame(Record rec, MeshRenderer r)
    {
        if (rec.gpu == null) return rec.looks.Length == 0;
        if (rec.looks.Length != rec.gpu.parts.Length) return false;
        for (int s = 0; s < rec.looks.Length; s++)
            if (!rec.looks[s].Same(MeshPass.MaterialFor(r, s))) return false;
        return true;
    }

    private static void Fill(Record rec, MeshRenderer r, in Matrix4x4 world, GpuMeshes meshes, GpuTextures textures, RlTexture white, long frame)
    {
        var mesh = r.mesh!;
        rec.renderer = r;
        rec.mesh = mesh;
        rec.meshVersion = mesh.version;
        rec.materials = r.materials;
        rec.world = world;
        if (mesh.vertices.Length == 0)
        {
            rec.gpu = null;
            rec.looks = [];
            rec.anyTransparent = false;
            return;
        }
        var gpu = meshes.Get(mesh, frame);
        rec.gpu = gpu;
        Place(rec, world);
        if (rec.looks.Length != gpu.parts.Length) rec.looks = new Look[gpu.parts.Length];
        rec.anyTransparent = false;
        for (int s = 0; s < gpu.parts.Length; s++)
        {
            var m = MeshPass.MaterialFor(r, s);
            bool transparent = MeshPass.IsTransparent(m);
            rec.anyTransparent |= transparent;
            rec.looks[s] = new Look
            {
                material = m, materialVersion = m.version, color = m.color, emissive = m.emissive, transparent = m.transparent, shader = m.shader,
                texture = m.mainTexture, textureVersion = m.mainTexture?.version ?? 0,
                gpuTexture = m.mainTexture != null ? textures.Get(m.mainTexture, frame) : white,
            };
        }
    }

    /// <summary>The matrix, and the bounds in the world that follow from it.</summary>
    private static void Place(Record rec, in Matrix4x4 world)
    {
        rec.world = world;
        var gpu = rec.gpu;
        if (gpu == null) return;
        // The sphere round the mesh's box in the world; the diagonal (exact for rotations and scales) sizes the haze.
        rec.centre = Vector3.Transform((gpu.min + gpu.max) * 0.5f, world);
        rec.diagonal = Vector3.TransformNormal(gpu.max - gpu.min, world).Length();
        // Half the longest of the box's four diagonals, the one measured above among them.
        rec.radius = ViewFrustum.BoxRadius(gpu.min, gpu.max, world);
        WorldBounds(gpu.min, gpu.max, world, out rec.lo, out rec.hi);
    }

    private static void WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 world, out Vector3 lo, out Vector3 hi)
    {
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            p = Vector3.Transform(p, world);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
    }
}
