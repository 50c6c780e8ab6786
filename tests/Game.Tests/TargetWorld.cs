using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>
/// A headless engine with a temporary data folder, fresh shared state and one small scene: a stage object
/// under a layout, into which tests put stage items.
/// </summary>
public sealed class TargetWorld : IDisposable
{
    public readonly Runtime rt;
    private readonly string _dir;
    public SceneObject layout = null!;
    public SceneObject stage = null!;

    /// <param name="stepSeconds">The engine's fixed step: tests that count frames of another length run one step a frame.</param>
    public TargetWorld(int seed = 7, Action<TargetWorld>? build = null, float stepSeconds = TimeState.DefaultStepSeconds)
    {
        GameReset.All();
        _dir = Path.Combine(Path.GetTempPath(), "aceflick-targets-" + Guid.NewGuid().ToString("N"));
        rt = new Runtime(new RuntimeOptions { dataDir = _dir, logToConsole = false, seed = seed, stepSeconds = stepSeconds });
        rt.scenes.Register("stage", () =>
        {
            var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            layout = new SceneObject("layout");
            stage = new SceneObject("stage 0", layout.transform);
            build?.Invoke(this);
        });
        rt.scenes.LoadImmediately(0);
    }

    /// <summary>Creates an instance of <paramref name="t"/> under <paramref name="parent"/> (the stage by default).</summary>
    public SceneObject Spawn(Template t, Vector3 position = default, Transform? parent = null) =>
        World.Instantiate(t, position, Quaternion.Identity, parent ?? stage.transform);

    public SceneObject Spawn(Func<SceneObject> build, Vector3 position = default, Transform? parent = null) =>
        Spawn(new Template("test item", build), position, parent);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) rt.Frame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Round(seconds / dt), dt);

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
