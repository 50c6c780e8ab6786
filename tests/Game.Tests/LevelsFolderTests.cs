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
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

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
        string folder = Folder((4, Titled(4, "mine")), (9, Titled(9, "mine too").Replace("\"enemy\"", "\"enmy\"")));
        var lib = LevelLibrary.Load(folder, GameValue.InitialThrows(), strict: false, fallback: LevelRig.builtInFolder);
        Assert.Equal("mine", lib.LayoutFor(4)!.title);
        Assert.Equal(5, lib.LayoutFor(5)!.level); // the built-in level 5, not the folder's nearest below
        Assert.Equal(LevelLibrary.Load(LevelRig.builtInFolder, GameValue.InitialThrows(), strict: true).LayoutFor(5)!.title, lib.LayoutFor(5)!.title);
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
        string path = Path.Combine(_dir, what);
        if (what == "file") File.WriteAllText(path, "x");
        if (what == "empty") Directory.CreateDirectory(path);
        if (what == "broken") path = Folder((4, Titled(4, "x").Replace("\"enemy\"", "\"enmy\"")));
        var (code, _, err) = CommandLineRun.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--levels", path);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content", "levels"), LevelRig.levelFolder); // put back
    }

    [Fact]
    public void The_level_check_plays_the_folders_level()
    {
        // Level 4 of the folder hides its ring behind a wall no throw passes; the built-in level 4 is cleared.
        string folder = Folder((4, SolverTests.Walled().ToJsonString()));
        var (code, stdout, _) = CommandLineRun.Run("--verify-levels", "--levels", folder, "--level", "4");
        Assert.Equal(1, code);
        Assert.StartsWith("L4 S1 FAIL", stdout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stage_opened_to_be_looked_at_has_no_daily_gift_or_offer_panel_over_it(bool stage)
    {
        var s = new RunSettings { headless = true, level = 10, stage = stage ? 2 : null, dataDir = Path.Combine(_dir, "data" + stage), date = new DateOnly(2026, 12, 23) };
        GameValue.ResetForNewRun();
        using var rt = GameRun.CreateRuntime(s);
        for (int i = 0; i < 90; i++) rt.Frame(1f / 60f);
        bool Open(string name) => World.Find(name) is { } o && o.activeInHierarchy;
        Assert.Equal(!stage, Open("daily_rewards"));
        Assert.Equal(!stage, Open("props_ui"));
    }
}
