using System.Numerics;
using Raylib_cs;
using EColor = AceFlick.Engine.Color;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// A camera's sky: its background colour, a touch deeper at the top and lighter towards the bottom. It is a
/// screen-filling quad just inside the far plane, drawn after the opaque meshes with the depth test on, so
/// only the pixels that nothing covers are filled (on a software renderer every filled pixel costs). The quad
/// is parallel to the screen, so its colours run down the screen exactly as a flat gradient would.
/// </summary>
internal sealed class SkyBackdrop : IDisposable
{
    /// <summary>Colours only: raylib's own shader would read its white texture for every pixel.</summary>
    private readonly Shader _shader = Raylib.LoadShaderFromMemory(ShaderSources.VertexColourVertex, ShaderSources.VertexColour);

    /// <summary>How far in, as a share of the far plane: well inside the clip, behind anything worth drawing.</summary>
    private const float Depth = 0.999f;

    /// <summary>Clears colour and depth to the background, before the meshes.</summary>
    public static void Clear(EColor bg) => GlClear.All(Billboards.ToRl(bg.WithAlpha(1)));

    /// <summary>
    /// Fills what the opaque meshes left empty. Expects the camera's matrices set, depth writes off and culling
    /// off; <paramref name="proj"/> is a GL perspective (see <see cref="GlMatrices.Perspective"/>).
    /// </summary>
    public void Draw(EColor bg, in Matrix4x4 view, in Matrix4x4 proj)
    {
        if (!Matrix4x4.Invert(view, out var toWorld) || proj.M11 == 0 || proj.M22 == 0 || proj.M33 == -1) return;
        // The far plane the projection was made with.
        float far = proj.M43 / (proj.M33 + 1);
        bg = bg.WithAlpha(1);
        var top = Billboards.ToRl(bg * 0.9f);
        var bottom = Billboards.ToRl(EColor.Lerp(bg, EColor.White, 0.18f));
        float d = far * Depth;
        // GL eye space looks down −z; the screen's corners at distance d.
        float sx = d / proj.M11, sy = d / proj.M22;
        Vector3 Corner(float x, float y) => Vector3.Transform(new Vector3(x * sx, y * sy, -d), toWorld);
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Put(Corner(-1, 1));
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Put(Corner(-1, -1));
        Put(Corner(1, -1));
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Put(Corner(1, 1));
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private static void Put(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
