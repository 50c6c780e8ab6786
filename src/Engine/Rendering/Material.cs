using System.Numerics;

namespace AceFlick.Engine;

/// <summary>A texture made of pixels in code (RGBA, rows from the top).</summary>
public sealed class Texture2D
{
    private static int s_nextId;
    public Texture2D(int width, int height, string name = "texture")
    {
        this.width = width; this.height = height; this.name = name;
        pixels = new Color[width * height];
        id = Interlocked.Increment(ref s_nextId);
    }
    public int id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public Color[] pixels { get; }
    public int version { get; private set; }
    public void SetPixel(int x, int y, Color c) { pixels[y * width + x] = c; }
    public Color GetPixel(int x, int y) => pixels[y * width + x];
    public void Apply() => version++;
}

/// <summary>Surface look: colour, texture, emissive strength, a shader name and named properties.</summary>
public sealed class Material
{
    private static int s_nextId;

    /// <summary>Keys of materials' GPU copies in <see cref="GpuResources"/> start here (ids of other kinds overlap).</summary>
    public const int ResourceKeyBase = 0x70000000;

    public Material(string name = "material") { this.name = name; id = Interlocked.Increment(ref s_nextId); }
    public Material(Color color, string name = "material") : this(name) { this.color = color; }
    /// <summary>A material of a full-screen program, for image effects.</summary>
    public Material(ShaderProgram program, string? name = null) : this(name ?? program.name)
    {
        this.program = program;
        shader = program.name;
    }

    public int id { get; }
    /// <summary>The key under which the host tracks this material's GPU copy.</summary>
    public int resourceKey => ResourceKeyBase + id;
    /// <summary>The full-screen program it draws with, if it is an effect's material.</summary>
    public ShaderProgram? program { get; }
    /// <summary>
    /// Made by code and never saved with a scene: nothing frees it on its own, its maker destroys it
    /// (<see cref="World.Destroy(Material?)"/>).
    /// </summary>
    public bool dontSave { get; set; }
    /// <summary>Set by <see cref="World.Destroy(Material?)"/>: its GPU copy is gone and hosts refuse to draw with it.</summary>
    public bool destroyed { get; internal set; }

    public string name { get; set; }
    public Color color { get => _color; set { _color = value; version++; } }
    public Texture2D? mainTexture { get => _mainTexture; set { _mainTexture = value; version++; } }
    /// <summary>0 is lit normally; 1 ignores the light and shows the colour at full strength.</summary>
    public float emissive { get => _emissive; set { _emissive = value; version++; } }
    /// <summary>"lit" (default), "unlit", or a name a full-screen effect knows.</summary>
    public string shader { get => _shader; set { _shader = value; version++; } }
    /// <summary>Transparent materials are drawn after opaque ones, without writing depth.</summary>
    public bool transparent { get => _transparent; set { _transparent = value; version++; } }

    /// <summary>Counts the writes of the look above (colour, texture, emissive strength, shader, transparency): a host keeps what it worked out from them until it moves.</summary>
    public int version { get; private set; }
    private Color _color = Color.White;
    private Texture2D? _mainTexture;
    private float _emissive;
    private string _shader = "lit";
    private bool _transparent;

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly Dictionary<string, RenderTexture?> _targets = new();

    public void SetFloat(string prop, float v) => _floats[prop] = v;
    public float GetFloat(string prop) => _floats.TryGetValue(prop, out var v) ? v : 0f;
    public void SetVector(string prop, Vector4 v) => _vectors[prop] = v;
    public Vector4 GetVector(string prop) => _vectors.TryGetValue(prop, out var v) ? v : Vector4.Zero;
    public void SetTexture(string prop, Texture2D? t) => _textures[prop] = t;
    public Texture2D? GetTexture(string prop) => _textures.TryGetValue(prop, out var t) ? t : null;
    /// <summary>A render target as a texture property: full-screen effects hand one pass's result to the next this way.</summary>
    public void SetTexture(string prop, RenderTexture? t) => _targets[prop] = t;
    public RenderTexture? GetRenderTexture(string prop) => _targets.TryGetValue(prop, out var t) ? t : null;
    /// <summary>The properties by kind, for hosts binding them to a program (struct enumerators: no allocation).</summary>
    public Dictionary<string, float>.Enumerator floatProperties => _floats.GetEnumerator();
    public Dictionary<string, Vector4>.Enumerator vectorProperties => _vectors.GetEnumerator();
    public Dictionary<string, RenderTexture?>.Enumerator renderTextureProperties => _targets.GetEnumerator();
    public Dictionary<string, Texture2D?>.Enumerator textureProperties => _textures.GetEnumerator();
    public bool HasProperty(string prop) => _floats.ContainsKey(prop) || _vectors.ContainsKey(prop) || _textures.ContainsKey(prop) || _targets.ContainsKey(prop);

    public Material Clone(string? newName = null)
    {
        var m = program != null ? new Material(program, newName ?? name) : new Material(newName ?? name);
        m.color = color; m.mainTexture = mainTexture; m.emissive = emissive; m.shader = shader; m.transparent = transparent; m.dontSave = dontSave;
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _vectors) m._vectors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        foreach (var kv in _targets) m._targets[kv.Key] = kv.Value;
        return m;
    }
}

/// <summary>
/// Book-keeping of GPU-side copies. The desktop host registers what it uploads under an owner id and
/// the engine releases them when the owner dies; tests read <see cref="count"/>.
/// </summary>
public sealed class GpuResources
{
    private readonly Dictionary<int, Action> _releasers = new();
    public int count => _releasers.Count;

    public void Track(int ownerId, Action release)
    {
        if (_releasers.TryGetValue(ownerId, out var old)) old();
        _releasers[ownerId] = release;
    }

    public bool IsTracked(int ownerId) => _releasers.ContainsKey(ownerId);

    public void Release(int ownerId)
    {
        if (_releasers.Remove(ownerId, out var r)) r();
    }
}
