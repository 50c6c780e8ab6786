// The ring rule of level files: rings projected as the aim camera sees them, checked against the running game.
using System.Numerics;
using System.Text.Json.Nodes;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using static AceFlick.Game.Tests.LevelJsonKit;

namespace AceFlick.Game.Tests;

public class LevelRingCheckTests
{
    [Fact]
    public void A_ring_beyond_the_edge_of_a_portrait_screen_is_refused()
    {
        var l = Level(4);
        l["stages"]![1]!["items"]!.AsArray().Add(Item("gold", -4.5f, 1.3f, -6, ring: true));
        var e = Assert.Throws<LevelFileException>(() => Parse(l, 4));
        Assert.Equal("stages[1].items[4].position", e.field);
        Assert.Contains("on the screen", e.expected);
    }

    [Theory]
    [InlineData(0f, true)]    // in line with the enemy: the rings sit on each other
    [InlineData(0.9f, true)]  // a little aside: they still overlap
    [InlineData(2.2f, false)] // well aside: apart
    public void A_ring_in_front_of_another_is_refused_until_it_stands_aside(float x, bool refused)
    {
        var l = Level(4);
        l["stages"]![1]!["items"]!.AsArray().Add(Item("gold", x, 1.3f, -6, ring: true));
        if (!refused)
        {
            Parse(l, 4);
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => Parse(l, 4));
        Assert.Equal("stages[1].items[4].position", e.field);
        Assert.Contains("apart from the ring of stages[1].items[0] as the aim camera sees them", e.expected);
    }

    [Theory]
    [InlineData(5)] // a glass pane's ring beside the enemy's
    [InlineData(7)] // a tall crate's, indoors, behind the power-up offer
    public void The_projected_rings_are_where_and_as_large_as_the_game_draws_them_from_the_aim_camera(int level)
    {
        using var g = new GameWorld(level: level);
        g.CloseDailyGift();
        UiButton.FindActive("btn_close_props")?.Press();
        g.RunUntil(() => new GameScriptHooks().IsReady());
        g.Seconds(1.5f); // the camera eases into its place while the player may already aim
        var cam = Camera.main!;
        Assert.True(Vector3.Distance(LevelRingChecks.AimCamera, cam.transform.position) < 0.01f, $"the aim camera stands at {cam.transform.position}");
        Assert.True(Quaternion.Dot(Rotation.Euler(LevelRingChecks.AimCameraPitch, 0, 0), cam.transform.rotation) > 0.9999f, "the aim camera looks elsewhere");

        var stage = LevelRig.Library().LayoutFor(level)!.stages[0];
        var expected = LevelRingChecks.Rings(stage);
        var live = World.AllObjects.Where(o => o.activeInHierarchy && o.GetComponent<Quan_state>() != null).ToList();
        Assert.Equal(expected.Count, live.Count);
        Assert.Equal(LevelRingChecks.AimCameraFieldOfView, cam.fieldOfView);
        float t = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        foreach (var r in expected)
        {
            // The image-plane point of the check, as the camera puts it on the screen.
            var screen = new Vector2((r.centre.X / (t * cam.aspect) + 1) * 0.5f * g.rt.screen.width, (r.centre.Y / t + 1) * 0.5f * g.rt.screen.height);
            var drawn = live.MinBy(o => { var p = cam.WorldToScreenPoint(o.transform.position); return Vector2.Distance(new Vector2(p.X, p.Y), screen); })!;
            var at = cam.WorldToScreenPoint(drawn.transform.position);
            float nearest = Vector2.Distance(new Vector2(at.X, at.Y), screen);
            Assert.True(nearest < 2f, $"no ring is drawn where item {r.item}'s is foreseen ({nearest:0.0} px off)");
            // Its size on the image plane as drawn now (somewhere in its breath): never beyond the check's, nor
            // smaller than the check's breathed in.
            var spr = drawn.GetComponent<SpriteRenderer>()!;
            var depth = Vector3.Transform(drawn.transform.position - cam.transform.position, Quaternion.Inverse(cam.transform.rotation)).Z;
            var scale = drawn.transform.lossyScale;
            float radius = 0.5f * MathF.Max(spr.size.X * MathF.Abs(scale.X), spr.size.Y * MathF.Abs(scale.Y)) / depth;
            Assert.InRange(radius, r.radius / (1f + Quan_state.Breath) * 0.99f, r.radius * 1.01f);
        }
    }
}
