/*
 * Sets up a Runtime for a test: it registers one scene, loads it at once and then moves only when
 * Frames is called. Probe behaviours placed in such a scene write their lifecycle calls to one
 * static journal.
 */
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

/// <summary>A running engine with a temporary data folder and one scene built by the test.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly Runtime rt;
    private readonly string _dir;

    public TestWorld(Action? buildScene = null, int width = 540, int height = 960)
    {
        // A fresh folder name for each world keeps tests from sharing saved data.
        _dir = Path.Combine(Path.GetTempPath(), "aceflick-test-" + Guid.NewGuid().ToString("N"));
        rt = new Runtime(new RuntimeOptions { dataDir = _dir, logToConsole = false, seed = 7, screenWidth = width, screenHeight = height });
        rt.scenes.Register("test", buildScene ?? (() => { }));
        rt.scenes.LoadImmediately(0);
    }

    public void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) rt.Frame(dt); }

    public void Dispose()
    {
        // The runtime goes first, so the folder is not deleted under a running engine. A missing
        // or still locked folder raises an IOException, which must not fail the test.
        rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Records lifecycle calls into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Static, so entries outlive a world; a test that compares the whole journal has to clear it
    /// first.
    /// </summary>
    public static readonly List<string> journal = new();
    public string label = "";
    protected override void Awake() => journal.Add($"awake {label}");
    protected override void OnEnable() => journal.Add($"enable {label}");
    protected override void Start() => journal.Add($"start {label}");
    protected override void Update() => journal.Add($"update {label}");
    protected override void OnDisable() => journal.Add($"disable {label}");
    protected override void OnDestroy() => journal.Add($"destroy {label}");
}

[FirstFrameOrder(-100)]
public sealed class EarlyProbe : Probe { }
