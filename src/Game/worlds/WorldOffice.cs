/*
 * Assembles the office scenery from WorldKit primitives at fixed coordinates. WorldScenery.Fill
 * reaches Build through its table of worlds, hands it an empty root, and afterwards stores the
 * pose of the root's first child. The room shell and the furniture hang below one group, while the
 * ground and the mood are applied to the root itself.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>Levels 7 to 12: an open-plan office with carpet, desks and screens, potted plants and bright windows.</summary>
public static class WorldOffice
{
    public static void Build(SceneObject world, WorldKit k)
    {
        // Created before the ground so that it becomes child 0 of the root: Fill puts that child
        // back at its built pose for the next attempt, so swapping these calls would make it reset
        // the ground instead.
        var set = WorldKit.Group(world.transform, "office");
        var t = set.transform;
        k.Ground(world.transform, Color.FromHex("#6f7f9e"));
        var wall = Color.FromHex("#ece6d6");
        k.Block(t, "wall_left", new Vector3(-13, 0, 25), new Vector3(0.5f, 7, 70), wall);
        k.Block(t, "wall_right", new Vector3(13, 0, 25), new Vector3(0.5f, 7, 70), wall);
        k.Block(t, "wall_back", new Vector3(0, 0, 52), new Vector3(27, 7, 0.5f), wall);
        k.Block(t, "ceiling", new Vector3(0, 7, 25), new Vector3(27, 0.3f, 70), Color.FromHex("#f7f5ef"));
        // Windows along the back and the right wall let the daylight in.
        for (int i = 0; i < 4; i++)
            k.Block(t, "window", new Vector3(-9 + i * 6, 1.5f, 51.7f), new Vector3(4.5f, 3.5f, 0.1f), Color.FromHex("#bde4ff"), 0, 0.8f);
        // The wall's inner face lies at 13 - 0.25 = 12.75, and a pane 0.1 thick centred on 12.7
        // ends exactly there, so it rests on the wall without sinking into it.
        for (int i = 0; i < 6; i++)
            k.Block(t, "window", new Vector3(12.7f, 1.5f, 4 + i * 8), new Vector3(0.1f, 3.5f, 5), Color.FromHex("#bde4ff"), 0, 0.8f);
        for (int i = 0; i < 7; i++)
            k.Block(t, "ceiling_light", new Vector3(0, 6.8f, 2 + i * 7), new Vector3(3, 0.08f, 1), Color.White, 0, 1f);
        // Rows of desks at both sides, each with a screen and a chair.
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 6; i++)
            {
                float z = 3 + i * 7.5f;
                // The parts below use the desk's local space, where side points to the wall and
                // -side to the aisle, so one set of numbers serves both mirrored rows.
                var desk = WorldKit.Group(t, "desk", new Vector3(side * 9.5f, 0, z));
                var d = desk.transform;
                // A block's y is its underside: the legs stand at 0 and are 0.72 high, the top
                // starts at 0.72, and the screen starts at 0.72 + 0.08 = 0.8.
                k.Block(d, "top", new Vector3(0, 0.72f, 0), new Vector3(2.6f, 0.08f, 1.4f), Color.FromHex("#e3b982"), 0, 0, true);
                k.Block(d, "leg", new Vector3(-1.2f, 0, 0), new Vector3(0.08f, 0.72f, 1.3f), Color.FromHex("#6d6d78"));
                k.Block(d, "leg", new Vector3(1.2f, 0, 0), new Vector3(0.08f, 0.72f, 1.3f), Color.FromHex("#6d6d78"));
                k.Block(d, "screen", new Vector3(side * 0.5f, 0.8f, 0), new Vector3(0.06f, 0.6f, 0.9f), Color.FromHex("#22263a"));
                k.Block(d, "screen_glow", new Vector3(side * 0.46f, 0.85f, 0), new Vector3(0.02f, 0.48f, 0.8f), Color.FromHex("#7fd1ff"), 0, 0.7f);
                k.Block(d, "chair", new Vector3(-side * 1.6f, 0, 0), new Vector3(0.7f, 0.5f, 0.7f), Color.FromHex("#3d5a80"), 0, 0, true);
                k.Block(d, "chair_back", new Vector3(-side * 1.95f, 0.5f, 0), new Vector3(0.12f, 0.8f, 0.7f), Color.FromHex("#3d5a80"));
            }
        // Potted plants and a water cooler.
        foreach (var p in new[] { new Vector3(-11.8f, 0, 48), new Vector3(11.8f, 0, 48), new Vector3(-6.5f, 0, 50.5f), new Vector3(6.5f, 0, 50.5f) })
        {
            k.Pillar(t, "pot", p, 0.4f, 0.6f, Color.FromHex("#c8553d"));
            k.Ball(t, "plant", p + new Vector3(0, 1.2f, 0), 1.3f, Color.FromHex("#4caf50"));
        }
        k.Pillar(t, "cooler", new Vector3(-11.6f, 0, 30), 0.3f, 1.1f, Color.FromHex("#f0f0f0"));
        k.Pillar(t, "cooler_water", new Vector3(-11.6f, 1.1f, 30), 0.26f, 0.5f, Color.FromHex("#8fd3ff"), 0.3f);
        WorldKit.Mood(world, Color.FromHex("#d9dee6"), Color.FromHex("#f3f6ff"), 0.95f, Color.FromHex("#9aa3b5"));
    }
}
