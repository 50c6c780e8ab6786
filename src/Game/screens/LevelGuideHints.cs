using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Ui;

namespace AceFlick.Game.Screens;

/// <summary>
/// The guide's hint widgets: a hand that swipes up towards the stage, with a pulsing ring at the point it aims
/// at and a short line of text. Hint 0 shows a straight swipe; hints 1 and 2 a swipe bent to one side, which
/// bends the throw.
/// </summary>
public static class LevelGuideHints
{
    private static readonly Color Skin = Color.FromHex("#fffaf0");
    private static readonly Color Shade = new(0.1f, 0.1f, 0.18f, 0.55f);

    private static readonly string[] s_labels = ["Swipe up to throw!", "Bend your swipe to curve round!", "Curve it the other way!"];
    /// <summary>Where the swipe bows out halfway, in canvas units (negative: to the left).</summary>
    private static readonly float[] s_bow = [0, -190, 190];

    private static readonly Action<Transform, float> s_alpha = (t, a) =>
    {
        if (t.sceneObject.GetComponent<UiImage>() is { } img) img.color = img.color.WithAlpha(a);
    };

    /// <summary>The guide's canvas with three hints, all hidden; returns the canvas rectangle and the hints.</summary>
    public static (UiRect canvas, UiRect[] hints) Build()
    {
        var canvasObj = UiKit.Canvas("guide_canvas", 5);
        var hints = new UiRect[3];
        for (int h = 0; h < 3; h++) hints[h] = Hint(canvasObj.transform, h);
        return (canvasObj.GetComponent<UiRect>()!, hints);
    }

    private static UiRect Hint(Transform canvas, int h)
    {
        var root = new SceneObject($"help_{h}", canvas);
        var rect = root.AddComponent<UiRect>().Anchored(new Vector2(0.5f, 0.5f), new Vector2(10, 10));

        Image(root.transform, "ring", new Vector2(150, 150), Vector2.Zero, UiShape.Circle, new Color(1, 1, 1, 0.8f));
        root.AddComponent<HintLabel>().label = Label(canvas, h);

        // The hand: its fingertip is the hand object's origin, so the path below is the path of the fingertip.
        var hand = new SceneObject("hand", root.transform);
        hand.AddComponent<UiRect>().Anchored(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        Image(hand.transform, "shade_palm", new Vector2(126, 150), new Vector2(40, -130), UiShape.RoundedRect, Shade, 48);
        Image(hand.transform, "shade_finger", new Vector2(56, 150), new Vector2(0, -50), UiShape.RoundedRect, Shade, 28);
        Image(hand.transform, "finger", new Vector2(44, 140), new Vector2(0, -52), UiShape.RoundedRect, Skin, 22);
        Image(hand.transform, "palm", new Vector2(114, 138), new Vector2(40, -132), UiShape.RoundedRect, Skin, 44);
        Image(hand.transform, "thumb", new Vector2(40, 90), new Vector2(-30, -150), UiShape.RoundedRect, Skin, 20).transform.localRotation = Rotation.Euler(0, 0, 35);

        var anim = root.AddComponent<AnimationController>();
        anim.stateMachine = Machine(h);
        root.SetActive(false);
        return rect;
    }

    /// <summary>The hint's text on a dark band near the bottom of the screen, where the swipe begins.</summary>
    private static SceneObject Label(Transform canvas, int h)
    {
        var band = UiKit.Panel(canvas, $"help_{h}_label", new Vector2(0.5f, 0), new Vector2(960, 110), new Vector2(0, LabelHeight), Shade, UiShape.RoundedRect, 55);
        band.GetComponent<UiImage>()!.raycastTarget = false;
        var text = UiKit.Text(band.transform, "label", s_labels[h], 52, new Vector2(0.5f, 0.5f), new Vector2(940, 110), Vector2.Zero, Color.White);
        text.raycastTarget = false;
        band.SetActive(false);
        return band;
    }

    /// <summary>Height of the hint's text above the bottom of the screen: over the aim-preview hint and the banner.</summary>
    private const float LabelHeight = 330;

    private static SceneObject Image(Transform parent, string name, Vector2 size, Vector2 pos, UiShape shape, Color color, float radius = 16)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Anchored(new Vector2(0.5f, 0.5f), size, pos);
        var img = o.AddComponent<UiImage>();
        img.shape = shape;
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return o;
    }

    /// <summary>
    /// Where the fingertip starts and stops, below the point the hint marks: it stops short of the stage, so the
    /// hand never covers the target it points at (the pulsing ring marks that).
    /// </summary>
    private const float HandStart = -760, HandEnd = -300;

    /// <summary>One looping swipe: press low on the screen, sweep up to the stage (bowed for the curve hints), lift.</summary>
    private static AnimationStateMachine Machine(int h)
    {
        float bow = s_bow[h];
        var clip = new AnimationClip($"help_swipe_{h}", 1.8f)
            .AnchoredPositionKey("hand", 0f, new Vector2(0, HandStart))
            .ScaleKey("hand", 0f, 1.1f)
            .ScaleKey("hand", 0.25f, 0.92f, KeyInterpolation.Smooth)
            .AnchoredPositionKey("hand", 0.25f, new Vector2(0, HandStart), KeyInterpolation.Smooth)
            .AnchoredPositionKey("hand", 0.7f, new Vector2(bow, (HandStart + HandEnd) * 0.5f), KeyInterpolation.Smooth)
            .AnchoredPositionKey("hand", 1.1f, new Vector2(0, HandEnd), KeyInterpolation.Smooth)
            .ScaleKey("hand", 1.1f, 0.92f, KeyInterpolation.Smooth)
            .ScaleKey("hand", 1.3f, 1.1f)
            .FloatKey("hand", s_handAlpha, 0f, 0f)
            .FloatKey("hand", s_handAlpha, 0.15f, 1f)
            .FloatKey("hand", s_handAlpha, 1.3f, 1f)
            .FloatKey("hand", s_handAlpha, 1.6f, 0f)
            .ScaleKey("ring", 0f, 0.5f)
            .ScaleKey("ring", 1.1f, 0.5f)
            .ScaleKey("ring", 1.7f, 1.5f)
            .FloatKey("ring", s_alpha, 0f, 0f)
            .FloatKey("ring", s_alpha, 1.1f, 0.9f)
            .FloatKey("ring", s_alpha, 1.7f, 0f);
        var m = new AnimationStateMachine();
        m.AddState("swipe", clip, loop: true);
        return m;
    }

    /// <summary>Fades every image of the hand together.</summary>
    private static readonly Action<Transform, float> s_handAlpha = (t, a) =>
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var part = t.GetChild(i);
            s_alpha(part, part.name.StartsWith("shade", StringComparison.Ordinal) ? a * Shade.a : a);
        }
    };
}
