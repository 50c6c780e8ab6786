/*
 * Checks the solver's predictions frame by frame against live sessions of level 4, whose first
 * stage is replaced by a known layout. A probe session reads the stage into a SolverScene and
 * follows it for a number of frames; that scene then feeds the flight model or is compared with a
 * second session. The level folder and the forced throw draws are static state, so the constructor
 * sets up the folder and Dispose undoes both.
 */
using AceFlick.Game.Throw;
using AceFlick.Game.Verify;
using System.Numerics;
using System.Text.Json.Nodes;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>The solver's picture of a stage and of a throw's flight against the real game.</summary>
public sealed class SolverModelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the kit has stored the previous level
    /// folder before it is replaced below, and its Dispose can put it back.
    /// </summary>
    private readonly SolverKit _kit = new();
    private readonly SolverOptions _o;

    public SolverModelTests()
    {
        _o = _kit.options;
        // Level 4's first stage: a still vase and a balloon sliding to and fro in front of the enemy.
        var level = LevelJsonKit.Level(4);
        level["stages"]![0] = new JsonObject
        {
            ["position"] = new JsonArray(0, 0, 15),
            ["items"] = new JsonArray(
                LevelJsonKit.Item("enemy", 0, 0, 0),
                new JsonObject { ["kind"] = "end_target", ["position"] = new JsonArray(0, 1.3, 0.6), ["radius"] = 1.2 },
                new JsonObject { ["kind"] = "end_volume", ["position"] = new JsonArray(0, 3, 3), ["scale"] = new JsonArray(30, 14, 1) },
                LevelJsonKit.Item("breakable", 1.4f, 1.0f, -8, ring: true),
                new JsonObject
                {
                    ["kind"] = "breakable", ["look"] = "balloon", ["position"] = new JsonArray(-2, 1.3, -4), ["ring"] = true,
                    ["move"] = new JsonObject { ["mode"] = "ping_pong", ["speed"] = 2, ["range"] = new JsonArray(4, 0) },
                }),
        };
        // The folder must be set before Reload, which makes the levels get read again from the new
        // place.
        LevelRig.levelFolder = _kit.LevelFolder(level);
        LevelRig.Reload();
    }

    /// <summary>
    /// A forced roll and animation would otherwise carry over into later tests. The kit then
    /// restores the level folder and deletes the scratch files.
    /// </summary>
    public void Dispose()
    {
        ThrowDraws.Release();
        _kit.Dispose();
    }

    /// <summary>
    /// Plays until the stage is ready, reads it there, and then steps the same session for the
    /// given frames to record motion. Frame 0 of the recording is thus the ready moment, and the
    /// returned scene is used after the session has been disposed.
    /// </summary>
    private SolverScene Probe(int frames)
    {
        using var probe = new SolverSession(4, _o);
        probe.Play(new List<ScriptStep> { new(ScriptStepKind.UntilReady) });
        while (!probe.scriptDone) Assert.True(probe.Frame(), probe.failure);
        var scene = SolverScene.Read(probe, _o);
        scene.Follow(probe, frames);
        return scene;
    }

    [Fact]
    public void The_probe_sees_the_rings_what_moves_and_how_often_it_repeats()
    {
        // 600 frames cover two and a half of the balloon's 240-frame cycles, so the repeat can be
        // seen within the recording.
        var scene = Probe(600);
        Assert.Equal(3, scene.rings.Count); // the enemy, the vase, the balloon
        Assert.True(scene.anyMoving);
        var moving = scene.colliders.Where(c => c.moving).ToList();
        Assert.Single(moving);
        Assert.True(moving[0].ring >= 0);
        // Back and forth over 4 units at 2 units a second: 4 s.
        Assert.InRange(scene.period, 239, 241);
        Assert.Equal(1.2f, scene.radius, 3);
    }

    [Theory]
    [InlineData(0, 0f, 0, 2)]
    [InlineData(30, 0.12f, -3, 1)]
    [InlineData(75, -0.2f, 2, 3)]
    public void The_flight_model_follows_the_real_card_under_a_forced_roll_and_throw(int waitFrames, float bow, int roll, int animation)
    {
        var scene = Probe(400);
        var model = new SolverModel(scene, _o.dt, _o.width);
        var release = scene.endScreen + new Vector2(40, 60);
        // The bow's three offsets have the ratio 0.75 : 1 : 0.75, so a bow of 0.12 gives 0.09,
        // 0.12 and 0.09. The release point is rounded to whole pixels.
        var swipe = SolverSwipe.Points(new Vector2(MathF.Round(release.X), MathF.Round(release.Y)), 0.75f * bow, bow, 0.75f * bow, _o.width, _o.height);
        // The wait is cut down to four decimals, so rounding cannot lengthen it past the intended
        // number of frames.
        var step = new SolverStep(MathF.Floor(waitFrames * _o.dt * 10000f) / 10000f, swipe, SolverSwipe.Seconds(swipe.Length, _o.dt));
        var aim = SolverSearch.AimOf(scene, swipe[^1])!.Value;
        int n = model.Fly(step.swipe, step.seconds, aim, roll);
        Assert.True(n > 60);

        // Fixes the game's random draws to the roll the model was given. Without this the real
        // card could turn differently and the positions would not be comparable.
        ThrowDraws.Force(roll, animation);
        using var s = new SolverSession(4, _o);
        var script = SolverStep.Script(new[] { step });
        s.Play(script);
        int swipeStep = Solver.SwipeIndex(script, 1);
        long down = -1;
        int j = 0;
        float worst = 0;
        while (s.frames < 2000)
        {
            Assert.True(s.Frame(), s.failure);
            if (s.ctrl is not { } ctrl) continue;
            // Notes the frame in which the script first reached the swipe. Frame() has already
            // advanced the counter, hence the minus one, which is repeated when the delay until
            // flight is measured.
            if (down < 0 && s.stepIndex >= swipeStep) down = s.frames - 1;
            if (ctrl.fire && ctrl.transform.localPosition.Z > 0)
            {
                j++;
                if (j == 1)
                {
                    Assert.Equal(roll, ctrl.pai_ro);
                    Assert.Equal(scene.swipeToFlight[animation], (int)(s.frames - 1 - down));
                }
                // j is 1 on the first flying frame, so the model's positions are compared from
                // index 1. The largest gap is kept, and the loop ends at the first frame after the
                // flight.
                worst = Math.Max(worst, Vector3.Distance(ctrl.transform.GetChild(0).GetChild(0).position, model.CardAt(j)));
            }
            else if (j > 0) break;
        }
        Assert.True(j > 30, "the card never flew");
        Assert.True(worst < 1e-3f, $"the model strays {worst} from the real card");
    }

    [Fact]
    public void The_probe_records_a_moving_target_where_the_game_has_it_frame_by_frame()
    {
        var scene = Probe(200);
        var balloon = scene.colliders.Single(c => c.moving);
        using var s = new SolverSession(4, _o);
        s.Play(new List<ScriptStep> { new(ScriptStepKind.UntilReady) });
        while (!s.scriptDone) Assert.True(s.Frame());
        var live = World.AllObjects.Single(o => o.activeInHierarchy && o.path == balloon.name).GetComponent<BoxCollider>()!;
        // The balloon crosses its 4 units in about 120 frames, so 150 frames include at least one
        // turn while staying inside the 200 recorded.
        for (int f = 0; f < 150; f++)
        {
            // Frame 0 is compared before stepping, because both sessions then stand at the ready
            // moment. Stepping first would shift the comparison by one frame.
            if (f > 0) s.Frame();
            var p = balloon.At(f)!.Value;
            Assert.True(Vector3.Distance(p.centre, live.transform.TransformPoint(live.center)) < 1e-4f, $"frame {f}");
        }
    }
}
