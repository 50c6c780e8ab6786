using AceFlick.Game.Hits;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

/// <summary>The whole game scene (thrower, screens, level constructor with the real items) playing a level by swipes.</summary>
public sealed class LevelPlay : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir;

    public LevelPlay(int level)
    {
        _dir = Path.Combine(Path.GetTempPath(), "aceflick-play-" + Guid.NewGuid().ToString("N"));
        GameReset.All();
        LevelBuild.levelBuild = null;
        LevelRig.items = new PropsItems();
        LevelRig.Reload();
        rt = new Runtime(new RuntimeOptions { dataDir = _dir, seed = 11, logToConsole = false, date = new DateOnly(2026, 1, 15) });
        GameScenes.Register(rt);
        // As --level does: once the save has set the level, before the level is built.
        rt.scenes.sceneLoaded += s => { if (s.buildIndex == GameScenes.Game) { GameValue.level = level; GameValue.max_level = level; } };
        rt.scenes.LoadImmediately(GameScenes.Game);
        ctrl = World.Find("pai")!.GetComponent<PlayerCtrl>()!;
        // The daily gift opens on a fresh save, over the stage.
        rt.Frame(Dt);
        UiButton.FindActive(ScreensRig.CloseDailyButton)?.Press();
    }

    public Runtime rt { get; }
    public PlayerCtrl ctrl { get; }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            if (done()) return true;
            rt.Frame(Dt);
        }
        return done();
    }

    /// <summary>
    /// Waits until the thrower is ready, then swipes straight up and lets go over the stage's aim point, bowed
    /// sideways by <paramref name="bow"/> pixels halfway (0: a straight throw).
    /// </summary>
    public void ThrowAtTarget(float bow = 0)
    {
        Assert.True(RunUntil(() => ctrl.readyForSwipe, 10), "the thrower never became ready");
        var s = Camera.main!.WorldToScreenPoint(GameValue.end_pos);
        var end = new Vector2(s.X, s.Y);
        var start = new Vector2(end.X, 120);
        const int moves = 16;
        rt.input.SetPointer(start, true);
        rt.Frame(Dt);
        for (int i = 1; i <= moves; i++)
        {
            float t = i / (float)moves;
            var p = Vector2.Lerp(start, end, t) + new Vector2(bow * 4 * t * (1 - t), 0);
            rt.input.SetPointer(p, true);
            rt.Frame(Dt);
        }
        rt.input.SetPointer(end, false);
        rt.Frame(Dt);
        Assert.True(RunUntil(() => GameValue.hit_bool, 6), "the throw never ended");
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

public class LevelPlayTests
{
    [Fact]
    public void Level_4_is_won_by_straight_throws_at_its_targets()
    {
        using var p = new LevelPlay(4);
        for (int step = 0; step < 3; step++)
        {
            p.ThrowAtTarget();
            Assert.True(p.RunUntil(() => GameValue.win_bool || p.ctrl.readyForSwipe || GameValue.last_target, 6));
            Assert.False(GameValue.last_target, $"step {step}: a ringed target still stands");
        }
        Assert.True(GameValue.win_bool);
        // The winning replay brings up the replay stage; its rings vanish at once, so nothing blinks there.
        var layout = LevelBuild.levelBuild!.currentLayout!.transform;
        Assert.True(p.RunUntil(() => layout.GetChild(3).sceneObject.activeSelf, 3), "the replay stage never came up");
        Assert.False(layout.GetChild(2).sceneObject.activeSelf);
        p.RunUntil(() => false, 0.5f);
        Assert.Null(layout.GetChild(3).sceneObject.GetComponentInChildren<Quan_state>());
    }

    [Fact]
    public void A_straight_throw_into_a_wall_fails_and_a_bent_one_gets_round()
    {
        using (var p = new LevelPlay(2))
        {
            p.ThrowAtTarget();
            Assert.True(p.RunUntil(() => GameValue.last_target, 2), "the wall should have stopped the card");
        }
        using (var p = new LevelPlay(2))
        {
            p.ThrowAtTarget(bow: -90);
            Assert.True(p.RunUntil(() => p.ctrl.readyForSwipe || GameValue.last_target, 6));
            Assert.False(GameValue.last_target, "the bent throw should pass the wall, take the balloon and hit the enemy");
        }
    }
}
