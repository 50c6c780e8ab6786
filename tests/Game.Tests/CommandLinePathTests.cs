/*
 * Runs the game's command line through `Run` and judges the exit code, standard output, standard
 * error and files left behind. Arguments the game cannot honour must end in exit code 2 with an
 * explanation on standard error. Obstacles found in the data folder, such as a pipe, a full device
 * or a folder that takes no files, must let the game play on and exit with 0. The small helpers
 * build those obstacles in a temporary folder that lasts for one test case. `Run` works inside the
 * test process, so tests that change static fields or environment variables put them back in a
 * `finally`.
 */
using System.Diagnostics;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using static AceFlick.Game.Tests.CommandLineRun;

namespace AceFlick.Game.Tests;

/// <summary>Bad paths and bad values on the command line, and what a normal run leaves on the terminal and in the data folder.</summary>
public sealed class CommandLinePathTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and fixed
    /// names such as "f", "data" or "script.json" cannot collide between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-paths-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing a
        // test that has already been judged; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes a named pipe with the system's `mkfifo` and waits for that process, so the pipe exists
    /// before its path is used. Nothing in these tests opens the other end, and a plain blocking
    /// open of such a pipe waits for a partner, which is how a careless run would hang.
    /// </summary>
    private string Fifo(string name)
    {
        string p = Path.Combine(_dir, name);
        using var mk = Process.Start("mkfifo", p);
        mk.WaitForExit();
        return p;
    }

    /// <summary>
    /// The file name is fixed, so a second call in the same test would overwrite the first script.
    /// </summary>
    private string Script(string text)
    {
        string p = Path.Combine(_dir, "script.json");
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>
    /// A one-byte regular file, used as an obstacle where the game would need a folder: with "f" a
    /// file, neither "f" nor "f/sub" can become a directory.
    /// </summary>
    private string AFile(string name)
    {
        string p = Path.Combine(_dir, name);
        File.WriteAllText(p, "x");
        return p;
    }

    /// <summary>
    /// The first string picks the arguments in the switch below, the second is a fragment the error
    /// line must contain. In the long-key case the script's JSON escape puts a real line break into
    /// the key, and the expected text has a backslash and an n instead, so that the message stays
    /// on one line.
    /// </summary>
    [Theory]
    [InlineData("data-dir empty", "--data-dir \"\": expected a folder path")]
    [InlineData("data-dir a file", "is a file, expected a folder")]
    [InlineData("data-dir under a file", "is a file, so no folder can be made there")]
    [InlineData("data-dir the system refuses", "cannot make the folder")]
    [InlineData("dump under a file", "is a file, so no folder can be made there")]
    [InlineData("dump over the save", "is one of the game's own files")]
    [InlineData("screenshot over the backup", "is one of the game's own files")]
    [InlineData("screenshot named jpg", "shot.jpg\": the picture is written as PNG")]
    [InlineData("screenshot with no extension", "the picture is written as PNG")]
    [InlineData("screenshot png in a folder's name", "the picture is written as PNG")]
    [InlineData("script a pipe", "empty, or not a regular file")]
    [InlineData("script a device", "empty, or not a regular file")]
    [InlineData("dt too small", "--dt 0.00001: expected a frame time from 0.001 to 0.1 s")]
    [InlineData("frames not a number", "--frames expects a whole number")]
    [InlineData("seconds not a number", "--seconds expects a number")]
    [InlineData("level given twice", "--level is given more than once")]
    [InlineData("level too high", "--level 10000: expected a level from 1 to 9999")]
    [InlineData("stage past the level's last", "--stage 5: level 1 has stages 1 to 4")]
    [InlineData("a dump of the level check", "--verify-levels takes no --dump")]
    [InlineData("data-dir given twice", "--data-dir is given more than once")]
    [InlineData("script with a long key", "unknown key \"wait\\nwait")]
    public void A_bad_path_or_value_is_one_line_on_standard_error_and_exit_code_2(string what, string message)
    {
        // Only the path is formed here. The folder is not created, so finding it after the run
        // would show that the game had begun to set itself up.
        string data = Path.Combine(_dir, "data");
        // Only the chosen arm is evaluated, so a pipe or file is made just for the case that needs
        // it. "seconds not a number" has no arm of its own and takes the last one, as would any
        // label not listed. Two cases vary the spelling on purpose: a trailing slash on the data
        // folder must not hide that the screenshot lands on the backup, and `--data-dir=` must
        // count as a repeat of `--data-dir`.
        string[] args = what switch
        {
            "data-dir empty" => ["--headless", "--frames", "5", "--data-dir", ""],
            "data-dir a file" => ["--headless", "--frames", "5", "--data-dir", AFile("f")],
            "data-dir under a file" => ["--headless", "--frames", "5", "--data-dir", Path.Combine(AFile("f"), "sub")],
            "data-dir the system refuses" => ["--headless", "--frames", "5", "--data-dir", "/proc/aceflick-no-such-folder/data"],
            "dump over the save" => ["--headless", "--frames", "5", "--data-dir", data, "--dump", Path.Combine(data, "player01.json")],
            "screenshot over the backup" => ["--frames", "5", "--data-dir", data + "/", "--screenshot", Path.Combine(data, "player01.json.bak")],
            "screenshot named jpg" => ["--frames", "5", "--data-dir", data, "--screenshot", Path.Combine(_dir, "shot.jpg")],
            "screenshot with no extension" => ["--frames", "5", "--data-dir", data, "--screenshot", Path.Combine(_dir, "shot")],
            "screenshot png in a folder's name" => ["--frames", "5", "--data-dir", data, "--screenshot", Path.Combine(_dir, "x.png", "shot.jpeg")],
            "dump under a file" => ["--headless", "--frames", "5", "--data-dir", data, "--dump", Path.Combine(AFile("f"), "sub", "d.json")],
            "script a pipe" => ["--headless", "--data-dir", data, "--script", Fifo("pipe")],
            "script a device" => ["--headless", "--data-dir", data, "--script", "/dev/zero"],
            "dt too small" => ["--headless", "--seconds", "10", "--data-dir", data, "--dt", "0.00001"],
            "a dump of the level check" => ["--verify-levels", "--level", "1", "--dump", Path.Combine(data, "d.json")],
            "stage past the level's last" => ["--headless", "--frames", "5", "--data-dir", data, "--level", "1", "--stage", "5"],
            "level too high" => ["--headless", "--frames", "5", "--data-dir", data, "--level", "10000"],
            "level given twice" => ["--headless", "--frames", "5", "--data-dir", data, "--level", "3", "--level", "4"],
            "data-dir given twice" => ["--headless", "--frames", "5", "--data-dir", data, "--data-dir=" + data],
            "frames not a number" => ["--headless", "--frames", "many", "--data-dir", data],
            "script with a long key" => ["--headless", "--data-dir", data, "--script", Script("[{\"wait\\nwait" + new string('x', 5000) + "\": 1}]")],
            _ => ["--headless", "--seconds", "soon", "--data-dir", data],
        };
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The final line break is trimmed first, since "a\n" would otherwise split into "a" and an
        // empty second element. Empty output also splits into one element, so it is the next
        // assertion that proves something was said.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, stderr);
        // .NET exception type names and stack frames carry this prefix, so a raw exception dump
        // would be caught here.
        Assert.DoesNotContain("System.", stderr);
        // The long-key script holds 5000 x's in its key, so this limit passes only if the quoted
        // key is cut short.
        Assert.True(stderr.Length < 400, "the message quotes too much of the file");
        Assert.False(Directory.Exists(data), "the run started although it could not end well");
    }

    /// <summary>
    /// These cases could block instead of failing, so they are run against a time limit, unlike the
    /// plain cases above.
    /// </summary>
    [Theory]
    [InlineData("script empty", "--script \"\": expected a file path")]
    [InlineData("dump a pipe", "dump.json\": is a pipe or terminal, not a file")]
    [InlineData("screenshot a pipe", "shot.png\": is a pipe or terminal, not a file")]
    public async Task An_empty_path_or_a_pipe_to_write_to_is_one_line_and_exit_code_2_without_waiting(string what, string message)
    {
        string data = Path.Combine(_dir, "data");
        string[] args = what switch
        {
            "script empty" => ["--headless", "--data-dir", data, "--script", ""],
            "dump a pipe" => ["--headless", "--frames", "5", "--data-dir", data, "--dump", Fifo("dump.json")],
            _ => ["--frames", "5", "--data-dir", data, "--screenshot", Fifo("shot.png")],
        };
        // The run goes to a pool thread because a blocked open cannot be cancelled from here. Such
        // a thread is a background one and does not keep the test process alive.
        var run = Task.Run(() => Run(args));
        // `WhenAny` returns whichever task ended first, so the comparison is false exactly when
        // the 30 seconds ran out before the run did.
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, "the run hung on " + what);
        var (code, stdout, stderr) = await run;
        Assert.Equal((2, ""), (code, stdout));
        // `Assert.Single` hands back the one line it found, which is then searched for the
        // message.
        Assert.Contains(message, Assert.Single(stderr.TrimEnd('\n').Split('\n')));
        Assert.DoesNotContain("System.", stderr);
        Assert.False(Directory.Exists(data), "the run started although it could not end well");
    }

    /// <summary>
    /// Both logs are optional to a run: each one that is a pipe costs one line on standard error,
    /// while the exit code stays 0 and the save is still written.
    /// </summary>
    [Fact]
    public async Task Logs_that_are_pipes_are_said_once_each_and_the_game_plays_and_saves_without_them()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Moving within the same temporary folder renames the pipe without opening it, so this
        // step cannot block.
        File.Move(Fifo("log"), Path.Combine(data, "player.log"));
        File.Move(Fifo("events"), Path.Combine(data, AceFlick.Game.Platform.EventsFile.FileName));
        // Kept outside the data folder, as an ordinary file the run can write.
        string dump = Path.Combine(_dir, "state.json");
        var run = Task.Run(() => Run("--headless", "--seconds", "3", "--data-dir", data, "--dump", dump));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, "the run hung on a log that is a pipe");
        var (code, stdout, stderr) = await run;
        Assert.Equal((0, ""), (code, stdout));
        var lines = stderr.TrimEnd('\n').Split('\n');
        // Exactly two lines, and in a fixed order: the game's log is reported before the events,
        // as the indexes below rely on.
        Assert.Equal(2, lines.Length);
        Assert.Contains("player.log\" is a pipe or terminal, not a file; the game plays without the game's log", lines[0]);
        Assert.Contains("events.jsonl\" is a pipe or terminal, not a file; the game plays without the analytics events", lines[1]);
        Assert.Contains("\"max_level\":1", File.ReadAllText(Path.Combine(data, SaveFile.FileName)));
        // The run's log is still in the dump.
        Assert.Contains("Received a push messaging registration token", File.ReadAllText(dump));
    }

    [Fact]
    public void Without_its_level_files_or_a_display_the_game_says_so_and_does_not_start()
    {
        // Static state shared with other tests in this process, so the old value is remembered
        // before it is changed.
        string folder = LevelRig.levelFolder;
        try
        {
            LevelRig.levelFolder = Path.Combine(_dir, "no levels");
            var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "d1"));
            Assert.Equal(2, code);
            Assert.Contains("no level files", stderr);
        }
        finally { LevelRig.levelFolder = folder; LevelRig.Reload(); }

        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (code, _, stderr) = Run("--frames", "5", "--data-dir", Path.Combine(_dir, "d2"));
            Assert.Equal(2, code);
            Assert.Contains("no display", stderr);
            Assert.Contains("--headless", stderr);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_default_save_folder_the_system_refuses_is_one_line_naming_the_way_out()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/proc/aceflick-no-such-folder");
            var (code, stdout, stderr) = Run("--headless", "--frames", "5");
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
            Assert.Contains("cannot make the save folder", stderr);
            Assert.Contains("--data-dir", stderr);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg); }
    }

    [Theory]
    [InlineData("/sys")]   // a folder that refuses new files
    [InlineData("/proc")]  // one whose new files vanish
    public void A_data_folder_that_takes_no_file_is_said_once_and_the_game_still_plays(string folder)
    {
        string dump = Path.Combine(_dir, "state.json");
        var (code, stdout, stderr) = Run("--headless", "--seconds", "3", "--data-dir", folder, "--dump", dump);
        Assert.Equal((0, ""), (code, stdout));
        string line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains($"--data-dir \"{folder}\"", line);
        Assert.Contains("progress will not be saved", line);
        using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("game", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, state.RootElement.GetProperty("GameValue").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_normal_run_is_quiet_keeps_its_log_to_about_a_megabyte_and_clears_what_a_killed_save_left()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, "player.log");
        File.WriteAllText(log, new string('o', (int)AceFlick.Engine.Log.MaxBytes + 1000) + "\n");
        File.WriteAllText(Path.Combine(data, "player01.json.tmp"), "{\"music\":tr");

        var (code, stdout, stderr) = Run("--headless", "--seconds", "3", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        Assert.Equal("", stderr);
        Assert.False(File.Exists(Path.Combine(data, "player01.json.tmp")));
        // The log went to the file: the old one is kept once, the new one begins small.
        Assert.True(new FileInfo(log + ".1").Length > AceFlick.Engine.Log.MaxBytes);
        string fresh = File.ReadAllText(log);
        Assert.True(fresh.Length < 64 * 1024);
        Assert.Contains("player01.json", fresh);

        var (_, verbose, _) = Run("--headless", "--seconds", "3", "--data-dir", data, "--verbose");
        Assert.Contains("player01.json", verbose);
    }

    [Fact]
    public void A_disk_that_refuses_the_log_and_the_events_neither_stops_the_game_nor_costs_the_save()
    {
        // /dev/full fails every write as a full disk does.
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, "player.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(data, AceFlick.Game.Platform.EventsFile.FileName), "/dev/full");
        var (code, stdout, stderr) = Run("--headless", "--seconds", "3", "--data-dir", data);
        Assert.Equal((0, "", ""), (code, stdout, stderr));
        Assert.Contains("\"max_level\":1", File.ReadAllText(Path.Combine(data, SaveFile.FileName)));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_save_file_neither_hangs_nor_stops_the_game()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.Move(Fifo("pipe"), Path.Combine(data, "player01.json"));
        var run = Task.Run(() => Run("--headless", "--seconds", "3", "--data-dir", data));
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(first == run, "the run hung on the pipe");
        Assert.Equal(0, (await run).code);
    }
}
