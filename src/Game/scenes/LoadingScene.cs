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
        Panel(root, "backdrop", AtCentre(1400, 2400), Color.FromHex("#ff9f43"), UiShape.Rect);
        var card = Panel(root, "card", AtCentre(360, 500, y: 260), Paper, radius: 40);
        card.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 8);
        Text(card.transform, "suit", "A", AtCentre(360, 500, y: 10), fontSize: 220, Bad);
        Text(root, "title", "Ace Flick", AtCentre(1000, 200, y: -120), fontSize: 130, Color.White);
        Panel(root, "bar_back", AtCentre(720, 56, y: -360), Dim, radius: 28);
        var fill = Panel(root, "bar_fill", AtCentre(720, 56, y: -360), Color.White, radius: 28).GetComponent<UiImage>()!;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        Text(root, "hint", "Drag, bend, let go", AtCentre(1000, 100, y: -470), fontSize: 54, Ink);

        var error = Text(root, "error", "", AtCentre(1000, 140, y: -600), fontSize: 50, Ink);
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
