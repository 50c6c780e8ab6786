using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Levels;

/// <summary>
/// The new-player guide of levels 1 to 3: it builds their layouts and shows a hint (an animated hand) over
/// the stage to hit, hides it when the finger lifts, and shows the next one at the next step.
/// </summary>
public sealed partial class LevelBuild
{
    /// <summary>The hint widgets: 0, 1 and 2 are level 1's hints for its steps; 1 is also level 2's and 2 level 3's.</summary>
    public UiRect[] help_ui_tr = [];
    private Vector3 help_target_3d;
    /// <summary>The canvas the hints lie in.</summary>
    public UiRect? canvas;
    /// <summary>The camera that draws that canvas; none for a canvas drawn straight over the screen.</summary>
    public Camera? uiCamera;

    /// <summary>The world point over which the last hint was placed.</summary>
    public Vector3 hintTarget => help_target_3d;

    /// <summary>One guide event of the current level (0: build, −1: opening move done, 1..2: step done, 3: finger lifted).</summary>
    public void NewPlayerHelp(int step)
    {
        if (GameValue.level == 1) LevelOneHelp(step);
        else OtherLevelHelp(step, GameValue.level - 1);
    }

    private void LevelOneHelp(int step)
    {
        switch (step)
        {
            case 0:
                CreateLayout();
                LevelOneHelp(-1);
                break;
            case -1:
                Hint(0, true);
                PlaceHint(0, 0, 2.5f);
                break;
            case 1:
                SwitchStage(1);
                Hint(0, false); Hint(1, true);
                PlaceHint(1, 1, 2.5f);
                break;
            case 2:
                SwitchStage(2);
                Hint(1, false); Hint(2, true);
                PlaceHint(2, 2, 3f);
                break;
            case 3:
                HideHints();
                break;
        }
    }

    private void OtherLevelHelp(int step, int h)
    {
        switch (step)
        {
            case 0:
                CreateLayout();
                Hint(0, false); Hint(h, true);
                PlaceHint(h, 0, 2.5f);
                break;
            case -1:
                Hint(h, true);
                PlaceHint(h, 0, 2.5f);
                break;
            case 1:
                SwitchStage(1);
                HideHints();
                break;
            case 2:
                SwitchStage(2);
                break;
            case 3:
                HideHints();
                break;
        }
    }

    /// <summary>
    /// The hint of <paramref name="stage"/> alone, as the step that brings the stage up shows it: level 1 has one for
    /// each stage, levels 2 and 3 one for their first stage only.
    /// </summary>
    private void ShowHintOfStage(int stage)
    {
        HideHints();
        if (GameValue.level == 1)
        {
            if (stage < 0 || stage > 2) return;
            Hint(stage, true);
            PlaceHint(stage, stage, stage == 2 ? 3f : 2.5f);
        }
        else if (stage == 0)
        {
            int h = GameValue.level - 1;
            Hint(h, true);
            PlaceHint(h, 0, 2.5f);
        }
    }

    /// <summary>Converts a world point to a local point of <see cref="canvas"/>, through the main camera and then the UI camera.</summary>
    public Vector2 W2UI(Vector3 point)
    {
        var cam = Camera.main;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(point);
        var screen = new Vector2(s.X, s.Y);
        // Our canvases are drawn straight over the screen; a UI camera would only matter for one placed in the world.
        return canvas != null ? canvas.ScreenPointToLocal(screen) : screen;
    }

    private void SwitchStage(int stage) => Level_build_step(stage);

    private void Hint(int h, bool on)
    {
        if (h >= 0 && h < help_ui_tr.Length) help_ui_tr[h].sceneObject.SetActive(on);
    }

    private void HideHints()
    {
        for (int h = 0; h < 3; h++) Hint(h, false);
    }

    /// <summary>Puts hint h over stage k of the layout, raised by <paramref name="up"/>; it stays there through later camera moves.</summary>
    private void PlaceHint(int h, int stage, float up)
    {
        if (level_new == null || stage >= level_new.transform.childCount) return;
        help_target_3d = level_new.transform.GetChild(stage).position + new Vector3(0, up, 0);
        var p = W2UI(help_target_3d);
        if (h < help_ui_tr.Length) help_ui_tr[h].transform.localPosition = new Vector3(p.X, p.Y, 0);
    }
}
