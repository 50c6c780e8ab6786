// Every flight ends: a card that can meet nothing more ends its throw, and the step is judged.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public sealed class FlightEndTests
{
    /// <summary>Bonus levels the game plays (the last level file is never played as itself).</summary>
    public static TheoryData<int> BonusLevels()
    {
        var data = new TheoryData<int>();
        for (int lv = 6; lv < GameValue.level_value.Count; lv += 6) data.Add(lv);
        return data;
    }

    /// <summary>A swipe straight up from (270, 150), then one last move to <paramref name="release"/>, where the finger lifts.</summary>
    private static void SwipeEndingAt(GameWorld g, Vector2 release)
    {
        g.RunUntil(GameWorld.ThrowerReady);
        var input = g.rt.input;
        for (int i = 0; i <= 12; i++)
        {
            input.SetPointer(new Vector2(270, 150 + 25 * i), true);
            g.Frames(1);
        }
        input.SetPointer(release, true);
        g.Frames(1);
        input.SetPointer(release, false);
        g.Frames(1);
    }

    /// <summary>The step of the throw just released is judged within <paramref name="seconds"/>, the card at rest again.</summary>
    private static void JudgedWithin(GameWorld g, float seconds)
    {
        var thrower = g.Get<PlayerCtrl>("pai");
        g.RunUntil(() => thrower.fire, 2);
        g.RunUntil(() => thrower.level_step == 1, seconds);
        Assert.False(thrower.fire);
        Assert.Equal(System.Numerics.Vector3.Zero, thrower.transform.localPosition);
    }

    [Theory]
    [MemberData(nameof(BonusLevels))]
    public void A_throw_released_low_on_a_bonus_level_ends_and_is_judged(int level)
    {
        using var g = new GameWorld(level: level, prepare: GameWorld.SaveAt(level));
        Assert.Equal(level, GameValue.level);
        g.ThrowAt(new Vector2(270, 40)); // the finger under the thrower's feet: the aim lies under the ground
        JudgedWithin(g, 3);
        g.RunUntil(GameWorld.ThrowerReady, 5); // and the next throw can be made
    }

    [Fact]
    public void A_bonus_levels_first_throw_with_nothing_under_the_finger_flies_towards_it_and_is_judged()
    {
        using var w = new ThrowWorld(12); // an empty stage: the aiming ray meets nothing, and there is no earlier throw
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        Assert.InRange(w.ctrl.fly_time, 0.5f, 5f);
        w.Frame(10);
        var card = w.holder.GetChild(0).position;
        Assert.True(float.IsFinite(card.X) && float.IsFinite(card.Y) && card.Z > ThrowRig.HolderRest.Z, $"the card is at {card}");
        Assert.True(w.RunUntil(() => w.ctrl.level_step == 1, w.ctrl.fly_time + 3f), "the step was not judged");
    }

    [Theory]
    [InlineData(4, -1500f, 700f)]
    [InlineData(4, -1600f, 700f)]
    [InlineData(10, -1500f, 700f)]
    public void A_swipe_released_far_outside_the_window_ends_and_fails_the_step(int level, float x, float y)
    {
        using var g = new GameWorld(level: level, prepare: GameWorld.SaveAt(level));
        g.Frames(2);
        UiButton.FindActive("btn_close_props")?.Press(); // no power-up
        SwipeEndingAt(g, new Vector2(x, y));
        JudgedWithin(g, 4);
        g.RunUntil(() => g.Find("over_ui").activeSelf, 3); // a ring still stands: the level is lost
        Assert.False(GameValue.win_bool);
    }

    [Fact]
    public void Extra_cards_whose_aim_lies_under_the_ground_end_with_the_thrown_card_and_the_step_is_judged()
    {
        using var w = new ThrowWorld(4);
        w.WaitReady();
        PowerUps.ExtraCards(4);
        w.Frame();
        w.Throw(ThrowWorld.Line(8));
        // An aim deep under the ground and far off: the cards would take a hundred seconds to get there.
        w.ctrl.end_pos = new Vector3(0, -40, 10);
        w.holder.LookAt(w.ctrl.end_pos);
        w.ctrl.fly_time = 100;
        Assert.True(w.RunUntil(() => !w.ctrl.fire && !GameValue.cards_props, 2f), "the cards are still flying");
        Assert.True(w.RunUntil(() => w.ctrl.level_step == 1, 1f), "the step was not judged");
        var group = World.Find("cards")!.transform;
        for (int i = 0; i < group.childCount; i++)
            Assert.Equal(group.GetChild(i).sceneObject.GetComponent<CardCollision>()!.start_pos, group.GetChild(i).localPosition); // back at rest
    }
}
