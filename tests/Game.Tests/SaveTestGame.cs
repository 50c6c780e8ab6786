using System.Text;
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>
/// A run of the game reduced to its save object, on a temporary data folder: the real engine loop, a scene
/// holding the save component with the ad controller's template. Puts the process-wide state back first.
/// </summary>
internal sealed class SaveTestGame : IDisposable
{
    public static readonly string FirstStartText = PlayerSave.Text(day: 0);

    private readonly bool _ownsDir;
    private Runtime? _rt;

    public SaveTestGame(string? dir = null)
    {
        _ownsDir = dir == null;
        this.dir = dir ?? Directory.CreateTempSubdirectory("aceflick-save-").FullName;
        ResetProcessState();
    }

    public string dir { get; }
    public string mainPath => Path.Combine(dir, SaveFile.FileName);
    public string backupPath => mainPath + ".bak";
    public Runtime rt => _rt ?? throw new InvalidOperationException("the game has not started");
    public IReadOnlyList<string> log => rt.log.lines;

    public static void ResetProcessState() => GameReset.All();

    public void WriteMain(string text) => File.WriteAllText(mainPath, text, new UTF8Encoding(false));
    public void WriteMain(byte[] bytes) => File.WriteAllBytes(mainPath, bytes);
    public void WriteBackup(string text) => File.WriteAllText(backupPath, text, new UTF8Encoding(false));
    public string ReadMain() => File.ReadAllText(mainPath, new UTF8Encoding(false));

    /// <summary>Starts the engine and loads the scene: everything in it comes to life (no frame yet).</summary>
    public SaveTestGame Start()
    {
        _rt = new Runtime(new RuntimeOptions { dataDir = dir, seed = 1, logToConsole = false });
        _rt.scenes.Register("game", () => SaveRig.Build());
        _rt.scenes.LoadImmediately(0);
        Save.Flush();
        return this;
    }

    /// <summary>Runs frames, then waits for the save writes they asked for, so that the file and the log hold them.</summary>
    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) rt.Frame(1f / 60f);
        Save.Flush();
    }

    /// <summary>Reloads the game scene at the end of the next frame, then runs one frame of the new scene.</summary>
    public void ReloadScene()
    {
        rt.scenes.LoadScene(0);
        Frame(2);
    }

    /// <summary>JSON lines the save component logged after writing (one per write).</summary>
    public int WritesLogged => log.Count(l => l.StartsWith("{\"music\"", StringComparison.Ordinal));

    public string[] BadFiles() => Directory.GetFiles(dir, SaveFile.FileName + ".bad-*");

    public void Dispose()
    {
        if (_rt != null) Save.Flush();
        _rt?.Dispose();
        ResetProcessState();
        if (_ownsDir) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
