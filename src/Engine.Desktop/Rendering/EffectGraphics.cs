using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>What full-screen effects draw with: pooled targets of this frame and blits through the built-in passes.</summary>
internal sealed class EffectGraphics(RenderTargetPool pool, EffectPasses passes, GpuTextures textures, SoftTextures masks) : IGraphics
{
    public long frame;
    private RenderTexture? _watched;

    /// <summary>Whether anything was drawn into the target given to <see cref="Watch"/> since.</summary>
    public bool watchedWritten { get; private set; }

    public void Watch(RenderTexture target) { _watched = target; watchedWritten = false; }

    public RenderTexture GetTemporary(int width, int height) => pool.Take(width, height, frame);

    public void ReleaseTemporary(RenderTexture texture) => pool.Give(texture);

    public void Blit(RenderTexture source, RenderTexture destination, AceFlick.Engine.Material? material = null, int pass = 0)
    {
        var src = pool.GpuOf(source) ?? throw new ArgumentException($"render texture {source.id} is not one of this frame's targets", nameof(source));
        var dst = pool.GpuOf(destination) ?? throw new ArgumentException($"render texture {destination.id} is not one of this frame's targets", nameof(destination));
        if (destination == _watched) watchedWritten = true;
        Draw(src.Texture, dst, EffectPasses.Resolve(material, pass), material);
    }

    /// <summary>Draws a target's picture into another target through a pass.</summary>
    public void Draw(RlTexture source, RenderTexture2D destination, EffectPasses.Kind kind, AceFlick.Engine.Material? material)
    {
        Raylib.BeginTextureMode(destination);
        DrawUpright(source, destination.Texture.Width, destination.Texture.Height, kind, material);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a target's picture over the current target (render targets are stored upside down).</summary>
    public void DrawUpright(RlTexture source, int width, int height, EffectPasses.Kind kind, AceFlick.Engine.Material? material)
    {
        passes.Begin(kind, material, source.Width, source.Height, pool, masks.black, textures, frame);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        EffectPasses.End();
    }
}
