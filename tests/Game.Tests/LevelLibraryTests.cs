/*
 * Runs LevelLibrary.Load over a temporary folder that each test fills itself, since xUnit creates
 * a new instance, and so a new folder, per test case. Strict loading throws at a broken file;
 * lenient loading collects errors and lets levels without a good file borrow a layout. The last
 * test points the static LevelRig.levelFolder at that folder and plays through LevelGame, so
 * Dispose has to put the shared setting back.
 */
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using static AceFlick.Game.Tests.LevelJsonKit;

namespace AceFlick.Game.Tests;

/// <summary>Reading a folder of level files: strict for tools and tests, lenient in the game.</summary>
public sealed class LevelLibraryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aceflick-lib-" + Guid.NewGuid().ToString("N"));

    public LevelLibraryTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The shared folder is restored and reloaded before the deletion, so LevelRig no longer points
    /// at the temporary folder when it goes.
    /// </summary>
    public void Dispose()
    {
        LevelRig.levelFolder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        LevelRig.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The text is written unchecked under the name the loader expects for that level, so tests can
    /// plant broken JSON.
    /// </summary>
    private void Write(int level, string text) => File.WriteAllText(Path.Combine(_dir, LevelFormat.FileNameOf(level)), text);

    [Fact]
    public void Strict_loading_stops_at_the_first_bad_file()
    {
        Write(4, "{ \"level\": 4 ");
        Write(5, Level(5).ToJsonString());
        var e = Assert.Throws<LevelFileException>(() => LevelLibrary.Load(_dir, GameValue.InitialThrows(), strict: true));
        Assert.Equal("level_004.json", e.fileName);
    }

    [Fact]
    public void Lenient_loading_keeps_the_good_files_and_lets_the_bad_ones_levels_fall_back()
    {
        Write(4, "{ \"level\": 4 ");
        Write(5, Level(5).ToJsonString());
        File.WriteAllText(Path.Combine(_dir, "notes.json"), "{}");
        var lib = LevelLibrary.Load(_dir, GameValue.InitialThrows(), strict: false);
        // One error is the unclosed JSON of level 4, the other notes.json, whose name fits no
        // level.
        Assert.Equal(2, lib.errors.Count);
        Assert.Contains(lib.errors, e => e.fileName == "notes.json" && e.field == "(file name)");
        // Level 5 has the only good layout, so both level 4 and level 1 are served by it.
        Assert.Equal(5, lib.LayoutFor(4)!.level);
        Assert.Equal(5, lib.LayoutFor(1)!.level);
        // A sixth level needs a gold layout; with none anywhere it has no layout at all.
        Assert.Null(lib.LayoutFor(6));
        var e = Assert.Throws<InvalidOperationException>(() => lib.Templates(new FakeItems()));
        Assert.Contains("can serve level 6", e.Message);
    }

    [Theory]
    [InlineData("a pipe", "a pipe, device or broken link")]
    [InlineData("a link to a device", "a pipe, device or broken link")]
    [InlineData("a broken link", "a pipe, device or broken link")]
    [InlineData("empty", "it is empty")]
    [InlineData("over a megabyte of good JSON", "expected at most 1024 KiB")]
    public async Task A_file_that_is_no_level_file_is_reported_without_hanging_or_filling_the_memory(string what, string message)
    {
        string path = Path.Combine(_dir, LevelFormat.FileNameOf(4));
        switch (what)
        {
            // Opening a pipe for reading blocks until a writer appears, and none ever does here.
            case "a pipe": using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit(); break;
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a broken link": File.CreateSymbolicLink(path, Path.Combine(_dir, "gone.json")); break;
            case "empty": File.WriteAllText(path, ""); break;
            // The padding alone is 1024 KiB, so the JSON before it pushes the file just over the
            // limit while staying valid.
            default: File.WriteAllText(path, Level(4).ToJsonString() + new string(' ', 1024 * 1024)); break;
        }
        // Written with a byte order mark, as some editors save: still a good file.
        File.WriteAllText(Path.Combine(_dir, LevelFormat.FileNameOf(5)), Level(5).ToJsonString(), new System.Text.UTF8Encoding(true));
        // Loading runs on a pool thread so that a blocked read fails the assertion after 20
        // seconds instead of stalling the test run.
        var load = Task.Run(() => LevelLibrary.Load(_dir, GameValue.InitialThrows(), strict: false));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "loading hung on " + what);
        var lib = await load;
        // A single error also proves that the level 5 file with its byte order mark was accepted.
        var e = Assert.Single(lib.errors);
        Assert.Equal(("level_004.json", "(file)"), (e.fileName, e.field));
        Assert.Contains(message, e.expected);
        Assert.Equal(5, lib.LayoutFor(4)!.level);
    }

    [Fact]
    public void A_missing_folder_is_named()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => LevelLibrary.Load(Path.Combine(_dir, "nope"), GameValue.InitialThrows(), strict: false));
        Assert.Contains("nope", e.Message);
    }

    [Fact]
    public void The_game_logs_a_broken_file_and_plays_the_level_with_another_layout_of_its_range()
    {
        // The copy must come before levelFolder is redirected, because it reads from the folder
        // set until then.
        foreach (var f in Directory.GetFiles(LevelRig.levelFolder, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
        Write(5, File.ReadAllText(Path.Combine(_dir, "level_005.json")).Replace("\"enemy\"", "\"enmy\""));
        LevelRig.levelFolder = _dir;
        // Disposed before this class's own Dispose, so the Reload in LevelGame.Dispose still finds
        // the temporary folder in place.
        using var g = new LevelGame();
        LevelRig.levelFolder = _dir;
        // LevelGame's constructor reloads before its runtime exists; this reload comes after, and
        // before Start builds the scene.
        LevelRig.Reload();
        g.Start(5, maxLevel: 5);
        Assert.Contains(g.rt.log.lines, l => l.StartsWith("level file level_005.json: stages[0].items[0].kind: expected one of", StringComparison.Ordinal));
        Assert.Equal(5, GameValue.level);
        Assert.Equal("level_004", g.layout.name);
    }
}
