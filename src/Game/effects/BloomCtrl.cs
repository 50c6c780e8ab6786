using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// Makes the bright parts of the picture glow: a downsampled copy keeps what is brighter than
/// <see cref="colorThreshold"/>, is blurred along both axes and is added back onto the picture (in place, onto
/// the window's picture, where the renderer can: no full-size copy of the picture is then made). Switched on
/// for the night levels (61 to 78).
/// </summary>
public sealed class BloomCtrl : ScreenEffectBase
{
    /// <summary>How many times the working textures are halved in each dimension.</summary>
    public int downSample = 1;
    /// <summary>The blur step, in texels of the working textures.</summary>
    public int samplerScale = 1;
    public Color colorThreshold = new(0.5f, 0.5f, 0.5f, 1);
    public Color bloomColor = Color.White;
    public float bloomFactor = 0.5f;

    /// <summary>The bloom component on the camera's object, added switched off if the camera has none yet.</summary>
    public static BloomCtrl On(Camera camera) =>
        camera.GetComponent<BloomCtrl>() ?? camera.sceneObject.AddComponent(new BloomCtrl { enabled = false, shader = EffectShaders.Bloom });

    /// <summary>
    /// Whether the bloom may add its glow onto the window's picture in place (the default); off, it reads the
    /// picture from a full-size target and writes it out again with the glow (for comparison).
    /// </summary>
    public bool inPlace = true;

    public override bool worksInPlace => inPlace;

    /// <summary>
    /// Whether the small passes run on the CPU where the renderer's passes wait on each other (the default); off,
    /// the shader passes run everywhere (for comparison).
    /// </summary>
    public bool cpuGlow = true;

    private GlowOnCpu? _cpu;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics graphics)
    {
        var m = _Material;
        bool inPlace = source == destination;
        if (m == null)
        {
            // Without its program the bloom has nothing to add: the picture as it is, not a black frame.
            if (!inPlace) graphics.Blit(source, destination);
            return;
        }
        int w = WorkingSize(source.width, downSample), h = WorkingSize(source.height, downSample);
        if (cpuGlow && graphics.passesWait)
        {
            GlowOnTheCpu(source, destination, graphics, m, w, h);
            return;
        }
        var a = graphics.GetTemporary(w, h);
        var b = graphics.GetTemporary(w, h);
        RenderTexture? copy = null;
        try
        {
            m.SetVector("_colorThreshold", ToVector(colorThreshold));
            m.SetVector("_offsets", new Vector4(0, samplerScale, 0, 0));
            if (downSample >= 2)
            {
                // A copy twice the working size, and one pass that thresholds it and blurs it down the picture: on
                // a software rasteriser every pass that reads the one before waits for it, whatever its size,
                // and that wait is most of what the bloom costs there.
                copy = graphics.GetTemporary(2 * w, 2 * h);
                graphics.Blit(source, copy);
                graphics.Blit(copy, a, m, 3);
            }
            else
            {
                graphics.Blit(source, a);
                graphics.Blit(a, b, m, 0);
                graphics.Blit(b, a, m, 1);
            }
            m.SetVector("_offsets", new Vector4(samplerScale, 0, 0, 0));
            graphics.Blit(a, b, m, 1);
            m.SetVector("_bloomColor", ToVector(bloomColor));
            m.SetFloat("_bloomFactor", bloomFactor);
            if (inPlace) graphics.BlitAdd(b, destination, m, 4);
            else
            {
                m.SetTexture("_BlurTex", b);
                graphics.Blit(source, destination, m, 2);
            }
        }
        finally
        {
            // The material must not keep pointing at a texture that goes back to the pool.
            m.SetTexture("_BlurTex", (RenderTexture?)null);
            graphics.ReleaseTemporary(a);
            graphics.ReleaseTemporary(b);
            if (copy != null) graphics.ReleaseTemporary(copy);
        }
    }

    /// <summary>
    /// The same glow with one read of the picture shrunk on the GPU and one draw of it added back: on a software
    /// rasteriser the small passes in between cost far more in waiting and in texture reads than their sums do
    /// here.
    /// </summary>
    private void GlowOnTheCpu(RenderTexture source, RenderTexture destination, IGraphics graphics, Material m, int w, int h)
    {
        _cpu ??= new GlowOnCpu();
        // From a quarter size down the picture is read at twice the working size, as the shader path copies it.
        int rw = downSample >= 2 ? 2 * w : w, rh = downSample >= 2 ? 2 * h : h;
        var picture = _cpu.PictureBuffer(rw, rh);
        graphics.ReadPixels(source, rw, rh, picture);
        var glow = _cpu.Glow(rw, rh, w, h, new Vector3(colorThreshold.r, colorThreshold.g, colorThreshold.b), samplerScale);
        m.SetVector("_bloomColor", ToVector(bloomColor));
        m.SetFloat("_bloomFactor", bloomFactor);
        if (source != destination) graphics.Blit(source, destination);
        graphics.AddPixels(glow, w, h, destination, m, 4);
    }

    /// <summary>
    /// A side halved <paramref name="downSample"/> times and never below one texel: a tiny picture or a
    /// large setting gives a 1-texel texture, not an empty one. A negative setting counts as 0.
    /// </summary>
    public static int WorkingSize(int side, int downSample)
    {
        int shift = Math.Clamp(downSample, 0, 30);
        return Math.Max(1, side >> shift);
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
