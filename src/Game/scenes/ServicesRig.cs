// The game scene's service objects: the analytics front and the ads debug display.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Services;
using static AceFlick.Game.Ui.UiKit;
using AceFlick.Game.DevTools;

namespace AceFlick.Game.Scenes;

public static class ServicesRig
{
    /// <summary>Above every screen and the ads: it is there to see what the ads are doing.</summary>
    public const int DebugSortingOrder = 2000;

    public static void Build()
    {
        new SceneObject("analytics").AddComponent<G_analytics>();
        var canvas = Canvas("debug_canvas", DebugSortingOrder);
        var back = Panel(canvas.transform, "tttt_back", new Vector2(0, 1), V(520, 130), V(290, -330), new Color(0, 0, 0, 0.6f), UiShape.RoundedRect, 16);
        back.GetComponent<UiImage>()!.raycastTarget = false;
        var text = Text(back.transform, "tttt_text", "", 40, new Vector2(0.5f, 0.5f), V(480, 120), Vector2.Zero, Color.White, TextAlign.MiddleLeft, bold: false);
        text.sceneObject.AddComponent<tttt_text>();
        back.GetComponent<UiImage>()!.enabled = false;
        text.enabled = false;
    }
}
