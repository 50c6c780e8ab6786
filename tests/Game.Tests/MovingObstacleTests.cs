/*
 * Steps worlds of moving obstacles by a fixed frame length and compares positions and turns with
 * values worked out by hand. The first tests spawn a single element through Mover, run it, and
 * read the pose of the moving child that Part returns. The replay tests use Layout instead: an
 * element notes its state while GameValue.startrecording is set, then its stage is switched off
 * and the replay stage on, and the twin there must take that state over within a frame. GameValue
 * is static, so the flags and level set here act on the whole running world.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public class MovingObstacleTests
{
    // 1/16 s is exact in binary, so clocks and slides add up without drift: these worlds step 1/16 s a frame.
    private const float Dt = 1f / 16f;

    private static TargetWorld World16() => new(stepSeconds: Dt);

    /// <summary>
    /// The unit of speed depends on the mode: units a second for the slides and the walk, ten
    /// degrees a second for Turn, one degree a second for Swing. The swing angle is left at 0 by
    /// tests that don't need it.
    /// </summary>
    private static Template Mover(int mode, int speed, Vector3 range, float swing = 0f) =>
        new("mover", () => DynamicDisorder.Element(new SceneObject("item"), mode, speed, range, swing));

    /// <summary>
    /// Child 1 is what slides, walks or swings. Turn is the exception: it rotates the element
    /// itself and leaves this child alone.
    /// </summary>
    private static Transform Part(SceneObject element) => element.transform.GetChild(1);

    private static float Yaw(Quaternion q)
    {
        // Brings the angle into the range above -180 up to 180, so a reading of 315 compares as
        // -45, the form the swing test expects.
        float y = Rotation.ToEuler(q).Y;
        return y > 180f ? y - 360f : y;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 2f)]
    [InlineData(4f, 0f)]
    public void Mode_0_goes_back_and_forth_along_x(float seconds, float x)
    {
        // Range 4 at speed 2 takes 2 s each way: x is 2 after 1 s, 4 after 2 s, and back to 0
        // after 4 s. The z of 3 in the range must have no effect.
        using var w = World16();
        var e = w.Spawn(Mover(DynamicDisorder.PingPongX, 2, new Vector3(4, 0, 3)), new Vector3(0, 0, 12));
        w.Run(seconds, Dt);
        Assert.Equal(x, Part(e).localPosition.X, 4);
        Assert.Equal(0f, Part(e).localPosition.Z);
    }

    [Theory]
    [InlineData(1, 48)]
    [InlineData(2, 24)]
    public void Mode_1_jumps_back_to_the_start_in_the_frame_it_reaches_the_end(int speed, int framesToEnd)
    {
        using var w = World16();
        var e = w.Spawn(Mover(DynamicDisorder.LoopX, speed, new Vector3(3, 0, 0)), new Vector3(0, 0, 12));
        var part = Part(e);
        // The height of 0.5 must survive the jump, which shows that the loop does not simply put
        // the part at zero.
        part.localPosition = new Vector3(0, 0.5f, 0);
        // At speed 1 a frame adds 1/16, so 47 frames give 2.9375 and the 48th would reach 3. That
        // frame must already show the start, never the end itself.
        w.Frames(framesToEnd - 1, Dt);
        Assert.Equal(3f - speed * Dt, part.localPosition.X, 5);
        w.Frames(1, Dt);
        Assert.Equal(new Vector3(0, 0.5f, 0), part.localPosition);
        w.Frames(1, Dt);
        Assert.Equal(speed * Dt, part.localPosition.X, 5);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(2f, 60f)]
    public void Mode_3_turns_the_element_ten_degrees_a_second_per_speed(float seconds, float degrees)
    {
        using var w = World16();
        var e = w.Spawn(Mover(DynamicDisorder.Turn, 3, new Vector3(1, 0, 1)), new Vector3(0, 0, 12));
        w.Run(seconds, Dt);
        Assert.Equal(degrees, Yaw(e.transform.localRotation), 2);
        // The part keeps its own rotation, so the turn is seen to come from the element alone.
        Assert.Equal(Quaternion.Identity, Part(e).localRotation);
    }

    [Theory]
    [InlineData(0.5f, 37.5f)]
    [InlineData(3f, 0f)]
    [InlineData(6f, -45f)]
    [InlineData(9f, 0f)]
    [InlineData(12f, 45f)]
    public void Mode_4_swings_between_plus_and_minus_the_target_points_turn(float seconds, float degrees)
    {
        // The swing starts at +45 and moves 15 degrees a second: 37.5 after half a second, 0 after
        // 3 s, -45 after 6 s, and +45 again after 12 s, a full period.
        using var w = World16();
        var e = w.Spawn(Mover(DynamicDisorder.Swing, 15, new Vector3(1, 0, 1), swing: 45f), new Vector3(0, 0, 12));
        w.Run(seconds, Dt);
        Assert.Equal(degrees, Yaw(Part(e).localRotation), 2);
    }

    [Theory]
    [InlineData(DynamicDisorder.Walk)]
    [InlineData(DynamicDisorder.LoopXUntilHit)]
    public void Modes_5_and_6_freeze_while_a_card_has_landed(int mode)
    {
        using var w = World16();
        var e = w.Spawn(Mover(mode, 1, new Vector3(20, 0, 0)), new Vector3(0, 0, 12));
        var part = Part(e);
        w.Frames(8, Dt);
        float moved = part.position.X;
        // Eight frames at speed 1 move it 0.5. The element stands at x 0, so the world position
        // read here equals the slide.
        Assert.Equal(0.5f, moved, 4);
        GameValue.hit_bool = true;
        w.Frames(8, Dt);
        Assert.Equal(moved, part.position.X);
        // Movement must go on from where it froze: 0.5 plus another 0.5 gives 1. Had the clock run
        // on during the halt, the part would be at 1.5.
        GameValue.hit_bool = false;
        w.Frames(8, Dt);
        Assert.Equal(1f, part.position.X, 4);
    }

    [Fact]
    public void A_walker_turns_round_at_both_ends_and_stays_upright()
    {
        using var w = World16();
        var e = w.Spawn(Mover(DynamicDisorder.Walk, 2, new Vector3(1.9f, 0, 0)), new Vector3(0, 0, 12));
        var part = Part(e);
        var item = part.GetChild(0);
        part.localPosition = new Vector3(0.05f, 0, 0); // off the step grid, so no end is met exactly
        // Each frame moves it 0.125, so 15 frames lead from 0.05 to 1.925, just over the end at
        // 1.9.
        w.Frames(15, Dt); // passes the far end
        Assert.True(Vector3.Distance(Rotation.Euler(-90, 180, 0).Rotate(Vector3.UnitX), part.right) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, item.up) < 1e-4f, "upright");
        Assert.True(Vector3.Distance(-Vector3.UnitX, item.forward) < 1e-4f, "faces its way back");
        w.Frames(8, Dt);
        // The overshoot is kept and not clamped to the end: 1.925 less eight steps of 0.125 is
        // 0.925. Eight more lead to -0.075, beyond the start.
        Assert.Equal(0.925f, part.localPosition.X, 4);
        w.Frames(8, Dt); // passes the start
        Assert.True(Vector3.Distance(Vector3.UnitX, part.right) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, item.forward) < 1e-4f, "faces forward again");
        w.Frames(4, Dt);
        // From -0.075, four steps forward give 0.425.
        Assert.Equal(0.425f, part.localPosition.X, 4);
    }

    // ---- the winning replay ---------------------------------------------------------------------

    /// <summary>A level 1 layout: three stages and the replay stage, the last two holding twin elements.</summary>
    private static (SceneObject last, SceneObject replay) Layout(TargetWorld w, int mode)
    {
        // The level has to be set before the layout is spawned and run, because it decides which
        // stage counts as the replay stage.
        GameValue.level = 1; // three throws: stages 0, 1, 2 and the replay stage 3
        var template = new Template("layout", () =>
        {
            var layout = new SceneObject("layout");
            for (int k = 0; k < 4; k++)
            {
                var stage = new SceneObject("stage " + k, layout.transform);
                new SceneObject("scenery", stage.transform);
                // The twin gets speed 0, so whatever pose it shows was taken over and not moved
                // to. The scenery added before it puts the element at index 1 of its stage.
                var el = DynamicDisorder.Element(new SceneObject("item"), mode, k == 3 ? 0 : 2, new Vector3(4, 0, 3), 45f);
                el.transform.SetParent(stage.transform, false);
                stage.SetActive(k == 2);
            }
            return layout;
        });
        var root = w.Spawn(template, new Vector3(0, 0, 10));
        return (root.transform.GetChild(2).GetChild(1).sceneObject, root.transform.GetChild(3).GetChild(1).sceneObject);
    }

    [Theory]
    [InlineData(DynamicDisorder.PingPongX, 13)]
    [InlineData(DynamicDisorder.LoopX, 13)]
    [InlineData(DynamicDisorder.ZigZag, 13)]
    [InlineData(DynamicDisorder.Turn, 13)]
    [InlineData(DynamicDisorder.Swing, 13)]
    [InlineData(DynamicDisorder.Walk, 13)]
    [InlineData(DynamicDisorder.Walk, 150)] // on its way back: the twin must walk back too
    [InlineData(DynamicDisorder.LoopXUntilHit, 13)]
    public void The_replay_twin_starts_where_the_element_was_at_the_last_release(int mode, int framesBefore)
    {
        using var w = World16();
        var (last, replay) = Layout(w, mode);
        var el = last.GetComponent<DynamicDisorder>()!;
        w.Frames(framesBefore, Dt);
        GameValue.startrecording = true; // the card of the last throw leaves the hand
        w.Frames(1, Dt);
        // The state is noted during the frame after the flag is set, so the expected pose is read
        // only now, after that frame's movement.
        Assert.True(el.hasNotedState);
        var noted = (pos: Part(last).localPosition, rot: Part(last).localRotation, own: last.transform.localRotation);
        w.Frames(10, Dt); // the throw flies on; the element keeps moving
        // The tuple differs as soon as one value does, which suits modes that move different
        // things. Without this check, a twin copying the current pose instead of the noted one
        // could pass.
        Assert.NotEqual(noted, (Part(last).localPosition, Part(last).localRotation, last.transform.localRotation));

        last.transform.parent!.sceneObject.SetActive(false);
        replay.transform.parent!.sceneObject.SetActive(true);
        w.Frames(1, Dt);
        Assert.False(GameValue.startrecording);
        // The twin stands still (speed 0) so it shows exactly what it took over.
        if (mode == DynamicDisorder.Turn) Assert.True(MathF.Abs(Quaternion.Dot(noted.own, replay.transform.localRotation)) > 0.9999f);
        else if (mode == DynamicDisorder.Swing) Assert.Equal(Yaw(noted.rot), Yaw(Part(replay).localRotation), 2);
        else Assert.True(Vector3.Distance(noted.pos, Part(replay).localPosition) < 1e-4f);
        // A quaternion and its negative are the same turn, hence the absolute value of the dot
        // product. Position alone would not reveal a walker facing the wrong way.
        if (mode == DynamicDisorder.Walk) Assert.True(MathF.Abs(Quaternion.Dot(noted.rot, Part(replay).localRotation)) > 0.9999f, "the twin walks the other way");
        // In these modes the clock must be handed over as well as the pose, so the twin's moveTime
        // is compared with the run_time the element noted.
        if (mode is DynamicDisorder.PingPongX or DynamicDisorder.Swing or DynamicDisorder.ZigZag)
            Assert.Equal(el.run_time, replay.GetComponent<DynamicDisorder>()!.moveTime);
    }

    [Fact]
    public void An_element_off_the_replay_stage_never_takes_over_a_twin()
    {
        using var w = World16();
        var (last, _) = Layout(w, DynamicDisorder.PingPongX);
        var stage1 = last.transform.parent!.parent!.GetChild(1);
        // A noted state is planted by hand on stage 1, the stage before the active one. If stage 2
        // took it over, its clock would start from 3.
        var earlier = stage1.GetChild(1).sceneObject.GetComponent<DynamicDisorder>()!;
        earlier.pos_rot = new Vector3(3, 0, 0);
        earlier.run_time = 3f;
        w.Frames(1, Dt);
        // moveTime grows by speed times frame length, so one frame from zero gives 2/16, and x is
        // the same 0.125.
        Assert.Equal(2 * Dt, last.GetComponent<DynamicDisorder>()!.moveTime);
        Assert.Equal(2 * Dt, Part(last).localPosition.X, 5);
    }
}
