namespace AceFlick.Engine;

/// <summary>
/// A full-screen shader program of one or more passes, each a GLSL 330 fragment shader. A pass reads
/// <c>in vec2 uv</c>, the picture in <c>uniform sampler2D _MainTex</c> and its texel size in
/// <c>uniform vec2 _MainTex_texel</c>, and writes <c>out vec4 fragColour</c>. A material's float, vector
/// and texture properties reach the uniforms of the same name (floats as float, vectors as vec4,
/// textures as sampler2D).
/// </summary>
public sealed class ShaderProgram
{
    private static int s_nextId;
    private readonly string[] _passes;

    public ShaderProgram(string name, params string[] passes)
    {
        this.name = name;
        _passes = passes;
        id = Interlocked.Increment(ref s_nextId);
    }

    public int id { get; }
    public string name { get; }
    public int passCount => _passes.Length;
    public string Pass(int index) => _passes[index];

    /// <summary>Whether the running device can use it (a program without passes never can).</summary>
    public bool isSupported => _passes.Length > 0 && (Runtime.Current?.graphicsDevice.IsSupported(this) ?? false);

    public override string ToString() => name;
}

/// <summary>What the device can do for full-screen effects; the desktop host answers for its GPU.</summary>
public interface IGraphicsDevice
{
    bool supportsImageEffects { get; }
    bool supportsRenderTextures { get; }
    /// <summary>Whether every pass of the program can run here.</summary>
    bool IsSupported(ShaderProgram shader);
}

/// <summary>
/// The headless host's device: it makes no images, so it takes every effect and program, and the effects'
/// own logic (materials, settings, passes asked for) runs as it would on a GPU.
/// </summary>
public sealed class NoImageDevice : IGraphicsDevice
{
    public bool supportsImageEffects => true;
    public bool supportsRenderTextures => true;
    public bool IsSupported(ShaderProgram shader) => shader.passCount > 0;
}
