/*
 * Runs the program's command line inside the test process and checks exit codes, the error line,
 * parsed values and the dumped game state. Every test but the frame time one goes through Run,
 * which resets the game state, captures both output streams and hands them back with the exit
 * code. Tests that write files take a new folder from Temp and pass it, or a subfolder of it, as
 * --data-dir, so one test's save is not seen by the next. Dumps are read back as JSON and searched
 * by object path and component type.
 */
using System.Text.Json;
using AceFlick.Game.State;
using static AceFlick.Game.Tests.CommandLineRun;

namespace AceFlick.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Well-formed values can be refused too: 1/5 is a valid fraction, but its 0.2 s is turned
    /// down, while 1/30 is accepted below. --headless fails here on its own; with --frames or a
    /// script it runs in later tests.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--dt", "0.5")]
    [InlineData("--dt", "1/0")]
    [InlineData("--dt", "1/5")]
    [InlineData("--dt", "fast")]
    [InlineData("--date", "23-12-2026")]
    [InlineData("--stage", "2")]
    [InlineData("--headless")]
    [InlineData("--bogus")]
    [InlineData("--ads", "sometimes")]
    public void A_bad_command_line_is_one_line_on_standard_error_and_exit_code_2(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        // Trim drops the final newline, which would otherwise count as a second line. Empty output
        // also splits into one piece, so the prefix check that follows is what catches a silent
        // failure.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("AceFlick: ", err);
    }

    [Theory]
    [InlineData("1/144", 1.0 / 144)]
    [InlineData("1/30", 1.0 / 30)]
    [InlineData("0.02", 0.02)]
    public void The_displayed_frame_time_is_given_in_seconds_or_as_a_fraction(string dt, double seconds)
    {
        var s = CommandLine.Parse(["--headless", "--frames", "1", "--dt", dt], out _)!;
        // The comparison has no tolerance, so the expected double is rounded to float first; 1.0 /
        // 144 differs between the two types.
        Assert.Equal((float)seconds, s.dt);
    }

    /// <summary>
    /// The first script is not JSON at all; the second parses, but its swipe has a single point.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[{\"swipe\": [[1, 2]], \"seconds\": 1}]")]
    public void A_bad_script_is_refused_before_anything_is_written(string script)
    {
        string dir = Temp();
        string file = Path.Combine(dir, "s.json");
        File.WriteAllText(file, script);
        var (code, _, err) = Run("--headless", "--data-dir", Path.Combine(dir, "data"), "--script", file, "--dump", Path.Combine(dir, "d.json"));
        Assert.Equal(2, code);
        Assert.Contains("s.json", err);
        Assert.False(File.Exists(Path.Combine(dir, "d.json")));
        // The save is checked as well as the dump, because a run that had started before the
        // refusal could have left one in the data folder.
        Assert.False(File.Exists(Path.Combine(dir, "data", "player01.json")));
    }

    [Fact]
    public void A_dump_the_system_refuses_to_write_is_one_line_after_the_run()
    {
        if (!OperatingSystem.IsLinux()) return; // /proc takes no new files, even from root
        string data = Path.Combine(Temp(), "data");
        var (code, _, err) = Run("--headless", "--frames", "30", "--data-dir", data, "--dump", "/proc/aceflick-dump.json");
        Assert.Equal(2, code);
        Assert.StartsWith("AceFlick: --dump \"/proc/aceflick-dump.json\": cannot write", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_missing_script_is_refused()
    {
        var (code, _, err) = Run("--headless", "--script", "/nonexistent/s.json");
        Assert.Equal(2, code);
        Assert.Contains("no such file", err);
    }

    [Fact]
    public void A_headless_run_dumps_the_game_state_the_rig_and_the_holders_fields()
    {
        string dir = Temp();
        var (code, _, _) = Run("--headless", "--frames", "120", "--data-dir", dir, "--dump", Path.Combine(dir, "d.json"));
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "d.json")));
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frame").GetInt32());
        var gv = root.GetProperty("GameValue");
        // Reflection walks the public static fields, so a field added to GameValue must show up in
        // the dump under its own name without an edit here. The name is also the failure message.
        foreach (var f in typeof(GameValue).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            Assert.True(gv.TryGetProperty(f.Name, out _), f.Name);
        Assert.Equal(96, gv.GetProperty("level_value").GetArrayLength());
        Assert.InRange(gv.GetProperty("ads_time").GetDouble(), 36.0, 40.0); // counted down by the save component and the ad controller
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("path").GetString() == "player");
        // Single fails on a duplicate path as well as on a missing one.
        var pai = objects.Single(o => o.GetProperty("path").GetString() == "player/pai");
        var ctrl = pai.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "PlayerCtrl");
        Assert.True(ctrl.GetProperty("fields").TryGetProperty("fly_speed", out _));
        Assert.True(ctrl.GetProperty("fields").TryGetProperty("m_input_pos", out _));
        // The save is compared as whole text, so a change in key order or spacing fails here, not
        // just a changed value.
        Assert.Equal(
            SaveTestGame.FirstStartText,
            File.ReadAllText(Path.Combine(dir, "player01.json")));
    }

    [Fact]
    public void A_run_that_ends_mid_swipe_shows_the_recorded_points()
    {
        string dir = Temp();
        string script = Path.Combine(dir, "s.json");
        // Three moves of 30 px after the touch-down, then the run stops with the finger still down.
        File.WriteAllText(script, "[{\"until\": \"ready\"}, {\"tap\": \"btn_close_daily\", \"optional\": true}, {\"down\": [270, 100]}, {\"move\": [270, 130]}, {\"move\": [270, 135]}, {\"move\": [270, 170]}, {\"move\": [270, 200]}, {\"wait\": 0.05}]");
        var (code, _, _) = Run("--headless", "--data-dir", dir, "--level", "5", "--script", script, "--dump", Path.Combine(dir, "d.json"));
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "d.json")));
        var pai = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "player/pai");
        var fields = pai.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "PlayerCtrl").GetProperty("fields");
        var ys = fields.GetProperty("m_input_pos").EnumerateArray().Select(p => p[1].GetDouble()).ToArray();
        // The touch-down at y 100 is not in the list. 130 is kept, 135 is dropped, 170 is 40 px
        // past the last kept point and 200 is 30 px past that. x stays at 270, so only y is
        // compared.
        Assert.Equal(new[] { 130.0, 170.0, 200.0 }, ys); // 135 is only 5 px from 130
        Assert.True(fields.GetProperty("toch_input").GetBoolean());
    }

    /// <summary>
    /// The GUID keeps repeated or parallel runs apart. The folder is created here because callers
    /// write their script into it before the run.
    /// </summary>
    private static string Temp()
    {
        string d = Path.Combine(Path.GetTempPath(), "aceflick-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
