using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

/// <summary>
/// A headless engine running the thrower's rig with an end target 20 units ahead: swipes are scripted
/// through the pointer, frames run at 1/60 s.
/// </summary>
public sealed class ThrowWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 Target = new(0, 1.2f, 20);

    private readonly string _dir;
    public readonly Runtime rt;
    public readonly PlayerCtrl ctrl;
    public readonly Player_ani ani;

    public ThrowWorld(int level = 4, Action? stage = null)
    {
        GameReset.All();
        GameValue.level = level;
        GameValue.max_level = level;
        GameValue.end_pos = Target;
        GameValue.end_pos_2 = Target + new Vector3(1, 0, 0);
        _dir = Path.Combine(Path.GetTempPath(), "aceflick-test-" + Guid.NewGuid().ToString("N"));
        rt = new Runtime(new RuntimeOptions { dataDir = _dir, seed = 7, logToConsole = false, screenWidth = 540, screenHeight = 960 });
        rt.scenes.Register("throw test", () => { ThrowRig.Build(); stage?.Invoke(); });
        rt.scenes.LoadImmediately(0);
        ctrl = World.Find("pai")!.GetComponent<PlayerCtrl>()!;
        ani = World.Find("thrower")!.GetComponent<Player_ani>()!;
        Frame();
    }

    public Transform holder => ctrl.transform;
    public double time => rt.time.time;

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Frame((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="maxSeconds"/>).</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 10f)
    {
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (done()) return true;
            rt.Frame(Dt);
        }
        return done();
    }

    /// <summary>Waits for the opening (or a landing's) camera return to end.</summary>
    public void WaitReady() => Assert.True(RunUntil(() => ctrl.readyForSwipe), "the thrower never became ready");

    public void Down(Vector2 p) { rt.input.SetPointer(p, true); Frame(); }
    public void Move(Vector2 p) { rt.input.SetPointer(p, true); Frame(); }
    public void Up(Vector2 p) { rt.input.SetPointer(p, false); Frame(); }

    /// <summary>Down at the first point, one frame per further point, up at the last.</summary>
    public void Swipe(params Vector2[] points)
    {
        Down(points[0]);
        for (int i = 1; i < points.Length; i++) Move(points[i]);
        Up(points[^1]);
    }

    /// <summary>A straight swipe of <paramref name="moves"/> moves of <paramref name="step"/> pixels, upwards from (270, 150).</summary>
    public static Vector2[] Line(int moves, float step = 20f, float dx = 0f)
    {
        var p = new Vector2[moves + 1];
        for (int i = 0; i <= moves; i++) p[i] = new Vector2(270 + dx * i, 150 + step * i);
        return p;
    }

    /// <summary>Releases a throw and waits until the card has left the hand.</summary>
    public void Throw(params Vector2[] points)
    {
        Swipe(points);
        Assert.True(RunUntil(() => ctrl.fire, 2f), "the card never left the hand");
    }

    /// <summary>A trigger volume with a tag, for contacts delivered by hand.</summary>
    public static Collider Volume(string tag, Vector3 position)
    {
        var o = new SceneObject(tag) { tag = tag };
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return box;
    }

    public void Dispose()
    {
        Time.timeScale = 1;
        rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
