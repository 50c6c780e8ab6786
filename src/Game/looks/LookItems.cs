/*
 * Builds the looks and trigger volumes of a stage's items. Each builder takes a root object from
 * its caller, hangs the drawn parts on it, adds a trigger volume and, for items that do something
 * themselves, the component for it. The breakable builders also return where the ring goes, read
 * from one table. Chest hands its box the template of the small gold piece, and Torch calls Fire
 * twice, for its lit head and its separate flame. Meshes are requested by string key, so a key
 * must keep standing for one shape.
 */
using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Looks.LookKit;
using AceFlick.Game.Hits;

namespace AceFlick.Game.Looks;

/// <summary>Breakables, gold coins, gold boxes, torches and crates.</summary>
internal static class LookItems
{
    // ---- breakables (pivot at the foot) -------------------------------------------------------

    /// <summary>Where a breakable's ring sits on it and its outer diameter, by look (level checks read it too).</summary>
    public static (Vector3 ringAt, float ringSize) BreakableRing(string look) => look switch
    {
        "vase" => (new Vector3(0, 0.32f, 0), 0.95f),
        "balloon" => (Vector3.Zero, 0.95f),
        "glass" => (new Vector3(0, 0.95f, 0), 1.9f),
        _ => (new Vector3(0, 0.3f, 0), 0.85f),
    };

    /// <summary>A breakable's look; returns the ring's centre and size for it.</summary>
    public static (Vector3 ringAt, float ringSize) Breakable(SceneObject root, string look)
    {
        // The names must match the arms of BreakableRing, since each builder looks its ring up
        // there. An unknown look becomes a bottle in both switches, so mesh and ring still agree;
        // a look added only here would get the bottle's ring.
        switch (look)
        {
            case "vase": return Vase(root);
            case "balloon": return Balloon(root);
            case "glass": return Pane(root);
            default: return Bottle(root);
        }
    }

    /// <summary>
    /// The parts stack up from the foot: body 0 to 0.32, shoulder to 0.44, neck 0.41 to 0.55, cap
    /// up to 0.585. Changing one height means moving everything above it, and the volume.
    /// </summary>
    private static (Vector3, float) Bottle(SceneObject root)
    {
        // Chunky and solid rather than true to life: a thin see-through bottle vanishes at the far end of a stage.
        var glass = Mat("#2a9d5c", 0.15f);
        Part(root, "bottle_body", Shared("bottle.body", () => Shapes.Cylinder(0.14f, 0.32f, 10)), glass, new Vector3(0, 0.16f, 0), shadow: true);
        // The radius is 0.003 more than the body's, so that the two surfaces do not coincide and
        // flicker.
        Part(root, "bottle_label", Shared("bottle.label", () => Shapes.Cylinder(0.143f, 0.12f, 10)), Mat("#fdf0d5"), new Vector3(0, 0.16f, 0));
        // A glint on both faces: level files turn bottles either way.
        foreach (float z in new[] { -0.13f, 0.13f })
            Part(root, "bottle_shine", Shared("bottle.shine", () => Shapes.Box(0.03f, 0.24f, 0.02f)), Mat("#d8f3dc", 0.6f), new Vector3(-0.06f, 0.2f, z));
        Part(root, "bottle_shoulder", Shared("bottle.shoulder", () => Shapes.Cone(0.14f, 0.12f, 10)), glass, new Vector3(0, 0.38f, 0));
        Part(root, "bottle_neck", Shared("bottle.neck", () => Shapes.Cylinder(0.05f, 0.14f, 8)), glass, new Vector3(0, 0.48f, 0));
        Part(root, "bottle_cap", Shared("bottle.cap", () => Shapes.Cylinder(0.058f, 0.04f, 8)), Mat("#e63946"), new Vector3(0, 0.565f, 0));
        Volume(root, new Vector3(0, 0.3f, 0), new Vector3(0.32f, 0.62f, 0.32f), trigger: true);
        // BreakableRing has no arm for this name; it takes the default one, a ring 0.85 wide at
        // height 0.3.
        return BreakableRing("bottle");
    }

    private static (Vector3, float) Vase(SceneObject root)
    {
        var blue = Mat("#1d4e89");
        var white = Mat("#f1faee");
        // The stretch makes the half-height 0.21 × 1.1 = 0.231, so the belly ends at about 0.47;
        // the neck starts at 0.44, sunk into it, and leaves no gap.
        Part(root, "vase_belly", Shared("vase.belly", () => Shapes.Sphere(0.21f, 12)), white, new Vector3(0, 0.24f, 0), shadow: true)
            .transform.localScale = new Vector3(1f, 1.1f, 1f);
        Part(root, "vase_band", Shared("vase.band", () => Shapes.Cylinder(0.214f, 0.09f, 12)), blue, new Vector3(0, 0.24f, 0));
        Part(root, "vase_foot", Shared("vase.foot", () => Shapes.Cylinder(0.12f, 0.04f, 12)), blue, new Vector3(0, 0.02f, 0));
        Part(root, "vase_neck", Shared("vase.neck", () => Shapes.Cylinder(0.085f, 0.16f, 12)), blue, new Vector3(0, 0.52f, 0));
        Part(root, "vase_lip", Shared("vase.lip", () => Shapes.Torus(0.09f, 0.028f, 12, 6)), white, new Vector3(0, 0.6f, 0));
        Volume(root, new Vector3(0, 0.32f, 0), new Vector3(0.46f, 0.66f, 0.46f), trigger: true);
        return BreakableRing("vase");
    }

    private static readonly string[] s_balloonColours = { "#ff595e", "#ffca3a", "#1982c4", "#ff70a6", "#8ac926", "#6a4c93" };

    /// <summary>A balloon floats where it is put: its pivot is the balloon's centre, its string hangs below.</summary>
    private static (Vector3, float) Balloon(SceneObject root)
    {
        // The colour is drawn anew for each balloon built, so the same level file can show
        // different colours. The index stays in range only because the upper bound is left out of
        // the draw.
        var colour = Mat(s_balloonColours[RandomRange.Int(0, s_balloonColours.Length)], 0.12f);
        Part(root, "balloon", Shared("balloon.skin", () => Shapes.Sphere(0.28f, 12)), colour, Vector3.Zero, shadow: true)
            .transform.localScale = new Vector3(1f, 1.18f, 1f);
        // Sits at the lower end of the stretched skin, 0.28 × 1.18 = 0.33 below the centre; a new
        // radius or stretch must move it too.
        Part(root, "balloon_knot", Shared("balloon.knot", () => Shapes.Cone(0.05f, 0.07f, 6)), colour, new Vector3(0, -0.33f, 0));
        Part(root, "balloon_string", Shared("balloon.string", () => Shapes.Cylinder(0.008f, 0.8f, 4)), Mat("#f8f9fa"), new Vector3(0, -0.76f, 0));
        // Reaches 0.36 above and below the centre, which covers the skin but not the string (−0.36
        // to −1.16): a card that crosses only the string does not touch this box.
        Volume(root, Vector3.Zero, new Vector3(0.62f, 0.72f, 0.62f), trigger: true);
        return BreakableRing("balloon");
    }

    private static (Vector3, float) Pane(SceneObject root)
    {
        // A lit frame and a tinted, shining glass: a pane must read on the dark neon street as on pale snow.
        var frame = Mat("#f8f9fa", 0.55f);
        Part(root, "pane", Shared("pane.glass", () => Shapes.Box(1.0f, 1.3f, 0.03f)), Mat(new Color(0.45f, 0.82f, 1f, 0.55f), 0.35f), new Vector3(0, 0.95f, 0));
        // Slightly thicker than the glass (0.032 against 0.03), so the streak stands out by 0.001
        // on both faces and shows from either side.
        Part(root, "pane_shine", Shared("pane.shine", () => Shapes.Box(0.08f, 0.9f, 0.032f)), Mat(new Color(1f, 1f, 1f, 0.75f), 0.8f), new Vector3(-0.25f, 1.0f, 0), Euler(0, 0, -18f));
        Part(root, "pane_shine_thin", Shared("pane.shine.thin", () => Shapes.Box(0.035f, 0.6f, 0.032f)), Mat(new Color(1f, 1f, 1f, 0.75f), 0.8f), new Vector3(-0.08f, 1.05f, 0), Euler(0, 0, -18f));
        var bar = Shared("pane.bar", () => Shapes.Box(1.14f, 0.08f, 0.08f));
        var post = Shared("pane.post", () => Shapes.Box(0.08f, 1.3f, 0.08f));
        // The glass spans 0.30 to 1.60 in height and 0.5 to each side. The bars overlap its edges
        // by 0.01 and the posts by 0.02, so no slit shows between glass and frame.
        Part(root, "frame_top", bar, frame, new Vector3(0, 1.63f, 0));
        Part(root, "frame_bottom", bar, frame, new Vector3(0, 0.27f, 0));
        Part(root, "frame_left", post, frame, new Vector3(-0.52f, 0.95f, 0));
        Part(root, "frame_right", post, frame, new Vector3(0.52f, 0.95f, 0));
        var foot = Shared("pane.foot", () => Shapes.Box(0.08f, 0.24f, 0.4f));
        Part(root, "foot_left", foot, frame, new Vector3(-0.52f, 0.12f, 0), shadow: true);
        Part(root, "foot_right", foot, frame, new Vector3(0.52f, 0.12f, 0), shadow: true);
        // Only 0.2 deep, while the feet are 0.4 deep: their ends stick out of the volume at front
        // and back.
        Volume(root, new Vector3(0, 0.95f, 0), new Vector3(1.12f, 1.4f, 0.2f), trigger: true);
        return BreakableRing("glass");
    }

    // ---- gold (pivot at the coin's centre) ----------------------------------------------------

    private static Mesh CoinMesh => Shared("coin", () => new Compound(2)
        .Add(0, Shapes.Cylinder(0.3f, 0.06f, 16), Vector3.Zero, Euler(90, 0, 0))
        .Add(1, Shapes.Cylinder(0.19f, 0.01f, 16), new Vector3(0, 0, -0.035f), Euler(90, 0, 0))
        .Add(1, Shapes.Cylinder(0.19f, 0.01f, 16), new Vector3(0, 0, 0.035f), Euler(90, 0, 0))
        .Build("coin"));

    /// <summary>
    /// The drawn coin and its CoinSpin sit on a child, so a turn of that child leaves the root's
    /// pose alone.
    /// </summary>
    public static void Coin(SceneObject root)
    {
        var coin = Node(root, "coin", Vector3.Zero);
        // Materials go by slot number: the first paints slot 0, the thick disc, the second slot 1,
        // the smaller raised faces.
        Draw(coin, CoinMesh, true, Mat("#ffc300", 0.35f), Mat("#ffe066", 0.5f));
        coin.AddComponent<CoinSpin>();
        // Much deeper than the coin itself, 0.45 against 0.08, and a little wider than its 0.6
        // diameter, so a near miss still touches it.
        Volume(root, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.45f), trigger: true);
    }

    /// <summary>A small piece that lies on a box's heap (no tag, no collider: only for the eye).</summary>
    public static readonly Template ChestGoldPiece = new("box gold", () =>
    {
        var o = new SceneObject("box gold");
        var look = Node(o, "piece", Vector3.Zero);
        Draw(look, Shared("coin.small", () => Shapes.Cylinder(0.085f, 0.022f, 10)), false, Mat("#ffc300", 0.45f));
        o.AddComponent<ChestGold>();
        return o;
    });

    // ---- gold box (pivot at the foot) ---------------------------------------------------------

    public const float ChestHeight = 0.72f;

    public static void Chest(SceneObject root)
    {
        var wood = Mat("#8b5a2b");
        var trim = Mat("#ffc300", 0.25f);
        var pile = Node(root, "gold_pos", new Vector3(0, 0.56f, 0)); // the heap rises from the rim
        var chestBase = Node(root, "base", Vector3.Zero);
        Draw(chestBase, Shared("chest.base", () => new Compound(2)
            .Add(0, Shapes.Box(0.9f, 0.44f, 0.6f), new Vector3(0, 0.28f, 0))
            .Add(1, Shapes.Box(0.92f, 0.06f, 0.62f), new Vector3(0, 0.03f, 0))
            .Add(1, Shapes.Box(0.92f, 0.06f, 0.62f), new Vector3(0, 0.53f, 0))
            .Add(1, Shapes.Box(0.12f, 0.14f, 0.03f), new Vector3(0, 0.42f, 0.315f))
            .Build("chest base")), true, wood, trim);
        // The pivot lies on the back edge of the 0.62 deep rim and the mesh is shifted forward by
        // the same 0.31, so the closed lid covers the base and a turn about x swings it like a
        // hinge. A new depth must change both. The clips of ChestMachine address this node by its
        // name.
        var lid = Node(root, "lid", new Vector3(0, 0.56f, -0.31f)); // hinged at the back
        Draw(lid, Shared("chest.lid", () => new Compound(2)
            .Add(0, Shapes.Box(0.92f, 0.14f, 0.62f), new Vector3(0, 0.07f, 0.31f))
            .Add(1, Shapes.Box(0.1f, 0.145f, 0.625f), new Vector3(-0.3f, 0.07f, 0.31f))
            .Add(1, Shapes.Box(0.1f, 0.145f, 0.625f), new Vector3(0.3f, 0.07f, 0.31f))
            .Build("chest lid")), true, wood, trim);
        // Spans −0.02 to 0.74. The centre is half of ChestHeight written as a number, so a new
        // ChestHeight needs a new centre as well.
        Volume(root, new Vector3(0, 0.36f, 0), new Vector3(0.96f, ChestHeight + 0.04f, 0.66f), trigger: true);

        var ani = LookPeople.Animate(root, ChestMachine.Value);
        var box = root.AddComponent<GoldBoX>();
        box.gold_obj = ChestGoldPiece;
        box.gold_ins_pos = pile.transform;
        box.ani = ani;
    }

    /// <summary>"open" swings the lid up and back.</summary>
    private static readonly Lazy<AnimationStateMachine> ChestMachine = new(() =>
    {
        // Built once, when the first chest asks for it, and then handed to later chests too.
        var m = new AnimationStateMachine().AddBool("open");
        var closed = m.AddState("closed", new AnimationClip("closed", 0.1f).RotationKey("lid", 0, Vector3.Zero));
        // The lid overshoots to −125 degrees at 0.3 s and settles back to −112 at 0.45 s.
        var open = m.AddState("open", new AnimationClip("open", 0.45f)
            .RotationKey("lid", 0, Vector3.Zero)
            .RotationKey("lid", 0.3f, new Vector3(-125, 0, 0), KeyInterpolation.Smooth)
            .RotationKey("lid", 0.45f, new Vector3(-112, 0, 0), KeyInterpolation.Smooth));
        // There is no transition back: setting "open" to false again does not close the lid.
        m.AddTransition(closed, open).WhenBool("open", true);
        return m;
    });

    // ---- torch (pivot at the foot) ------------------------------------------------------------

    public static void Torch(SceneObject root)
    {
        // The pole is the root's own look: the children must be exactly unlit, lit and flame.
        Draw(root, Shared("torch.pole", () => new Compound(2)
            .Add(0, Shapes.Cylinder(0.18f, 0.06f, 10), new Vector3(0, 0.03f, 0))
            .Add(0, Shapes.Cylinder(0.04f, 1.2f, 8), new Vector3(0, 0.66f, 0))
            .Add(1, Shapes.Cone(0.1f, 0.14f, 10), new Vector3(0, 1.33f, 0), Euler(180, 0, 0))
            .Build("torch pole")), true, Mat("#b5835a"), Mat("#d4a017", 0.25f));

        // Unlit, the head is a pale cloth wrap with a charred tip: it reads as a torch waiting for fire even
        // against the dark hall.
        var unlit = Node(root, "unlit", Vector3.Zero);
        Part(unlit, "wrap", Shared("torch.wrap", () => Shapes.Cylinder(0.075f, 0.1f, 10)), Mat("#e9d8a6"), new Vector3(0, 1.44f, 0));
        Part(unlit, "char", Shared("torch.char", () => Shapes.Cone(0.075f, 0.08f, 10)), Mat("#3d2b1f"), new Vector3(0, 1.53f, 0));

        var lit = Node(root, "lit", Vector3.Zero);
        // Same key and measures as the unlit wrap, only the material differs; reshape both calls
        // together.
        Part(lit, "wrap", Shared("torch.wrap", () => Shapes.Cylinder(0.075f, 0.1f, 10)), Mat("#ff7b00", 0.8f), new Vector3(0, 1.44f, 0));
        Fire(lit, new Vector3(0, 1.5f, 0), 1f);
        // The torch starts unlit: both burning children are built complete and then switched off.
        lit.SetActive(false);

        // This node carries the height itself and its fire sits at zero, whereas "lit" stays at
        // the foot and passes 1.5 to Fire. Both burn at the same height, this one at 0.55 of the
        // size.
        var flame = Node(root, "flame", new Vector3(0, 1.5f, 0));
        Fire(flame, Vector3.Zero, 0.55f);
        flame.SetActive(false);

        Volume(root, new Vector3(0, 0.85f, 0), new Vector3(0.42f, 1.7f, 0.42f), trigger: true);
    }

    /// <summary>A burning flame at <paramref name="at"/>: flickering cones and a steady stream of sparks.</summary>
    public static void Fire(SceneObject parent, Vector3 at, float size)
    {
        var fire = Node(parent, "fire", at);
        var shape = Node(fire, "fire_shape", Vector3.Zero);
        // The size scales only the cones. The sparks hang beside this node, not under it, so their
        // speed, start size and offset are multiplied by the size below: at 0.55 the start size is
        // 0.066.
        shape.transform.localScale = new Vector3(size);
        Part(shape, "outer", Shared("fire.outer", () => Shapes.Cone(0.12f, 0.34f, 8)), Mat("#ff7b00", 1f), new Vector3(0, 0.15f, 0));
        Part(shape, "inner", Shared("fire.inner", () => Shapes.Cone(0.07f, 0.22f, 8)), Mat("#ffdd00", 1f), new Vector3(0, 0.1f, -0.01f));
        var flicker = fire.AddComponent<FlameFlicker>();
        flicker.flame = shape.transform;
        var sparks = new ParticleBurst[3];
        // Only the first burst plays by itself when enabled; the other two are left to
        // FlameFlicker, which gets all three.
        for (int i = 0; i < sparks.Length; i++)
        {
            var s = Node(fire, "sparks", new Vector3(0, 0.1f * size, 0));
            var b = s.AddComponent<ParticleBurst>();
            b.count = 5;
            b.lifetime = 0.45f;
            b.lifetimeJitter = 0.1f;
            b.speed = 0.9f * size;
            b.speedJitter = 0.3f;
            b.startSize = 0.12f * size;
            b.endSize = 0.01f;
            b.palette = new[] { Color.FromHex("#ffba08"), Color.FromHex("#f48c06"), Color.FromHex("#ffdd00") };
            // The same red with zero alpha, so a spark fades out instead of vanishing at full
            // strength.
            b.endColor = Color.FromHex("#d00000").WithAlpha(0);
            b.gravity = -2f;
            b.upBias = 0.85f;
            b.shape = SpriteShape.Circle;
            // The bursts must outlive a single run, since the flicker keeps references to them.
            b.destroyWhenDone = false;
            b.playOnEnable = i == 0;
            sparks[i] = b;
        }
        flicker.sparks = sparks;
    }

    // ---- crate (pivot at the foot) ------------------------------------------------------------

    /// <summary>Light wood, the colour of a crate's cut faces.</summary>
    public static Material CrateCut => Mat("#f3d9a4");

    public static void Crate(SceneObject root, string look)
    {
        // Any look other than "tall" gives the unit cube. The mesh key carries the same choice, so
        // the two sizes do not share a mesh.
        bool cube = look != "tall";
        var size = cube ? Vector3.One : new Vector3(1.0f, 1.6f, 1.0f);
        // The crate is one mesh on the crate itself, so that a cut divides the whole of it.
        Draw(root, Shared("crate." + (cube ? "cube" : "tall"), () => new Compound(1)
            .Add(0, Shapes.Box(size), new Vector3(0, size.Y * 0.5f, 0)).Build("crate")), true, CrateMaterial);
        // The same box as the mesh, raised by half its height so that it stands on the pivot: a
        // tall crate is centred at 0.8.
        Volume(root, new Vector3(0, size.Y * 0.5f, 0), size, trigger: true);
        root.AddComponent<Obs_Matial>().mat = CrateCut;
    }

    /// <summary>
    /// The painter gives the colour of one pixel at a time. The 64 in the frame test must equal the
    /// texture size passed here, or the far edges lose their frame.
    /// </summary>
    private static Material CrateMaterial => TexturedMat("crate", Painted("crate", 64, (x, y) =>
    {
        // Planks with a dark frame and a diagonal brace.
        const int edge = 7;
        // Seven pixels on each side: 0 to 6 and 57 to 63.
        bool frame = x < edge || y < edge || x >= 64 - edge || y >= 64 - edge;
        bool brace = Math.Abs(x - y) < 5;
        // Gives rows 14, 28, 42 and 56. The brace is tested before the seam, so it runs over these
        // lines unbroken.
        bool seam = !frame && y % 14 == 0;
        var light = Color.FromHex("#d4a373");
        var dark = Color.FromHex("#8d5b35");
        if (frame || brace) return dark;
        if (seam) return Color.FromHex("#a97142");
        // Ranges from 0.88 to 1, so the grain only darkens the wood. The sine moves faster along x
        // than along y, which draws steep, slightly leaning streaks.
        float grain = 0.94f + 0.06f * MathF.Sin(x * 0.7f + y * 0.13f);
        return light * grain;
    }));
}
