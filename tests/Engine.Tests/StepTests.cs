using System.Collections;
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

/// <summary>
/// The fixed step: a displayed frame runs the steps of 1/60 s that real time asks for, then draws once; the game
/// sees the same steps, the same time and the same input whatever the displayed frames' times.
/// </summary>
public class StepTests
{
    /// <summary>Counts steps and what each saw.</summary>
    private sealed class StepLog : Behaviour
    {
        public readonly List<float> deltas = new();
        public readonly List<string> touches = new();
        public int starts;
        protected override void Start() => starts++;
        protected override void Update()
        {
            deltas.Add(Time.deltaTime);
            if (InputState.touchCount > 0)
            {
                var t = InputState.GetTouch(0);
                touches.Add($"{Time.frameCount} {t.phase} {t.position.X:0.#}" + (t.position.Y != 0 ? $",{t.position.Y:0.#}" : ""));
            }
        }
    }

    /// <summary>Counts the displayed frames drawn and where each stood between the steps.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        public readonly List<(long step, float fraction)> frames = new();
        public Func<Runtime, string>? look;
        public readonly List<string> looks = new();
        public void Render(Runtime rt)
        {
            frames.Add((rt.time.frameCount, rt.time.stepFraction));
            if (look != null) looks.Add(look(rt));
        }
    }

    private static (TestWorld w, StepLog log, CountingRenderer drawn) MakeWorld()
    {
        StepLog log = null!;
        var w = new TestWorld(() => log = new SceneObject("log").AddComponent<StepLog>());
        var drawn = new CountingRenderer();
        w.rt.renderer = drawn;
        return (w, log, drawn);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 60)]
    [InlineData(1f / 30f, 30, 60)]
    [InlineData(1f / 120f, 120, 60)]
    [InlineData(1f / 144f, 144, 60)]
    [InlineData(1f / 300f, 300, 60)] // a display faster than the step: most frames run none
    [InlineData(0.1f, 10, 60)]
    public void A_second_of_displayed_frames_runs_sixty_steps_of_a_sixtieth_and_draws_every_frame(float dt, int frames, int steps)
    {
        var (w, log, drawn) = MakeWorld();
        using (w)
        {
            w.Frames(frames, dt);
            Assert.Equal(steps, w.rt.frameCount);
            Assert.All(log.deltas, d => Assert.Equal(1f / 60f, d));
            Assert.Equal(frames, drawn.frames.Count);
            Assert.Equal(frames, w.rt.time.displayFrameCount);
            Assert.Equal(1.0, w.rt.time.unscaledTime, 6);
        }
    }

    [Fact]
    public void A_stall_catches_up_at_most_a_tenth_of_a_second_and_leaves_no_debt()
    {
        var (w, log, drawn) = MakeWorld();
        using (w)
        {
            w.Frames(1);
            w.rt.Frame(0.5f); // a window drag
            Assert.Equal(7, w.rt.frameCount); // 1 + six steps: 0.1 s of game, the rest dropped
            w.rt.Frame(0.25f); // and another
            Assert.Equal(13, w.rt.frameCount);
            w.Frames(3);
            Assert.Equal(16, w.rt.frameCount); // one step a frame again: nothing owed from the stalls
            Assert.Equal(6, drawn.frames.Count);
            Assert.All(drawn.frames, f => Assert.InRange(f.fraction, 0f, 1f));
        }
    }

    [Fact]
    public void Between_steps_the_picture_moves_on_by_the_share_of_the_next_step_that_has_passed()
    {
        var (w, _, drawn) = MakeWorld();
        using (w)
        {
            w.Frames(1);
            drawn.frames.Clear();
            w.Frames(5, 1f / 300f);
            // Four frames with no step, at 1/5 to 4/5 of the way to the next one, then the step itself.
            Assert.Equal(new long[] { 1, 1, 1, 1, 2 }, drawn.frames.Select(f => f.step));
            // The picture runs a step behind: a frame that falls on a step shows the one before it, which is where the
            // frames before had been heading.
            Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0f }, drawn.frames.Select(f => MathF.Round(f.fraction, 3)));
        }
    }

    [Fact]
    public void With_the_time_scale_at_zero_steps_still_run_in_real_time_but_game_time_stands()
    {
        var (w, log, _) = MakeWorld();
        using (w)
        {
            w.Frames(1);
            double before = w.rt.time.time;
            w.rt.time.timeScale = 0;
            w.Frames(30, 1f / 144f);
            Assert.Equal(before, w.rt.time.time);
            Assert.True(w.rt.frameCount > 10);
            Assert.All(log.deltas.Skip(1), d => Assert.Equal(0f, d));
            w.rt.time.timeScale = 0.2f;
            w.Frames(1);
            Assert.Equal(1f / 60f * 0.2f, log.deltas[^1]);
        }
    }

    [Fact]
    public void A_paused_game_steps_on_in_real_time_with_no_time_passing_and_its_input_still_arrives()
    {
        var (w, log, drawn) = MakeWorld();
        using (w)
        {
            w.Frames(2);
            double time = w.rt.time.time, unscaled = w.rt.time.unscaledTime;
            w.rt.time.pauseRequested = true;
            w.rt.input.SetPointer(new Vector2(7, 7), true);
            w.Frames(120, 1f / 120f);
            Assert.Equal(62, w.rt.frameCount);
            Assert.Equal(122, drawn.frames.Count);
            Assert.Equal(time, w.rt.time.time);
            Assert.Equal(unscaled, w.rt.time.unscaledTime);
            Assert.All(log.deltas.Skip(2), d => Assert.Equal(0f, d));
            Assert.Equal("3 Began 7,7", log.touches[0]); // a pause menu's press arrives
            w.rt.time.pauseRequested = false;
            w.Frames(1);
            Assert.Equal(1f / 60f, log.deltas[^1]);
            Assert.Equal(unscaled + 1f / 60f, w.rt.time.unscaledTime, 9);
        }
    }

    [Fact]
    public void A_tap_that_begins_and_ends_between_two_steps_is_seen_on_the_next_two()
    {
        var (w, log, _) = MakeWorld();
        using (w)
        {
            w.Frames(1);
            var input = w.rt.input;
            w.Frames(1, 1f / 300f);
            input.SetPointer(new Vector2(10, 0), true);
            w.Frames(1, 1f / 300f);
            input.SetPointer(new Vector2(20, 0), true);
            w.Frames(1, 1f / 300f);
            input.SetPointer(new Vector2(30, 0), false);
            w.Frames(1, 1f / 300f);
            Assert.Empty(log.touches);
            w.Frames(10, 1f / 300f);
            Assert.Equal(new[] { "2 Began 30", "3 Ended 30" }, log.touches);
        }
    }

    [Fact]
    public void Steps_between_two_slow_frames_see_the_pointer_where_it_was_at_their_time()
    {
        var (w, log, _) = MakeWorld();
        using (w)
        {
            w.Frames(1);
            var input = w.rt.input;
            input.SetPointer(new Vector2(0, 0), true);
            w.Frames(1, 1f / 30f);
            input.SetPointer(new Vector2(60, 0), true);
            w.Frames(1, 1f / 30f);
            input.SetPointer(new Vector2(60, 0), false);
            w.Frames(1, 1f / 30f);
            // The press is read with the frame that ends at step 3; the step between the two reports sees the middle.
            Assert.Equal(new[] { "3 Began 0", "4 Moved 30", "5 Moved 60", "6 Stationary 60", "7 Ended 60" }, log.touches);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_scripted_swipe_reaches_the_steps_as_at_sixty_frames_a_second(float dt)
    {
        var (w, log, _) = MakeWorld();
        using (w)
        {
            var steps = InputScript.Parse("[{\"swipe\": [[0, 0], [50, 0], [50, 90]], \"seconds\": 0.1}]");
            var player = new ScriptPlayer(steps, new NoHooks());
            Assert.Equal(0, HeadlessHost.Run(w.rt, new HeadlessOptions { dt = dt, script = player, frames = (long)MathF.Ceiling(0.3f / dt) }));
            // Six moves along the path, a step apart from the step that sees the touch-down, then the lift.
            var seen = log.touches.Select(t => t[(t.IndexOf(' ') + 1)..]).ToList();
            Assert.Equal(new[] { "Began 0", "Moved 16.7", "Moved 33.3", "Moved 50", "Moved 50,30", "Moved 50,60", "Moved 50,90", "Ended 50,90" }, seen);
            var at = log.touches.Select(t => long.Parse(t[..t.IndexOf(' ')])).ToList();
            Assert.Equal(Enumerable.Range((int)at[0], 8).Select(i => (long)i), at);
        }
    }

    private sealed class NoHooks : IScriptHooks
    {
        public bool IsReady() => true;
        public bool Tap(string name) => false;
    }

    [Fact]
    public void A_scene_loaded_in_a_step_comes_to_life_at_once_and_has_its_first_frame_in_the_next_step()
    {
        StepLog? first = null, second = null;
        using var w = new TestWorld(() => first = new SceneObject("a").AddComponent<StepLog>());
        w.rt.scenes.Register("next", () => second = new SceneObject("b").AddComponent<StepLog>());
        w.Frames(1);
        w.rt.scenes.LoadScene(1);
        w.rt.Frame(1f / 30f); // two steps: the first loads the scene at its end, the second runs its first frame
        Assert.Equal(3, w.rt.frameCount);
        Assert.NotNull(second);
        Assert.Equal(1, second!.starts);
        Assert.Single(second.deltas);
        Assert.False(World.IsAlive(first));
    }

    [Fact]
    public void The_frame_is_drawn_after_the_last_step_due_and_before_that_steps_destructions_and_scene_load()
    {
        var (w, _, drawn) = MakeWorld();
        using (w)
        {
            w.rt.scenes.Register("next", () => new SceneObject("fresh"));
            drawn.look = rt => rt.scenes.activeScene!.name;
            var doomed = new SceneObject("doomed");
            w.Frames(1);
            World.Destroy(doomed);
            w.rt.scenes.LoadScene(1);
            w.rt.Frame(1f / 60f);
            Assert.Equal("test", drawn.looks[^1]); // the scene as the step left it, not the next one half-built
            w.rt.Frame(1f / 60f);
            Assert.Equal("next", drawn.looks[^1]);
        }
    }

    [Fact]
    public void On_a_display_faster_than_the_steps_a_loaded_scene_is_first_drawn_after_its_first_step()
    {
        StepLog? fresh = null;
        var (w, _, drawn) = MakeWorld();
        using (w)
        {
            w.rt.scenes.Register("next", () => fresh = new SceneObject("fresh").AddComponent<StepLog>());
            drawn.look = rt => rt.scenes.activeScene!.name + (fresh?.starts > 0 ? " started" : "");
            w.Frames(1);
            w.rt.scenes.LoadScene(1);
            w.Frames(12, 1f / 300f);
            Assert.DoesNotContain("next", drawn.looks);
            Assert.Contains("next started", drawn.looks);
            // The step taken early is not taken twice: 1 + 12 frames of 1/300 s make 1 + 2 steps, plus the early one at most.
            Assert.InRange(w.rt.frameCount, 3, 4);
        }
    }

    /// <summary>Waits a scaled 0.3 s again and again, counting its wake-ups.</summary>
    private sealed class Waiter : Behaviour
    {
        public int woke;
        public IEnumerator Loop() { while (true) { yield return new WaitSeconds(0.3f); woke++; } }
    }

    [Fact]
    public void After_a_week_of_play_a_step_still_moves_game_time_and_timed_waits_still_end()
    {
        Waiter waiter = null!;
        using var w = new TestWorld(() => waiter = new SceneObject("w").AddComponent<Waiter>());
        w.Frames(1);
        // 2^20 s of displayed frames and steps (12 days), taken without the rest of the frame.
        var time = w.rt.time;
        for (long i = 0; i < (1L << 20) * 60; i++)
        {
            time.BeginDisplayFrame(1f / 60f);
            time.AdvanceStep();
        }
        waiter.StartRoutine(waiter.Loop());
        double before = w.rt.time.time;
        w.Frames(1);
        Assert.True(w.rt.time.time > before, "a step no longer moves game time");
        w.Frames(36);
        Assert.Equal(2, waiter.woke);
    }
}
