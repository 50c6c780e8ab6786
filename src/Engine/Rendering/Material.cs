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
    public Material(string name = "material") { this.name = name; }
    public Material(Color color, string name = "material") : this(name) { this.color = color; }

    public string name { get; set; }
    public Color color { get; set; } = Color.White;
    public Texture2D? mainTexture { get; set; }
    /// <summary>0 is lit normally; 1 ignores the light and shows the colour at full strength.</summary>
    public float emissive { get; set; }
    /// <summary>"lit" (default), "unlit", or a name a full-screen effect knows.</summary>
    public string shader { get; set; } = "lit";
    /// <summary>Transparent materials are drawn after opaque ones, without writing depth.</summary>
    public bool transparent { get; set; }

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
    public bool HasProperty(string prop) => _floats.ContainsKey(prop) || _vectors.ContainsKey(prop) || _textures.ContainsKey(prop) || _targets.ContainsKey(prop);

    public Material Clone(string? newName = null)
    {
        var m = new Material(newName ?? name) { color = color, mainTexture = mainTexture, emissive = emissive, shader = shader, transparent = transparent };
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
