using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Looks.LookKit;
using AceFlick.Game.Looks;
using AceFlick.Game.Hits;

namespace AceFlick.Game.Looks;

/// <summary>
/// The stage items that level files name by kind: enemies, breakables, gold, boxes, torches, cash machines,
/// bystanders, crates, walls, props, the end volume and the end target. Each comes tagged for the hit rules,
/// on physics layer 0, with the children and components its tag promises.
/// <para>
/// Poses: an item faces +z, its forward axis (turn it half round to face the thrower at the origin), and
/// stands on its pivot (place it at ground height), except a gold coin and a balloon (pivot at their centre:
/// place them in the card's path, which runs about 1.3 above the ground), the end volume (its centre) and
/// the end target, whose pivot is the bull, the aim point, <see cref="AimHeight"/> above the foot of its
/// easel (see <see cref="StandHeight"/>). Small items sit on a "table" (top at <see cref="TableTop"/>) or a
/// "pedestal" (top at <see cref="PedestalTop"/>). Walls and cube crates are unit blocks: their scale is
/// their size. The end volume is already wide and tall (40 × 30, 1 deep).
/// </para>
/// </summary>
public static class Props
{
    /// <summary>Height of the cash machine's slot above its foot, and of the end target's bull above the ground it stands on.</summary>
    public const float AimHeight = 1.3f;
    public const float TableTop = LookScenery.TableTop;
    public const float PedestalTop = LookScenery.PedestalTop;

    private static readonly Dictionary<string, string[]> s_looks = new()
    {
        ["enemy"] = new[] { "hat", "mask" },
        ["breakable"] = new[] { "bottle", "vase", "balloon", "glass" },
        ["gold"] = new[] { "coin" },
        ["box"] = new[] { "chest" },
        ["torch"] = new[] { "torch" },
        ["atm"] = new[] { "atm" },
        ["bystander"] = new[] { "man", "walker", "woman" },
        ["crate"] = new[] { "cube", "tall" },
        ["wall"] = LookScenery.WallLooks,
        ["prop"] = LookScenery.PropLooks,
        ["end_volume"] = new[] { "volume" },
        ["end_target"] = new[] { "bullseye", "marker" },
    };

    /// <summary>Kinds that can carry a ring marker when asked; enemies and cash machines always have one.</summary>
    private static readonly HashSet<string> s_ringable = new() { "enemy", "breakable", "gold", "crate", "atm" };

    public static IReadOnlyCollection<string> Kinds => s_looks.Keys;

    /// <summary>The looks of a kind, the default first.</summary>
    public static IReadOnlyList<string> LooksOf(string kind) =>
        s_looks.TryGetValue(kind, out var l) ? l : throw UnknownKind(kind);

    /// <summary>Whether a ring marker can be asked for on this kind (the others have no way to lose it when hit).</summary>
    public static bool CanBeRinged(string kind) => s_ringable.Contains(kind);

    /// <summary>The height to place an item at so that it stands on the ground (0 for most kinds).</summary>
    public static float StandHeight(string kind) => kind == "end_target" ? AimHeight : 0f;

    /// <summary>A template that builds one item.</summary>
    public static Template Template(string kind, string? look = null, bool ringed = false) =>
        new(kind + (look == null ? "" : " " + look), () => Create(kind, look, ringed));

    /// <summary>
    /// Creates an item of <paramref name="kind"/> in one of its looks (null: the default look). With
    /// <paramref name="ringed"/> it carries a ring marker as its first child, where the kind allows one.
    /// </summary>
    public static SceneObject Create(string kind, string? look = null, bool ringed = false)
    {
        var looks = LooksOf(kind);
        look ??= looks[0];
        if (Array.IndexOf((string[])looks, look) < 0)
            throw new ArgumentException($"item kind \"{kind}\" has no look \"{look}\": expected one of {string.Join(", ", looks)}", nameof(look));

        var root = new SceneObject(kind == "end_volume" ? "end01" : kind + "_" + look) { layer = 0 };
        // Built switched off, so that outside a template's build (where the item would come to life part by
        // part) its components still come to life only once the whole item stands.
        root.SetActive(false);
        switch (kind)
        {
            case "enemy": Enemy(root, look); break;
            case "breakable": Breakable(root, look, ringed); break;
            case "gold": Gold(root, ringed); break;
            case "box":
                root.tag = ItemTags.Chest;
                LookItems.Chest(root);
                break;
            case "torch":
                root.tag = ItemTags.Torch;
                LookItems.Torch(root);
                break;
            case "atm":
                root.tag = ItemTags.CashMachine;
                Ring(root, RingOf("atm"));
                LookMachines.CashMachine(root);
                break;
            case "bystander": Bystander(root, look); break;
            case "crate": Crate(root, look, ringed); break;
            case "wall": LookScenery.Wall(root, look); break;
            case "prop": LookScenery.Prop(root, look); break;
            case "end_volume":
                root.tag = ItemTags.EndVolume;
                Volume(root, Vector3.Zero, new Vector3(40f, 30f, 1f), trigger: true);
                break;
            case "end_target":
                if (look == "marker") LookMachines.AimMarker(root); else LookMachines.Bullseye(root);
                break;
        }
        root.SetActive(true);
        return root;
    }

    private static void Enemy(SceneObject root, string look)
    {
        root.tag = ItemTags.Enemy;
        Ring(root, RingOf("enemy"));
        LookPeople.Build(root, look == "mask" ? LookPeople.MaskedGangster : LookPeople.Gangster, solidParts: false);
        Volume(root, new Vector3(0, LookPeople.Height * 0.5f, 0), new Vector3(0.78f, LookPeople.Height, 0.5f), trigger: true);
        LookPeople.Animate(root, LookPeople.EnemyMachine.Value);
    }

    private static void Breakable(SceneObject root, string look, bool ringed)
    {
        root.tag = ItemTags.Breakable;
        var ring = ringed ? Ring(root, Vector3.Zero, 1f) : null;
        var (at, size) = LookItems.Breakable(root, look);
        if (ring != null) PlaceRing(ring, at, size);
    }

    private static void Gold(SceneObject root, bool ringed)
    {
        root.tag = ItemTags.Gold;
        if (ringed) Ring(root, RingOf("gold"));
        LookItems.Coin(root);
    }

    private static void Crate(SceneObject root, string look, bool ringed)
    {
        root.tag = ItemTags.Crate;
        if (ringed) Ring(root, RingOf("crate", look));
        LookItems.Crate(root, look);
    }

    private static void Bystander(SceneObject root, string look)
    {
        root.tag = ItemTags.Bystander;
        var outfit = look switch { "walker" => LookPeople.Walker, "woman" => LookPeople.Woman, _ => LookPeople.Passer };
        LookPeople.Build(root, outfit, solidParts: true);
        var ani = LookPeople.Animate(root, look == "woman" ? LookPeople.WailerMachine.Value : LookPeople.BystanderMachine.Value);
        if (look == "woman") root.AddComponent<Female_ctrl>();
        else
        {
            var p = root.AddComponent<Pedestrian>();
            p.ani_id = look == "walker" ? 1 : 0;
        }
        // Carried by its animation until a card strikes it; then it falls as a loose body.
        var body = root.AddComponent<Body>();
        body.isKinematic = true;
        body.mass = 60f;
        var fall = root.AddComponent<FallsWhenStruck>();
        fall.ani = ani;
        fall.body = body;
    }

    // ---- ring marker -----------------------------------------------------------------------------

    /// <summary>The marker's bright line and its halo's spread, per unit of distance from the camera: thin, so rows of marked targets stay light.</summary>
    private const float RingLine = 0.0052f, HaloSpread = 0.006f;
    /// <summary>The distance the sprites are first sized for (the thrower's view of a stage).</summary>
    private const float TypicalDistance = 16f;
    private static readonly Color RingColour = new(1f, 0.97f, 0.82f, 1f);
    private static readonly Color HaloColour = new(0.05f, 0.07f, 0.16f, 0.6f);

    /// <summary>
    /// The ring marker of a kind that carries one, in a look (null: the default): where it sits on the item, before
    /// the item's own scale, and its outer diameter. The level checks project it from the aim camera.
    /// </summary>
    public static (Vector3 centre, float diameter) RingOf(string kind, string? look = null)
    {
        look ??= LooksOf(kind)[0];
        switch (kind)
        {
            case "enemy": return (new Vector3(0, 1.0f, 0), 2.1f);
            case "atm": return (new Vector3(0, 1.05f, 0.1f), 2.5f);
            case "gold": return (Vector3.Zero, 0.95f);
            case "breakable": return LookItems.BreakableRing(look);
            case "crate":
                float h = look == "tall" ? 1.6f : 1f;
                // Wide enough to clear the crate's corners, so it reads as round the crate rather than on it.
                return (new Vector3(0, h * 0.5f, 0), MathF.Max(h * 1.3f, 1.55f));
            default: throw new ArgumentException($"a \"{kind}\" carries no ring marker", nameof(kind));
        }
    }

    private static SceneObject Ring(SceneObject target, (Vector3 centre, float diameter) ring) => Ring(target, ring.centre, ring.diameter);

    /// <summary>Adds the ring marker; call it before any other child is made, so that it is child 0.</summary>
    private static SceneObject Ring(SceneObject target, Vector3 centre, float size)
    {
        if (target.transform.childCount != 0) throw new InvalidOperationException($"the ring of \"{target.name}\" must be its first child");
        var ring = new SceneObject("ring", target.transform);
        var spr = ring.AddComponent<SpriteRenderer>();
        spr.shape = SpriteShape.Ring;
        spr.color = RingColour;
        // The line is drawn with the scene: what stands in front of its target hides it, so a ring reads as
        // round its own target and behind a nearer one. Its see-through copy keeps it faintly readable in
        // front of whatever hides the target (a wall to curve round).
        spr.onTop = false;
        // The halo is drawn with the scene too, just behind the line, so it only darkens the ground round it.
        var outline = new SceneObject("halo", ring.transform);
        var o = outline.AddComponent<SpriteRenderer>();
        o.shape = SpriteShape.Ring;
        o.color = HaloColour;
        var seeThrough = new SceneObject("see_through", ring.transform);
        var g = seeThrough.AddComponent<SpriteRenderer>();
        g.shape = SpriteShape.Ring;
        g.onTop = true;
        var q = ring.AddComponent<Quan_state>();
        q.outline = o;
        q.ghost = g;
        q.lineWidth = RingLine;
        q.haloSpread = HaloSpread;
        PlaceRing(ring, centre, size);
        return ring;
    }

    /// <summary>Centres the ring on its target and sizes it (<paramref name="size"/>: its outer diameter).</summary>
    private static void PlaceRing(SceneObject ring, Vector3 centre, float size)
    {
        ring.transform.localPosition = centre;
        // The marker refits both widths to its distance from the camera every frame; these are its first.
        float r = size * 0.5f, line = RingLine * TypicalDistance, spread = HaloSpread * TypicalDistance;
        var sprite = ring.GetComponent<SpriteRenderer>()!;
        sprite.size = new Vector2(size, size);
        sprite.ringThickness = line / r;
        var halo = ring.transform.GetChild(0).sceneObject.GetComponent<SpriteRenderer>()!;
        float outer = r + spread;
        halo.size = new Vector2(outer * 2f, outer * 2f);
        halo.ringThickness = (line + 2f * spread) / outer;
        var ghost = ring.transform.GetChild(1).sceneObject.GetComponent<SpriteRenderer>()!;
        ghost.size = sprite.size;
        ghost.ringThickness = sprite.ringThickness;
        ghost.color = RingColour.WithAlpha(RingColour.a * Quan_state.SeeThroughAlpha);
    }

    private static ArgumentException UnknownKind(string kind) =>
        new($"unknown item kind \"{kind}\": expected one of {string.Join(", ", s_looks.Keys)}", nameof(kind));
}
