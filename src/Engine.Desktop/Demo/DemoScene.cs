/*
 * Build fills the current scene with a camera, a sun, solids, sprites, particles, a line and a
 * canvas, and returns nothing, so the result is judged on screen. Solid and Ui are the two
 * factories behind the meshes and the UI elements; both return the new object so that Build and
 * BuildUi can go on adjusting it. One arrow texture is made once and handed to a mesh, a sprite
 * and a UI image. The two screen effects are attached to the camera when the static flag is set,
 * and each works through a material of its own.
 */
using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// A look-development scene for the desktop renderer (ground, lit shapes with shadows, a ring marker, a
/// burst, the swipe ribbon and a little UI). Only for checking the renderer by eye; the game never uses it.
/// A red box stands at +x and a blue one at −x: the red one must appear on the right.
/// </summary>
internal static class DemoScene
{
    /// <summary>Adds a bloom and a colour adjustment to the camera, written the way game code would.</summary>
    public static bool withEffects;

    /// <summary>
    /// Each call constructs a complete new set of objects and looks for none from an earlier call.
    /// </summary>
    public static void Build()
    {
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0, 4.2f, -7f);
        // The position has to be set first, because the direction is worked out from where the
        // camera stands. From y 4.2 to y 1 over 17 units of z, the view tilts down by about 11
        // degrees and faces +z, which puts +x on the right.
        camObj.transform.LookAt(new Vector3(0, 1f, 10f));
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#8fd3ff");
        cam.fieldOfView = 60;
        // The flag is read here, once, so it must be set before Build runs; changing it later adds
        // or removes nothing.
        if (withEffects)
        {
            camObj.AddComponent<DemoBloom>();
            camObj.AddComponent<DemoColour>();
        }

        var sun = new SceneObject("Sun");
        sun.transform.rotation = Rotation.Euler(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 1f;
        light.ambient = new Color(0.5f, 0.52f, 0.6f);

        Solid("Ground", Shapes.Plane(40, 60), new Vector3(0, 0, 15), Color.FromHex("#7ccf6b"), shadow: false);
        // Lifted 0.005 above the ground plane at y 0, since two surfaces at the same depth would
        // flicker through each other.
        Solid("Path", Shapes.Plane(3, 40), new Vector3(0, 0.005f, 12), Color.FromHex("#f3dca2"), shadow: false);
        // For the shapes that stand on the ground, y is half the height: 0.6 for this box of 1.2,
        // 1.2 for the pillar of 2.4.
        Solid("Right red box", Shapes.Box(1.2f, 1.2f, 1.2f), new Vector3(3, 0.6f, 6), Color.FromHex("#ff5a5f"));
        Solid("Left blue box", Shapes.Box(1.2f, 1.2f, 1.2f), new Vector3(-3, 0.6f, 6), Color.FromHex("#3d7dff"));
        Solid("Pillar", Shapes.Cylinder(0.5f, 2.4f, 10), new Vector3(-1.5f, 1.2f, 11), Color.FromHex("#ffd166"));
        Solid("Ball", Shapes.Sphere(0.7f, 12), new Vector3(1.6f, 1.6f, 10), Color.FromHex("#c77dff"));
        Solid("Cone", Shapes.Cone(0.6f, 1.4f, 9), new Vector3(0.2f, 0.7f, 14), Color.FromHex("#06d6a0"));
        Solid("Capsule", Shapes.Capsule(0.45f, 1.8f, 10), new Vector3(-3.5f, 0.9f, 15), Color.FromHex("#ef476f"));
        Solid("Donut", Shapes.Torus(0.6f, 0.22f, 16, 8), new Vector3(3.4f, 1.4f, 15), Color.FromHex("#ff9f1c")).transform.rotation = Rotation.Euler(70, 0, 0);
        var glow = Solid("Glow", Shapes.Box(0.8f, 0.8f, 0.8f), new Vector3(-0.2f, 2.2f, 18), Color.FromHex("#fff275"));
        // Solid has just added the renderer and given it a material, so neither is null here. That
        // material belongs to this one object, so the glow does not spread to other solids.
        glow.GetComponent<MeshRenderer>()!.material!.emissive = 1f;
        var glass = Solid("Glass", Shapes.Box(1.6f, 1.6f, 0.3f), new Vector3(0.8f, 0.8f, 7.5f), new Color(0.6f, 0.9f, 1f, 0.45f));
        // The colour's alpha of 0.45 is paired with this flag, which Solid leaves unset on the
        // materials it makes.
        glass.GetComponent<MeshRenderer>()!.material!.transparent = true;

        var ring = new SceneObject("Marker");
        // Same x and z as the ball, 1.2 above its centre.
        ring.transform.position = new Vector3(1.6f, 2.8f, 10);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.shape = SpriteShape.Ring;
        sr.color = Color.FromHex("#ff3b3b");
        sr.size = new Vector2(1.3f, 1.3f);
        sr.onTop = true;

        var floorRing = new SceneObject("Floor ring");
        // At the pillar's x and z, so the ring surrounds its foot; y 0.04 keeps it clear of both
        // the ground at 0 and the path at 0.005.
        floorRing.transform.position = new Vector3(-1.5f, 0.04f, 11);
        floorRing.transform.rotation = Rotation.Euler(90, 0, 0);
        var fr = floorRing.AddComponent<SpriteRenderer>();
        fr.shape = SpriteShape.Ring;
        // The ring has to keep the 90 degree rotation that lays it flat, instead of being turned
        // towards the camera.
        fr.billboard = false;
        fr.color = new Color(1, 1, 1, 0.8f);
        fr.size = new Vector2(2.2f, 2.2f);

        var burst = new SceneObject("Burst");
        burst.transform.position = new Vector3(-2.2f, 1.5f, 8);
        var pb = burst.AddComponent<ParticleBurst>();
        pb.count = 40; pb.speed = 3.5f; pb.lifetime = 3f; pb.gravity = 1.5f; pb.startSize = 0.22f; pb.endSize = 0.1f;
        pb.palette = new[] { Color.FromHex("#ffd166"), Color.FromHex("#ef476f"), Color.FromHex("#06d6a0"), Color.FromHex("#118ab2") };
        // The object is to stay in the scene after its particles' 3 seconds are over.
        pb.destroyWhenDone = false;

        var sparks = new SceneObject("Sparks");
        sparks.transform.position = new Vector3(2.6f, 1.8f, 8);
        var ps = sparks.AddComponent<ParticleBurst>();
        ps.count = 30; ps.speed = 2.5f; ps.lifetime = 3f; ps.gravity = 0.8f; ps.shape = SpriteShape.Circle; ps.startSize = 0.18f;
        ps.startColor = Color.FromHex("#fff3b0");
        ps.destroyWhenDone = false;

        var trail = new SceneObject("Trail");
        var line = trail.AddComponent<LineRenderer>();
        line.positionCount = 24;
        for (int i = 0; i < 24; i++)
        {
            // Dividing by 23, one less than the number of points, makes t run from 0 to exactly 1.
            // The line goes from (-1.6, 1.2, 2.2) to about (1.6, 1.24, 3.0) and arches to y 2.1
            // near the middle. A change to the count of 24 must be made in the loop and in this
            // divisor too.
            float t = i / 23f;
            line.SetPosition(i, new Vector3(-1.6f + 3.2f * t, 1.2f + 0.9f * MathF.Sin(t * 3.1f), 2.2f + t * 0.8f));
        }
        line.startWidth = 0.05f; line.endWidth = 0.16f;
        line.startColor = new Color(1, 1, 1, 0.15f); line.endColor = new Color(1, 1, 1, 0.8f);

        // The same arrow texture on a mesh, a sprite and a UI image: all three must point up.
        var arrow = ArrowTexture();
        var sign = Solid("Sign", Shapes.Quad(1.2f, 1.2f), new Vector3(-3.2f, 2.6f, 9), Color.White, shadow: false);
        sign.GetComponent<MeshRenderer>()!.material!.mainTexture = arrow;
        sign.GetComponent<MeshRenderer>()!.material!.emissive = 0.6f;
        var spriteObj = new SceneObject("Arrow sprite");
        spriteObj.transform.position = new Vector3(3.4f, 2.9f, 9);
        var arrowSprite = spriteObj.AddComponent<SpriteRenderer>();
        arrowSprite.texture = arrow;
        arrowSprite.size = new Vector2(0.9f, 0.9f);

        BuildUi(arrow);
    }

    /// <summary>
    /// Draws a red arrow on a pale 64 by 64 field. The shape is lopsided from top to bottom on
    /// purpose: an upside-down texture shows at once.
    /// </summary>
    private static Texture2D ArrowTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "arrow");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rows from the top: the tip is at the top rows.
                bool head = y < 28 && MathF.Abs(x - 31.5f) < y * 0.9f + 1;
                // 31.5 is the middle of columns 0 to 63, which keeps the arrow symmetric. The head
                // grows from 2 pixels in row 0 to 50 in row 27 (half-width 27 * 0.9 + 1 = 25.3);
                // the shaft then covers columns 24 to 39 down to row 57, leaving six rows of
                // background.
                bool shaft = y >= 28 && y < 58 && MathF.Abs(x - 31.5f) < 8;
                t.SetPixel(x, y, head || shaft ? Color.FromHex("#e63946") : Color.FromHex("#f1faee"));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The material is created per call and never shared, so callers may change the returned
    /// object's material freely. The shadow argument governs casting alone.
    /// </summary>
    private static SceneObject Solid(string name, Mesh mesh, Vector3 at, Color color, bool shadow = true)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color, name);
        r.castShadow = shadow;
        return o;
    }

    private static void BuildUi(Texture2D arrow)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        // The sizes and offsets below are laid out for this portrait resolution.
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;

        // Anchors run from 0 to 1 across the parent, with y 1 at the top, so elements anchored
        // there take a negative y offset to move inwards and those at the bottom a positive one.
        var title = Ui("Title", root, new Vector2(0.5f, 1), new Vector2(900, 160), new Vector2(0, -140));
        var t = title.AddComponent<UiText>();
        t.text = "LEVEL 12";
        t.fontSize = 96; t.bold = true; t.outlineWidth = 5; t.outlineColor = new Color(0.1f, 0.2f, 0.4f, 0.9f);

        var bar = Ui("Bar", root, new Vector2(0.5f, 1), new Vector2(640, 44), new Vector2(0, -260));
        var back = bar.AddComponent<UiImage>();
        // A corner radius of 22 is half the bar's height of 44, which rounds the ends into half
        // circles. The fill repeats the size and radius so that it covers the back exactly.
        back.shape = UiShape.RoundedRect; back.cornerRadius = 22; back.color = new Color(0, 0, 0, 0.35f);
        var fillObj = Ui("Fill", bar, new Vector2(0.5f, 0.5f), new Vector2(640, 44), Vector2.Zero);
        var fill = fillObj.AddComponent<UiImage>();
        fill.shape = UiShape.RoundedRect; fill.cornerRadius = 22; fill.color = Color.FromHex("#ffd166");
        // The fill keeps its full 640 width and is cut by the amount: 0.62 shows about 397 units
        // of it.
        fill.fillMethod = FillMethod.Horizontal; fill.fillAmount = 0.62f;

        var timer = Ui("Timer", root, new Vector2(1, 1), new Vector2(130, 130), new Vector2(-110, -140));
        var tm = timer.AddComponent<UiImage>();
        tm.shape = UiShape.Circle; tm.color = Color.FromHex("#06d6a0");
        // 0.7 of a full turn is 252 degrees, measured from the top.
        tm.fillMethod = FillMethod.Radial360; tm.fillOrigin = FillOrigin.Top; tm.fillAmount = 0.7f;

        var button = Ui("Button", root, new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 220));
        var bi = button.AddComponent<UiImage>();
        bi.shape = UiShape.RoundedRect; bi.cornerRadius = 40; bi.color = Color.FromHex("#ff7b00");
        button.AddComponent<UiButton>();
        var label = Ui("Label", button, new Vector2(0.5f, 0.5f), new Vector2(520, 150), Vector2.Zero);
        var lt = label.AddComponent<UiText>();
        lt.text = "TAP TO PLAY"; lt.fontSize = 64; lt.bold = true; lt.color = Color.White;

        var icon = Ui("Icon", root, new Vector2(0, 0), new Vector2(120, 120), new Vector2(110, 420));
        var ii = icon.AddComponent<UiImage>();
        ii.sprite = arrow; ii.shape = UiShape.RoundedRect; ii.cornerRadius = 24;

        var gold = Ui("Gold", root, new Vector2(0, 1), new Vector2(360, 90), new Vector2(220, -140));
        var gt = gold.AddComponent<UiText>();
        // The line break makes this the one text here with two lines, which exercises line spacing
        // along with left alignment.
        gt.text = "1,250 gold\nsmall print"; gt.fontSize = 40; gt.alignment = TextAlign.MiddleLeft;
        gt.outlineWidth = 3;
    }

    /// <summary>
    /// The position is an offset from the anchor point, not a place on the screen. The parent is
    /// passed to the constructor, so the object is already in the hierarchy when its rectangle is
    /// anchored.
    /// </summary>
    private static SceneObject Ui(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent<UiRect>().Anchored(anchor, size, position);
        return o;
    }
}

/// <summary>A bloom in the game's way: threshold, two blurs at half size, add back.</summary>
internal sealed class DemoBloom : ScreenEffect
{
    private readonly Material _m = new("bloom") { shader = "bloom" };

    public override void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics g)
    {
        // The shift halves and rounds down: 1081 becomes 540.
        int w = source.width >> 1, h = source.height >> 1;
        var a = g.GetTemporary(w, h);
        var b = g.GetTemporary(w, h);
        g.Blit(source, a);
        _m.SetVector("_colorThreshold", new Vector4(0.6f, 0.6f, 0.6f, 1));
        // The image moves back and forth between the two half-size targets, as a pass cannot read
        // the texture it is writing: bright parts into b, the first blur into a, the second into
        // b.
        g.Blit(a, b, _m, 0);
        _m.SetVector("_offsets", new Vector4(0, 2, 0, 0));
        g.Blit(b, a, _m, 1);
        // The same blur pass runs twice with a different offset, first along y and then along x,
        // so the vector must be set anew before each Blit.
        _m.SetVector("_offsets", new Vector4(2, 0, 0, 0));
        g.Blit(a, b, _m, 1);
        // The second blur ended in b, so b is what gets added back. Another blur pass would leave
        // the result in a, and this line would have to follow.
        _m.SetTexture("_BlurTex", b);
        _m.SetVector("_bloomColor", Vector4.One);
        _m.SetFloat("_bloomFactor", 1.2f);
        g.Blit(source, destination, _m, 2);
        // Released after the last Blit, which still reads b through the material.
        g.ReleaseTemporary(a);
        g.ReleaseTemporary(b);
    }
}

/// <summary>Brightness, saturation and contrast.</summary>
internal sealed class DemoColour : ScreenEffect
{
    private readonly Material _m = new("bsc") { shader = "bsc" };

    public override void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics g)
    {
        _m.SetFloat("_Brightness", 1.05f);
        _m.SetFloat("_Saturation", 1.4f);
        _m.SetFloat("_Contrast", 1.1f);
        // No pass index is given here, unlike in the bloom, whose shader has three passes to
        // choose from.
        g.Blit(source, destination, _m);
    }
}
