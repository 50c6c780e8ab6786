// Full-screen passes after a camera has drawn, and what they may ask of the host's renderer.
namespace AceFlick.Engine;

/// <summary>A full-screen pass that runs after a camera has drawn.</summary>
public abstract class ScreenEffect : Behaviour
{
    /// <summary>Reads <paramref name="source"/> and writes <paramref name="destination"/>, with temporary targets from <paramref name="graphics"/>.</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics graphics);

    /// <summary>
    /// Whether the effect can be handed the picture itself as both source and destination: it then reads the
    /// source only by copying it (plainly) into its own targets and changes the destination only by adding onto
    /// it with <see cref="IGraphics.BlitAdd"/>. A renderer may then draw the camera straight into the window,
    /// sparing a full-size target and a full-size copy.
    /// </summary>
    public virtual bool worksInPlace => false;
}

/// <summary>What a full-screen effect may ask of the host's renderer.</summary>
public interface IGraphics
{
    /// <summary>Takes a temporary target for this frame; give it back with <see cref="ReleaseTemporary"/>.</summary>
    RenderTexture GetTemporary(int width, int height);
    void ReleaseTemporary(RenderTexture texture);
    /// <summary>Copies source to destination through a shader pass of a material (null: a plain copy).</summary>
    void Blit(RenderTexture source, RenderTexture destination, Material? material = null, int pass = 0);
    /// <summary>Adds what a shader pass of a material makes of source onto what destination already holds.</summary>
    void BlitAdd(RenderTexture source, RenderTexture destination, Material material, int pass);

    /// <summary>
    /// Whether each pass that reads the one before waits here for it to be drawn (a software rasteriser): small
    /// passes then cost about as much as large ones, and an effect may rather do its small work on the CPU with
    /// <see cref="ReadPixels"/> and <see cref="AddPixels"/>.
    /// </summary>
    bool passesWait { get; }

    /// <summary>
    /// Reads <paramref name="source"/> shrunk (by plain copies) to <paramref name="width"/>×<paramref name="height"/>
    /// into <paramref name="rgba"/>: 8 bits a channel, red first, the bottom row first.
    /// </summary>
    void ReadPixels(RenderTexture source, int width, int height, Span<byte> rgba);

    /// <summary>
    /// Adds a picture made on the CPU (RGBA as <see cref="ReadPixels"/> gives it, <paramref name="width"/>×<paramref name="height"/>)
    /// onto <paramref name="destination"/>, stretched over it with bilinear filtering, through a shader pass of a
    /// material (null: as it is). Where the picture is black nothing is drawn (so the pass must add nothing for black).
    /// </summary>
    void AddPixels(ReadOnlySpan<byte> rgba, int width, int height, RenderTexture destination, Material? material, int pass);
}
