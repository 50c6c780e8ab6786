using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Effects;
using AceFlick.Game.Hits;
using AceFlick.Game.Screens;
using AceFlick.Game.Throw;
using AceFlick.Game.Audio;
using AceFlick.Game.Ui;
using AceFlick.Game.Particles;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The thrower's side of the game scene: the main camera, the light, the sound player, the thrower, the card
/// rig ("player" → "pai" holder as child 0, the extra-card group as child 1), the aim preview and the praise
/// effects. The thrower stands at the origin facing +z; the stages lie ahead.
/// </summary>
public static class ThrowRig
{
    /// <summary>Where the card holder rests: just in front of the thrower's right hand.</summary>
    public static readonly Vector3 HolderRest = new(0.28f, 1.3f, 0.55f);
    /// <summary>The camera's pose while aiming: the camera return ends at the holder plus this offset.</summary>
    public static readonly Vector3 AimCameraOffset = new(0, 1.7f, -5.5f);
    /// <summary>Where the opening camera move starts: high behind the thrower, overlooking the stage.</summary>
    public static readonly Vector3 OpeningCamera = new(0.28f, 6.5f, -13f);
    public static readonly Vector3 CameraEuler = new(10, 0, 0);
    public const int PreviewDots = 41;

    private static Template? s_trail, s_blade;
    private static Material? s_cutMat;

    /// <summary>Builds the rig; the card holder shows <paramref name="overUi"/> and <paramref name="revivalUi"/> at the level's end.</summary>
    public static PlayerCtrl Build(SceneObject? overUi = null, SceneObject? revivalUi = null)
    {
        BuildCamera();
        BuildLight();
        Runtime.Current!.physics.IgnoreLayerCollision(Cards_ctrl.CardLayer, Cards_ctrl.CardLayer);
        Au_set.Create();

        var blade = Blade;
        ThrowerModel.Build(blade);

        var player = new SceneObject("player");
        player.transform.position = HolderRest;
        var pai = new SceneObject("pai", player.transform);
        var body = pai.AddComponent<Body>();
        body.isKinematic = true; // moved by the flight; it makes the card's contacts reach the holder
        body.useGravity = false;
        var cards = new SceneObject("cards", player.transform);
        cards.SetActive(false); // comes to life, with its extra cards, when a multi-card power-up is granted

        var ctrl = pai.AddComponent<PlayerCtrl>();
        ctrl.poker = CardSkins.Templates;
        ctrl.fly_speed = 10f;
        ctrl.line_pr = Trail;
        ctrl.hit_EF = HitBursts.hit_EF;
        ctrl.huoba_EF = HitBursts.huoba_EF;
        ctrl.caidai_EF = HitBursts.caidai_EF;
        ctrl.gold_EF = HitBursts.gold_EF;
        ctrl.cut_props = blade;
        ctrl.cut_mat = CutMaterial;
        ctrl.over_ui = overUi ?? Inactive("over_ui");
        ctrl.revival_ui = revivalUi ?? Inactive("revival_ui");
        ctrl.point_p = BuildPreview();
        ctrl.good_ef_p = BuildPraise();
        ctrl.miss_ef = BuildMissWord();
        ExtraCards(cards, ctrl, blade);
        return ctrl;
    }

    private static Template? s_extraCard;

    /// <summary>One extra card: carried by a kinematic body, so that its card model's contacts reach it.</summary>
    public static Template ExtraCard => s_extraCard ??= new Template("extra card", () =>
    {
        var o = new SceneObject("extra card");
        var body = o.AddComponent<Body>();
        body.isKinematic = true;
        body.useGravity = false;
        o.AddComponent<CardCollision>();
        return o;
    });

    private static void ExtraCards(SceneObject cards, PlayerCtrl thrower, Template blade)
    {
        var group = cards.AddComponent<Cards_ctrl>();
        group.playerCtrl = thrower;
        group.card = ExtraCard;
        group.hit_EF = HitBursts.hit_EF;
        group.huoba_EF = HitBursts.huoba_EF;
        group.caidai_EF = HitBursts.caidai_EF;
        group.gold_EF = HitBursts.gold_EF;
        group.cut_props = blade;
        group.cut_m = CutMaterial;
    }

    private static SceneObject BuildCamera()
    {
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        o.transform.position = OpeningCamera;
        o.transform.localEulerAngles = CameraEuler;
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = Color.FromHex("#8fd3ff");
        // Screen effects, off until a level or a world asks for them.
        BloomCtrl.On(cam);
        BrightnessSaturationAndContrast.On(cam);
        return o;
    }

    private static void BuildLight()
    {
        var o = new SceneObject("Directional Light");
        o.transform.localEulerAngles = new Vector3(50, -30, 0);
        var l = o.AddComponent<Light>();
        l.color = Color.FromHex("#fff4e0");
        l.intensity = 1.05f;
        l.ambient = new Color(0.5f, 0.52f, 0.6f);
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>The swipe trail: a ribbon drawn through the recorded points, a little way in front of the camera.</summary>
    public static Template Trail => s_trail ??= new Template("swipe trail", () =>
    {
        var o = new SceneObject("swipe trail");
        var l = o.AddComponent<LineRenderer>();
        l.startWidth = 0.16f;
        l.endWidth = 0.06f;
        l.startColor = new Color(1, 1, 1, 0.35f);
        l.endColor = new Color(1, 1, 1, 0.95f);
        l.onTop = true; // its points lie 20 units out, often below the ground: it is a stroke on the screen
        return o;
    });

    /// <summary>The cutting power-up's blade: a steel edge along the card's front edge.</summary>
    public static Template Blade => s_blade ??= new Template("blade", () =>
    {
        var o = new SceneObject("blade");
        var edge = new SceneObject("edge", o.transform);
        edge.transform.localPosition = new Vector3(0, 0, CardSkins.PivotOffset + CardSkins.CardSize.Z * 0.5f + 0.02f);
        var r = edge.AddComponent<MeshRenderer>();
        r.mesh = BladeMesh;
        r.material = BladeMaterial;
        return o;
    });

    private static Mesh? s_bladeMesh;
    private static Material? s_bladeMaterial;
    private static Mesh BladeMesh => s_bladeMesh ??= Shapes.Box(0.64f, 0.012f, 0.06f, "blade");
    private static Material BladeMaterial => s_bladeMaterial ??= new Material(Color.FromHex("#dfe7ee"), "blade") { emissive = 0.35f };

    /// <summary>The cross-section of objects the cutting power-up slices.</summary>
    public static Material CutMaterial => s_cutMat ??= new Material(Color.FromHex("#f6e3b4"), "cut face");

    /// <summary>
    /// The aim preview: a row of gold dots, each in a dark rim, so that the row reads on pale snow and on the
    /// black neon street alike. Dots further along grow, so the far end of the path stays visible.
    /// </summary>
    private static Transform BuildPreview()
    {
        var p = new SceneObject("point_p");
        p.transform.position = HolderRest;
        var fill = Color.FromHex("#ffd23f");
        var rim = new Color(0.08f, 0.06f, 0.12f, 1f);
        for (int i = 0; i < PreviewDots; i++)
        {
            float size = 0.1f + 0.005f * i;
            float alpha = 1f - 0.008f * i;
            var dot = new SceneObject("dot" + i, p.transform);
            var s = dot.AddComponent<SpriteRenderer>();
            s.shape = SpriteShape.Circle;
            s.size = new Vector2(size, size);
            s.color = fill.WithAlpha(alpha);
            var edge = new SceneObject("rim", dot.transform);
            var r = edge.AddComponent<SpriteRenderer>();
            r.shape = SpriteShape.Ring;
            r.size = new Vector2(size * 1.45f, size * 1.45f);
            r.ringThickness = 0.4f;
            r.color = rim.WithAlpha(0.75f * alpha);
            // Every other dot is laid but not drawn: a dotted line, not a rope.
            if (i % 2 == 1) dot.SetActive(false);
        }
        p.SetActive(false);
        return p.transform;
    }

    /// <summary>The word of a failed step: it pops up where the praise does, in the warning red of the rings.</summary>
    private static SceneObject BuildMissWord()
    {
        var canvas = UiKit.Canvas("miss", 8); // under the level-end screen that follows it
        var color = Color.FromHex("#ff3b3b");
        var o = UiKit.Group(canvas.transform, "miss_ef", fill: false);
        o.GetComponent<UiRect>()!.Anchored(new Vector2(0.5f, 0.74f), new Vector2(900, 220));
        var text = UiKit.Text(o.transform, "word", "Miss!", 170, new Vector2(0.5f, 0.5f), new Vector2(900, 220), Vector2.Zero, color);
        text.outlineColor = Color.White;
        text.outlineWidth = 10;
        var fx = o.AddComponent<PraiseEffect>();
        fx.word = text;
        fx.color = color;
        o.SetActive(false);
        return o;
    }

    private static readonly (string word, string color)[] s_praise =
    {
        ("Perfect!", "#ffd60a"), ("Great!", "#06d6a0"), ("Nice!", "#4cc9f0"),
    };

    /// <summary>The praise effects: one word each, shown over the middle of the screen.</summary>
    private static Transform BuildPraise()
    {
        var canvas = UiKit.Canvas("praise", 20);
        var group = UiKit.Group(canvas.transform, "good_ef_p");
        foreach (var (word, hex) in s_praise)
        {
            var color = Color.FromHex(hex);
            var o = UiKit.Group(group.transform, word.TrimEnd('!').ToLowerInvariant(), fill: false);
            o.GetComponent<UiRect>()!.Anchored(new Vector2(0.5f, 0.62f), new Vector2(900, 220));
            var sparkles = UiKit.Group(o.transform, "sparkles", fill: false);
            for (int i = 0; i < 10; i++)
                UiKit.Panel(sparkles.transform, "sparkle" + i, new Vector2(0.5f, 0.5f), new Vector2(34, 34), Vector2.Zero, color, UiShape.Circle);
            var text = UiKit.Text(o.transform, "word", word, 150, new Vector2(0.5f, 0.5f), new Vector2(900, 220), Vector2.Zero, color);
            text.outlineColor = new Color(0.1f, 0.1f, 0.2f, 0.9f);
            text.outlineWidth = 8;
            var fx = o.AddComponent<PraiseEffect>();
            fx.word = text;
            fx.sparkles = sparkles.transform;
            fx.color = color;
            o.SetActive(false);
        }
        UiKit.PassThrough(canvas);
        return group.transform;
    }
}
