/*
 * Checks that level files in a chosen folder reach the game, first as loaded at the start of a run
 * and then as edited while it goes on. The folder tests write files into a temporary directory and
 * load them through LevelLibrary, a command-line run or a created runtime. The watch tests point
 * LevelRig's static folders at their own directory, rewrite level 4 and tick a LevelWatch before
 * each frame of a headless run. Both classes touch process-wide statics, which their Dispose
 * methods reset so that later tests are not affected.
 */
using System.Text.Json.Nodes;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>The designer's folder of level files (--levels DIR), and a stage opened to be looked at (--level N --stage K).</summary>
public sealed class LevelsFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aceflick-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A run made with GameRun.CreateRuntime (not GameRun.Run) leaves the run's statics behind.
        GameReset.All();
        GameOptions.savedMaxLevel = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes each text as given, without parsing it, under the file name that belongs to its level
    /// number, and returns the folder. A caller can therefore pass a broken file on purpose.
    /// </summary>
    private string Folder(params (int level, string text)[] files)
    {
        string f = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(f);
        foreach (var (level, text) in files) File.WriteAllText(Path.Combine(f, LevelFormat.FileNameOf(level)), text);
        return f;
    }

    private static string Titled(int level, string title)
    {
        var o = LevelJsonKit.Level(level);
        o["title"] = title;
        return o.ToJsonString();
    }

    [Fact]
    public void A_level_the_folder_has_is_its_own_the_others_are_the_built_in_files_and_a_broken_one_takes_no_built_in_file()
    {
        // Level 4 is valid and marked by its title. Level 9 is valid JSON with an item kind that
        // does not exist; the quotes in the search text limit the replacement to whole JSON
        // strings.
        string folder = Folder((4, Titled(4, "mine")), (9, Titled(9, "mine too").Replace("\"enemy\"", "\"enmy\"")));
        var lib = LevelLibrary.Load(folder, GameValue.InitialThrows(), strict: false, fallback: LevelRig.builtInFolder);
        Assert.Equal("mine", lib.LayoutFor(4)!.title);
        Assert.Equal(5, lib.LayoutFor(5)!.level); // the built-in level 5, not the folder's nearest below
        Assert.Equal(LevelLibrary.Load(LevelRig.builtInFolder, GameValue.InitialThrows(), strict: true).LayoutFor(5)!.title, lib.LayoutFor(5)!.title);
        // Without strict, the broken level 9 costs one error and the load goes on. LayoutFor(9)
        // still returns a layout, but one of another level; strict loading of the same folder
        // throws instead.
        Assert.Single(lib.errors);
        Assert.NotEqual(9, lib.LayoutFor(9)!.level);
        Assert.Throws<LevelFileException>(() => LevelLibrary.Load(folder, GameValue.InitialThrows(), strict: true, fallback: LevelRig.builtInFolder));
    }

    [Theory]
    [InlineData("missing", "no such folder")]
    [InlineData("file", "is a file, expected a folder of level files")]
    [InlineData("empty", "no level files in it")]
    [InlineData("broken", "level file level_004.json: stages[0].items[0].kind: expected one of")]
    public void A_folder_that_cannot_serve_stops_the_run_with_one_line(string what, string message)
    {
        // For "missing" none of the conditions below applies, so the path is never created.
        string path = Path.Combine(_dir, what);
        if (what == "file") File.WriteAllText(path, "x");
        if (what == "empty") Directory.CreateDirectory(path);
        if (what == "broken") path = Folder((4, Titled(4, "x").Replace("\"enemy\"", "\"enmy\"")));
        var (code, _, err) = CommandLineRun.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--levels", path);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // Trim removes the closing line break; without it Split would count an empty second line.
        Assert.Single(err.Trim().Split('\n'));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "levels"), LevelRig.levelFolder); // put back
    }

    [Fact]
    public void The_level_check_plays_the_folders_level()
    {
        // Level 4 of the folder hides its ring behind a wall no throw passes; the built-in level 4 is cleared.
        string folder = Folder((4, SolverTests.Walled().ToJsonString()));
        // The built-in level 4 would pass this check, so exit code 1 shows that the folder's file
        // was the one played.
        var (code, stdout, _) = CommandLineRun.Run("--verify-levels", "--levels", folder, "--level", "4");
        Assert.Equal(1, code);
        Assert.StartsWith("L4 S1 FAIL", stdout);
    }

    [Fact]
    public void A_bonus_level_whose_found_throws_open_no_chest_fails_the_check()
    {
        // The plain bonus layout of the kit has an enemy at the end and no chest at all.
        string folder = Folder((6, LevelJsonKit.Level(6).ToJsonString()));
        // The result line is expected on stdout and the reason for it on stderr, so both streams
        // are read.
        var (code, stdout, stderr) = CommandLineRun.Run("--verify-levels", "--levels", folder, "--level", "6");
        Assert.Equal(1, code);
        Assert.Contains("L6 chest FAIL", stdout);
        Assert.Contains("open no chest", stderr);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stage_opened_to_be_looked_at_has_no_daily_gift_or_offer_panel_over_it(bool stage)
    {
        // The case without a stage is the control: with the same level, date and 90 frames (1.5
        // seconds) both panels must open. Without it, the stage case could pass merely because
        // they never appear. Each case has its own data folder, so no save carries over.
        var s = new RunSettings { headless = true, level = 10, stage = stage ? 2 : null, dataDir = Path.Combine(_dir, "data" + stage), date = new DateOnly(2026, 12, 23) };
        GameValue.ResetForNewRun();
        using var rt = GameRun.CreateRuntime(s);
        for (int i = 0; i < 90; i++) rt.Frame(1f / 60f);
        // A panel counts as open only if it exists and all its parents are active too; a missing
        // object counts as closed.
        bool Open(string name) => World.Find(name) is { } o && o.activeInHierarchy;
        Assert.Equal(!stage, Open("daily_rewards"));
        Assert.Equal(!stage, Open("props_ui"));
    }
}

/// <summary>--watch: the level file edited while the game runs, through the headless host as the program drives it.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aceflick-watch-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folders as they were
    /// before the test changed them.
    /// </summary>
    private readonly (string folder, string? fallback) _saved = (LevelRig.levelFolder, LevelRig.fallbackFolder);

    public LevelWatchTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "levels"));
        LevelRig.levelFolder = Path.Combine(_dir, "levels");
        LevelRig.fallbackFolder = LevelRig.builtInFolder;
        LevelRig.Reload();
    }

    public void Dispose()
    {
        (LevelRig.levelFolder, LevelRig.fallbackFolder) = _saved;
        // Comes after the folders are restored, so that the reload does not work from the test's
        // own directory.
        LevelRig.Reload();
        GameReset.All();
        GameOptions.savedMaxLevel = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string File4 => Path.Combine(LevelRig.levelFolder, LevelFormat.FileNameOf(4));

    /// <summary>
    /// Writes level 4 with only its second stage moved. That Z is the mark by which the test tells
    /// which version of the file is on show; the kit's own value is 12 + 3 * 1 = 15, the same as in
    /// the first call.
    /// </summary>
    private void Write(float secondStageZ)
    {
        var o = LevelJsonKit.Level(4);
        o["stages"]![1]!["position"] = new JsonArray(0, 0, secondStageZ);
        File.WriteAllText(File4, o.ToJsonString());
    }

    /// <summary>
    /// Reads the stage from the built scene, not from the file, and throws if there is no build or
    /// layout; the conditions below that wait for a reload therefore check for both first.
    /// </summary>
    private static float SecondStageZ() => LevelBuild.levelBuild!.currentLayout!.transform.GetChild(1).localPosition.Z;

    /// <summary>
    /// Counts from zero: the run is opened with stage = 2 and the test expects 1 here.
    /// </summary>
    private static int StageOnShow() => LevelBuild.levelBuild!.stageOnShow;

    [Fact]
    public void An_edit_shows_within_a_second_at_the_stage_on_show_and_a_broken_edit_is_shown_while_the_last_good_layout_plays()
    {
        Write(15);
        GameValue.ResetForNewRun();
        using var rt = GameRun.CreateRuntime(new RunSettings { headless = true, level = 4, stage = 2, watch = true, dataDir = Path.Combine(_dir, "data") });
        var errors = new List<string>();
        var watch = new LevelWatch(errors.Add);
        const float dt = 1f / 60f;
        void Run(int frames) =>
            HeadlessHost.Run(rt, new HeadlessOptions { dt = dt, frames = frames, beforeFrame = r => watch.Tick(r, dt) });
        // Within a second of game time (60 frames), checked frame by frame.
        int FramesUntil(Func<bool> shown)
        {
            // One-frame runs let the condition be tested after each frame. The result is the
            // number of the frame that met it, from 1 to 60, or -1, which lies outside the
            // asserted range and so fails the test.
            for (int f = 1; f <= 60; f++)
            {
                HeadlessHost.Run(rt, new HeadlessOptions { dt = dt, frames = 1, beforeFrame = r => watch.Tick(r, dt) });
                if (shown()) return f;
            }
            return -1;
        }

        Run(150);
        Assert.Equal(15f, SecondStageZ(), 3);
        Assert.Equal(1, StageOnShow());

        Write(17);
        // The order of the conditions matters: the build must exist, be alive and have a layout
        // before SecondStageZ may read it.
        Assert.InRange(FramesUntil(() => LevelBuild.levelBuild is { } lb && World.IsAlive(lb) && lb.currentLayout != null && Math.Abs(SecondStageZ() - 17f) < 1e-3f), 1, 60);
        Run(30);
        Assert.Equal(1, StageOnShow()); // reopened at the stage that was on show
        Assert.Equal(4, GameValue.level);

        File.WriteAllText(File4, File.ReadAllText(File4).Replace("\"enemy\"", "\"enmy\""));
        Assert.InRange(FramesUntil(() => watch.error != null), 1, 60);
        // The broken file stays in place for another 30 frames, during which the same complaint
        // must not be reported a second time.
        Run(30);
        Assert.Single(errors);
        Assert.Contains("level_004.json", errors[0]);
        Assert.True(World.Find("level_watch_error")?.activeInHierarchy);
        Assert.Equal(17f, SecondStageZ(), 3); // the last good layout, still in play
        Assert.Equal(1, StageOnShow());

        Write(19);
        // Recovery needs both signs: the error is cleared and the new position is in the scene.
        // Either alone could be seen while the old layout still plays.
        Assert.InRange(FramesUntil(() => watch.error == null && LevelBuild.levelBuild is { } lb && World.IsAlive(lb) && lb.currentLayout != null && Math.Abs(SecondStageZ() - 19f) < 1e-3f), 1, 60);
        Run(2);
        Assert.Null(World.Find("level_watch_error"));
    }
}
