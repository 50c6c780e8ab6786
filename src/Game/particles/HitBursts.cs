using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Particles;

/// <summary>
/// The hit effects: bursts created at a touched object's pivot and gone once their last particle dies (the
/// game never removes them). Enemies, boxes and cash machines stand on their pivot, so the strike's flash
/// and sparks sit at chest height and a little towards the thrower (stages lie along +z, the effects keep
/// their template's turn), where the card went in rather than behind the body; the root's own burst lives
/// longest, so the whole effect goes when it does.
/// </summary>
public static class HitBursts
{
    /// <summary>Where a strike shows on a standing target: chest high, in front of it.</summary>
    private static readonly Vector3 StrikePoint = new(0f, 1.15f, -0.45f);
    /// <summary>Where a pop shows on a breakable (a bottle, vase or pane on its foot; a balloon on its centre).</summary>
    private static readonly Vector3 PopPoint = new(0f, 0.3f, -0.25f);
    /// <summary>How far the confetti fountain (and the gold sparkle, which takes its turn) leans down the stage.</summary>
    private const float AwayTilt = 35f;

    // ---- the presets: one row a spray ---------------------------------------------------------------

    private static readonly Spray Sparks = new(count: 30, life: 0.5f, lifeJitter: 0.15f, speed: 7.5f, speedJitter: 2.5f, startSize: 0.1f, endSize: 0.02f,
        palette: Hex("#fff3b0", "#ffd166", "#ffffff", "#ffffff", "#f8961e"), endColour: Color.FromHex("#f8961e").WithAlpha(0),
        gravity: 9f, upBias: 0.2f, drag: 2.2f, shape: SpriteShape.Circle);

    private static readonly Spray Flames = new(count: 34, life: 0.8f, lifeJitter: 0.3f, speed: 3.2f, speedJitter: 1.2f, startSize: 0.34f, endSize: 0.05f,
        palette: Hex("#ffba08", "#f48c06", "#e85d04", "#ffdd00"), endColour: Color.FromHex("#9d0208").WithAlpha(0),
        gravity: -2.5f /* flames rise */, upBias: 0.75f, drag: 1.2f, shape: SpriteShape.Circle);

    private static readonly Spray Embers = new(count: 16, life: 0.7f, lifeJitter: 0.2f, speed: 6f, speedJitter: 2f, startSize: 0.09f, endSize: 0.02f,
        colour: Color.FromHex("#ffe066"), endColour: Color.FromHex("#e85d04").WithAlpha(0),
        gravity: 6f, upBias: 0.3f, drag: 1.8f, shape: SpriteShape.Circle);

    private static readonly Spray Confetti = new(count: 60, life: 1.1f, lifeJitter: 0.3f, speed: 5.5f, speedJitter: 2f, startSize: 0.085f, endSize: 0.06f,
        palette: Hex("#ff595e", "#ffca3a", "#8ac926", "#1982c4", "#6a4c93", "#ff70a6", "#00f5d4"), endColour: Color.White.WithAlpha(0.15f),
        gravity: 4.5f, upBias: 0.55f, drag: 2.6f, shape: SpriteShape.Quad);

    private static readonly Spray Shards = new(count: 14, life: 0.6f, lifeJitter: 0.2f, speed: 4.5f, speedJitter: 1.5f, startSize: 0.08f, endSize: 0.04f,
        palette: [Color.White, Color.FromHex("#e0fbfc"), Color.FromHex("#caf0f8")], endColour: Color.White.WithAlpha(0),
        gravity: 9f, upBias: 0.25f, drag: 1f, shape: SpriteShape.Quad);

    private static readonly Spray Glitter = new(count: 30, life: 0.8f, lifeJitter: 0.25f, speed: 3.6f, speedJitter: 1.2f, startSize: 0.09f, endSize: 0f,
        palette: Hex("#ffd700", "#ffe066", "#fff8dc", "#ffc300"), endColour: Color.FromHex("#ffd700").WithAlpha(0),
        gravity: 1.5f, upBias: 0.5f, drag: 1.8f, shape: SpriteShape.Circle);

    private static readonly Spray Dust = new(count: 12, life: 0.6f, lifeJitter: 0.15f, speed: 1.8f, speedJitter: 0.6f, startSize: 0.12f, endSize: 0.3f,
        colour: new Color(1f, 0.98f, 0.92f, 0.7f), endColour: new Color(1f, 0.98f, 0.92f, 0f),
        gravity: -0.4f, upBias: 0.35f, drag: 3f, shape: SpriteShape.Circle);

    private static readonly Spray Chips = new(count: 10, life: 0.5f, lifeJitter: 0.1f, speed: 3.5f, speedJitter: 1.2f, startSize: 0.06f, endSize: 0.04f,
        palette: Hex("#6c584c", "#a98467", "#f0ead2"), endColour: Color.White.WithAlpha(0),
        gravity: 9f, upBias: 0.3f, drag: 1f, shape: SpriteShape.Quad);

    /// <summary>
    /// The root of a strike shows nothing itself (it stands at the target's foot): one unseen particle that
    /// outlives every part, so the effect removes itself once its last spark is gone.
    /// </summary>
    private static Spray Keeper(float seconds) => new(count: 1, life: seconds, lifeJitter: 0f, speed: 0f, speedJitter: 0f,
        colour: Color.White.WithAlpha(0), endColour: Color.White.WithAlpha(0), gravity: 0f);

    /// <summary>One bright disc that shrinks away at once: the moment of the hit.</summary>
    private static Spray Flash(Color c, float size, float life) => new(count: 1, life: life, lifeJitter: 0f, speed: 0f, speedJitter: 0f,
        startSize: size, endSize: size * 0.3f, colour: c, endColour: c.WithAlpha(0), gravity: 0f, shape: SpriteShape.Circle);

    /// <summary>One ring that spreads and fades.</summary>
    private static Spray Shockwave(Color c, float size, float life) => new(count: 1, life: life, lifeJitter: 0f, speed: 0f, speedJitter: 0f,
        startSize: size * 0.2f, endSize: size, colour: c, endColour: c.WithAlpha(0), gravity: 0f, shape: SpriteShape.Ring);

    private static Color[] Hex(params string[] colours) => colours.Select(Color.FromHex).ToArray();

    // ---- the effects ------------------------------------------------------------------------------

    /// <summary>Sparks and a flash: the card strikes an enemy, a box or a cash machine.</summary>
    public static readonly Template hit_EF = new("hit_EF", () =>
    {
        var root = Burst("hit_EF", Keeper(0.7f));
        var strike = Child(root, "strike", StrikePoint);
        Add(strike, "flash", Flash(Color.FromHex("#fffbe6").WithAlpha(0.9f), size: 0.75f, life: 0.12f));
        Add(strike, "wave", Shockwave(Color.FromHex("#ffd166"), size: 1.7f, life: 0.28f));
        Add(strike, "sparks", Sparks);
        return root;
    });

    /// <summary>Fire: the fire levels' enemy hit.</summary>
    public static readonly Template huoba_EF = new("huoba_EF", () =>
    {
        var root = Burst("huoba_EF", Keeper(1.15f));
        var strike = Child(root, "strike", StrikePoint);
        Add(strike, "flash", Flash(Color.FromHex("#ffdd00").WithAlpha(0.9f), size: 0.85f, life: 0.14f));
        Add(strike, "wave", Shockwave(Color.FromHex("#f48c06"), size: 1.9f, life: 0.32f));
        Add(strike, "flames", Flames);
        Add(strike, "embers", Embers);
        return root;
    });

    /// <summary>Confetti with a pop: a breakable bursts (and the colour of a cut's gold sparkle).</summary>
    public static readonly Template caidai_EF = new("caidai_EF", () =>
    {
        var root = Burst("caidai_EF", Confetti);
        // The camera chases the card through the burst: the fountain leans away from it, down the stage.
        root.transform.localRotation = Rotation.Euler(AwayTilt, 0, 0);
        var pop = Child(root, "pop", PopPoint);
        Add(pop, "flash", Flash(Color.White.WithAlpha(0.85f), size: 0.6f, life: 0.1f));
        Add(pop, "wave", Shockwave(Color.White.WithAlpha(0.9f), size: 1.6f, life: 0.28f));
        Add(pop, "shards", Shards);
        return root;
    });

    /// <summary>Gold sparkle: a gold piece is taken, or an object is cut in two.</summary>
    public static readonly Template gold_EF = new("gold_EF", () =>
    {
        var root = Burst("gold_EF", Glitter);
        // Gold lies in the card's path, so the chasing camera sees this from close by: a small, quick glint.
        Add(root, "flash", Flash(Color.FromHex("#fff3b0").WithAlpha(0.85f), size: 0.5f, life: 0.1f));
        Add(root, "wave", Shockwave(Color.FromHex("#ffd700").WithAlpha(0.8f), size: 0.9f, life: 0.22f));
        return root;
    });

    /// <summary>
    /// A puff of dust and chips where a card sticks in a wall, a prop or the end target, or knocks a bystander
    /// over: the hit rules give those no effect, and every hit should show. Its pivot is the point of contact.
    /// </summary>
    public static readonly Template stick_EF = new("stick_EF", () =>
    {
        var root = Burst("stick_EF", Dust);
        Add(root, "flash", Flash(Color.White.WithAlpha(0.8f), size: 0.45f, life: 0.08f));
        Add(root, "chips", Chips);
        return root;
    });

    // ---- parts ------------------------------------------------------------------------------------

    /// <summary>
    /// What one burst sets on its <see cref="ParticleBurst"/>: a colour of its own or a palette each particle
    /// draws one from; what a row leaves out keeps the burst's own default.
    /// </summary>
    private sealed record Spray(int count, float life, float lifeJitter, float speed, float speedJitter, Color endColour, float gravity,
        float? startSize = null, float? endSize = null, Color? colour = null, Color[]? palette = null,
        float? upBias = null, float? drag = null, SpriteShape? shape = null)
    {
        public void ApplyTo(ParticleBurst b)
        {
            b.count = count;
            b.lifetime = life;
            b.lifetimeJitter = lifeJitter;
            b.speed = speed;
            b.speedJitter = speedJitter;
            if (startSize is { } s0) b.startSize = s0;
            if (endSize is { } s1) b.endSize = s1;
            if (colour is { } c) b.startColor = c;
            if (palette != null) b.palette = palette;
            b.endColor = endColour;
            b.gravity = gravity;
            if (upBias is { } u) b.upBias = u;
            if (drag is { } d) b.drag = d;
            if (shape is { } sh) b.shape = sh;
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = at;
        return o;
    }

    private static void Add(SceneObject at, string name, Spray spray)
    {
        var o = new SceneObject(name, at.transform);
        var b = o.AddComponent<ParticleBurst>();
        spray.ApplyTo(b);
        b.destroyWhenDone = false; // the root's burst outlives it and takes it along
        b.playOnEnable = true;
    }

    private static SceneObject Burst(string name, Spray spray)
    {
        var o = new SceneObject(name);
        var b = o.AddComponent<ParticleBurst>();
        spray.ApplyTo(b);
        b.destroyWhenDone = true;
        b.playOnEnable = true;
        return o;
    }
}
