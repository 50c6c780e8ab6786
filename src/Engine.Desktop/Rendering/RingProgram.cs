using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Draws rings from single quads (see <see cref="QuadBatch.AddRing"/>): each pixel measures its distance from the
/// centre and keeps the band, read from the band texture as a polygon's band would read it, and leaves out the rest.
/// Its attributes sit where raylib's default program has them (raylib binds these names to fixed slots), so it
/// draws from the same vertex array.
/// </summary>
internal sealed unsafe class RingProgram : IDisposable
{
    /// <summary>The slot raylib binds <c>vertexTexCoord2</c> to: the band's place along the radius.</summary>
    public const uint BandLocation = 5;

    private readonly Shader _shader;
    private readonly int _locMvp, _locTexture;

    public RingProgram()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.RingVertex, ShaderSources.RingFragment);
        int* mine = _shader.Locs, theirs = Rlgl.GetShaderLocsDefault();
        foreach (var slot in new[] { ShaderLocationIndex.VertexPosition, ShaderLocationIndex.VertexTexcoord01, ShaderLocationIndex.VertexColor })
            if (mine[(int)slot] != theirs[(int)slot])
                throw new InvalidOperationException($"the ring program's {slot} is in slot {mine[(int)slot]}, raylib's in {theirs[(int)slot]}");
        if (mine[(int)ShaderLocationIndex.VertexTexcoord02] != BandLocation)
            throw new InvalidOperationException($"the ring program's band is in slot {mine[(int)ShaderLocationIndex.VertexTexcoord02]}, not {BandLocation}");
        _locMvp = mine[(int)ShaderLocationIndex.MatrixMvp];
        _locTexture = mine[(int)ShaderLocationIndex.MapAlbedo];
    }

    /// <summary>Binds the program with the view and projection combined in <paramref name="mvp"/>; the band texture goes in unit 0.</summary>
    public void Bind(in Matrix4x4 mvp)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        int unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
