/*
 * Checks the animation controller through whole engine frames: state switching, events,
 * cross-fades, exit times, float tracks, binding errors and allocations. Most tests build a small
 * rig and a state machine inside the TestWorld builder, then set parameters, advance a known
 * number of frames and compare the state or the pose. The machine is assigned after the rig is
 * complete, because the assignment already looks up the parts that the clips name. Expected values
 * follow from frame count times frame length, so changing either means working them out again.
 */
using System.Numerics;

namespace AceFlick.Engine.Tests;

public class AnimationTests
{
    /// <summary>A thrower-like rig: "body/armR" below the controller's object.</summary>
    private static (SceneObject root, Transform arm) Rig(string name = "thrower")
    {
        // The controller goes on this root, and clip paths are relative to it, which is why they
        // read "body/armR" without the root's own name.
        var root = new SceneObject(name);
        var body = new SceneObject("body", root.transform);
        var arm = new SceneObject("armR", body.transform);
        return (root, arm.transform);
    }

    /// <summary>Waiting plus three throws picked by "id"; each throw raises its arm to a different height.</summary>
    private static AnimationStateMachine ThrowMachine(Action? onRelease = null)
    {
        // The clips leave the arm at y = 0 for waiting and y = k for throw k, so a test can tell
        // from the arm's height which state really drives the pose.
        var m = new AnimationStateMachine().AddInt("id");
        var wait = m.AddState("wait", new AnimationClip("wait").PositionKey("body/armR", 0, Vector3.Zero).PositionKey("body/armR", 1, Vector3.Zero), loop: true);
        for (int k = 1; k <= 3; k++)
        {
            // A single key holds the pose for the whole clip, so the length has to be given; the
            // event at 0.3 s lies inside these 0.5 s.
            var clip = new AnimationClip("throw" + k, 0.5f).PositionKey("body/armR", 0, new Vector3(0, k, 0));
            if (onRelease != null) clip.Event(0.3f, onRelease);
            var s = m.AddState("throw" + k, clip);
            // Reachable from whatever state is playing, so a throw can follow another throw
            // without passing through waiting.
            m.AddAnyStateTransition(s).WhenInt("id", k);
        }
        m.AddAnyStateTransition(wait).WhenInt("id", 0);
        return m;
    }

    [Fact]
    public void An_int_parameter_switches_the_state()
    {
        // Filled by the builder, which TestWorld runs inside its constructor, so both variables
        // are set by the time the first frame is asked for.
        AnimationController ani = null!;
        Transform arm = null!;
        using var w = new TestWorld(() =>
        {
            (var root, arm) = Rig();
            ani = root.AddComponent<AnimationController>();
            ani.stateMachine = ThrowMachine();
        });
        w.Frames(2);
        Assert.Equal("wait", ani.currentStateName);

        ani.SetInteger("id", 2);
        // One frame has to be enough for the parameter to switch the state and for the new pose to
        // reach the arm.
        w.Frames(1);
        Assert.Equal("throw2", ani.currentStateName);
        Assert.Equal(2, ani.GetInteger("id"));
        Assert.Equal(new Vector3(0, 2, 0), arm.localPosition);

        ani.SetInteger("id", 0);
        w.Frames(1);
        Assert.True(ani.IsInState("wait"));
        Assert.Equal(Vector3.Zero, arm.localPosition);
    }

    [Theory]
    [InlineData(1 / 60f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.1f, 2f)]
    [InlineData(1 / 60f, 2f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.25f, 1f)] // a frame longer than the cap still plays 0.1 s
    public void An_event_fires_once_when_playback_passes_its_time(float dt, float speed)
    {
        AnimationController ani = null!;
        var firedAt = new List<float>();
        using var w = new TestWorld(() =>
        {
            var (root, _) = Rig();
            ani = root.AddComponent<AnimationController>();
            // Records the playback time within the state at the moment of the call, not the time
            // of the world, so it can be compared with the event's own 0.3 s.
            ani.stateMachine = ThrowMachine(() => firedAt.Add(ani.stateTime));
            ani.speed = speed;
        });
        w.Frames(1);
        ani.SetInteger("id", 1);
        // Leaves id at 1 far beyond the end of the clip, so a repeated event or a state entered
        // again would show up as a second entry. At 0.25 s the cap of 0.1 s still leaves 13 * 0.1
        // = 1.3 s of playback.
        w.Frames((int)(3f / dt) + 1, dt);
        // The event can be noticed late by at most one playback step. For dt 0.1 and speed 2 the
        // step is 0.2, so the recorded time must lie between 0.3 and 0.5; the small extra allows
        // for rounding.
        float step = Math.Min(dt, 0.1f) * speed;
        var t = Assert.Single(firedAt);
        Assert.InRange(t, 0.3f, 0.3f + step + 1e-4f);
    }

    [Fact]
    public void A_disabled_controller_freezes_its_pose_and_fires_nothing()
    {
        AnimationController ani = null!;
        Transform arm = null!;
        int events = 0;
        using var w = new TestWorld(() =>
        {
            (var root, arm) = Rig();
            var m = new AnimationStateMachine();
            m.AddState("swing", new AnimationClip("swing")
                .PositionKey("body/armR", 0, Vector3.Zero).PositionKey("body/armR", 1, new Vector3(10, 0, 0))
                .Event(0.5f, () => events++), loop: true);
            ani = root.AddComponent<AnimationController>();
            ani.stateMachine = m;
        });
        w.Frames(12, 0.025f); // 0.3 s into the loop
        ani.enabled = false;
        var frozen = arm.localPosition;
        // The arm travels from 0 to 10 in one second, so 0.3 s puts it near 3.
        Assert.InRange(frozen.X, 2f, 4f);
        // Six seconds would pass the event at 0.5 s several times if the controller were still
        // playing.
        w.Frames(60, 0.1f);
        Assert.Equal(frozen, arm.localPosition);
        Assert.Equal(0, events);

        ani.enabled = true;
        // Another 0.25 s leads from 0.3 to 0.55, just past the event. Had enabling restarted the
        // clip, playback would stop short of 0.5 and no event would fire.
        w.Frames(10, 0.025f);
        Assert.Equal(1, events);
        Assert.NotEqual(frozen, arm.localPosition);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.5f, 19, 4)]  // 1.9 s of a 0.5 s loop: passes starting at 0, 0.5, 1.0, 1.5
    [InlineData(0.1f, 3f, 0.2f, 10, 15)] // several loops within one frame
    [InlineData(1 / 60f, 1f, 0.5f, 114, 4)]
    public void A_looping_clip_fires_each_event_once_per_loop(float dt, float speed, float length, int frames, int expected)
    {
        AnimationController ani = null!;
        int atStart = 0, inMiddle = 0;
        using var w = new TestWorld(() =>
        {
            var (root, _) = Rig();
            var m = new AnimationStateMachine();
            // One event sits exactly on the loop seam and one in the middle, so a seam counted
            // twice or skipped shows as a difference between the two counters.
            m.AddState("loop", new AnimationClip("loop", length).Event(0, () => atStart++).Event(length / 2, () => inMiddle++), loop: true);
            ani = root.AddComponent<AnimationController>();
            ani.stateMachine = m;
            ani.speed = speed;
        });
        w.Frames(frames, dt); // the first of them is the controller's first frame, which plays nothing yet
        // In the second case a frame advances 0.1 * 3 = 0.3 s, more than the 0.2 s loop, and ten
        // frames make 3 s or fifteen loops. The middle event of the first case falls at 0.25,
        // 0.75, 1.25 and 1.75, all within 1.9 s.
        Assert.Equal(expected, atStart);
        Assert.Equal(expected, inMiddle);
    }

    [Fact]
    public void A_bool_starts_a_cross_fade_to_the_open_pose()
    {
        AnimationController ani = null!;
        Transform lid = null!;
        using var w = new TestWorld(() =>
        {
            var box = new SceneObject("box");
            lid = new SceneObject("lid", box.transform).transform;
            var m = new AnimationStateMachine().AddBool("open");
            var closed = m.AddState("closed", new AnimationClip("closed").RotationKey("lid", 0, Vector3.Zero));
            var open = m.AddState("open", new AnimationClip("open").RotationKey("lid", 0, new Vector3(-100, 0, 0)));
            // The transition blends for 0.2 s, which the frame lengths below split in half.
            m.AddTransition(closed, open, duration: 0.2f).WhenBool("open", true);
            ani = box.AddComponent<AnimationController>();
            ani.stateMachine = m;
        });
        w.Frames(3);
        ani.SetBool("open", true);
        w.Frames(1, 0.1f);
        // The controller already reports the target state while the blend is still running.
        Assert.Equal("open", ani.currentStateName);
        Assert.True(ani.isInTransition);
        // 0.1 s of a 0.2 s fade is halfway, so the lid has turned 50 of its 100 degrees.
        Assert.Equal(50f, Angle(lid.localRotation, Quaternion.Identity), 1);
        w.Frames(2, 0.1f);
        Assert.False(ani.isInTransition);
        Assert.Equal(0f, Angle(lid.localRotation, Rotation.Euler(-100, 0, 0)), 1);
    }

    [Fact]
    public void An_exit_time_returns_to_waiting_after_the_throw_and_ui_rectangles_animate()
    {
        AnimationController ani = null!;
        UiRect bar = null!;
        using var w = new TestWorld(() =>
        {
            var canvas = new SceneObject("ui");
            canvas.AddComponent<Canvas>();
            var top = new SceneObject("top", canvas.transform);
            // Anchored to the top edge, so the anchored y counts from 1920: -100 gives the centre
            // at 1820, and +150 gives 2070, above the screen.
            bar = top.AddComponent<UiRect>().Anchored(new Vector2(0.5f, 1f), new Vector2(1080, 200), new Vector2(0, -100));
            var m = new AnimationStateMachine().AddBool("closs");
            var shown = m.AddState("shown", new AnimationClip("shown").AnchoredPositionKey("", 0, new Vector2(0, -100)), loop: true);
            // The empty path addresses the controller's own object. No length is given, so the
            // last key at 0.4 s sets it.
            var leaving = m.AddState("leaving", new AnimationClip("leaving")
                .AnchoredPositionKey("", 0, new Vector2(0, -100)).AnchoredPositionKey("", 0.4f, new Vector2(0, 150), KeyInterpolation.Smooth));
            var gone = m.AddState("gone", new AnimationClip("gone").AnchoredPositionKey("", 0, new Vector2(0, 150)), loop: true);
            m.AddTransition(shown, leaving).WhenBool("closs", true);
            // Exit time is a fraction of the clip, so 1 means its end; no parameter is needed to
            // leave the state.
            m.AddTransition(leaving, gone).AfterExitTime(1f);
            ani = top.AddComponent<AnimationController>();
            ani.stateMachine = m;
        }, 1080, 1920);
        w.Frames(2);
        Assert.Equal(1820f, bar.GetScreenRect().center.Y, 1);
        ani.SetBool("closs", true);
        w.Frames(3, 0.1f);
        Assert.Equal("leaving", ani.currentStateName);
        // 0.3 s of a 0.4 s clip is 0.75.
        Assert.InRange(ani.normalizedTime, 0.74f, 0.76f);
        w.Frames(3, 0.1f);
        Assert.Equal("gone", ani.currentStateName);
        Assert.Equal(1920f + 150f, bar.GetScreenRect().center.Y, 1); // slid off the top
    }

    /// <summary>
    /// Called with the transform found by the track's path and the interpolated value. The object
    /// must carry a UiImage, otherwise the call fails with a null reference.
    /// </summary>
    private static readonly Action<Transform, float> SetFill = (t, v) => t.sceneObject.GetComponent<UiImage>()!.fillAmount = v;

    [Theory]
    [InlineData(false, 0f)]  // time stands still in scaled time
    [InlineData(true, 0.5f)] // a screen on real time keeps animating
    public void Float_tracks_drive_any_setter_and_unscaled_controllers_ignore_the_time_scale(bool unscaled, float expected)
    {
        UiImage bar = null!;
        AnimationController ani = null!;
        using var w = new TestWorld(() =>
        {
            var o = new SceneObject("bar");
            bar = o.AddComponent<UiImage>();
            var m = new AnimationStateMachine();
            m.AddState("fill", new AnimationClip("fill").FloatKeys("", SetFill, (0, 0f), (1, 1f)));
            ani = o.AddComponent<AnimationController>();
            ani.stateMachine = m;
            ani.unscaledTime = unscaled;
        });
        // Stops scaled time before the first frame, so any movement of the bar can come only from
        // unscaled time: five frames of 0.1 s along a track from 0 to 1 in one second give 0.5.
        w.rt.time.timeScale = 0;
        w.Frames(5, 0.1f);
        Assert.Equal(expected, bar.fillAmount, 3);
    }

    [Fact]
    public void A_clip_naming_a_missing_part_fails_with_the_part()
    {
        using var w = new TestWorld();
        var o = new SceneObject("thrower");
        var m = new AnimationStateMachine();
        m.AddState("s", new AnimationClip("wave").PositionKey("body/armL", 0, Vector3.Zero));
        var ani = o.AddComponent<AnimationController>();
        // The rig has no "body/armL", and the error must come from the assignment itself, before
        // any frame is played. Path and clip name both have to be in the message so that the
        // faulty key can be found.
        var e = Assert.Throws<InvalidOperationException>(() => ani.stateMachine = m);
        Assert.Contains("body/armL", e.Message);
        Assert.Contains("wave", e.Message);
    }

    [Fact]
    public void Playing_frames_allocate_nothing()
    {
        AnimationController ani = null!;
        int events = 0;
        using var w = new TestWorld(() =>
        {
            var (root, _) = Rig();
            var m = ThrowMachine(() => events++);
            ani = root.AddComponent<AnimationController>();
            ani.stateMachine = m;
        });
        // Lets the start-up work of the first frames happen before the baseline is taken.
        w.Frames(5);
        // This counter covers the current thread, which is also the one that runs the frames
        // below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Steps id through 0, 1, 2, 3, 0 in stretches of 40 frames. A stretch lasts about 0.67
            // s, enough to pass the release at 0.3 s, so the three throws give at least three
            // events.
            ani.SetInteger("id", i / 40 % 4);
            w.rt.Frame(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(events >= 3);
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Rounding
        // can lift the dot product slightly above 1, where Acos returns NaN, hence the limit. For
        // 100 degrees the dot product is cos 50 = 0.643, and doubling the arc cosine gives 100
        // again.
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }
}
