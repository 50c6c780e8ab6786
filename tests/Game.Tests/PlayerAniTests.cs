/*
 * Checks the thrower's side of a throw: the cards fanned out in the hand, the choice of animation,
 * and the moment the card leaves the hand. The tests set the power-ups in the static GameValue,
 * step a ThrowWorld by frames or seconds, and inspect the hand's children and the animation state.
 * Building a ThrowWorld resets those power-ups, so they must be set after it.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public sealed class PlayerAniTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} instead of {expected}");

    /// <summary>
    /// The last card's place grows with the number of extra cards: 0.02 in x, 0.005 in y and 5
    /// degrees of yaw for each, so 4 extra give 0.08, 0.02 and 200. The z shift follows the scale
    /// instead: -0.2 * (1.4 - 1) = -0.08.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.0f, 0.0f, 0f, 180f)]
    [InlineData(4, 2f, 0.08f, 0.02f, -0.2f, 200f)]
    [InlineData(2, 1.4f, 0.04f, 0.01f, -0.08f, 190f)]
    public void The_hand_cards_fan_out_one_per_card_thrown(int extra, float scale, float x, float y, float z, float yaw)
    {
        using var w = new ThrowWorld();
        GameValue.cards_quantity = extra;
        GameValue.enlarge_props = scale;
        w.ani.Change_cards();
        w.Frame();
        var hand = w.ani.card_pos!;
        Assert.Equal(extra + 1, hand.childCount);
        var last = hand.GetChild(extra);
        AssertNear(new Vector3(x, y, z), last.localPosition);
        AssertNear(new Vector3(scale), last.localScale);
        var expected = Rotation.Euler(0, yaw, 180);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, last.localRotation)) > 0.9999f);
        Assert.True(last.GetChild(0).sceneObject.activeSelf, "a hand card shows its face");
    }

    [Fact]
    public void With_the_cutting_power_up_every_hand_card_gets_a_blade_and_a_small_rise_rebuilds_nothing()
    {
        using var w = new ThrowWorld();
        GameValue.cut_props = true;
        GameValue.cards_quantity = 1;
        w.ani.Change_cards();
        w.Frame();
        var hand = w.ani.card_pos!;
        // One extra card makes two cards, and each blade is a further child of the hand: 2 + 2 =
        // 4.
        Assert.Equal(4, hand.childCount);
        var blades = Enumerable.Range(0, 4).Select(hand.GetChild).Where(t => t.name == "blade").ToArray();
        Assert.Equal(2, blades.Length);
        GameValue.cards_quantity = 3; // 4 children are not fewer than 3 + 1
        w.Frame(2);
        Assert.Equal(4, hand.childCount);
        // Now 4 children are fewer than 4 + 1, so the hand is rebuilt with 5 cards and 5 blades.
        // Since blades count as children, a rise in the quantity can go unseen until this point.
        GameValue.cards_quantity = 4;
        w.Frame(2);
        Assert.Equal(10, hand.childCount);
    }

    [Fact]
    public void A_throw_is_one_of_three_animations_and_never_the_wait()
    {
        using var w = new ThrowWorld();
        var seen = new HashSet<int>();
        // The choice is random, but with three equally likely throws the chance of missing one in
        // 300 tries is about 4 in 10 to the 53rd, so the test doesn't fail by luck.
        for (int i = 0; i < 300; i++)
        {
            w.ani.Set_fire_ani();
            seen.Add(w.ani.ani_id);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order().ToArray());
        w.ani.Set_wait_ani();
        Assert.Equal(0, w.ani.ani_id);
    }

    [Theory]
    [InlineData(1, "throw1")]
    [InlineData(2, "throw2")]
    [InlineData(3, "throw3")]
    public void Each_throw_releases_the_card_at_its_marked_frame_and_returns_to_waiting(int id, string state)
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Swipe(ThrowWorld.Line(6));
        w.ani.ani!.SetInteger("id", id); // pick the throw the release chose at random
        // The controller needs a frame to act on the new id before its state can be read.
        w.Frame();
        Assert.Equal(state, w.ani.ani.currentStateName);
        float release = ThrowerAnimations.ReleaseTime[id];
        // Stops three frames short of the release to prove that the card is not let go early; the
        // next three frames must then cross the mark.
        w.Run(release - 3 * ThrowWorld.Dt);
        Assert.False(w.ctrl.fire);
        w.Run(3 * ThrowWorld.Dt);
        Assert.True(w.ctrl.fire);
        Assert.True(w.holder.GetChild(0).GetChild(0).sceneObject.activeSelf, "the thrown card shows");
        Assert.Equal(Vector3.Zero, w.ani.card_pos!.localScale); // the hand card has gone with it
        // Plays out the rest of the clip, with 0.3 seconds to spare for the return to waiting.
        w.Run(ThrowerAnimations.Length[id] - release + 0.3f);
        Assert.Equal(0, w.ani.ani_id);
        Assert.Equal("wait", w.ani.ani.currentStateName);
        Assert.Equal(new Vector3(ThrowerAnimations.HandCardScale), w.ani.card_pos!.localScale); // the next card is back in the hand
    }

    /// <summary>
    /// Calls the release handler directly, without playing an animation. Both models start switched
    /// off, so the row with no extra cards proves that they are left alone, and the other that the
    /// model and its first child are switched on together.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_release_shows_the_extra_cards_only_when_there_are_extra_cards(int extra, bool shown)
    {
        using var w = new ThrowWorld();
        var group = World.Find("cards")!.transform;
        for (int i = 0; i < 2; i++)
        {
            var card = new SceneObject("extra" + i, group);
            var model = World.Instantiate(w.ctrl.poker[0], card.transform);
            model.SetActive(false);
        }
        group.sceneObject.SetActive(true);
        GameValue.cards_quantity = extra;
        w.ani.Fire_ani_eve();
        for (int i = 0; i < 2; i++)
        {
            var model = group.GetChild(i).GetChild(0);
            Assert.Equal(shown, model.sceneObject.activeSelf);
            Assert.Equal(shown, model.GetChild(0).sceneObject.activeSelf);
        }
    }

    /// <summary>
    /// The values are set before the world is built because it is the set-up that must clear them.
    /// With the quantity back at 0 the hand holds 0 + 1 = 1 card.
    /// </summary>
    [Fact]
    public void At_set_up_the_power_ups_of_the_last_level_are_gone_and_the_holder_knows_its_thrower()
    {
        GameValue.cards_quantity = 6;
        GameValue.cut_props = true;
        GameValue.enlarge_props = 2.5f;
        using var w = new ThrowWorld();
        Assert.Equal(0, GameValue.cards_quantity);
        Assert.False(GameValue.cut_props);
        Assert.Equal(1f, GameValue.enlarge_props);
        Assert.Same(w.ani, w.ctrl.player_ani);
        Assert.Equal(1, w.ani.card_pos!.childCount);
    }
}
