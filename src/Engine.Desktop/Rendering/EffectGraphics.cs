using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>What full-screen effects draw with: pooled targets of this frame and blits through the materials' passes.</summary>
internal sealed class EffectGraphics(RenderTargetPool pool, EffectPasses passes, GpuTextures textures, SoftTextures masks) : IGraphics
{
    public long frame;
    private RenderTexture? _watched;
    private RenderTexture _screen = new(0, 1, 1);

    /// <summary>
    /// The window's picture as a destination, handed to the last effect of the last camera so that it
    /// writes the frame itself instead of a target that is then copied out. It cannot be read.
    /// </summary>
    public RenderTexture Screen(int width, int height)
    {
        if (_screen.width != width || _screen.height != height) _screen = new RenderTexture(0, width, height);
        return _screen;
    }

    /// <summary>Whether anything was drawn into the target given to <see cref="Watch"/> since.</summary>
    public bool watchedWritten { get; private set; }

    public void Watch(RenderTexture target) { _watched = target; watchedWritten = false; }

    public RenderTexture GetTemporary(int width, int height) => pool.Take(width, height, frame);

    public void ReleaseTemporary(RenderTexture texture) => pool.Give(texture);

    public void Blit(RenderTexture source, RenderTexture destination, AceFlick.Engine.Material? material = null, int pass = 0)
    {
        var src = pool.GpuOf(source) ?? throw new ArgumentException($"render texture {source.id} is not one of this frame's targets", nameof(source));
        if (destination == _watched) watchedWritten = true;
        if (destination == _screen)
        {
            DrawUpright(src.Texture, _screen.width, _screen.height, EffectPasses.Resolve(material), material, pass);
            return;
        }
        var dst = pool.GpuOf(destination) ?? throw new ArgumentException($"render texture {destination.id} is not one of this frame's targets", nameof(destination));
        Raylib.BeginTextureMode(dst);
        DrawUpright(src.Texture, dst.Texture.Width, dst.Texture.Height, EffectPasses.Resolve(material), material, pass);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a target's picture into another target through a pass.</summary>
    public void Draw(RlTexture source, RenderTexture2D destination, EffectPasses.Kind kind, AceFlick.Engine.Material? material)
    {
        Raylib.BeginTextureMode(destination);
        DrawUpright(source, destination.Texture.Width, destination.Texture.Height, kind, material);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a target's picture over the current target (render targets are stored upside down).</summary>
    public void DrawUpright(RlTexture source, int width, int height, EffectPasses.Kind kind, AceFlick.Engine.Material? material, int pass = 0)
    {
        passes.Begin(kind, material, pass, source.Width, source.Height, width, height, pool, masks.black, textures, frame);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        EffectPasses.End();
    }
}
