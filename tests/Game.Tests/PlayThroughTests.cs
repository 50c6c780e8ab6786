using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>Whole attempts through the real game scene: swipes, landings, the level end and the save file.</summary>
public class PlayThroughTests
{
    private static readonly GameScriptHooks Hooks = new();

    /// <summary>Waits until the thrower is ready, then swipes straight up and lets go on the screen point given.</summary>
    private static void ThrowAt(GameWorld g, Vector2 release)
    {
        g.RunUntil(Hooks.IsReady);
        var input = g.rt.input;
        input.SetPointer(release - new Vector2(0, 300), true);
        g.Frames(1);
        for (int i = 1; i <= 12; i++)
        {
            input.SetPointer(release - new Vector2(0, 300 - 25 * i), true);
            g.Frames(1);
        }
        input.SetPointer(release, false);
        g.Frames(1);
    }

    private static Vector2 EndTargetOnScreen()
    {
        var s = Camera.main!.WorldToScreenPoint(GameValue.end_pos);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void Straight_throws_at_the_end_targets_win_level_four_with_the_throw_sound()
    {
        using var g = new GameWorld(level: 4);
        for (int step = 0; step < 3; step++)
        {
            g.RunUntil(Hooks.IsReady);
            ThrowAt(g, EndTargetOnScreen());
        }
        g.RunUntil(() => GameValue.game_over, 10);
        Assert.True(GameValue.win_bool);
        Assert.False(GameValue.last_target);
        Assert.Equal(3, GameDiagnostics.sounds.Count(id => id == 3));
        Assert.True(g.Find("over_ui").activeSelf);
        Assert.Equal(5, GameValue.level);
    }

    [Fact]
    public void A_won_level_is_where_the_next_run_starts()
    {
        string dir;
        using (var g = new GameWorld(level: 4, prepare: d => File.WriteAllText(Path.Combine(d, "player01.json"),
            "{\"music\":true,\"gold\":0,\"max_level\":4,\"pingJia\":false,\"use_skin\":0,\"skin_step\":[2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4],\"vibration\":true,\"day\":23,\"day_quantity\":1}")))
        {
            for (int step = 0; step < 3; step++) ThrowAt(g, EndTargetOnScreen());
            g.RunUntil(() => GameValue.game_over, 10);
            Assert.True(GameValue.win_bool);
            g.Frames(2); // the save component writes on its next frame
            dir = g.dataDir;
            Save.Flush();
            File.Copy(Path.Combine(dir, "player01.json"), Path.Combine(Path.GetTempPath(), "aceflick-resume.json"), true);
        }
        string saved = File.ReadAllText(Path.Combine(Path.GetTempPath(), "aceflick-resume.json"));
        Assert.Contains("\"max_level\":5", saved);
        using var again = new GameWorld(prepare: d => File.WriteAllText(Path.Combine(d, "player01.json"), saved));
        Assert.Equal(5, GameValue.level);
        Assert.Equal("5", again.Get<AceFlick.Game.Screens.Start_ui>("home_canvas").level_text[0].text);
    }

    [Fact]
    public void A_miss_on_the_first_throw_shows_the_level_end_screen_not_the_revival_offer()
    {
        using var g = new GameWorld(level: 4);
        // Far off to the side: the card leaves every ringed target standing.
        var target = EndTargetOnScreen();
        ThrowAt(g, target + new Vector2(400, 0));
        g.RunUntil(() => g.Find("over_ui").activeSelf || g.Find("revival_ui").activeSelf, 10);
        Assert.True(GameValue.last_target);
        Assert.False(GameValue.win_bool);
        Assert.True(g.Find("over_ui").activeSelf);
        Assert.False(g.Find("revival_ui").activeSelf);
        Assert.True(g.Find("fail").activeSelf);
    }
}
