// The guide's words and hand keep clear of the side buttons and of the stage they point at, in any window.
using AceFlick.Engine;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>
/// The checks read live screen rectangles from a running GameWorld, so they cover the placement the
/// engine works out for each window size.
/// </summary>
public class GuideLayoutTests
{
    private static readonly GameScriptHooks Hooks = new();
    private static readonly string[] s_sideButtons = ["btn_levels", "btn_skins", "btn_shop", "btn_replay", "btn_sound_on", "btn_vibration_on"];

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: x ranges
    /// 0..10 and 10..20 count as clear.
    /// </summary>
    private static bool Overlap(UiScreenRect a, UiScreenRect b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(2, 540, 960)]
    [InlineData(3, 540, 960)]
    [InlineData(2, 800, 600)]
    [InlineData(3, 360, 640)]
    public void The_hint_text_lies_clear_of_the_side_buttons_and_goes_with_the_finger_lift(int level, int width, int height)
    {
        using var g = new GameWorld(level: level, width: width, height: height);
        g.RunUntil(Hooks.IsReady);
        // The opening hint has the index level - 1, so level 3 looks up help_2 and its label.
        int h = level == 1 ? 0 : level - 1;
        var label = g.Find($"help_{h}_label");
        Assert.True(label.activeInHierarchy);
        var text = label.GetComponent<UiRect>()!.GetScreenRect();
        Assert.True(text.min.X >= -0.5f && text.max.X <= width + 0.5f, $"the text at {text.min}..{text.max} leaves the screen");
        foreach (var name in s_sideButtons)
        {
            var button = g.Find(name).GetComponent<UiRect>()!.GetScreenRect();
            Assert.False(Overlap(text, button), $"the hint text {text.min}..{text.max} runs over {name} {button.min}..{button.max}");
        }
        // The hand stops short of the point the hint marks over the stage.
        var hint = g.Find($"help_{h}");
        var hand = hint.transform.Find("hand")!;
        // The hand moves, so one reading proves little. Starting from float.MinValue lets the
        // first of the 120 samples set the highest point.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            float y = hand.sceneObject.GetComponent<UiRect>()!.GetScreenRect().center.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        float marked = hint.transform.Find("ring")!.sceneObject.GetComponent<UiRect>()!.GetScreenRect().center.Y;
        // The margin grows with the window: at 960 pixels high, the hand's centre must stay more
        // than 96 pixels below the ring's centre.
        Assert.True(highest < marked - 0.1f * height, $"the fingertip reaches {highest}, the marked point is at {marked}");

        LevelGuideLift(g);
        Assert.False(label.activeInHierarchy);
    }

    /// <summary>The finger lifts after drawing a path: the guide hides its hints.</summary>
    private static void LevelGuideLift(GameWorld g)
    {
        // Step 3 is the hide request. It goes through the static levelBuild, so a level must
        // already be built.
        AceFlick.Game.Levels.LevelBuild.levelBuild!.NewPlayerHelp(3);
        g.Frames(1);
    }
}
