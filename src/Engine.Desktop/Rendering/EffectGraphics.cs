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
    /// writes the frame itself instead of a target that is then copied out; and as a source too for an effect
    /// working in place, which reads it only through copies.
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

    public void Blit(RenderTexture source, RenderTexture destination, AceFlick.Engine.Material? material = null, int pass = 0) =>
        Blit(source, destination, material, pass, adding: false);

    public void BlitAdd(RenderTexture source, RenderTexture destination, AceFlick.Engine.Material material, int pass) =>
        Blit(source, destination, material, pass, adding: true);

    private void Blit(RenderTexture source, RenderTexture destination, AceFlick.Engine.Material? material, int pass, bool adding)
    {
        if (source == _screen)
        {
            BlitFromScreen(destination, material, pass, adding);
            return;
        }
        var src = pool.GpuOf(source) ?? throw new ArgumentException($"render texture {source.id} is not one of this frame's targets", nameof(source));
        if (destination == _watched) watchedWritten = true;
        if (adding) Raylib.BeginBlendMode(BlendMode.Additive);
        if (destination == _screen)
        {
            DrawUpright(src.Texture, _screen.width, _screen.height, EffectPasses.Resolve(material), material, pass);
        }
        else
        {
            var dst = pool.GpuOf(destination) ?? throw new ArgumentException($"render texture {destination.id} is not one of this frame's targets", nameof(destination));
            Raylib.BeginTextureMode(dst);
            DrawUpright(src.Texture, dst.Texture.Width, dst.Texture.Height, EffectPasses.Resolve(material), material, pass);
            Raylib.EndTextureMode();
        }
        if (adding) Raylib.EndBlendMode();
    }

    /// <summary>
    /// The window's picture as a source (an effect working in place): a plain copy reads it straight into the
    /// target, in halving steps so that each target texel still averages all the window texels it covers; a pass
    /// reads a full-size copy of it. A plain copy onto the window itself changes nothing.
    /// </summary>
    private void BlitFromScreen(RenderTexture destination, AceFlick.Engine.Material? material, int pass, bool adding)
    {
        if (destination == _screen && material == null && !adding) return;
        int w = _screen.width, h = _screen.height;
        if (material != null || adding || destination == _screen)
        {
            var copy = pool.Take(w, h, frame);
            GlWindowRead.Into(pool.GpuOf(copy)!.Value, w, h);
            try { Blit(copy, destination, material, pass, adding); }
            finally { pool.Give(copy); }
            return;
        }
        var dst = pool.GpuOf(destination) ?? throw new ArgumentException($"render texture {destination.id} is not one of this frame's targets", nameof(destination));
        if (destination == _watched) watchedWritten = true;
        // A linear read at more than half the size would skip texels: halve first, then copy the rest of the way.
        if (w > 2 * destination.width + 1 || h > 2 * destination.height + 1)
        {
            var half = pool.Take(Math.Max(destination.width, w / 2), Math.Max(destination.height, h / 2), frame);
            GlWindowRead.Into(pool.GpuOf(half)!.Value, w, h);
            try { Blit(half, destination, null, 0, adding: false); }
            finally { pool.Give(half); }
            return;
        }
        GlWindowRead.Into(dst, w, h);
    }

    // ---- pictures on the CPU ------------------------------------------------------------------------

    private bool? _passesWait;

    /// <summary>On a software rasteriser (that can read pixels back): every pass there waits for the one before it to be drawn.</summary>
    public bool passesWait => _passesWait ??= GlRenderer.IsSoftware(GlRenderer.Name()) && GlPixelRead.Available();

    private byte[] _window = [];

    /// <summary>
    /// Reads the picture at the size asked. The window's picture at half its size is read whole and halved on the
    /// CPU, as the linear copy would halve it: on a software rasteriser that copy is a pass of its own to wait
    /// for, and reading the window in its own byte order costs less than reading the copy.
    /// </summary>
    public void ReadPixels(RenderTexture source, int width, int height, Span<byte> rgba)
    {
        var picture = rgba[..NoImageRenderer.PictureBytes(width, height, rgba.Length)];
        if (source == _screen && passesWait && _screen.width == 2 * width && _screen.height == 2 * height)
        {
            int bytes = 16 * width * height;
            if (_window.Length < bytes) _window = new byte[bytes];
            GlPixelRead.Into(0, 2 * width, 2 * height, _window, bgra: true);
            PictureHalving.Halve(_window.AsSpan(0, bytes), width, height, picture, swapRedBlue: true);
            return;
        }
        if (source == _screen && width == _screen.width && height == _screen.height)
        {
            GlPixelRead.Into(0, width, height, picture);
            return;
        }
        if (source != _screen && source.width == width && source.height == height)
        {
            GlPixelRead.Into(Target(source).Id, width, height, picture);
            return;
        }
        var shrunk = pool.Take(width, height, frame);
        try
        {
            Blit(source, shrunk, null, 0, adding: false);
            GlPixelRead.Into(pool.GpuOf(shrunk)!.Value.Id, width, height, picture);
        }
        finally { pool.Give(shrunk); }
    }

    private RenderTexture2D Target(RenderTexture t) =>
        pool.GpuOf(t) ?? throw new ArgumentException($"render texture {t.id} is not one of this frame's targets");

    private readonly BlackTiles _tiles = new();

    /// <summary>
    /// Uploads the picture and adds it through the pass only over the tiles that are not black: on a software
    /// rasteriser every pixel drawn costs, and a glow covers a small part of the picture.
    /// </summary>
    public void AddPixels(ReadOnlySpan<byte> rgba, int width, int height, RenderTexture destination, AceFlick.Engine.Material? material, int pass)
    {
        var picture = rgba[..NoImageRenderer.PictureBytes(width, height, rgba.Length)];
        if (destination == _watched) watchedWritten = true;
        if (!_tiles.Find(picture, width, height)) return;
        var texture = pool.Uploaded(picture, width, height, frame);
        bool toScreen = destination == _screen;
        int dw = destination.width, dh = destination.height;
        if (!toScreen) Raylib.BeginTextureMode(Target(destination));
        Raylib.BeginBlendMode(BlendMode.Additive);
        passes.Begin(EffectPasses.Resolve(material), material, pass, width, height, dw, dh, pool, masks.black, textures, frame);
        _tiles.Draw(texture, dw, dh);
        EffectPasses.End();
        Raylib.EndBlendMode();
        if (!toScreen) Raylib.EndTextureMode();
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
