/*
 * Plays real flights into scenery and counts the live stick_EF objects that result. The first test
 * follows a card until it sticks, then runs on until the puff has gone. The second drops a plain
 * body onto a hedge, with no card involved, and expects the count to stay at zero.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Tests;

/// <summary>Cards that stick where the hit rules make no effect still show a puff.</summary>
public sealed class ImpactPuffTests
{
    private static int Puffs() => World.AllObjects.Count(o => o.name == "stick_EF" && World.IsAlive(o));

    [Theory]
    [InlineData("wall", "brick")]
    [InlineData("prop", "barrel")]
    public void A_card_that_sticks_in_scenery_raises_a_puff_that_clears_itself(string kind, string look)
    {
        using var w = new ThrowWorld();
        var line = ThrowWorld.Target - w.holder.position;
        var wall = Props.Create(kind, look);
        wall.transform.position = w.holder.position + line * 0.5f - new Vector3(0, 0.5f, 0);
        // The wall is stretched across the line of flight so that the card must meet it, while the
        // barrel keeps its own size.
        wall.transform.localScale = kind == "wall" ? new Vector3(4, 3, 0.4f) : Vector3.One;
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        Assert.True(w.RunUntil(() => !w.ctrl.fire, 4f), "the card never met the scenery");
        Assert.True(GameValue.hit_bool);
        Assert.Equal(1, Puffs());
        w.Run(2f);
        Assert.Equal(0, Puffs());
    }

    [Fact]
    public void Other_bodies_passing_through_scenery_raise_nothing()
    {
        using var w = new TargetWorld();
        w.Spawn(Props.Template("prop", "hedge"), new Vector3(0, 0, 12));
        // The body starts 3 units straight above the hedge, so gravity alone carries it through.
        w.Spawn(() =>
        {
            var o = new SceneObject("falling crate half");
            var b = o.AddComponent<Body>();
            b.useGravity = true;
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(0.4f, 0.4f, 0.4f);
            return o;
        }, new Vector3(0, 3, 12));
        w.Run(1.5f);
        Assert.Equal(0, Puffs());
    }
}
