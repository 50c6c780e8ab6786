/*
 * Plays level 4 by swipe in a full game world and reads the outcome from the static GameValue and
 * from the screens that are showing. Each throw aims at the end target's current place on screen,
 * so the tests hold no fixed coordinates. The resume test ends one world and starts another from
 * the save it left. Each test opens its own world and steps it until the game reports an end.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

/// <summary>Whole attempts through the real game scene: swipes, landings, the level end and the save file.</summary>
public class PlayThroughTests
{
    [Fact]
    public void Straight_throws_at_the_end_targets_win_level_four_with_the_throw_sound()
    {
        using var g = new GameWorld(level: 4);
        for (int step = 0; step < 3; step++)
        {
            // The next throw has to wait until the thrower is ready again, and only then is the
            // target's place read for this step.
            g.RunUntil(GameWorld.ThrowerReady);
            g.ThrowAt(GameWorld.EndTargetOnScreen());
        }
        g.RunUntil(() => GameValue.game_over, 10);
        Assert.True(GameValue.win_bool);
        Assert.False(GameValue.last_target);
        Assert.Equal(3, GameDiagnostics.sounds.Count(id => id == 3));
        Assert.True(g.Find("over_ui").activeSelf);
        // The level has already moved on from 4 to 5 when the win is reported.
        Assert.Equal(5, GameValue.level);
    }

    [Fact]
    public void A_won_level_is_where_the_next_run_starts()
    {
        string dir;
        using (var g = new GameWorld(level: 4, prepare: GameWorld.SaveAt(4)))
        {
            for (int step = 0; step < 3; step++) g.ThrowAt(GameWorld.EndTargetOnScreen());
            g.RunUntil(() => GameValue.game_over, 10);
            Assert.True(GameValue.win_bool);
            g.Frames(2); // the save component writes on its next frame
            dir = g.dataDir;
            // Forces the save out to disk before it is copied; the copy lies outside the world's
            // folder, so it outlasts that world.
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
        var target = GameWorld.EndTargetOnScreen();
        g.ThrowAt(target + new Vector2(400, 0));
        // Stops at whichever screen shows first, so that a wrong one fails the checks below rather
        // than running into the limit.
        g.RunUntil(() => g.Find("over_ui").activeSelf || g.Find("revival_ui").activeSelf, 10);
        Assert.True(GameValue.last_target);
        Assert.False(GameValue.win_bool);
        Assert.True(g.Find("over_ui").activeSelf);
        Assert.False(g.Find("revival_ui").activeSelf);
        Assert.True(g.Find("fail").activeSelf);
    }
}
