// The renderer of quads and shapes, facing the camera or lying in their object's plane.
using System.Numerics;

namespace AceFlick.Engine;

public enum SpriteShape { Quad, Circle, Ring }

/// <summary>A textured or shaped quad, facing the camera or fixed in the object's plane.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Texture2D? texture { get; set; }
    public SpriteShape shape { get; set; } = SpriteShape.Quad;
    public Color color { get; set; } = Color.White;
    public Vector2 size { get; set; } = Vector2.One;
    /// <summary>True: always faces the camera. False: lies in the object's xy plane.</summary>
    public bool billboard { get; set; } = true;
    /// <summary>Ring thickness as a fraction of the radius (for <see cref="SpriteShape.Ring"/>).</summary>
    public float ringThickness { get; set; } = 0.18f;
    /// <summary>Drawn over everything (for markers that must stay readable).</summary>
    public bool onTop { get; set; }
}
