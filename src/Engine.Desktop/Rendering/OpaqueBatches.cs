using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The opaque mesh parts of one camera's frame, drawn in groups: every part of the same GPU mesh with the same
/// look (colour, emissive strength, texture) goes in one instanced call. Most of a stage shares a few meshes
/// (people, coins, crates, a world's blocks), so hundreds of renderers come down to a few dozen calls. The groups
/// are drawn nearest first: on a software renderer the fill is the frame's cost, and what lies behind a drawn
/// surface then fails the depth test before it is shaded. Depth testing makes the order of opaque parts
/// invisible on screen. The buffers are reused from frame to frame. A batch of parts that did not move can be
/// drawn again frame after frame as it was prepared (see <see cref="Prepare"/>): its world matrices stay in its own
/// buffer on the GPU, and two batches are drawn together nearest group first (<see cref="DrawTogether"/>).
/// </summary>
internal sealed unsafe class OpaqueBatches : IDisposable
{
    /// <summary>What decides a group, and then the part's place in the frame (so that the order is stable).</summary>
    private struct Key : IComparable<Key>
    {
        public uint texture;
        public int mesh, subMesh;
        public float r, g, b, a, emissive;
        public bool hazePerVertex;
        public int order;

        public readonly bool SameGroup(in Key o) =>
            texture == o.texture && mesh == o.mesh && subMesh == o.subMesh && r == o.r && g == o.g && b == o.b && a == o.a && emissive == o.emissive && hazePerVertex == o.hazePerVertex;

        public readonly int CompareTo(Key o)
        {
            int c = texture.CompareTo(o.texture);
            if (c == 0) c = mesh.CompareTo(o.mesh);
            if (c == 0) c = subMesh.CompareTo(o.subMesh);
            if (c == 0) c = r.CompareTo(o.r);
            if (c == 0) c = g.CompareTo(o.g);
            if (c == 0) c = b.CompareTo(o.b);
            if (c == 0) c = a.CompareTo(o.a);
            if (c == 0) c = emissive.CompareTo(o.emissive);
            if (c == 0) c = hazePerVertex.CompareTo(o.hazePerVertex);
            return c != 0 ? c : order.CompareTo(o.order);
        }
    }

    private struct Part
    {
        public RlMesh mesh;
        public AceFlick.Engine.Material material;
        public RlTexture texture;
        public Matrix4x4 world;
        public float distance;
    }

    private Key[] _keys = new Key[256];
    private int[] _index = new int[256];
    private Part[] _parts = new Part[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _count;
    private float[] _groupNear = new float[64];
    private int[] _groupStart = new int[64];
    /// <summary>Last frame's order (the places the parts were added in, sorted) and a spare run of keys to try it on.</summary>
    private int[] _lastOrder = new int[256];
    private int _lastCount = -1;
    private Key[] _spare = new Key[256];

    /// <summary>Starts a new set of parts (what was prepared stays drawable until the next <see cref="Prepare"/>).</summary>
    public void Begin() => _count = 0;

    /// <param name="distance">How far the part is from the eye (any monotonic measure).</param>
    /// <param name="hazePerVertex">Whether the haze may be worked out per vertex over this part (see <see cref="MeshPass.HazePerVertex"/>).</param>
    public void Add(in RlMesh mesh, int meshId, int subMesh, AceFlick.Engine.Material m, RlTexture texture, in Matrix4x4 world, float distance, bool hazePerVertex)
    {
        if (mesh.VertexCount == 0) return;
        if (_count == _keys.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _keys, n);
            Array.Resize(ref _index, n);
            Array.Resize(ref _parts, n);
        }
        var c = m.color;
        _keys[_count] = new Key
        {
            texture = texture.Id, mesh = meshId, subMesh = subMesh,
            r = c.r, g = c.g, b = c.b, a = c.a, emissive = MeshPass.EmissiveOf(m), hazePerVertex = hazePerVertex, order = _count,
        };
        _index[_count] = _count;
        _parts[_count] = new Part { mesh = mesh, material = m, texture = texture, world = world, distance = distance };
        _count++;
    }

    /// <summary>
    /// Sorts the keys (and the parts' places with them). A stage mostly adds the same parts in the same order frame
    /// after frame, so last frame's order is tried first: the keys end in their place in the frame, so no two are
    /// equal and the one order in which each key is below the next is the sorted order, whichever way it was found.
    /// </summary>
    private void SortKeys()
    {
        if (_lastCount == _count)
        {
            if (_spare.Length < _count) _spare = new Key[_keys.Length];
            bool sorted = true;
            for (int i = 0; i < _count && sorted; i++)
            {
                _spare[i] = _keys[_lastOrder[i]];
                sorted = i == 0 || _spare[i - 1].CompareTo(_spare[i]) < 0;
            }
            if (sorted)
            {
                (_keys, _spare) = (_spare, _keys);
                Array.Copy(_lastOrder, _index, _count);
                return;
            }
        }
        Array.Sort(_keys, _index, 0, _count);
        if (_lastOrder.Length < _count) _lastOrder = new int[_index.Length];
        Array.Copy(_index, _lastOrder, _count);
        _lastCount = _count;
    }

    /// <summary>The groups of the last <see cref="Prepare"/>, nearest first: what each draws and where its matrices start.</summary>
    private struct Group
    {
        public RlMesh mesh;
        public AceFlick.Engine.Material material;
        public RlTexture texture;
        public bool hazePerVertex;
        public int first, count, part;
        public float near;
    }

    private Group[] _groups = new Group[64];
    private int _groupCount;
    private readonly InstanceBuffer _instances = new();

    /// <summary>Groups prepared, and world matrices sent to the GPU by the last <see cref="Prepare"/> (for the benchmark).</summary>
    public int groupCount => _groupCount;
    public int lastUploaded { get; private set; }

    /// <summary>
    /// Sorts what was added into groups, nearest first, and sends the groups' world matrices to the GPU. What was
    /// added stays prepared (and can be drawn again) until the next <see cref="Begin"/> and Prepare.
    /// </summary>
    public void Prepare()
    {
        SortKeys();
        int groups = 0;
        for (int start = 0; start < _count;)
        {
            int end = start + 1;
            float near = _parts[_index[start]].distance;
            while (end < _count && _keys[end].SameGroup(_keys[start])) near = MathF.Min(near, _parts[_index[end++]].distance);
            if (groups == _groupStart.Length)
            {
                Array.Resize(ref _groupStart, groups * 2);
                Array.Resize(ref _groupNear, groups * 2);
            }
            _groupStart[groups] = start;
            _groupNear[groups] = near;
            groups++;
            start = end;
        }
        Array.Sort(_groupNear, _groupStart, 0, groups);
        // Every group's world matrices in one run, in the order drawn. GL reads each as four columns of the
        // column-vector convention's matrix, which are the rows of System.Numerics's: the matrix as it stands.
        if (_transforms.Length < _count) _transforms = new Matrix4x4[Math.Max(_count, _transforms.Length * 2)];
        if (_groups.Length < groups) _groups = new Group[Math.Max(groups, _groups.Length * 2)];
        int written = 0;
        for (int g = 0; g < groups; g++)
        {
            int start = _groupStart[g];
            int end = start + 1;
            while (end < _count && _keys[end].SameGroup(_keys[start])) end++;
            ref readonly var part = ref _parts[_index[start]];
            _groups[g] = new Group
            {
                mesh = part.mesh, material = part.material, texture = part.texture, hazePerVertex = _keys[start].hazePerVertex,
                first = written, count = end - start, part = _index[start], near = _groupNear[g],
            };
            // A part of its own is drawn as before batching: one call either way, its matrix as a uniform.
            if (end - start == 1) continue;
            for (int i = start; i < end; i++) _transforms[written++] = _parts[_index[i]].world;
        }
        // The groups' references are their own now: let go of the parts' (the matrices stay for single parts).
        for (int i = 0; i < _count; i++) _parts[i].material = null!;
        _groupCount = groups;
        fixed (Matrix4x4* t = _transforms) _instances.Write(t, written);
        lastUploaded = written;
    }

    /// <summary>Forgets what was prepared (and the materials it holds).</summary>
    public void Clear()
    {
        for (int g = 0; g < _groupCount; g++) _groups[g].material = null!;
        _groupCount = 0;
        _count = 0;
    }

    private void DrawGroup(int g, MeshPass pass)
    {
        ref readonly var group = ref _groups[g];
        if (group.count == 1) pass.DrawBound(group.mesh, _parts[group.part].world, group.material, group.texture, group.hazePerVertex);
        else pass.DrawInstancedBound(group.mesh, _instances, group.first, group.count, group.material, group.texture, group.hazePerVertex);
    }

    /// <summary>
    /// Draws the prepared groups of both batches, nearest group first whichever batch holds it (as one batch of all
    /// their parts would be drawn, but for groups the two split); the draw calls it made.
    /// </summary>
    public static int DrawTogether(OpaqueBatches a, OpaqueBatches b, MeshPass pass)
    {
        pass.BeginBound();
        int i = 0, j = 0;
        while (i < a._groupCount || j < b._groupCount)
        {
            bool fromA = j >= b._groupCount || (i < a._groupCount && a._groups[i].near <= b._groups[j].near);
            if (fromA) a.DrawGroup(i++, pass);
            else b.DrawGroup(j++, pass);
        }
        pass.EndBound();
        return a._groupCount + b._groupCount;
    }

    public void Dispose() => _instances.Dispose();
}
