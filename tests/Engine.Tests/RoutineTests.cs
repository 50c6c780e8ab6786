/*
 * Checks how routines started on a behaviour are stepped: they run to their first yield inside
 * StartRoutine, resume after scaled time, run side by side and stop with their owner. Each test
 * builds a TestWorld whose scene holds one Runner, steps a frame, starts routines and then reads
 * the Runner's log. Time moves on only through w.Frames, so a number of frames stands for a known
 * duration.
 */
using System.Collections;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public IEnumerator Timed(float s, string label) { log.Add("begin " + label); yield return new WaitSeconds(s); log.Add($"{label} at {Time.time:0.00}"); }
        /// <summary>
        /// Has no end of its own, so in the test that uses it the ticks can stop only because the
        /// owner is destroyed.
        /// </summary>
        public IEnumerator EveryFrame() { while (true) { log.Add("tick"); yield return null; } }
        public IEnumerator EndOfFrame() { yield return WaitEndOfFrame.Instance; log.Add("end of frame"); }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_scaled_seconds()
    {
        Runner r = null!;
        using var w = new TestWorld(() => r = new SceneObject("r").AddComponent<Runner>());
        w.Frames(1);
        r.StartRoutine(r.Timed(0.3f, "a"));
        Assert.Equal(new[] { "begin a" }, r.log);
        // 17 frames make 0.283 s, short of the 0.3 s wait; the 2 after them bring it to 0.317 s,
        // past it.
        w.Frames(17, 1 / 60f);
        Assert.Single(r.log);
        w.Frames(2, 1 / 60f);
        Assert.Equal(2, r.log.Count);
    }

    [Fact]
    public void Routines_stretch_with_the_time_scale()
    {
        Runner r = null!;
        using var w = new TestWorld(() => r = new SceneObject("r").AddComponent<Runner>());
        w.Frames(1);
        w.rt.time.timeScale = 0.5f;
        r.StartRoutine(r.Timed(0.5f, "slow"));
        w.Frames(50, 1 / 60f); // 0.83 s real = 0.42 s scaled
        Assert.Single(r.log);
        w.Frames(12, 1 / 60f); // 1.03 s real = 0.52 s scaled
        Assert.Equal(2, r.log.Count);
    }

    [Fact]
    public void Several_routines_run_at_once_and_end_with_their_owner()
    {
        Runner r = null!;
        using var w = new TestWorld(() => r = new SceneObject("r").AddComponent<Runner>());
        w.Frames(1);
        r.StartRoutine(r.Timed(0.1f, "x"));
        r.StartRoutine(r.Timed(0.1f, "y"));
        r.StartRoutine(r.EveryFrame());
        w.Frames(10);
        Assert.Contains(r.log, l => l.StartsWith("x at"));
        Assert.Contains(r.log, l => l.StartsWith("y at"));
        World.Destroy(r.sceneObject);
        // One frame goes by before the count, so a tick made while the destruction takes effect
        // does not fail the test.
        w.Frames(1);
        int ticks = r.log.Count(l => l == "tick");
        w.Frames(5);
        Assert.Equal(ticks, r.log.Count(l => l == "tick"));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_per_frame_calls_of_the_same_frame()
    {
        Runner r = null!;
        using var w = new TestWorld(() => r = new SceneObject("r").AddComponent<Runner>());
        w.Frames(1);
        r.StartRoutine(r.EndOfFrame());
        Assert.DoesNotContain("end of frame", r.log);
        w.Frames(1);
        Assert.Single(r.log, "end of frame");
    }
}
