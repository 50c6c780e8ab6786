using AceFlick.Game.Verify;
using System.Text.Json;
using System.Text.Json.Nodes;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>A scratch folder for solver runs, and the program's own headless run of a script.</summary>
public sealed class SolverKit : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "aceflick-solver-test-" + Guid.NewGuid().ToString("N"));
    private readonly string _levelFolder = LevelRig.levelFolder;

    public SolverKit()
    {
        Directory.CreateDirectory(dir);
        LevelRig.items = new PropsItems();
        LevelRig.Reload();
    }

    public SolverOptions options => new() { scratchDir = dir };

    /// <summary>
    /// Plays <paramref name="script"/> as <c>--headless --level N --script FILE --dump FILE</c> does, from a fresh save,
    /// and returns the exit code and the game state at the end.
    /// </summary>
    public (int code, JsonElement state) PlayScript(int level, string script)
    {
        string run = Path.Combine(dir, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(run);
        string scriptFile = Path.Combine(run, "script.json"), dumpFile = Path.Combine(run, "dump.json");
        File.WriteAllText(scriptFile, script);
        // A fresh process would start with fresh game state.
        GameReset.All();
        int code = GameRun.Run(new RunSettings
        {
            headless = true, level = level, dataDir = Path.Combine(run, "data"), scriptPath = scriptFile, dumpPath = dumpFile,
        });
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        return (code, doc.RootElement.GetProperty("GameValue").Clone());
    }

    /// <summary>A level folder with the files every level falls back on (a plain 3-throw, a 4-throw and a gold layout) and <paramref name="own"/>.</summary>
    public string LevelFolder(params JsonObject[] own)
    {
        string folder = Path.Combine(dir, "levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        void Write(JsonObject o) => File.WriteAllText(Path.Combine(folder, LevelFormat.FileNameOf((int)o["level"]!)), o.ToJsonString());
        foreach (int lv in new[] { 1, 6, 23 }) Write(LevelJsonKit.Level(lv));
        foreach (var o in own) Write(o);
        return folder;
    }

    public void Dispose()
    {
        LevelRig.levelFolder = _levelFolder;
        LevelRig.Reload();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
