using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>
/// The hit effects: bursts created at a touched object and gone once their last particle dies (the game
/// never removes them). Each fans out upwards, so it reads well from an item's foot as from a coin's centre.
/// </summary>
public static class Effects
{
    /// <summary>Sparks: the card strikes an enemy, a box or a cash machine.</summary>
    public static readonly Template hit_EF = new("hit_EF", () => Burst("hit_EF", b =>
    {
        b.count = 26;
        b.lifetime = 0.45f;
        b.lifetimeJitter = 0.15f;
        b.speed = 6.5f;
        b.speedJitter = 2.5f;
        b.startSize = 0.11f;
        b.endSize = 0.02f;
        b.palette = new[] { Color.FromHex("#fff3b0"), Color.FromHex("#ffd166"), Color.FromHex("#ffffff"), Color.FromHex("#f8961e") };
        b.endColor = Color.FromHex("#f8961e").WithAlpha(0);
        b.gravity = 9f;
        b.upBias = 0.35f;
        b.drag = 1.5f;
        b.shape = SpriteShape.Circle;
    }));

    /// <summary>Fire: the fire levels' enemy hit.</summary>
    public static readonly Template huoba_EF = new("huoba_EF", () => Burst("huoba_EF", b =>
    {
        b.count = 34;
        b.lifetime = 0.8f;
        b.lifetimeJitter = 0.3f;
        b.speed = 3.2f;
        b.speedJitter = 1.2f;
        b.startSize = 0.32f;
        b.endSize = 0.05f;
        b.palette = new[] { Color.FromHex("#ffba08"), Color.FromHex("#f48c06"), Color.FromHex("#e85d04"), Color.FromHex("#ffdd00") };
        b.endColor = Color.FromHex("#9d0208").WithAlpha(0);
        b.gravity = -2.5f; // flames rise
        b.upBias = 0.75f;
        b.drag = 1.2f;
        b.shape = SpriteShape.Circle;
    }));

    /// <summary>Confetti: a breakable bursts (and the colour of a cut's gold sparkle).</summary>
    public static readonly Template caidai_EF = new("caidai_EF", () => Burst("caidai_EF", b =>
    {
        b.count = 48;
        b.lifetime = 1.5f;
        b.lifetimeJitter = 0.4f;
        b.speed = 5f;
        b.speedJitter = 2f;
        b.startSize = 0.13f;
        b.endSize = 0.1f;
        b.palette = new[]
        {
            Color.FromHex("#ff595e"), Color.FromHex("#ffca3a"), Color.FromHex("#8ac926"), Color.FromHex("#1982c4"),
            Color.FromHex("#6a4c93"), Color.FromHex("#ff70a6"), Color.FromHex("#00f5d4"),
        };
        b.endColor = Color.White.WithAlpha(0.2f);
        b.gravity = 4.5f;
        b.upBias = 0.55f;
        b.drag = 2.2f;
        b.shape = SpriteShape.Quad;
    }));

    /// <summary>Gold sparkle: a gold piece is taken, or an object is cut in two.</summary>
    public static readonly Template gold_EF = new("gold_EF", () => Burst("gold_EF", b =>
    {
        b.count = 30;
        b.lifetime = 0.9f;
        b.lifetimeJitter = 0.3f;
        b.speed = 3.6f;
        b.speedJitter = 1.2f;
        b.startSize = 0.14f;
        b.endSize = 0f;
        b.palette = new[] { Color.FromHex("#ffd700"), Color.FromHex("#ffe066"), Color.FromHex("#fff8dc"), Color.FromHex("#f4a261") };
        b.endColor = Color.FromHex("#ffd700").WithAlpha(0);
        b.gravity = 1.5f;
        b.upBias = 0.5f;
        b.drag = 1.8f;
        b.shape = SpriteShape.Circle;
    }));

    private static SceneObject Burst(string name, Action<ParticleBurst> set)
    {
        var o = new SceneObject(name);
        var b = o.AddComponent<ParticleBurst>();
        set(b);
        b.destroyWhenDone = true;
        b.playOnEnable = true;
        return o;
    }
}
