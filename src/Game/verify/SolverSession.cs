using AceFlick.Engine;
using AceFlick.Game.Throw;
using AceFlick.Game.Scenes;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Verify;

/// <summary>One life of a fresh engine playing a script, frame by frame, as the headless host plays it.</summary>
internal sealed class SolverSession : IDisposable
{
    private readonly string _dir;
    private readonly GameScriptHooks _hooks = new();
    private readonly float _dt;
    private ScriptPlayer? _player;
    private PlayerCtrl? _ctrl;

    public SolverSession(int level, SolverOptions o)
    {
        string root = o.scratchDir ?? Path.GetTempPath();
        _dir = Path.Combine(root, "aceflick-solver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _dt = o.dt;
        rt = SolverEngine.Start(level, o, _dir);
    }

    public Runtime rt { get; }
    public long frames { get; private set; }
    public string? failure => _player?.failure;
    /// <summary>Index of the script step being played (the step count once the script is done).</summary>
    public int stepIndex => _player?.stepIndex ?? 0;
    public bool scriptDone => _player == null || _player.finished;

    /// <summary>The card holder of the current scene, once it exists.</summary>
    public PlayerCtrl? ctrl
    {
        get
        {
            if (!World.IsAlive(_ctrl)) _ctrl = World.Find("pai")?.GetComponent<PlayerCtrl>();
            return _ctrl;
        }
    }

    public bool ready => _hooks.IsReady();

    public void Play(IReadOnlyList<ScriptStep> steps) => _player = new ScriptPlayer(steps, _hooks);

    /// <summary>Feeds the script's input for one frame and runs it; false when the script failed.</summary>
    public bool Frame()
    {
        if (_player != null)
        {
            _player.BeforeFrame(rt, _dt);
            if (_player.failure != null) return false;
        }
        rt.Frame(_dt);
        frames++;
        return true;
    }

    public void Dispose()
    {
        State.Save.Flush(); // before its folder goes
        rt.Dispose();
        // What the run played and sent is of no use after it, and would pile up over a solver's many runs.
        GameDiagnostics.Clear();
        try { Directory.Delete(_dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
