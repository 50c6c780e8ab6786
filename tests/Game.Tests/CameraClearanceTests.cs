// The chase camera stays out of every solid body on the stage and keeps the flying card in sight.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Verify;

namespace AceFlick.Game.Tests;

public sealed class CameraClearanceTests
{
    /// <summary>
    /// Watches the main camera frame by frame against the stage's solid bodies: every collider on the stage (an
    /// item's volume, a bystander's limbs, a cut half, the ground), but not the card rig and not the invisible end volume.
    /// </summary>
    /// <summary>A body this close to the card is one it is at (a torch it passes, a crate it cuts): no camera fits between.</summary>
    private const float CardAt = 0.8f;

    private sealed class CameraWatch(GameWorld g, PlayerCtrl ctrl, string what)
    {
        public readonly List<string> faults = new();
        public int framesWatched, sightFrames;
        private readonly List<Collider> _bodies = new();

        private void GatherBodies()
        {
            _bodies.Clear();
            var rig = ctrl.transform.parent;
            foreach (var o in World.AllObjects)
            {
                if (!World.IsAlive(o) || !o.activeInHierarchy || o.tag == "end01") continue;
                var c = o.GetComponent<Collider>();
                if (c == null || !c.isActiveAndEnabled) continue;
                if (rig != null && Under(o.transform, rig)) continue;
                _bodies.Add(c);
            }
        }

        private static bool Under(Transform t, Transform root)
        {
            for (var x = t; x != null; x = x.parent) if (x == root) return true;
            return false;
        }

        /// <summary>Whether <paramref name="p"/> lies inside the convex solid of <paramref name="c"/>: rays from both sides along an axis meet the solid before they reach it.</summary>
        private static bool Inside(Collider c, Vector3 p)
        {
            const float far = 200f;
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            {
                bool a = c.Raycast(new Ray(p + axis * far, -axis), out var ha, far + 1) && ha.distance <= far;
                bool b = c.Raycast(new Ray(p - axis * far, axis), out var hb, far + 1) && hb.distance <= far;
                if (!(a && b)) return false;
            }
            return true;
        }

        /// <summary>Inside the solid, or closer to it than the camera's near plane.</summary>
        private static bool Touches(Collider c, Vector3 p, float near)
        {
            if (Inside(c, p)) return true;
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                if (Inside(c, p + axis * near) || Inside(c, p - axis * near)) return true;
            return false;
        }

        /// <summary>Checks this frame's camera: out of every body; with <paramref name="card"/>, nothing solid between the camera and it.</summary>
        public void Check(Vector3? card, string phase)
        {
            GatherBodies();
            framesWatched++;
            var cam = Camera.main!;
            var p = cam.transform.position;
            foreach (var c in _bodies)
                if (Touches(c, p, cam.nearClipPlane))
                    faults.Add($"{what}, frame {g.rt.frameCount} ({phase}): the camera at {p} is inside {c.sceneObject.path}");
            if (card is not { } k) return;
            sightFrames++;
            var d = k - p;
            float len = d.Length();
            if (len < 1e-3f) return;
            foreach (var c in _bodies)
            {
                // The card is at it (going into it, through it or just out of it): no camera fits between them.
                if (Inside(c, k) || c.Raycast(new Ray(k, -d / len), out var back, len) && back.distance < CardAt) continue;
                if (c.Raycast(new Ray(p, d / len), out var hit, len))
                    faults.Add($"{what}, frame {g.rt.frameCount} ({phase}): {c.sceneObject.path} hides the card at {k} from the camera at {p} ({hit.distance:0.00} from it)");
            }
        }

        /// <summary>One frame: where the camera stands after it, judged by what the thrower is doing.</summary>
        public void Frame()
        {
            g.Frames(1);
            if (ctrl.fire && World.IsAlive(ctrl.pai_tra)) Check(ctrl.pai_tra!.position, ctrl.playback ? "replay" : "flight");
            else if (ctrl.miss_view) Check(null, "glide back after a miss");
            else if (ctrl.cam_back) Check(null, "camera return");
        }
    }

    private static PlayerCtrl Open(GameWorld g)
    {
        g.Seconds(0.5f);
        UiButton.FindActive("btn_close_props")?.Press(); // the power-up offer of later levels
        return g.Get<PlayerCtrl>("pai");
    }

    /// <summary>Throws at the end target, <paramref name="offset"/> px beside it, and watches until the step is judged and the camera has settled.</summary>
    private static void ThrowAndWatch(GameWorld g, PlayerCtrl ctrl, CameraWatch watch, float offsetX, float offsetY)
    {
        g.RunUntil(GameWorld.ThrowerReady, 10);
        var release = GameWorld.EndTargetOnScreen() + new Vector2(offsetX, offsetY);
        g.ThrowAt(release);
        // Through the flight, the camera's return or its glide back after a miss, for as long as the glide may take.
        for (int i = 0; i < 600 && (ctrl.fire || ctrl.release_pending || ctrl.cam_back); i++) watch.Frame();
        for (int i = 0; i < 90 && ctrl.miss_view; i++) watch.Frame();
    }

    /// <summary>
    /// Throws on the first stage of levels with torches, cuttable crates, walls (some turning) and enemies in the
    /// card's way: at the end target and beside it, high and low, so that some throws hit, some pass close by
    /// what they miss and some fail the step (the camera then glides back to the aiming view).
    /// </summary>
    [Theory]
    [InlineData(13)] // torches the card flies through
    [InlineData(15)]
    [InlineData(25)] // a tall crate the card cuts
    [InlineData(39)]
    [InlineData(45)] // turning walls
    [InlineData(67)] // a moving wall the glide back crosses
    [InlineData(71)]
    [InlineData(91)]
    [InlineData(95)]
    public void In_flight_and_after_a_miss_the_camera_stays_out_of_every_body_with_the_card_in_sight(int level)
    {
        var faults = new List<string>();
        int watched = 0;
        foreach (var (dx, dy) in new[] { (0f, 0f), (-30f, -60f), (30f, 0f), (-60f, 0f), (60f, 60f), (-100f, -60f), (100f, 0f), (0f, 60f) })
        {
            using var g = new GameWorld(level, prepare: GameWorld.SaveAt(level));
            var ctrl = Open(g);
            var watch = new CameraWatch(g, ctrl, $"level {level}, released {dx}, {dy} px from the end target");
            ThrowAndWatch(g, ctrl, watch, dx, dy);
            faults.AddRange(watch.faults);
            watched += watch.framesWatched;
        }
        Assert.True(watched > 8 * 60, $"only {watched} frames watched");
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {watched} frames:\n" + string.Join("\n", faults.Take(12)));
    }

    /// <summary>Level 45's winning throws as the solver printed them; should the level change, they are found again.</summary>
    internal static readonly string[] Level45Throws =
    {
        "{\"wait\": 0, \"swipe\": [[336, 416], [336, 434], [339, 452], [342, 470], [345, 488], [348, 506], [349, 524], [350, 542], [351, 560], [352, 578], [351, 596], [350, 614], [349, 632], [348, 650], [345, 668], [342, 686], [339, 704], [336, 722]], \"seconds\": 0.2833}",
        "{\"wait\": 0, \"swipe\": [[292, 269], [292, 287], [302, 305], [311, 323], [321, 341], [330, 359], [334, 377], [337, 395], [340, 413], [343, 431], [340, 449], [337, 467], [334, 485], [330, 503], [321, 521], [311, 539], [302, 557], [292, 575]], \"seconds\": 0.2833}",
        "{\"wait\": 5.1666, \"swipe\": [[235, 4], [235, 20], [227, 36], [219, 53], [211, 69], [202, 85], [200, 101], [197, 117], [194, 133], [192, 150], [194, 166], [197, 182], [200, 198], [202, 214], [211, 230], [219, 247], [227, 263], [235, 279]], \"seconds\": 0.2833}",
    };

    /// <summary>Plays <paramref name="steps"/> to the win and watches the replay; null when they do not win the level.</summary>
    private static CameraWatch? WatchReplay(int level, IReadOnlyList<SolverStep> steps)
    {
        // As the solver proved the level: with the plain card, no power-ups offered.
        using var g = new GameWorld(keepDailyGift: true, level: level, prepare: _ => GameOptions.offers = false);
        var ctrl = g.Get<PlayerCtrl>("pai");
        SolverThrows.Play(g, steps);
        g.RunUntil(() => ctrl.playback || GameValue.game_over, 10);
        if (!ctrl.playback) return null;
        var watch = new CameraWatch(g, ctrl, $"level {level}, replay");
        for (int i = 0; i < 900 && ctrl.playback; i++) watch.Frame();
        return watch;
    }

    /// <summary>Level 45's replay follows the card past turning walls, a crate the card cuts and a gold coin.</summary>
    [Fact]
    public void The_winning_replay_keeps_out_of_every_body_with_the_card_in_sight()
    {
        const int level = 45;
        var watch = WatchReplay(level, Level45Throws.Select(SolverStep.Parse).ToList()) ?? WatchReplay(level, SolverThrows.Of(level));
        Assert.NotNull(watch);
        Assert.True(watch!.sightFrames > 60, $"the replay flew {watch.sightFrames} frames");
        Assert.True(watch.faults.Count == 0, $"{watch.faults.Count} faults in {watch.framesWatched} frames:\n" + string.Join("\n", watch.faults.Take(12)));
    }

    /// <summary>Runs every frame of a flight: with bodies all round the camera it still allocates nothing.</summary>
    [Fact]
    public void The_clearance_allocates_nothing()
    {
        using var g = new GameWorld(45, prepare: GameWorld.SaveAt(45));
        var ctrl = Open(g);
        var cam = Camera.main!;
        var wall = World.AllObjects.First(o => World.IsAlive(o) && o.activeInHierarchy && o.name.StartsWith("wall_", StringComparison.Ordinal));
        var inside = wall.transform.position + new Vector3(0, 1.2f, 0);
        var card = inside + new Vector3(0, 0, 3);
        void Clear()
        {
            cam.transform.position = inside;
            ctrl.KeepCameraClear(card);
        }
        for (int i = 0; i < 50; i++) Clear();
        Assert.NotEqual(inside, cam.transform.position); // it was moved out
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) Clear();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
