using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Looks.LookKit;
using AceFlick.Game.Hits;

namespace AceFlick.Game.Looks;

/// <summary>
/// The two aim targets: the cash machine (standing on its foot, its slot at <see cref="Props.AimHeight"/>)
/// and the end target (its pivot the bull). Both face +z, their forward axis; child 1 is the rim marker
/// whose distance from the pivot is the aim radius.
/// </summary>
internal static class LookMachines
{
    private static readonly Color ScreenIdle = Color.FromHex("#1d3557");
    private static readonly Color ScreenPaid = Color.FromHex("#52b788");
    private static readonly Color ScreenBroke = Color.FromHex("#d00000");

    // ---- cash machine -------------------------------------------------------------------------

    /// <summary>Builds the machine's parts after its ring marker (child 0).</summary>
    public static void CashMachine(SceneObject root)
    {
        const float slotY = Props.AimHeight;
        Node(root, "rim", new Vector3(0.3f, 0, 0));                             // child 1
        var slot = Node(root, "card_pos", new Vector3(0, slotY, -0.05f));         // moved beside the machine when it comes to life

        var cabinet = Node(root, "cabinet", Vector3.Zero);
        Draw(cabinet, Shared("atm.cabinet", () => new Compound(4)
            .Add(0, Shapes.Box(1.0f, 1.9f, 0.7f), new Vector3(0, 0.95f, 0))
            .Add(1, Shapes.Box(1.04f, 0.28f, 0.74f), new Vector3(0, 2.04f, 0))
            .Add(2, Shapes.Box(0.56f, 0.05f, 0.02f), new Vector3(0, slotY, 0.36f))
            .Add(2, Shapes.Box(0.42f, 0.22f, 0.04f), new Vector3(0, slotY - 0.3f, 0.37f))
            .Add(3, Shapes.Box(0.08f, 0.05f, 0.02f), new Vector3(-0.1f, slotY - 0.26f, 0.395f))
            .Add(3, Shapes.Box(0.08f, 0.05f, 0.02f), new Vector3(0, slotY - 0.26f, 0.395f))
            .Add(3, Shapes.Box(0.08f, 0.05f, 0.02f), new Vector3(0.1f, slotY - 0.26f, 0.395f))
            .Add(3, Shapes.Box(0.08f, 0.05f, 0.02f), new Vector3(-0.1f, slotY - 0.34f, 0.395f))
            .Add(3, Shapes.Box(0.08f, 0.05f, 0.02f), new Vector3(0, slotY - 0.34f, 0.395f))
            .Add(3, Shapes.Box(0.08f, 0.05f, 0.02f), new Vector3(0.1f, slotY - 0.34f, 0.395f))
            .Build("cash machine")), true, Mat("#2d6a4f"), Mat("#ffc93c", 0.35f), Mat("#14213d"), Mat("#e9ecef", 0.2f));
        // A money sign on the header's front: the machine reads as cash from the far end of the stage.
        var sign = Node(cabinet, "sign", new Vector3(0, 2.04f, 0.375f));
        var mark = sign.AddComponent<SpriteRenderer>();
        mark.texture = DollarTexture;
        mark.billboard = false;
        mark.size = new Vector2(0.26f, 0.26f);
        // The slot is where the throw aims: a bright lip round it.
        Part(cabinet, "slot_lip", Shared("atm.lip", () => Shapes.Box(0.64f, 0.1f, 0.015f)), Mat("#ffe066", 0.6f), new Vector3(0, slotY, 0.355f));

        var screen = Node(cabinet, "screen", new Vector3(0, slotY + 0.32f, 0.355f));
        // Its own material: the screen turns green or red with the machine's mood.
        Draw(screen, Shared("atm.screen", () => Shapes.Box(0.6f, 0.4f, 0.02f)), false, new Material(ScreenIdle, "atm screen") { emissive = 0.55f });

        var smile = Node(root, "smile", new Vector3(0, slotY + 0.32f, 0.37f));
        var sprite = smile.AddComponent<SpriteRenderer>();
        sprite.texture = SmileTexture;
        sprite.billboard = false;
        sprite.size = new Vector2(0.34f, 0.34f);
        smile.SetActive(false);

        var money = Node(root, "money", new Vector3(0, slotY + 0.95f, 0.2f));
        var burst = money.AddComponent<ParticleBurst>();
        burst.count = 28;
        burst.lifetime = 1.4f;
        burst.speed = 3.8f;
        burst.speedJitter = 1.2f;
        burst.startSize = 0.16f;
        burst.endSize = 0.12f;
        burst.palette = new[] { Color.FromHex("#2d6a4f"), Color.FromHex("#40916c"), Color.FromHex("#95d5b2"), Color.FromHex("#ffd166") };
        burst.endColor = Color.White.WithAlpha(0.1f);
        burst.gravity = 5f;
        burst.upBias = 0.8f;
        burst.drag = 1.6f;
        burst.destroyWhenDone = false;
        money.SetActive(false);

        Volume(root, new Vector3(0, 1.1f, 0), new Vector3(1.06f, 2.2f, 0.76f), trigger: true);

        var ani = LookPeople.Animate(root, MachineMoods.Value);
        var atm = root.AddComponent<Atm_target>();
        atm.card_pos = slot.transform;
        atm.smile_ren = sprite;
        atm.money_ef = burst;
        atm.ani = ani;
    }

    private static readonly Action<Transform, float> s_paidGlow = (t, v) => Tint(t, Color.Lerp(ScreenIdle, ScreenPaid, v));
    private static readonly Action<Transform, float> s_brokeGlow = (t, v) => Tint(t, Color.Lerp(ScreenIdle, ScreenBroke, v));

    private static void Tint(Transform t, Color c)
    {
        if (t.sceneObject.GetComponent<MeshRenderer>()?.material is { } m) m.color = c;
    }

    /// <summary>"id" 0 waiting, 1 paid out (green screen, a happy hop), 2 failed (red screen, a shudder).</summary>
    private static readonly Lazy<AnimationStateMachine> MachineMoods = new(() =>
    {
        const string Screen = "cabinet/screen", Cabinet = "cabinet";
        var m = new AnimationStateMachine().AddInt("id");
        var idle = m.AddState("idle", new AnimationClip("waiting", 0.1f).ScaleKey(Cabinet, 0, 1f));
        var paid = m.AddState("paid", new AnimationClip("paid", 0.6f)
            .FloatKey(Screen, s_paidGlow, 0, 0).FloatKey(Screen, s_paidGlow, 0.25f, 1)
            .ScaleKey(Cabinet, 0, 1f).ScaleKey(Cabinet, 0.15f, new Vector3(1.04f, 1.08f, 1.04f), KeyInterpolation.Smooth)
            .ScaleKey(Cabinet, 0.35f, new Vector3(1f, 0.97f, 1f), KeyInterpolation.Smooth).ScaleKey(Cabinet, 0.6f, 1f));
        var broke = m.AddState("broke", new AnimationClip("broke", 0.7f)
            .FloatKey(Screen, s_brokeGlow, 0, 0).FloatKey(Screen, s_brokeGlow, 0.2f, 1)
            .RotationKey(Cabinet, 0, Vector3.Zero).RotationKey(Cabinet, 0.1f, new Vector3(0, 0, 4))
            .RotationKey(Cabinet, 0.2f, new Vector3(0, 0, -4)).RotationKey(Cabinet, 0.3f, new Vector3(0, 0, 3))
            .RotationKey(Cabinet, 0.4f, new Vector3(0, 0, -3)).RotationKey(Cabinet, 0.55f, new Vector3(0, 0, 1.5f))
            .RotationKey(Cabinet, 0.7f, Vector3.Zero));
        m.AddAnyStateTransition(paid).WhenInt("id", 1);
        m.AddAnyStateTransition(broke).WhenInt("id", 2);
        return m;
    });

    private static Texture2D SmileTexture => Painted("smile", 32, (x, y) =>
    {
        float cx = x - 15.5f, cy = y - 15.5f;
        float r = MathF.Sqrt(cx * cx + cy * cy);
        if (r > 15.5f) return Color.Clear;
        var face = Color.FromHex("#ffd60a");
        var ink = Color.FromHex("#1b1b1b");
        if (r > 14f) return ink;
        bool eye = (MathF.Abs(cx + 5.5f) < 2f || MathF.Abs(cx - 5.5f) < 2f) && cy > -8f && cy < -3f;
        bool mouth = r > 8f && r < 10.5f && cy > 2.5f;
        return eye || mouth ? ink : face;
    });

    /// <summary>"$" in dark ink, drawn from a small bitmap (rows from the top).</summary>
    private static readonly string[] s_dollar =
    {
        "...#...",
        ".#####.",
        "##.#...",
        "##.#...",
        ".####..",
        "..####.",
        "...#.##",
        "...#.##",
        "#####..",
        "...#...",
    };

    private static Texture2D DollarTexture => Painted("dollar", 40, (x, y) =>
    {
        // 7 × 10 cells of 4 pixels, centred.
        int cx = (x - 6) / 4, cy = y / 4;
        if (x < 6 || cx >= 7 || cy >= 10) return Color.Clear;
        // A fixed sprite shows its texture's left at its own left, which a machine turned to the thrower
        // puts on the viewer's right: the bitmap is read mirrored so the sign reads true from the front.
        return s_dollar[cy][6 - cx] == '#' ? Color.FromHex("#14213d") : Color.Clear;
    });

    // ---- end target ---------------------------------------------------------------------------

    public const float BullRadius = 0.6f;

    /// <summary>
    /// The stage's goal: a thin gold hoop round a glassy target face, on a slender post, with a target
    /// painted on the ground at its foot. The face is see-through and holds no red, so an enemy standing in
    /// front of it keeps its own outline, and the hoop is gold where ring markers are pale.
    /// </summary>
    public static void Bullseye(SceneObject root)
    {
        // One mesh on the target itself: with the cutting power-up the card slices the whole board.
        var look = Draw(root, Shared("bullseye", BullseyeMesh), true,
            Mat("#ffc93c", 0.5f), Mat(new Color(0.95f, 0.98f, 1f, 0.32f), 0.35f), Mat(new Color(0.3f, 0.79f, 0.94f, 0.85f), 0.35f),
            Mat("#ffc93c", 0.55f), Mat("#3d405b"));
        look.shadowRadius = 0.3f; // the post's foot, not the hoop's breadth
        Node(root, "bull", Vector3.Zero);
        Node(root, "rim", new Vector3(BullRadius, 0, 0));                   // child 1: the aim radius
        GroundMark(root);
        Volume(root, Vector3.Zero, new Vector3(BullRadius * 2.1f, BullRadius * 2.1f, 0.22f), trigger: true);
        root.AddComponent<Tgrget_end>();
        root.AddComponent<ImpactPuff>();
    }

    /// <summary>A soft target painted on the ground under the hoop: the goal reads from afar, behind what guards it.</summary>
    private static void GroundMark(SceneObject root)
    {
        var mark = Node(root, "ground_mark", new Vector3(0, -Props.AimHeight + 0.03f, 0), Euler(90, 0, 0));
        Flat(mark, "wash", SpriteShape.Circle, 2.2f, new Color(1f, 1f, 1f, 0.22f), 0f);
        Flat(mark, "outer", SpriteShape.Ring, 2.2f, new Color(1f, 0.79f, 0.24f, 0.85f), 0.1f);
        Flat(mark, "inner", SpriteShape.Ring, 1.2f, new Color(1f, 1f, 1f, 0.7f), 0.18f);
        Flat(mark, "spot", SpriteShape.Circle, 0.42f, new Color(1f, 0.79f, 0.24f, 0.85f), 0f);
    }

    private static void Flat(SceneObject parent, string name, SpriteShape shape, float size, Color c, float thickness)
    {
        var s = Node(parent, name, Vector3.Zero).AddComponent<SpriteRenderer>();
        s.shape = shape;
        s.billboard = false;
        s.size = new Vector2(size, size);
        s.color = c;
        if (thickness > 0) s.ringThickness = thickness;
    }

    /// <summary>An aim point only: nothing to see and nothing to touch (the card flies on to the end volume).</summary>
    public static void AimMarker(SceneObject root)
    {
        Node(root, "bull", Vector3.Zero);
        Node(root, "rim", new Vector3(BullRadius, 0, 0));
        root.AddComponent<Tgrget_end>();
    }

    private static Mesh BullseyeMesh()
    {
        var face = Euler(90, 0, 0); // axes along z: discs and rings face the thrower and the far side
        var c = new Compound(5);
        c.Add(0, Shapes.Torus(BullRadius, 0.06f, 28, 6), Vector3.Zero, face);
        c.Add(1, Shapes.Cylinder(BullRadius - 0.03f, 0.012f, 28), Vector3.Zero, face);
        // A sky-blue band and a gold bull on both faces, just off the glass so they never fight it.
        foreach (float side in new[] { -1f, 1f })
        {
            var toward = Euler(side < 0 ? -90 : 90, 0, 0);
            c.Add(2, Shapes.Ring(0.42f, 0.3f, 28), new Vector3(0, 0, side * 0.012f), toward);
            c.Add(3, Shapes.Ring(0.15f, 0.001f, 20), new Vector3(0, 0, side * 0.014f), toward);
        }
        float ground = -Props.AimHeight;
        float postTop = -BullRadius - 0.02f;
        c.Add(4, Shapes.Cylinder(0.035f, postTop - ground, 6), new Vector3(0, ground + (postTop - ground) * 0.5f, 0));
        c.Add(4, Shapes.Cylinder(0.2f, 0.04f, 10), new Vector3(0, ground + 0.02f, 0));
        return c.Build("bullseye");
    }
}
