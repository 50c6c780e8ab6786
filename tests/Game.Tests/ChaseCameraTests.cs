// The flight's chase camera keeps clear of the thrower.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public sealed class ChaseCameraTests
{
    /// <summary>The thrower's head and hair reach this far from the head's centre.</summary>
    private const float HeadSize = 0.16f;

    /// <summary>
    /// Over the first second of a flight, as the camera sweeps from the aiming pose to behind the card, it never
    /// comes within the head (nor within the near plane of it), on worlds of different kinds and window shapes.
    /// </summary>
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(25, 540, 960)]
    [InlineData(61, 800, 600)]
    public void The_chase_camera_never_enters_the_throwers_head(int level, int width, int height)
    {
        using var w = new GameWorld(level, width: width, height: height, prepare: GameWorld.SaveAt(level));
        w.Seconds(0.5f);
        UiButton.FindActive("btn_close_props")?.Press(); // the power-up offer of later levels
        var ctrl = World.Find("pai")!.GetComponent<PlayerCtrl>()!;
        var head = World.Find("thrower")!.transform.Find("torso")!.Find("head")!;
        var cam = Camera.main!;
        w.ThrowBesideEndTarget();
        w.RunUntil(() => ctrl.fire, 3);
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 && ctrl.fire; i++)
        {
            w.Frames(1);
            nearest = MathF.Min(nearest, Vector3.Distance(cam.transform.position, head.position));
        }
        Assert.True(nearest > HeadSize + cam.nearClipPlane + 0.2f, $"the camera came within {nearest:0.00} of the head's centre");
    }
}
