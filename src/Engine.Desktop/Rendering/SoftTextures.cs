using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Small generated alpha masks that give sprites, trails and particles smooth edges at any size: a disc, a ring
/// and a band (soft at both long edges). Shadows work their soft blob out per pixel (see <see cref="ShaderSources.BlobFragment"/>).
/// </summary>
internal sealed unsafe class SoftTextures : IDisposable
{
    public RlTexture disc { get; }
    public RlTexture ring { get; }
    public RlTexture band { get; }
    public RlTexture white { get; }
    public RlTexture black { get; }

    public SoftTextures()
    {
        const int n = 128;
        disc = Make(n, n, (x, y) => Edge(1 - Radius(x, y, n), 1.5f / n * 2));
        ring = Make(n, n, (x, y) => { float r = Radius(x, y, n); return Edge(1 - r, 2f / n) * Edge(r - 0.72f, 2f / n); });
        band = Make(4, 64, (x, y) => { float v = (y + 0.5f) / 64f; return Edge(Math.Min(v, 1 - v), 0.18f); });
        white = Make(1, 1, (x, y) => 1);
        black = Make(1, 1, (x, y) => 1, rgb: 0);
    }

    private static float Radius(int x, int y, int n)
    {
        float fx = (x + 0.5f) / n * 2 - 1, fy = (y + 0.5f) / n * 2 - 1;
        return MathF.Sqrt(fx * fx + fy * fy);
    }

    /// <summary>0 outside (d below 0), 1 inside, smooth over <paramref name="soft"/>.</summary>
    private static float Edge(float d, float soft) => Math.Clamp(d / soft, 0f, 1f);

    private static RlTexture Make(int w, int h, Func<int, int, float> alpha, byte rgb = 255)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = rgb;
                data[i + 3] = GpuTextures.ToByte(alpha(x, y));
            }
        return GpuTextures.UploadRgba(data, w, h);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(ring);
        Raylib.UnloadTexture(band);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(black);
    }
}
