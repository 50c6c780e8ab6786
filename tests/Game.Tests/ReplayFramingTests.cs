// The winning replay is filmed from behind the card, with the card and its target in the frame, before the end screen.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public class ReplayFramingTests
{
    /// <summary>
    /// A point counts only with a positive Z, since a point behind the camera can still project to
    /// coordinates inside the window. The window's edges count as inside.
    /// </summary>
    private static bool OnScreen(Camera cam, Vector3 p, GameWorld g)
    {
        var s = cam.WorldToScreenPoint(p);
        return s.Z > 0 && s.X >= 0 && s.X <= g.rt.screen.width && s.Y >= 0 && s.Y <= g.rt.screen.height;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void The_replay_follows_the_card_into_its_target_and_the_end_screen_waits_for_it(int width, int height)
    {
        using var g = new GameWorld(level: 4, width: width, height: height);
        var ctrl = g.Get<PlayerCtrl>("pai");
        for (int step = 0; step < 3; step++) g.ThrowBesideEndTarget();
        g.RunUntil(() => ctrl.playback, 10);
        var over = g.Find("over_ui");
        var screen = over.GetComponent<AceFlick.Game.Screens.Over_ui>()!;
        int frames = 0;
        bool slow = false;
        // The cap of 600 frames stops an endless replay from hanging the test. In that case
        // playback is still true after the loop, and the first check there reports it.
        while (ctrl.playback && frames < 600)
        {
            g.Frames(1);
            frames++;
            // The end screen's object may already be active during the replay, as long as it is
            // concealed.
            Assert.True(!over.activeSelf || screen.concealed, "the level-end screen covers the replay");
            // Framing is checked only on frames where fire is set. The others still count towards
            // frames and have already passed the end-screen check.
            if (!ctrl.fire) continue;
            var cam = Camera.main!;
            var card = ctrl.transform.GetChild(0).position;
            Assert.True(cam.transform.forward.Z > 0.3f, $"frame {frames}: the camera looks {cam.transform.forward}, not down the stage");
            Assert.True(cam.transform.position.Z < card.Z, $"frame {frames}: the camera at {cam.transform.position} is not behind the card at {card}");
            Assert.True(OnScreen(cam, card, g), $"frame {frames}: the card at {card} is out of the frame");
            Assert.True(OnScreen(cam, ctrl.replay_goal, g), $"frame {frames}: its target at {ctrl.replay_goal} is out of the frame");
            // This latches, so a single frame at a time scale of 0.21 or less is enough.
            slow |= Time.timeScale <= 0.21f;
        }
        Assert.False(ctrl.playback, "the replay never ended");
        Assert.True(slow, "the replay never slowed down");
        Assert.True(frames > 30, $"the replay lasted {frames} frames");
        g.RunUntil(() => over.activeSelf && !screen.concealed, 3);
        Assert.True(g.Find("win").activeInHierarchy);
        Assert.Equal(5, GameValue.level); // settled while the replay played
    }
}
