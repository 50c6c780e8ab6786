// An image the host renders into, for full-screen effects.
namespace AceFlick.Engine;

/// <summary>A render target owned by the host.</summary>
public sealed class RenderTexture(int id, int width, int height)
{
    public int id { get; } = id;
    public int width { get; } = width;
    public int height { get; } = height;
}
