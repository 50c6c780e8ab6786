using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>
/// The card's hit effects as particle bursts that remove themselves: a hit, a fire hit, confetti and a gold
/// sparkle. Used by the rig until the stage items' own effect set is in the scene.
/// </summary>
public static class ThrowEffects
{
    private static Template? s_hit, s_fire, s_confetti, s_gold;

    public static Template hit => s_hit ??= Burst("hit_EF", b =>
    {
        b.count = 26; b.speed = 4f; b.lifetime = 0.45f; b.startSize = 0.12f; b.gravity = 3f;
        b.startColor = Color.FromHex("#fff3b0"); b.endColor = Color.FromHex("#ff7b29").WithAlpha(0);
    });

    public static Template fire => s_fire ??= Burst("huoba_EF", b =>
    {
        b.count = 34; b.speed = 2.6f; b.lifetime = 0.7f; b.startSize = 0.22f; b.endSize = 0.02f; b.gravity = -3f; b.upBias = 0.7f;
        b.palette = new[] { Color.FromHex("#ffba08"), Color.FromHex("#f48c06"), Color.FromHex("#dc2f02") };
        b.shape = SpriteShape.Circle;
    });

    public static Template confetti => s_confetti ??= Burst("caidai_EF", b =>
    {
        b.count = 40; b.speed = 5f; b.lifetime = 1.1f; b.startSize = 0.1f; b.gravity = 5f; b.upBias = 0.5f;
        b.palette = new[] { Color.FromHex("#ef476f"), Color.FromHex("#ffd166"), Color.FromHex("#06d6a0"), Color.FromHex("#118ab2"), Color.White };
    });

    public static Template gold => s_gold ??= Burst("gold_EF", b =>
    {
        b.count = 24; b.speed = 3f; b.lifetime = 0.8f; b.startSize = 0.14f; b.endSize = 0.03f; b.gravity = 1.5f; b.upBias = 0.6f;
        b.palette = new[] { Color.FromHex("#ffd60a"), Color.FromHex("#ffc300"), Color.FromHex("#fff3b0") };
        b.shape = SpriteShape.Circle;
    });

    private static Template Burst(string name, Action<ParticleBurst> set) => new(name, () =>
    {
        var o = new SceneObject(name);
        set(o.AddComponent<ParticleBurst>());
        return o;
    });
}
