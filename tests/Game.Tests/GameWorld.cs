using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>
/// The real game in the headless engine: a fresh game state, a temporary data folder, the loading scene
/// first and then the game scene, stepped at the fixed 1/60 s frame.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    private static readonly GameScriptHooks s_hooks = new();
    public readonly Runtime rt;
    public readonly string dataDir;

    /// <param name="prepare">Runs on the fresh game state before the first scene, e.g. to write a save file.</param>
    /// <param name="keepDailyGift">Leave the daily gift panel open (it opens on a fresh save and takes every press).</param>
    /// <param name="ads">The ad network; none by default, so that no ad comes between a test and what it checks.</param>
    public GameWorld(int? level = null, int seed = 1, DateOnly? date = null, Action<string>? prepare = null, int width = 540, int height = 960, bool keepDailyGift = false, IAdsNetwork? ads = null)
    {
        GameReset.All();
        if (ads != null) AdsNetwork.current = ads;
        dataDir = Path.Combine(Path.GetTempPath(), "aceflick-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepare?.Invoke(dataDir);
        rt = new Runtime(new RuntimeOptions { dataDir = dataDir, logToConsole = false, seed = seed, date = date ?? new DateOnly(2026, 12, 23), screenWidth = width, screenHeight = height });
        GameScenes.Register(rt);
        if (level is { } lv)
        {
            bool applied = false;
            rt.scenes.sceneLoaded += s => { if (!applied && s.buildIndex == GameScenes.Game) { applied = true; GameValue.level = lv; } };
        }
        rt.scenes.LoadImmediately(GameScenes.Loading);
        RunUntil(() => rt.scenes.activeScene?.buildIndex == GameScenes.Game, 10);
        Frames(1);
        if (!keepDailyGift) CloseDailyGift();
    }

    /// <summary>A save on level <paramref name="level"/> whose daily gift of the test date is taken.</summary>
    public static Action<string> SaveAt(int level) => PlayerSave.Write(PlayerSave.Text(maxLevel: level, gifts: 1));

    /// <summary>Closes the daily gift panel if it is showing, as a player does before playing.</summary>
    public void CloseDailyGift() => UiButton.FindActive(ScreensRig.CloseDailyButton)?.Press();

    public void Frames(int n) { for (int i = 0; i < n; i++) rt.Frame(Dt); }
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt - 1e-4f));

    /// <summary>Steps frames until the condition holds; fails the test after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 30)
    {
        int limit = (int)(seconds / Dt);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            rt.Frame(Dt);
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"condition not met within {seconds} s");
    }

    /// <summary>Whether the thrower can take a swipe, as input scripts ask it.</summary>
    public static bool ThrowerReady() => s_hooks.IsReady();

    /// <summary>The end target's point on the screen, as the camera sees it now.</summary>
    public static Vector2 EndTargetOnScreen()
    {
        var s = Camera.main!.WorldToScreenPoint(GameValue.end_pos);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Waits until the thrower is ready, then swipes 300 px straight up and lets go on <paramref name="release"/>.</summary>
    public void ThrowAt(Vector2 release)
    {
        RunUntil(ThrowerReady);
        var input = rt.input;
        input.SetPointer(release - new Vector2(0, 300), true);
        Frames(1);
        for (int i = 1; i <= 12; i++)
        {
            input.SetPointer(release - new Vector2(0, 300 - 25 * i), true);
            Frames(1);
        }
        input.SetPointer(release, false);
        Frames(1);
    }

    /// <summary>
    /// Waits until the thrower is ready, then throws at the end target as the camera sees it at that moment,
    /// letting go <paramref name="offset"/> pixels beside it.
    /// </summary>
    public void ThrowBesideEndTarget(float offset = 0)
    {
        RunUntil(ThrowerReady);
        ThrowAt(EndTargetOnScreen() + new Vector2(offset, 0));
    }

    public SceneObject Find(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object named \"{name}\"");
    public T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>Presses an active button by name, as a tap would.</summary>
    public void Tap(string name)
    {
        var b = UiButton.FindActive(name) ?? throw new Xunit.Sdk.XunitException($"no active button \"{name}\"");
        Assert.True(b.Press());
    }

    /// <summary>The save file as it stands once the writes asked for so far are done.</summary>
    public string SavedText()
    {
        Save.Flush();
        return File.ReadAllText(Path.Combine(dataDir, "player01.json"));
    }

    public void Dispose()
    {
        Save.Flush(); // before the folder goes
        rt.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
