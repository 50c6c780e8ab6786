using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public sealed class SwipeTests
{
    [Fact]
    public void A_tap_records_nothing_throws_nothing_and_drops_the_trail()
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Down(new Vector2(270, 200));
        // Kept in a local so that the check after the lift looks at this very trail.
        var trail = w.ctrl.clone;
        Assert.True(World.IsAlive(trail));
        w.Up(new Vector2(270, 200));
        w.Run(1f);
        Assert.Empty(w.ctrl.m_input_pos);
        Assert.False(World.IsAlive(trail));
        Assert.False(w.ctrl.fire);
        Assert.Equal(0, w.ani.ani_id);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    public void A_release_throws_only_with_five_recorded_points(int moves, bool throws)
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Swipe(ThrowWorld.Line(moves));
        // Each move of the line is far enough to be recorded, so the number of moves is the number
        // of points: 4 are too few, 5 throw.
        Assert.Equal(moves, w.ctrl.m_input_pos.Count);
        // The card leaves only after the wind-up, so the refusing row has to let the whole 1.5 s
        // pass.
        Assert.Equal(throws, w.RunUntil(() => w.ctrl.fire, 1.5f));
    }

    [Theory]
    [InlineData(6f, new[] { 162f, 174f })]     // 6 px per frame: every second frame is more than 10 px away
    [InlineData(10f, new[] { 170f, 190f })]    // 10 px is not more than 10: only every second frame
    [InlineData(11f, new[] { 161f, 172f, 183f, 194f })]
    public void Points_are_measured_from_the_last_recorded_point(float step, float[] expectedY)
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Down(new Vector2(270, 150));
        // With 6 px steps from 150, 156 is only 6 away and is skipped, 162 is 12 away and kept,
        // 168 is 6 from 162 and skipped, 174 is kept.
        for (int i = 1; i <= 4; i++) w.Move(new Vector2(270, 150 + step * i));
        Assert.Equal(expectedY, w.ctrl.m_input_pos.Select(p => p.Y).ToArray());
        Assert.Equal(expectedY.Length, w.ctrl.line!.positionCount);
    }

    [Fact]
    public void After_sixty_points_the_list_slides_with_a_four_pixel_threshold()
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Down(new Vector2(100, 100));
        // Steps of 11 px pass the usual 10 px threshold, so each of the 63 moves is recorded.
        for (int i = 1; i <= 63; i++) w.Move(new Vector2(100, 100 + 11 * i));
        var list = w.ctrl.m_input_pos;
        Assert.Equal(60, list.Count);
        Assert.Equal(100 + 11 * 4, list[0].Y); // the first three points have slid out
        Assert.Equal(100 + 11 * 63, list[^1].Y);

        float last = list[^1].Y;
        w.Move(new Vector2(100, last + 4));  // 4 px: not more than 4
        Assert.Equal(last, w.ctrl.m_input_pos[^1].Y);
        // 9 px would be too short while the list is filling; it counts now because the threshold
        // has dropped to 4.
        w.Move(new Vector2(100, last + 9));  // 9 px from the last recorded point
        Assert.Equal(last + 9, w.ctrl.m_input_pos[^1].Y);
        // The new point pushed the oldest one out, so the length stays the same.
        Assert.Equal(60, w.ctrl.m_input_pos.Count);
        Assert.Equal(60, w.ctrl.line!.positionCount);
    }

    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, true)]   // three throws: the third swipe is the last one
    [InlineData(23, 2, false)] // four throws
    [InlineData(23, 3, true)]
    public void The_last_steps_card_leaving_the_hand_starts_the_recording(int level, int stepsDone, bool records)
    {
        using var w = new ThrowWorld(level);
        w.WaitReady();
        // Set by hand to stand for throws already made. The count starts at 0, so with three
        // throws the last one begins at 2.
        w.ctrl.level_step = stepsDone;
        w.Swipe(ThrowWorld.Line(6));
        // The finger's lift is some tenths of a second before the card goes: the moving elements wait for the card.
        Assert.False(GameValue.startrecording);
        Assert.True(w.RunUntil(() => w.ctrl.fire, 2f));
        Assert.Equal(records, GameValue.startrecording);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skin_change_rebuilds_the_card_once_and_is_lowered_the_same_frame(bool cutting)
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        GameValue.use_skin = 5;
        GameValue.enlarge_props = 1.4f;
        GameValue.cut_props = cutting;
        GameValue.change_skin = true;
        GameValue.change_skin = true; // raising it twice asks for the same single rebuild
        w.Frame();
        Assert.False(GameValue.change_skin);
        // One child means that the old model has gone and a single new one has taken its place.
        Assert.Equal(1, w.holder.childCount);
        var model = w.holder.GetChild(0);
        Assert.Equal("card5", model.name);
        Assert.Equal(new Vector3(1.4f), model.localScale);
        // The cutting prop shows as one extra child under the model.
        Assert.Equal(cutting ? 1 : 0, model.GetChild(0).childCount);
        Assert.Equal("card5", w.ani.card_pos!.GetChild(0).name); // the hand cards follow
    }

    [Fact]
    public void While_throwing_is_not_allowed_no_swipe_is_read_but_the_camera_still_returns()
    {
        using var w = new ThrowWorld();
        GameValue.game_start = false;
        var start = Camera.main!.transform.position;
        // The opening return takes about 1.5 s, so 1.6 s sees it finished.
        w.Run(1.6f);
        Assert.False(w.ctrl.cam_back);
        Assert.NotEqual(start, Camera.main!.transform.position);
        w.Swipe(ThrowWorld.Line(8));
        w.Run(1f);
        Assert.Empty(w.ctrl.m_input_pos);
        Assert.False(w.ctrl.fire);
    }

    [Fact]
    public void A_touch_before_the_card_has_left_the_hand_does_not_spoil_the_throw()
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Swipe(ThrowWorld.Line(8, dx: 3));
        // Copied, so that later changes to the holder's list cannot alter what it is compared
        // with.
        var swipe = w.ctrl.m_input_pos.ToArray();
        Assert.False(w.ctrl.fire);
        w.Down(new Vector2(50, 50)); // the throw animation is still winding up
        w.Move(new Vector2(50, 120));
        Assert.True(w.RunUntil(() => w.ctrl.fire, 1.5f));
        // The second touch must neither clear nor extend the points the pending throw is built
        // from.
        Assert.Equal(swipe, w.ctrl.m_input_pos.ToArray());
        Assert.False(w.ctrl.toch_input);
        Assert.True(w.ctrl.fly_time > 1.5f); // aimed at the target 20 units ahead
    }

    [Fact]
    public void A_touch_begun_in_the_wind_up_and_lifted_in_flight_loses_no_later_swipe()
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        w.Swipe(ThrowWorld.Line(6));
        Assert.True(w.ctrl.release_pending, "the throw animation started");
        var stray = new Vector2(400, 500);
        w.Down(stray); // before the card has left the hand
        // Waits until the card is clearly under way, so the lift falls in the flight.
        Assert.True(w.RunUntil(() => w.ctrl.fire && w.holder.localPosition.Z >= 0.5f, 3f));
        w.Up(stray);   // while it flies, when no swipe is read
        // The contact with an end volume is raised by hand to finish the flight, so that the
        // thrower can become ready again.
        w.ctrl.TriggerContact(ThrowWorld.Volume("end01", w.holder.position));
        w.WaitReady();

        w.Swipe(ThrowWorld.Line(6));
        // The stray touch's lift came while no swipe was read. If its state lingered, this swipe
        // would end with the touch flag up, its trail on the screen or no throw.
        Assert.False(w.ctrl.toch_input);
        Assert.False(World.IsAlive(w.ctrl.clone), "the trail stays on the screen");
        Assert.True(w.RunUntil(() => w.ctrl.fire, 2f), "the next swipe threw nothing");
    }

    private static int Trails() => World.AllObjects.Count(o => World.IsAlive(o) && !o.isBeingDestroyed && o.GetComponent<LineRenderer>() != null && o.activeInHierarchy);

    [Theory]
    [InlineData(0, true)]  // lifted while the card still flies
    [InlineData(0, false)] // held through the landing and the camera return, lifted once the next throw could begin
    [InlineData(3, true)]  // with extra cards out: they fly on and finish, and the step is judged
    [InlineData(3, false)]
    public void A_touch_begun_just_after_the_card_left_the_hand_always_ends(int extraCards, bool liftInFlight)
    {
        using var w = new ThrowWorld();
        w.WaitReady();
        if (extraCards > 0) { PowerUps.ExtraCards(extraCards); w.Frame(); }
        int trails = Trails();
        w.Throw(ThrowWorld.Line(8));
        Assert.True(w.holder.localPosition.Z < 0.5f, "the card is still by the hand");
        var stray = new Vector2(400, 500);
        w.Down(stray);
        w.Move(stray + new Vector2(0, 30));
        Assert.True(w.RunUntil(() => w.holder.localPosition.Z >= 0.5f, 1f));
        if (liftInFlight)
        {
            w.Up(stray);
            Assert.False(w.ctrl.toch_input);
        }
        w.Frame(20);
        w.ctrl.TriggerContact(ThrowWorld.Volume("end01", w.holder.position));
        Assert.True(w.RunUntil(() => w.ctrl.level_step == 1, 3f), "the step was not judged");
        w.WaitReady();
        if (!liftInFlight) w.Up(stray);
        w.Frame();
        Assert.False(w.ctrl.toch_input);
        Assert.Equal(trails, Trails());

        // The next swipe works as usual and leaves no trail behind.
        w.Swipe(ThrowWorld.Line(8));
        Assert.True(w.RunUntil(() => w.ctrl.fire, 2f), "the next swipe threw nothing");
        Assert.False(w.ctrl.toch_input);
        w.Frame();
        Assert.Equal(trails, Trails());
    }
}
