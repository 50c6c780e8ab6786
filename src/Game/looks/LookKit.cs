using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Looks;

/// <summary>
/// Small tools for the stage items' looks: shared materials by colour, parts with a mesh, meshes made of
/// several shapes (one sub-mesh per material, so a cut keeps every colour), and textures drawn in code.
/// </summary>
internal static class LookKit
{
    private static readonly Dictionary<(Color, float, bool), Material> s_materials = new();

    /// <summary>A material shared by every item that uses this colour (items never change shared materials).</summary>
    public static Material Mat(Color c, float emissive = 0f, bool transparent = false)
    {
        lock (s_materials)
        {
            var key = (c, emissive, transparent);
            if (!s_materials.TryGetValue(key, out var m))
            {
                m = new Material(c, "item") { emissive = emissive, transparent = transparent || c.a < 1f };
                s_materials[key] = m;
            }
            return m;
        }
    }

    public static Material Mat(string hex, float emissive = 0f) => Mat(Color.FromHex(hex), emissive);

    /// <summary>A new object under <paramref name="parent"/> at a local pose.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = localPosition;
        if (localRotation is { } r) o.transform.localRotation = r;
        return o;
    }

    /// <summary>A visible part: a child drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 localPosition,
        Quaternion? localRotation = null, bool shadow = false)
    {
        var o = Node(parent, name, localPosition, localRotation);
        Draw(o, mesh, shadow, mat);
        return o;
    }

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, bool shadow, params Material[] mats)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = mats;
        r.castShadow = shadow;
        return r;
    }

    public static BoxCollider Volume(SceneObject o, Vector3 center, Vector3 size, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>Shared meshes are built once per process and reused by every instance.</summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new();

    public static Mesh Shared(string key, Func<Mesh> build)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(key, out var m)) { m = build(); s_meshes[key] = m; }
            return m;
        }
    }

    public static Quaternion Euler(float x, float y, float z) => Rotation.Euler(x, y, z);

    /// <summary>
    /// Gathers shapes, each placed by scale, rotation and offset, into one mesh with one sub-mesh per slot.
    /// Parts should touch rather than overlap, so that a cut through them has clean outlines.
    /// </summary>
    public sealed class Compound(int slots)
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int>[] _tris = Enumerable.Range(0, slots).Select(_ => new List<int>()).ToArray();

        public Compound Add(int slot, Mesh shape, Vector3 offset, Quaternion? rotation = null, Vector3? scale = null)
        {
            var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(offset);
            int start = _v.Count;
            var src = shape.vertices;
            var uv = shape.uv;
            for (int i = 0; i < src.Length; i++)
            {
                _v.Add(Vector3.Transform(src[i], m));
                _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            }
            for (int s = 0; s < shape.subMeshCount; s++)
                foreach (int t in shape.GetTriangles(s)) _tris[slot].Add(start + t);
            return this;
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { vertices = _v.ToArray(), uv = _uv.ToArray() };
            for (int s = 0; s < _tris.Length; s++) mesh.SetTriangles(s, _tris[s].ToArray());
            mesh.RecalculateNormals();
            return mesh;
        }
    }

    private static readonly Dictionary<string, Texture2D> s_textures = new();

    /// <summary>A texture drawn once per process by <paramref name="paint"/> (x, y from the top left → colour).</summary>
    public static Texture2D Painted(string key, int size, Func<int, int, Color> paint)
    {
        lock (s_textures)
        {
            if (s_textures.TryGetValue(key, out var t)) return t;
            t = new Texture2D(size, size, key);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++) t.SetPixel(x, y, paint(x, y));
            t.Apply();
            s_textures[key] = t;
            return t;
        }
    }

    public static Material TexturedMat(string key, Texture2D tex)
    {
        lock (s_materials)
        {
            var probe = new Color(1, 1, 1, 1);
            var k = (new Color(tex.id, 0, 0, 0), -1f, false);
            if (!s_materials.TryGetValue(k, out var m))
            {
                m = new Material(probe, key) { mainTexture = tex };
                s_materials[k] = m;
            }
            return m;
        }
    }
}
