using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// A program for quads whose shape is worked out per pixel (rings, blob shadows: see <see cref="QuadBatch"/>):
/// the vertex side passes the corner's place on the square (−1..1) and, for rings, the band's place along the
/// radius. Its attributes sit where raylib's default program has them (raylib binds these names to fixed
/// slots), so it draws from the same vertex array.
/// </summary>
internal sealed unsafe class QuadProgram : IDisposable
{
    /// <summary>The slot raylib binds <c>vertexTexCoord2</c> to: a ring's band along the radius.</summary>
    public const uint BandLocation = 5;

    private readonly Shader _shader;
    private readonly int _locMvp, _locTexture;

    public QuadProgram(string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.ShapedQuadVertex, fragment);
        int* mine = _shader.Locs, theirs = Rlgl.GetShaderLocsDefault();
        foreach (var slot in new[] { ShaderLocationIndex.VertexPosition, ShaderLocationIndex.VertexTexcoord01, ShaderLocationIndex.VertexColor })
            if (mine[(int)slot] != theirs[(int)slot])
                throw new InvalidOperationException($"a shaped quad's {slot} is in slot {mine[(int)slot]}, raylib's in {theirs[(int)slot]}");
        int band = mine[(int)ShaderLocationIndex.VertexTexcoord02];
        if (band != -1 && band != BandLocation)
            throw new InvalidOperationException($"a ring's band is in slot {band}, not {BandLocation}");
        _locMvp = mine[(int)ShaderLocationIndex.MatrixMvp];
        _locTexture = mine[(int)ShaderLocationIndex.MapAlbedo];
    }

    /// <summary>Binds the program with the view and projection combined in <paramref name="mvp"/>; a texture it reads goes in unit 0.</summary>
    public void Bind(in Matrix4x4 mvp)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        if (_locTexture < 0) return;
        int unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
