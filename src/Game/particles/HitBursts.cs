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

    /// <summary>Sparks and a flash: the card strikes an enemy, a box or a cash machine.</summary>
    public static readonly Template hit_EF = new("hit_EF", () =>
    {
        var root = Burst("hit_EF", b => Keeper(b, 0.7f));
        var strike = Child(root, "strike", StrikePoint);
        Flash(strike, Color.FromHex("#fffbe6").WithAlpha(0.9f), 0.75f, 0.12f);
        Shockwave(strike, Color.FromHex("#ffd166"), 1.7f, 0.28f);
        Add(strike, "sparks", b =>
        {
            b.count = 30;
            b.lifetime = 0.5f;
            b.lifetimeJitter = 0.15f;
            b.speed = 7.5f;
            b.speedJitter = 2.5f;
            b.startSize = 0.1f;
            b.endSize = 0.02f;
            b.palette = new[] { Color.FromHex("#fff3b0"), Color.FromHex("#ffd166"), Color.FromHex("#ffffff"), Color.FromHex("#ffffff"), Color.FromHex("#f8961e") };
            b.endColor = Color.FromHex("#f8961e").WithAlpha(0);
            b.gravity = 9f;
            b.upBias = 0.2f;
            b.drag = 2.2f;
            b.shape = SpriteShape.Circle;
        });
        return root;
    });

    /// <summary>Fire: the fire levels' enemy hit.</summary>
    public static readonly Template huoba_EF = new("huoba_EF", () =>
    {
        var root = Burst("huoba_EF", b => Keeper(b, 1.15f));
        var strike = Child(root, "strike", StrikePoint);
        Flash(strike, Color.FromHex("#ffdd00").WithAlpha(0.9f), 0.85f, 0.14f);
        Shockwave(strike, Color.FromHex("#f48c06"), 1.9f, 0.32f);
        Add(strike, "flames", b =>
        {
            b.count = 34;
            b.lifetime = 0.8f;
            b.lifetimeJitter = 0.3f;
            b.speed = 3.2f;
            b.speedJitter = 1.2f;
            b.startSize = 0.34f;
            b.endSize = 0.05f;
            b.palette = new[] { Color.FromHex("#ffba08"), Color.FromHex("#f48c06"), Color.FromHex("#e85d04"), Color.FromHex("#ffdd00") };
            b.endColor = Color.FromHex("#9d0208").WithAlpha(0);
            b.gravity = -2.5f; // flames rise
            b.upBias = 0.75f;
            b.drag = 1.2f;
            b.shape = SpriteShape.Circle;
        });
        Add(strike, "embers", b =>
        {
            b.count = 16;
            b.lifetime = 0.7f;
            b.lifetimeJitter = 0.2f;
            b.speed = 6f;
            b.speedJitter = 2f;
            b.startSize = 0.09f;
            b.endSize = 0.02f;
            b.startColor = Color.FromHex("#ffe066");
            b.endColor = Color.FromHex("#e85d04").WithAlpha(0);
            b.gravity = 6f;
            b.upBias = 0.3f;
            b.drag = 1.8f;
            b.shape = SpriteShape.Circle;
        });
        return root;
    });

    /// <summary>Confetti with a pop: a breakable bursts (and the colour of a cut's gold sparkle).</summary>
    public static readonly Template caidai_EF = new("caidai_EF", () =>
    {
        var root = Burst("caidai_EF", b =>
        {
            b.count = 60;
            b.lifetime = 1.1f;
            b.lifetimeJitter = 0.3f;
            b.speed = 5.5f;
            b.speedJitter = 2f;
            b.startSize = 0.085f;
            b.endSize = 0.06f;
            b.palette = new[]
            {
                Color.FromHex("#ff595e"), Color.FromHex("#ffca3a"), Color.FromHex("#8ac926"), Color.FromHex("#1982c4"),
                Color.FromHex("#6a4c93"), Color.FromHex("#ff70a6"), Color.FromHex("#00f5d4"),
            };
            b.endColor = Color.White.WithAlpha(0.15f);
            b.gravity = 4.5f;
            b.upBias = 0.55f;
            b.drag = 2.6f;
            b.shape = SpriteShape.Quad;
        });
        // The camera chases the card through the burst: the fountain leans away from it, down the stage.
        root.transform.localRotation = Rotation.Euler(AwayTilt, 0, 0);
        var pop = Child(root, "pop", PopPoint);
        Flash(pop, Color.White.WithAlpha(0.85f), 0.6f, 0.1f);
        Shockwave(pop, Color.White.WithAlpha(0.9f), 1.6f, 0.28f);
        Add(pop, "shards", b =>
        {
            b.count = 14;
            b.lifetime = 0.6f;
            b.lifetimeJitter = 0.2f;
            b.speed = 4.5f;
            b.speedJitter = 1.5f;
            b.startSize = 0.08f;
            b.endSize = 0.04f;
            b.palette = new[] { Color.White, Color.FromHex("#e0fbfc"), Color.FromHex("#caf0f8") };
            b.endColor = Color.White.WithAlpha(0);
            b.gravity = 9f;
            b.upBias = 0.25f;
            b.drag = 1f;
            b.shape = SpriteShape.Quad;
        });
        return root;
    });

    /// <summary>Gold sparkle: a gold piece is taken, or an object is cut in two.</summary>
    public static readonly Template gold_EF = new("gold_EF", () =>
    {
        var root = Burst("gold_EF", b =>
        {
            b.count = 30;
            b.lifetime = 0.8f;
            b.lifetimeJitter = 0.25f;
            b.speed = 3.6f;
            b.speedJitter = 1.2f;
            b.startSize = 0.09f;
            b.endSize = 0f;
            b.palette = new[] { Color.FromHex("#ffd700"), Color.FromHex("#ffe066"), Color.FromHex("#fff8dc"), Color.FromHex("#ffc300") };
            b.endColor = Color.FromHex("#ffd700").WithAlpha(0);
            b.gravity = 1.5f;
            b.upBias = 0.5f;
            b.drag = 1.8f;
            b.shape = SpriteShape.Circle;
        });
        // Gold lies in the card's path, so the chasing camera sees this from close by: a small, quick glint.
        Flash(root, Color.FromHex("#fff3b0").WithAlpha(0.85f), 0.5f, 0.1f);
        Shockwave(root, Color.FromHex("#ffd700").WithAlpha(0.8f), 0.9f, 0.22f);
        return root;
    });

    /// <summary>
    /// A puff of dust and chips where a card sticks in a wall, a prop or the end target, or knocks a bystander
    /// over: the hit rules give those no effect, and every hit should show. Its pivot is the point of contact.
    /// </summary>
    public static readonly Template stick_EF = new("stick_EF", () =>
    {
        var root = Burst("stick_EF", b =>
        {
            b.count = 12;
            b.lifetime = 0.6f;
            b.lifetimeJitter = 0.15f;
            b.speed = 1.8f;
            b.speedJitter = 0.6f;
            b.startSize = 0.12f;
            b.endSize = 0.3f;
            b.startColor = new Color(1f, 0.98f, 0.92f, 0.7f);
            b.endColor = new Color(1f, 0.98f, 0.92f, 0f);
            b.gravity = -0.4f;
            b.upBias = 0.35f;
            b.drag = 3f;
            b.shape = SpriteShape.Circle;
        });
        Flash(root, Color.White.WithAlpha(0.8f), 0.45f, 0.08f);
        Add(root, "chips", b =>
        {
            b.count = 10;
            b.lifetime = 0.5f;
            b.lifetimeJitter = 0.1f;
            b.speed = 3.5f;
            b.speedJitter = 1.2f;
            b.startSize = 0.06f;
            b.endSize = 0.04f;
            b.palette = new[] { Color.FromHex("#6c584c"), Color.FromHex("#a98467"), Color.FromHex("#f0ead2") };
            b.endColor = Color.White.WithAlpha(0);
            b.gravity = 9f;
            b.upBias = 0.3f;
            b.drag = 1f;
            b.shape = SpriteShape.Quad;
        });
        return root;
    });

    // ---- parts ------------------------------------------------------------------------------------

    /// <summary>
    /// The root of a strike shows nothing itself (it stands at the target's foot): one unseen particle that
    /// outlives every part, so the effect removes itself once its last spark is gone.
    /// </summary>
    private static void Keeper(ParticleBurst b, float seconds)
    {
        b.count = 1;
        b.lifetime = seconds;
        b.lifetimeJitter = 0f;
        b.speed = 0f;
        b.speedJitter = 0f;
        b.startColor = Color.White.WithAlpha(0);
        b.endColor = Color.White.WithAlpha(0);
        b.gravity = 0f;
    }

    /// <summary>One bright disc that shrinks away at once: the moment of the hit.</summary>
    private static void Flash(SceneObject at, Color c, float size, float life) => Add(at, "flash", b =>
    {
        b.count = 1;
        b.lifetime = life;
        b.lifetimeJitter = 0f;
        b.speed = 0f;
        b.speedJitter = 0f;
        b.startSize = size;
        b.endSize = size * 0.3f;
        b.startColor = c;
        b.endColor = c.WithAlpha(0);
        b.gravity = 0f;
        b.shape = SpriteShape.Circle;
    });

    /// <summary>One ring that spreads and fades.</summary>
    private static void Shockwave(SceneObject at, Color c, float size, float life) => Add(at, "wave", b =>
    {
        b.count = 1;
        b.lifetime = life;
        b.lifetimeJitter = 0f;
        b.speed = 0f;
        b.speedJitter = 0f;
        b.startSize = size * 0.2f;
        b.endSize = size;
        b.startColor = c;
        b.endColor = c.WithAlpha(0);
        b.gravity = 0f;
        b.shape = SpriteShape.Ring;
    });

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent.transform);
        o.transform.localPosition = at;
        return o;
    }

    private static void Add(SceneObject at, string name, Action<ParticleBurst> set)
    {
        var o = new SceneObject(name, at.transform);
        var b = o.AddComponent<ParticleBurst>();
        set(b);
        b.destroyWhenDone = false; // the root's burst outlives it and takes it along
        b.playOnEnable = true;
    }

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
