/*
 * Slides a kinematic box through a trigger box and counts the contacts, to show that an ignored
 * pair of layers suppresses them while other pairs still touch. The setting is then read back, and
 * a layer number out of range must be refused.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsLayerTests
{
    [Theory]
    // layer of a, layer of b, ignored pair → contacts expected
    [InlineData(8, 8, true, false)]
    [InlineData(8, 0, true, true)]
    [InlineData(0, 8, true, true)]
    [InlineData(8, 8, false, true)]
    [InlineData(3, 8, true, false)] // the pair is ignored both ways
    public void Colliders_on_an_ignored_pair_of_layers_pass_through_each_other(int layerA, int layerB, bool ignore, bool touches)
    {
        using var stage = new TestWorld();
        // The last row ignores 8 with 3, the others 8 with itself, so the rows mixing 8 and 0 show
        // that other pairs are left alone.
        var ignoredB = layerA == 3 ? 3 : 8;
        if (ignore) stage.rt.physics.IgnoreLayerCollision(8, ignoredB);
        var a = PhysicsKit.Box("a", new Vector3(0, 0, -2), Vector3.One, trigger: false);
        var b = PhysicsKit.Box("b", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        a.layer = layerA;
        b.layer = layerB;
        a.AddComponent<Body>().isKinematic = true;
        a.AddComponent<Mover>().velocity = new Vector3(0, 0, 6);
        var log = a.AddComponent<ContactLog>();

        // At 60 frames a second this is 4 units of travel, from z = -2 to 2, right across the box
        // at 1.
        stage.Frames(40);

        Assert.Equal(touches ? 1 : 0, log.triggers.Count);
        Assert.Equal(ignore && !touches, stage.rt.physics.GetIgnoreLayerCollision(layerB, layerA));
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused_with_its_number()
    {
        using var stage = new TestWorld();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => stage.rt.physics.IgnoreLayerCollision(8, 32));
        Assert.Contains("32", e.Message);
    }
}
