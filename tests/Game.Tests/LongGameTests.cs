using System.Diagnostics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using Xunit.Abstractions;

namespace AceFlick.Game.Tests;

/// <summary>
/// One long game in one process, as a player plays it: levels 1 to 95 in a row from a fresh save, each with the
/// solver's winning throws, a minute on each level-end screen while the winning throw replays, then Next.
/// </summary>
public sealed class LongGameTests(ITestOutputHelper output)
{
    private const int LastLevel = 95;
    /// <summary>What a player may leave the level-end screen up for: the replay must be long over, and stay over.</summary>
    private const float EndScreenSeconds = 60f;

    /// <summary>What a flying card ended in: the tag and name of the object it stuck in, or where it vanished.</summary>
    private static string? LandingOf(SceneObject? card)
    {
        if (!World.IsAlive(card)) return null;
        var parent = card!.transform.parent;
        if (!card.activeSelf) return "end volume";
        if (parent == null) return "nowhere";
        // The stage itself (its ground) has another name on the replay stage.
        if (parent.parent != null && parent.parent == LevelBuild.levelBuild?.currentLayout?.transform) return "the stage";
        return $"{parent.sceneObject.tag} {parent.sceneObject.name}";
    }

    [AllLevelsFact]
    public void Levels_1_to_95_are_won_in_a_row_and_each_winning_throw_replays_once()
    {
        var playing = Stopwatch.StartNew();
        var problems = new List<string>();
        using var g = new GameWorld(keepDailyGift: true);
        // As the solver proved the levels: with the plain card, no power-ups offered.
        GameOptions.offers = false;
        for (int lv = 1; lv <= LastLevel; lv++)
        {
            var ctrl = g.Get<PlayerCtrl>("pai");
            Assert.Equal(lv, GameValue.level);

            // Follow the card in flight, to know what each throw ended in.
            SceneObject? flying = null;
            string? lastLanding = null, replayLanding = null;
            void Watch()
            {
                if (ctrl.fire) flying = ctrl.pai;
                else if (flying != null)
                {
                    string? landing = LandingOf(flying);
                    if (ctrl.replays_flown > 0) replayLanding ??= landing;
                    else lastLanding = landing;
                    flying = null;
                }
            }
            SolverThrows.Play(g, SolverThrows.Of(lv), Watch);
            g.RunUntil(() => { Watch(); return ctrl.over_ui!.activeSelf; }, 20);
            Assert.True(GameValue.win_bool, $"level {lv} was lost; before it: {string.Join("; ", problems)}");
            for (int f = 0; f < EndScreenSeconds / GameWorld.Dt; f++)
            {
                Watch();
                g.Frames(1);
            }

            int replays = lv % 6 == 0 ? 0 : 1;
            if (ctrl.replays_flown != replays) problems.Add($"level {lv}: the winning throw replayed {ctrl.replays_flown} times");
            if (ctrl.playback || ctrl.fire) problems.Add($"level {lv}: the replay still flies after {EndScreenSeconds} s");
            // Reported, not required: where physics decides (a cut crate's halves, struck bodies) a replay may part from the throw.
            if (replays == 1 && replayLanding != lastLanding) output.WriteLine($"level {lv}: the winning card ended in {lastLanding}, the replayed one in {replayLanding}");
            foreach (var o in World.AllObjects)
                if (World.IsAlive(o) && o.activeInHierarchy && o.tag == "target2" && o.transform.Find("rig") == null)
                    problems.Add($"level {lv}: the enemy {o.path} has lost its body");

            g.Tap("btn_next");
            g.Frames(2);
        }
        output.WriteLine($"{LastLevel} levels played in {playing.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(LastLevel + 1, GameValue.max_level);
        foreach (var p in problems) output.WriteLine(p);
        Assert.Empty(problems);
    }
}
