using AceFlick.Engine;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>Build index 0: the title and a progress bar while the game scene loads.</summary>
public static class LoadingScene
{
    public static void Build()
    {
        // Before the window opens: its size, place and flags come from the settings; its icon is the game's.
        var rt = Runtime.Current!;
        AceFlick.Game.Settings.PlayerSettings.Load(rt);
        rt.display.iconSize = AceFlick.Game.Ui.AppIcon.Size;
        rt.display.iconRgba = AceFlick.Game.Ui.AppIcon.Rgba(AceFlick.Game.Ui.AppIcon.Size);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex("#ff9f43");

        var canvas = Canvas("loading_canvas", 0);
        var root = canvas.transform;
        Panel(root, "backdrop", V(0.5f, 0.5f), V(1400, 2400), V(0, 0), Color.FromHex("#ff9f43"), UiShape.Rect);
        var card = Panel(root, "card", V(0.5f, 0.5f), V(360, 500), V(0, 260), Paper, UiShape.RoundedRect, 40);
        card.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 8);
        Text(card.transform, "suit", "A", 220, V(0.5f, 0.5f), V(360, 500), V(0, 10), Bad);
        Text(root, "title", "Ace Flick", 130, V(0.5f, 0.5f), V(1000, 200), V(0, -120), Color.White);
        Panel(root, "bar_back", V(0.5f, 0.5f), V(720, 56), V(0, -360), Dim, UiShape.RoundedRect, 28);
        var fill = Panel(root, "bar_fill", V(0.5f, 0.5f), V(720, 56), V(0, -360), Color.White, UiShape.RoundedRect, 28).GetComponent<UiImage>()!;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        Text(root, "hint", "Drag, bend, let go", 54, V(0.5f, 0.5f), V(1000, 100), V(0, -470), Ink);

        var error = Text(root, "error", "", 50, V(0.5f, 0.5f), V(1000, 140), V(0, -600), Ink);
        error.sceneObject.SetActive(false);

        // Once per run: the loading scene is the first scene and never comes back.
        new SceneObject("push_messaging").AddComponent<AceFlick.Game.Services.Push_messaging>();

        var loader = new SceneObject("loading");
        var loading = loader.AddComponent<Loading>();
        loading.slider = fill;
        loading.error_text = error;
        loading.sceneIndex = GameScenes.Game;
    }
}
