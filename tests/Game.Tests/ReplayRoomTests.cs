// The winning replay films from the side of the flight that has room: no body beside the camera fills the frame.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Verify;
using Xunit.Abstractions;

namespace AceFlick.Game.Tests;

public sealed class ReplayRoomTests(ITestOutputHelper output)
{
    /// <summary>Rays across and down the frame: one per 45 × 48 pixels of the 540 × 960 screen.</summary>
    private const int Columns = 12, Rows = 20;

    /// <summary>
    /// A body nearer the camera than this fills the frame as a blur in front of the shot. The replay's camera follows
    /// 3.6 behind the card (about 3.9 away): a body at under two thirds of that stands between the viewer and the card's
    /// whole neighbourhood, rather than beside the card where the card has to pass it.
    /// </summary>
    private const float Near = 2.5f;

    /// <summary>
    /// The most of the frame near bodies may fill over a quarter of a second: an eighth. A body the camera glides past
    /// (a lamp, a bystander) sweeps across a corner for a few frames and stays under it: at most a tenth over the
    /// replays of all the levels with walls. A wall beside the camera stays in the shot: the walls beside the replays
    /// of levels 35, 45 and 57 filled 14 %, 43 % and 14 %.
    /// </summary>
    private const float MostFilled = 0.125f;

    /// <summary>
    /// A body this close to the card's middle is one the card touches (half the card's diagonal): what it cuts, takes,
    /// breaks or goes into. The revolving door beside level 45's end passes 0.74 from it.
    /// </summary>
    private static readonly float CardPasses = new Vector2(Scenes.CardSkins.CardSize.X, Scenes.CardSkins.CardSize.Z).Length() / 2;

    /// <summary>What the fill is judged over: the mean of this many frames (a quarter of a second), so a body sweeping past a corner counts as the blur it is.</summary>
    private const int Window = 15;

    /// <summary>
    /// Solid for the viewer: every collider but the card rig's, the invisible end volume and the ground (which the
    /// low rays of the frame rightly meet, and which no side of the flight can avoid).
    /// </summary>
    private static List<Collider> Bodies(PlayerCtrl ctrl)
    {
        var found = new List<Collider>();
        var rig = ctrl.transform.parent;
        foreach (var o in World.AllObjects)
        {
            if (!World.IsAlive(o) || !o.activeInHierarchy || o.tag == "end01" || o.name == "ground") continue;
            var c = o.GetComponent<Collider>();
            if (c == null || !c.isActiveAndEnabled) continue;
            bool onRig = false;
            for (var t = o.transform; t != null && rig != null; t = t.parent) if (t == rig) onRig = true;
            if (!onRig) found.Add(c);
        }
        return found;
    }

    /// <summary>How many rays of the grid through the main camera's view meet each body first within <see cref="Near"/>.</summary>
    private static Dictionary<Collider, int> NearRays(Runtime rt, List<Collider> bodies)
    {
        var cam = Camera.main!;
        var count = new Dictionary<Collider, int>();
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++)
            {
                var ray = cam.ScreenPointToRay(new Vector2((i + 0.5f) * rt.screen.width / Columns, (j + 0.5f) * rt.screen.height / Rows));
                Collider? nearest = null;
                float best = Near;
                foreach (var c in bodies)
                    if (c.Raycast(ray, out var hit, best) && hit.distance < best) { best = hit.distance; nearest = c; }
                if (nearest != null) count[nearest] = count.GetValueOrDefault(nearest) + 1;
            }
        return count;
    }

    /// <summary>The winning throws of the levels measured, as the solver printed them; should a level change, they are found again.</summary>
    private static readonly Dictionary<int, string[]> s_throws = new()
    {
        [45] = CameraClearanceTests.Level45Throws,
        [35] = new[]
        {
            "{\"wait\": 1.3, \"swipe\": [[111, 336], [111, 354], [98, 372], [84, 390], [70, 408], [57, 426], [70, 444], [84, 462], [98, 480], [111, 498], [124, 516], [138, 534], [152, 552], [165, 570], [152, 588], [138, 606], [124, 624], [111, 642]], \"seconds\": 0.2833}",
            "{\"wait\": 0, \"swipe\": [[82, 266], [82, 284], [72, 302], [62, 320], [52, 338], [42, 356], [36, 374], [29, 392], [23, 410], [16, 428], [13, 446], [10, 464], [7, 482], [4, 500], [4, 518], [4, 536], [5, 554], [5, 572]], \"seconds\": 0.2833}",
            "{\"wait\": 0.2666, \"swipe\": [[442, 269], [442, 287], [426, 305], [410, 323], [393, 341], [377, 359], [382, 377], [387, 395], [392, 413], [397, 431], [403, 449], [410, 467], [416, 485], [423, 503], [427, 521], [432, 539], [437, 557], [442, 575]], \"seconds\": 0.2833}",
            "{\"wait\": 1.1333, \"swipe\": [[105, 273], [105, 291], [80, 309], [54, 327], [29, 345], [4, 363], [21, 381], [37, 399], [54, 417], [71, 435], [88, 453], [104, 471], [121, 489], [138, 507], [113, 525], [87, 543], [62, 561], [37, 579]], \"seconds\": 0.2833}",
        },
        [57] = new[]
        {
            "{\"wait\": 1.4666, \"swipe\": [[35, 256], [35, 274], [57, 292], [79, 310], [101, 328], [123, 346], [130, 364], [137, 382], [145, 400], [152, 418], [145, 436], [137, 454], [130, 472], [123, 490], [101, 508], [79, 526], [57, 544], [35, 562]], \"seconds\": 0.2833}",
            "{\"wait\": 0, \"swipe\": [[177, 260], [177, 278], [194, 296], [212, 314], [230, 332], [248, 350], [217, 368], [187, 386], [156, 404], [126, 422], [95, 440], [65, 458], [34, 476], [4, 494], [22, 512], [40, 530], [57, 548], [75, 566]], \"seconds\": 0.2833}",
            "{\"wait\": 1.7333, \"swipe\": [[518, 341], [518, 359], [496, 377], [475, 395], [453, 413], [432, 431], [438, 449], [445, 467], [451, 485], [458, 503], [466, 521], [475, 539], [483, 557], [492, 575], [499, 593], [505, 611], [512, 629], [518, 647]], \"seconds\": 0.2833}",
        },
    };

    private sealed record Frame(Dictionary<Collider, int> rays, Vector3 camera, float timeScale);

    private sealed record Replay(float worst, string where, int frames, int sideChanges);

    /// <summary>
    /// Plays the solver's winning throws of <paramref name="level"/> and measures every frame of the replay: the
    /// worst quarter of a second for the share of the frame near bodies fill, leaving out what the card itself
    /// touches (the crate it cuts, the coin it takes, its target): that is what the replay shows.
    /// </summary>
    private static Replay? Measure(int level, IReadOnlyList<SolverStep> steps)
    {
        // As the solver proved the level: with the plain card, no power-ups offered.
        using var g = new GameWorld(keepDailyGift: true, level: level, prepare: _ => GameOptions.offers = false);
        var ctrl = g.Get<PlayerCtrl>("pai");
        SolverThrows.Play(g, steps);
        g.RunUntil(() => ctrl.playback || GameValue.game_over, 10);
        if (!ctrl.playback) return null;
        var frames = new List<Frame>();
        var cardPassed = new HashSet<Collider>();
        int changes = 0;
        float side = ctrl.replaySide;
        for (int i = 0; i < 900 && ctrl.playback; i++)
        {
            g.Frames(1);
            if (!ctrl.playback || !ctrl.fire || !World.IsAlive(ctrl.pai_tra)) continue;
            var bodies = Bodies(ctrl);
            var card = ctrl.pai_tra!.position;
            foreach (var c in bodies)
            {
                float d = Vector3.Distance(c.ClosestPoint(card), card);
                if (d < CardPasses) cardPassed.Add(c);
            }
            frames.Add(new Frame(NearRays(g.rt, bodies), Camera.main!.transform.position, Time.timeScale));
            if (ctrl.replaySide != side) { changes++; side = ctrl.replaySide; }
        }
        float Share(Frame f) => (float)f.rays.Where(kv => !cardPassed.Contains(kv.Key)).Sum(kv => kv.Value) / (Columns * Rows);
        float worst = 0;
        string where = "";
        int n = Math.Min(Window, frames.Count);
        for (int i = 0; i + n <= frames.Count; i++)
        {
            float mean = frames.Skip(i).Take(n).Average(Share);
            if (mean <= worst) continue;
            worst = mean;
            var f = frames[i + n / 2];
            var most = f.rays.Where(kv => !cardPassed.Contains(kv.Key)).OrderByDescending(kv => kv.Value).FirstOrDefault().Key;
            where = $"frames {i}–{i + n - 1} of {frames.Count}: {most?.sceneObject.path} fills {Share(f):P0} with the camera at {f.camera}, time scale {f.timeScale:0.00}";
        }
        return new Replay(worst, where, frames.Count, changes);
    }

    /// <summary>Levels whose winning flight passes close by a wall: 45's revolving door beside its slow motion, 35's wall and 57's moving wall mid-flight.</summary>
    [Theory]
    [InlineData(45)]
    [InlineData(35)]
    [InlineData(57)]
    public void No_body_beside_the_replay_camera_fills_the_frame(int level)
    {
        // The stored throws first; the solver (which runs an engine of its own) only if they no longer win.
        var r = Measure(level, s_throws[level].Select(SolverStep.Parse).ToList()) ?? Measure(level, SolverThrows.Of(level))
            ?? throw new Xunit.Sdk.XunitException($"level {level}: the solver's throws do not start the replay");
        output.WriteLine($"level {level}: worst {r.worst:P0} ({r.where}); {r.sideChanges} side changes");
        Assert.True(r.frames > 60, $"level {level}: the replay flew {r.frames} frames");
        Assert.True(r.worst < MostFilled, $"level {level}: a near body fills {r.worst:P0} of the replay's frame ({r.where})");
        Assert.True(r.sideChanges <= 2, $"level {level}: the replay's camera changed sides {r.sideChanges} times");
    }

    /// <summary>Choosing the side every frame, with a wall beside both spots and the card behind it, allocates nothing.</summary>
    [Fact]
    public void Choosing_the_side_allocates_nothing()
    {
        using var g = new GameWorld(45, prepare: GameWorld.SaveAt(45));
        g.Seconds(0.5f);
        UiButton.FindActive("btn_close_props")?.Press();
        var ctrl = g.Get<PlayerCtrl>("pai");
        var wall = World.AllObjects.First(o => World.IsAlive(o) && o.activeInHierarchy && o.name.StartsWith("wall_", StringComparison.Ordinal));
        var at = wall.transform.position + new Vector3(0.5f, 0.6f, 1.5f);
        Assert.True(ctrl.NearShare(at - new Vector3(0, 0, 2.5f), at) > 0); // the rays do meet the wall
        void Choose() => ctrl.ChooseReplaySide(at + new Vector3(0, 0, 2), at, Vector3.UnitZ, at + new Vector3(0, 0, 4), 1f);
        for (int i = 0; i < 50; i++) Choose();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) Choose();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
