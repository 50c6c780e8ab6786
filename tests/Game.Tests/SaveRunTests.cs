using System.Diagnostics;
using System.Runtime.InteropServices;
using AceFlick.Game.Scenes;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>
/// The save across a whole run: what every way out of a run writes, what a --level run leaves alone, and a save
/// that cannot be written, told on standard error, in the log and on screen.
/// </summary>
public sealed class SaveRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-saverun-").FullName;

    public void Dispose()
    {
        GameReset.All();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_run_that_ends_on_any_frame_after_a_win_has_the_win_in_its_file()
    {
        using var g = new GameWorld(level: 4, prepare: GameWorld.SaveAt(4));
        for (int step = 0; step < 3; step++) g.ThrowAt(GameWorld.EndTargetOnScreen());
        g.RunUntil(() => GameValue.win_bool, 10);
        string path = Path.Combine(g.dataDir, SaveFile.FileName);
        int checkedFrames = 0, endedOnTheAsk = 0;
        // Every frame from the win to 60 frames after the level end asked for its save: the run ends there.
        for (int after = 0; after < 60; after++, checkedFrames++)
        {
            g.Frames(1);
            if (!GameValue.game_over) after = -1;
            bool asked = GameValue.save_bool;
            if (asked) endedOnTheAsk++;
            Save.FinishRun(); // what every way out of a run does
            string text = File.ReadAllText(path);
            Assert.True(text.Contains($"\"max_level\":{GameValue.max_level},") && text.Contains($"\"gold\":{GameValue.gold},"),
                $"frame {checkedFrames} after the win (the level end asked for a save: {asked}): the file holds {text}");
            // The run goes on as if it had not ended, for the next frame's try.
            GameValue.save_bool = asked;
        }
        Assert.Equal(5, GameValue.max_level);
        Assert.Equal(1, endedOnTheAsk);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15, "SIGTERM", 143)]
    [InlineData(2, "SIGINT", 130)]
    [InlineData(1, "SIGHUP", 129)] // the terminal it was started from closed
    public void A_stop_signal_ends_the_run_by_its_way_out(int signal, string name, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        string game = Path.Combine(AppContext.BaseDirectory, "AceFlick.dll");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        using var p = Process.Start(new ProcessStartInfo(host, [game, "--headless", "--seconds", "1000000", "--data-dir", _dir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            string log = Path.Combine(_dir, "player.log");
            var clock = Stopwatch.StartNew();
            // Playing: the save file is made and the first game frames have run.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("\"music\":true")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "the run did not stop");
            Assert.Equal(exitCode, p.ExitCode);
            Assert.Equal($"AceFlick: stopped by {name}", p.StandardError.ReadToEnd().Trim());
            Assert.Equal($"Run stopped by {name}; the save is written.", File.ReadAllLines(log)[^1]);
            Assert.True(SaveFile.TryLoad(Path.Combine(_dir, SaveFile.FileName), out _, out var problem), problem);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData(12)] // a bonus level: built only as the furthest level reached
    [InlineData(5)]  // the level grid opens up to the level played
    public void A_level_run_past_the_furthest_level_leaves_the_level_reached_in_the_file(int level)
    {
        string save = Path.Combine(_dir, SaveFile.FileName);
        File.WriteAllText(save, PlayerSave.Text(maxLevel: 3, day: 0));
        string script = Path.Combine(_dir, "s.json");
        // The gift, the level grid, and a sound switch: each asks for a save.
        File.WriteAllText(script, "[{\"until\": \"ready\"}, {\"tap\": \"btn_receive\"}, {\"wait\": 0.3}, {\"tap\": \"btn_levels\"}, {\"wait\": 0.3}, " +
            "{\"tap\": \"btn_close_levels\"}, {\"wait\": 0.3}, {\"tap\": \"btn_sound_on\"}, {\"wait\": 0.2}]");

        var (code, _, stderr) = CommandLineRun.Run("--headless", "--data-dir", _dir, "--date", "2026-12-23", "--level", level.ToString(), "--script", script);

        Assert.Equal((0, ""), (code, stderr));
        string text = File.ReadAllText(save);
        Assert.Contains("\"max_level\":3,", text);
        // The run's own changes are saved: the gift taken, the sound off.
        Assert.Contains("\"day\":23,\"day_quantity\":1}", text);
        Assert.StartsWith("{\"music\":false,", text);
    }

    [Theory]
    [InlineData("a folder in the way")]
    [InlineData("a full disk")]
    public void A_save_that_cannot_be_written_is_told_on_screen_in_the_log_and_on_standard_error_and_the_way_out_tries_again(string what)
    {
        if (what == "a full disk" && !File.Exists("/dev/full")) return;
        var oldErr = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            using var g = new GameWorld(prepare: d => File.WriteAllText(Path.Combine(d, SaveFile.FileName), PlayerSave.Text(maxLevel: 3)));
            string main = Path.Combine(g.dataDir, SaveFile.FileName), temp = main + ".tmp";
            // The save's new copy cannot be made, or (/dev/full) takes no byte.
            if (what == "a full disk") File.CreateSymbolicLink(temp, "/dev/full");
            else Directory.CreateDirectory(temp);
            var notice = g.Find("save_notice");
            Assert.False(notice.activeSelf);
            for (int i = 0; i < 2; i++)
            {
                GameValue.gold = 10 + i;
                GameValue.save_bool = true;
                g.Frames(1);
                Save.Flush();
                g.Frames(1);
            }

            Assert.True(notice.activeSelf);
            Assert.Equal(SaveTroubleNotice.Message, notice.transform.Find("text")!.sceneObject.GetComponent<AceFlick.Engine.UiText>()!.text);
            Assert.Equal(2, g.rt.log.lines.Count(l => l.StartsWith("Could not write save file " + main, StringComparison.Ordinal)));
            // Standard error tells a run of failures once.
            string told = Assert.Single(err.ToString().TrimEnd('\n').Split('\n'));
            Assert.StartsWith("AceFlick: Could not write save file ", told);
            Assert.EndsWith("progress is not saved (the next save tries again)", told);
            Assert.Contains("\"gold\":0,", File.ReadAllText(main));

            // The way is clear again: the way out of the run writes what the failed save held.
            if (what == "a full disk") File.Delete(temp);
            else Directory.Delete(temp);
            g.Seconds(5);
            Assert.False(notice.activeSelf);
            Save.FinishRun();
            Assert.Contains("\"gold\":11,", File.ReadAllText(main));
        }
        finally { Console.SetError(oldErr); }
    }

    [Theory]
    [InlineData("a folder in the way")]
    [InlineData("a full disk")]
    public void A_folder_that_takes_no_save_is_said_once_at_the_start(string what)
    {
        if (what == "a full disk")
        {
            if (!File.Exists("/dev/full")) return;
            // /dev/full takes a new file and refuses every byte, as a full disk does: only real bytes tell.
            File.CreateSymbolicLink(Path.Combine(_dir, $".write-check-{Environment.ProcessId}"), "/dev/full");
        }
        else Directory.CreateDirectory(Path.Combine(_dir, SaveFile.FileName + ".tmp"));

        var (code, _, stderr) = CommandLineRun.Run("--headless", "--data-dir", _dir, "--seconds", "3");

        Assert.Equal(0, code);
        string line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains($"--data-dir \"{_dir}\": no save can be written there", line);
        Assert.Contains(what == "a full disk" ? "No space left on device" : "a folder stands where player01.json.tmp goes", line);
        Assert.Contains("progress will not be saved", line);
        if (what == "a folder in the way")
            Assert.Contains(File.ReadAllLines(Path.Combine(_dir, "player.log")), l => l.StartsWith("Could not write save file ", StringComparison.Ordinal));
    }
}
