/*
 * Gives each test its own copy of the shipped content and points the static paths of the level,
 * skin, offer and shader loaders at it, so a file can be broken without touching the shipped one.
 * The theory makes one change, through Edit, Replace or a delete, then starts three kinds of run
 * in turn and compares the error line. Those paths are shared by the whole test process, so
 * Dispose must put them back and reload before other tests use them.
 */
using System.Diagnostics;
using AceFlick.Game.Effects;
using AceFlick.Game.Scenes;
using static AceFlick.Game.Tests.CommandLineRun;

namespace AceFlick.Game.Tests;

/// <summary>
/// A broken content file (a level, the skins, the offers, a shader pass) stops the run before it starts, with the
/// file's own message on standard error and exit code 2, whether the run would open a window, run headless or check
/// the levels; one that is a pipe or a device is refused the same way, without waiting or filling the memory.
/// </summary>
public sealed class ContentFileRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-content-").FullName;
    private readonly string _content;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so every row starts from an unbroken copy.
    /// </summary>
    public ContentFileRunTests()
    {
        _content = Path.Combine(_dir, "content");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), _content);
        LevelRig.levelFolder = Path.Combine(_content, "levels");
        SkinCatalog.path = Path.Combine(_content, SkinCatalog.FileName);
        OffersRig.offersPath = Path.Combine(_content, "offers.json");
        EffectShaders.folder = Path.Combine(_content, "shaders");
    }

    /// <summary>
    /// The paths go back before the reloads, so that whatever is read again comes from the shipped
    /// folder and not from the broken copy.
    /// </summary>
    public void Dispose()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        LevelRig.levelFolder = Path.Combine(shipped, "levels");
        SkinCatalog.path = Path.Combine(shipped, SkinCatalog.FileName);
        OffersRig.offersPath = Path.Combine(shipped, "offers.json");
        EffectShaders.folder = Path.Combine(shipped, "shaders");
        LevelRig.Reload();
        OffersRig.Reload();
        EffectShaders.Reload();
        SkinCatalog.Load();
        // A folder that cannot be removed because of an I/O error must not fail a test that has
        // already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Changes only the first match, compared ordinally. The assertion stops the test when the
    /// shipped file no longer holds the text; otherwise the run would start on unbroken content and
    /// fail with a misleading result.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_content, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no {from}");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>
    /// Swaps the file for a named pipe, or for a symbolic link to the path in "with". The file is
    /// deleted first because neither can be made over an existing one.
    /// </summary>
    private void Replace(string file, string with)
    {
        string path = Path.Combine(_content, file);
        File.Delete(path);
        // Waiting for mkfifo makes sure the pipe exists before a run looks for it.
        if (with == "pipe") { using var mk = Process.Start("mkfifo", path); mk.WaitForExit(); }
        else File.CreateSymbolicLink(path, with);
    }

    [Theory]
    [InlineData("level look", "level file level_005.json: stages[1].items[3].look: expected one of")]
    [InlineData("skins colour", "skins file skins.json: skins[0].back: expected a colour as #rrggbb")]
    [InlineData("offers price", "offers file offers.json: offers[0]: \"price\": expected a whole number")]
    [InlineData("shader missing", "shader file bri_sat_con.frag (a pass of BriSatCon): expected a file; there is none")]
    [InlineData("skins a pipe", "skins file skins.json: (file): expected a regular file with content; it is empty, or a pipe, device or broken link")]
    [InlineData("skins /dev/zero", "skins file skins.json: (file): expected a regular file with content")]
    [InlineData("offers a pipe", "offers file offers.json: expected a regular file with content")]
    [InlineData("offers /dev/zero", "offers file offers.json: expected a regular file with content")]
    [InlineData("shader a pipe", "shader file bloom_blur.frag (a pass of Bloom): expected a regular file with content")]
    [InlineData("offers too large", "offers file offers.json: expected at most 256 KiB")]
    public async Task A_broken_content_file_stops_every_kind_of_run_with_its_message_and_exit_code_2(string what, string message)
    {
        switch (what)
        {
            // The search text includes the start of the position to single out one balloon: the
            // message names stages[1].items[3], so the edit has to land on that item.
            case "level look": Edit("levels/level_005.json", "\"look\": \"balloon\", \"position\": [1.88", "\"look\": \"ballon\", \"position\": [1.88"); break;
            case "skins colour": Edit(SkinCatalog.FileName, "\"back\": \"#c1121f\"", "\"back\": \"red\""); break;
            case "offers price": Edit("offers.json", "\"price\": ", "\"price\": -"); break;
            case "shader missing": File.Delete(Path.Combine(_content, "shaders", "bri_sat_con.frag")); break;
            case "skins a pipe": Replace(SkinCatalog.FileName, "pipe"); break;
            case "skins /dev/zero": Replace(SkinCatalog.FileName, "/dev/zero"); break;
            case "offers a pipe": Replace("offers.json", "pipe"); break;
            case "offers /dev/zero": Replace("offers.json", "/dev/zero"); break;
            case "shader a pipe": Replace("shaders/bloom_blur.frag", "pipe"); break;
            // Spaces after the opening brace keep the JSON valid, so size is the only thing wrong:
            // 300 KiB of padding against a limit of 256 KiB.
            default: Edit("offers.json", "{", "{" + new string(' ', 300 * 1024)); break;
        }
        string data = Path.Combine(_dir, "data");
        // The second run would open a window. Where there is no display, getting the content
        // message also shows that content is checked before the display.
        string[][] runs =
        [
            ["--headless", "--frames", "30", "--data-dir", data],
            ["--frames", "30", "--data-dir", data],
            ["--verify-levels", "--level", "5"],
        ];
        foreach (var args in runs)
        {
            // Opening a pipe with no writer blocks, and /dev/zero never ends, so the run goes on
            // another thread against a 60 s limit. Runs follow one another because Run swaps the
            // process-wide console writers.
            var run = Task.Run(() => Run(args));
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run, $"{string.Join(' ', args)}: the run hung on {what}");
            var (code, stdout, stderr) = await run;
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            string line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
            Assert.StartsWith("AceFlick: " + message, line);
            // Nothing in the test creates this folder, so its presence would mean that a run got
            // as far as its save data.
            Assert.False(Directory.Exists(data), "the run started");
        }
    }

    /// <summary>
    /// Uses the untouched copy, which shows that the copying and the redirected paths work, so the
    /// refusals above come from the edits alone.
    /// </summary>
    [Fact]
    public void Good_content_plays_and_the_level_check_passes()
    {
        // The start reads every content file whichever level is checked: the quickest level to prove will do.
        var (code, stdout, stderr) = Run("--verify-levels", "--level", "1");
        Assert.Equal((0, ""), (code, stderr));
        Assert.Contains("verified 1 levels", stdout);
    }
}
