/*
 * Tests pointer input and the scripts that play it back. The first class feeds SetPointer by hand
 * and logs the touch phases that a behaviour sees in its updates. The second checks the parser's
 * error messages, then runs parsed steps through a ScriptPlayer in HeadlessHost and looks at the
 * exit code, the logged touches and the frame counts.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class InputTests
{
    private sealed class TouchLog : Behaviour
    {
        public readonly List<(TouchPhase, Vector2)> seen = new();
        /// <summary>
        /// Logs only while there is a touch, so updates without one leave no entry.
        /// </summary>
        protected override void Update() { if (InputState.touchCount > 0) { var t = InputState.GetTouch(0); seen.Add((t.phase, t.position)); } }
    }

    [Fact]
    public void The_mouse_plays_the_first_touch_through_its_phases()
    {
        TouchLog log = null!;
        using var w = new TestWorld(() => log = new SceneObject("l").AddComponent<TouchLog>());
        w.Frames(1);
        var i = w.rt.input;
        // One frame per phase: press, move, no new input, release. The last frame has no touch
        // left and adds nothing, so five frames give four entries.
        i.SetPointer(new Vector2(10, 10), true); w.Frames(1);
        i.SetPointer(new Vector2(30, 10), true); w.Frames(1);
        w.Frames(1);
        i.SetPointer(new Vector2(30, 10), false); w.Frames(1);
        w.Frames(1);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, log.seen.Select(s => s.Item1));
    }

    [Fact]
    public void A_press_and_release_within_one_host_frame_are_both_seen()
    {
        TouchLog log = null!;
        using var w = new TestWorld(() => log = new SceneObject("l").AddComponent<TouchLog>());
        // Both calls come before any frame runs, so the release must not overwrite the press; the
        // two phases have to reach the log one after the other.
        w.rt.input.SetPointer(new Vector2(5, 5), true);
        w.rt.input.SetPointer(new Vector2(5, 5), false);
        w.Frames(3);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, log.seen.Select(s => s.Item1));
    }
}

public class InputScriptTests
{
    [Theory]
    [InlineData("{}", "expected a JSON array")]
    [InlineData("[{\"wait\": -1}]", "step 0.wait")]
    [InlineData("[{\"jump\": 1}]", "unknown key \"jump\"")]
    [InlineData("[{\"swipe\": [[0,0]], \"seconds\": 1}]", "at least two")]
    [InlineData("[{\"swipe\": [[0,0],[1,1]]}]", "needs \"seconds\"")]
    [InlineData("[{\"down\": [1]}]", "point [x, y]")]
    [InlineData("[{\"key\": \"Z\"}]", "expected a key name")]
    [InlineData("[{\"until\": \"later\"}]", "expected \"ready\"")]
    [InlineData("[{\"wait\": 1, \"tap\": \"b\"}]", "one action per step")]
    [InlineData("[1, 2", "not valid JSON")]
    public void A_bad_script_is_rejected_with_a_message_naming_the_step(string json, string expected)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(json, "s.json"));
        // The expected text may stand anywhere in the message, but the message must open with the
        // file name given to Parse.
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("s.json", e.Message);
    }

    private sealed class Hooks(Func<bool> ready) : IScriptHooks
    {
        public bool IsReady() => ready();
        /// <summary>
        /// Only "ok" names something that can be tapped.
        /// </summary>
        public bool Tap(string name) => name == "ok";
    }

    private sealed class PointerLog : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            if (InputState.touchCount == 0) return;
            var t = InputState.GetTouch(0);
            // Rounded to whole units, so small float errors along the swipe do not break the
            // comparison.
            seen.Add($"{t.phase} {t.position.X:0} {t.position.Y:0}");
        }
    }

    [Fact]
    public void A_swipe_goes_down_at_the_first_point_moves_evenly_and_goes_up_at_the_last()
    {
        PointerLog log = null!;
        using var w = new TestWorld(() => log = new SceneObject("l").AddComponent<PointerLog>());
        // 0.05 s at 60 frames a second is three frames, so the 60 units are covered in moves of
        // 20: 120, 140, 160. The release then repeats the last point.
        var steps = InputScript.Parse("[{\"swipe\": [[100, 100], [100, 160]], \"seconds\": 0.05}]");
        var player = new ScriptPlayer(steps, new Hooks(() => true));
        int exit = HeadlessHost.Run(w.rt, new HeadlessOptions { dt = 1 / 60f, script = player });
        Assert.Equal(0, exit);
        Assert.Equal(new[] { "Began 100 100", "Moved 100 120", "Moved 100 140", "Moved 100 160", "Ended 100 160" }, log.seen);
    }

    [Fact]
    public void Until_ready_gives_up_after_thirty_seconds_with_exit_code_3()
    {
        using var w = new TestWorld();
        var player = new ScriptPlayer(InputScript.Parse("[{\"until\": \"ready\"}]"), new Hooks(() => false));
        Assert.Equal(3, HeadlessHost.Run(w.rt, new HeadlessOptions { dt = 0.1f, script = player }));
        // The upper bound leaves room for three frames of 0.1 s beyond the limit.
        Assert.InRange(w.rt.time.unscaledTime, 30f, 30.3f);
    }

    [Fact]
    public void A_run_with_a_script_ends_one_frame_after_its_last_step()
    {
        using var w = new TestWorld();
        var player = new ScriptPlayer(InputScript.Parse("[{\"wait\": 0.5}, {\"tap\": \"ok\"}]"), new Hooks(() => true));
        Assert.Equal(0, HeadlessHost.Run(w.rt, new HeadlessOptions { dt = 0.1f, script = player }));
        // Five frames of waiting, one for the tap and one after it make seven.
        Assert.Equal(7, w.rt.time.displayFrameCount);
        Assert.Equal(42, w.rt.frameCount); // six steps of 1/60 s in each frame of 0.1 s
    }
}
