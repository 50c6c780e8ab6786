using System.Numerics;
using System.Text.Json.Nodes;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>Items made of bare objects, tagged as the hit rules expect, for tests that must not depend on the real props.</summary>
public sealed class FakeItems : ILevelItems
{
    public static readonly Dictionary<string, string> Tags = new()
    {
        ["enemy"] = "target2", ["breakable"] = "target", ["gold"] = "gold", ["box"] = "box", ["torch"] = "huoba",
        ["atm"] = "atm", ["bystander"] = "ppp", ["crate"] = "target3", ["end_volume"] = "end01",
    };

    public SceneObject Create(string kind, string? look, bool ringed)
    {
        var o = new SceneObject(look == null ? kind : $"{kind}_{look}");
        if (Tags.TryGetValue(kind, out var tag)) o.tag = tag;
        if (ringed) new SceneObject("ring", o.transform);
        if (kind == LevelFormat.EndTarget)
        {
            new SceneObject("board", o.transform);
            new SceneObject("rim", o.transform).transform.localPosition = new Vector3(0.5f, 0, 0);
        }
        return o;
    }

    public void AddMover(SceneObject element, int mode, int speed) => element.AddComponent(new FakeMover { mode = mode, speed_move = speed });
}

/// <summary>Stands in for the moving-obstacle component: only its settings.</summary>
public sealed class FakeMover : Behaviour
{
    public int mode;
    public int speed_move;
}

/// <summary>Reports what GameValue.level was on its first frame, to check that the level was settled before.</summary>
public sealed class LevelProbe : Behaviour
{
    public static int seen;
    protected override void Start() => seen = GameValue.level;
}

/// <summary>Level files as JSON trees, for tests that change one field and look at the complaint.</summary>
public static class LevelJsonKit
{
    public static JsonObject Item(string kind, float x, float y, float z, bool? ring = null)
    {
        var o = new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(x, y, z) };
        if (ring != null) o["ring"] = ring.Value;
        return o;
    }

    public static JsonObject Stage(float z) => new()
    {
        ["position"] = new JsonArray(0, 0, z),
        ["items"] = new JsonArray(
            Item("enemy", 0, 0, 0),
            new JsonObject { ["kind"] = "end_target", ["position"] = new JsonArray(0, 1.2, 0.4), ["radius"] = 1.2 },
            new JsonObject { ["kind"] = "end_volume", ["position"] = new JsonArray(0, 2, 3), ["scale"] = new JsonArray(30, 12, 1) },
            // On the way to the enemy, without a ring of its own: in line, the two rings would sit on each other.
            Item("breakable", 0, 1.2f, -4)),
    };

    /// <summary>A valid file for <paramref name="level"/> with the right number of stages and a copied replay stage.</summary>
    public static JsonObject Level(int level)
    {
        int n = GameValue.InitialThrows()[level - 1];
        var stages = new JsonArray();
        for (int k = 0; k < n; k++) stages.Add(Stage(12 + 3 * k));
        return new JsonObject { ["level"] = level, ["stages"] = stages, ["replay"] = new JsonObject { ["copy_of"] = n - 1 } };
    }

    public static LevelFile Parse(JsonObject o, int level) =>
        LevelParser.Parse(o.ToJsonString(), LevelFormat.FileNameOf(level), GameValue.InitialThrows());
}

/// <summary>
/// One game engine with the level constructor's scene (a main camera and a light, the constructor with its
/// layouts from the game's level files, the worlds and the guide), in a temporary data folder.
/// </summary>
public sealed class LevelGame : IDisposable
{
    private readonly string _dir;
    private readonly ILevelItems _savedItems;

    public LevelGame(Action? extraScene = null, ILevelItems? items = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "aceflick-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        GameReset.All();
        LevelBuild.levelBuild = null; // one left by an engine that was not shut down must not win
        _savedItems = LevelRig.items;
        LevelRig.items = items ?? new PropsItems();
        LevelRig.Reload();
        rt = new Runtime(new RuntimeOptions { dataDir = _dir, seed = 7, logToConsole = false });
        rt.scenes.Register("game", () =>
        {
            extraScene?.Invoke();
            // Where the camera rests while the player aims.
            var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
            cam.transform.localPosition = ThrowRig.HolderRest + ThrowRig.AimCameraOffset;
            cam.transform.localEulerAngles = ThrowRig.CameraEuler;
            new SceneObject("light").AddComponent<Light>();
            camera = cam.AddComponent<Camera>();
            LevelRig.Build();
        });
    }

    public Runtime rt { get; }
    public Camera camera { get; private set; } = null!;
    public LevelBuild build => LevelBuild.levelBuild!;
    public SceneObject layout => build.currentLayout!;

    /// <summary>Loads the scene and runs its first frame (the first build).</summary>
    public LevelGame Start(int level, int maxLevel = 1)
    {
        GameValue.level = level;
        GameValue.max_level = maxLevel;
        rt.scenes.LoadImmediately(0);
        rt.Frame(1 / 60f);
        return this;
    }

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) rt.Frame(1 / 60f); }

    /// <summary>Which of the layout's stages are active, e.g. "100" + replay digit.</summary>
    public string ActiveStages()
    {
        var t = layout.transform;
        var s = new char[t.childCount];
        for (int i = 0; i < s.Length; i++) s[i] = t.GetChild(i).sceneObject.activeSelf ? '1' : '0';
        return new string(s);
    }

    public int ActiveVariant()
    {
        int found = -1;
        for (int i = 0; i < build.cj_id.Length; i++)
            if (build.cj_id[i].activeSelf) { Assert.Equal(-1, found); found = i; }
        return found;
    }

    public void Dispose()
    {
        rt.Dispose();
        GameReset.All(); // the next test (in any class) starts from a fresh game state
        LevelRig.items = _savedItems;
        LevelRig.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
