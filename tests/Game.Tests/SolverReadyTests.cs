/*
 * Tests the readiness condition that scripts wait on by putting a ThrowWorld into a known state
 * and asking the hooks directly. Readiness is expected after the opening camera move, and it must
 * go away during the throw animation, during the flight and under each blocking state.
 */
using AceFlick.Game.State;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>The script step {"until": "ready"}: when the thrower can take a swipe.</summary>
public sealed class SolverReadyTests
{
    private static readonly GameScriptHooks Hooks = new();

    [Fact]
    public void Ready_after_the_opening_camera_move_and_not_while_the_card_flies()
    {
        using var w = new ThrowWorld(4);
        Assert.False(Hooks.IsReady()); // the opening camera return is running
        Assert.True(w.RunUntil(Hooks.IsReady, 3f));
        // The camera return lasts 1.5 seconds. Two frames of slack on either side absorb where the
        // frame boundaries fall.
        Assert.InRange(w.time, 1.5f - 2 * ThrowWorld.Dt, 1.5f + 2 * ThrowWorld.Dt);
        w.Throw(ThrowWorld.Line(8));
        Assert.False(Hooks.IsReady());
    }

    [Fact]
    public void Not_ready_during_the_throw_animation_before_the_card_leaves_the_hand()
    {
        using var w = new ThrowWorld(4);
        w.WaitReady();
        w.Swipe(ThrowWorld.Line(8));
        // The swipe has been taken but fire is still false, so readiness cannot be judged from
        // that flag alone.
        Assert.False(w.ctrl.fire);
        Assert.False(Hooks.IsReady());
    }

    /// <summary>
    /// Each name must have a case in the switch below. A name without one would block nothing, and
    /// the final assertion would fail.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "game_over", "no game_start", "over_ui", "revival_ui", "last_target" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Not_ready_while_the_level_is_over_paused_or_failed(string blocker)
    {
        using var w = new ThrowWorld(4);
        w.WaitReady();
        // Being ready beforehand shows that the blocker, and not the opening move, causes the
        // later refusal.
        Assert.True(Hooks.IsReady());
        switch (blocker)
        {
            case "game_over": GameValue.game_over = true; break;
            case "no game_start": GameValue.game_start = false; break;
            case "over_ui": w.ctrl.over_ui!.SetActive(true); break;
            case "revival_ui": w.ctrl.revival_ui!.SetActive(true); break;
            case "last_target": GameValue.last_target = true; break;
        }
        w.Frame();
        Assert.False(Hooks.IsReady());
    }
}
