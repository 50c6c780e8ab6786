/*
 * Assembles the snowy park from WorldKit primitives, mostly at fixed coordinates, with the trees
 * scattered by the kit's random numbers. WorldScenery.Fill calls Build once per empty root, with a
 * kit seeded from the variant. As in the office, one group holds the props, and it has to be the
 * root's first child because Fill restores that child's pose.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>Levels 19 to 24: a snowy park with pines, snowmen, benches, lamps and a frozen pond.</summary>
public static class WorldSnow
{
    public static void Build(SceneObject world, WorldKit k)
    {
        var set = WorldKit.Group(world.transform, "park");
        var t = set.transform;
        k.Ground(world.transform, Color.FromHex("#f3f7fb"));
        k.Block(t, "trodden_path", new Vector3(0, -0.03f, 20), new Vector3(3, 0.05f, 70), Color.FromHex("#dbe4ee"));
        foreach (float side in new[] { -1f, 1f })
        {
            // Trees stand 7 apart and shift by at most 2 each, so neighbours on one side keep at
            // least 3 between them. Starting at x = 9 keeps the trunks behind the benches, which
            // end at 7.95. Each tree takes three draws, so adding or removing one changes the
            // trees after it.
            for (int i = 0; i < 8; i++)
                k.Tree(t, new Vector3(side * k.Range(9, 16), 0, -2 + i * 7 + k.Range(-2, 2)), k.Range(5, 9), Color.FromHex(i % 2 == 0 ? "#2f6b4f" : "#3b7d5c"), pointed: true);
            for (int i = 0; i < 3; i++)
            {
                float z = 6 + i * 14;
                k.Pillar(t, "lamp_post", new Vector3(side * 6.5f, 0, z), 0.08f, 3.4f, Color.FromHex("#2b2d42"));
                k.Ball(t, "lamp", new Vector3(side * 6.5f, 3.5f, z), 0.45f, Color.FromHex("#ffe8a3"), 1f);
                // Seat underside plus thickness is 0.45 + 0.1 = 0.55, the height at which both the
                // backrest and the snow start.
                k.Block(t, "bench_seat", new Vector3(side * 7.6f, 0.45f, z + 3), new Vector3(0.6f, 0.1f, 1.8f), Color.FromHex("#8b5e3c"));
                k.Block(t, "bench_back", new Vector3(side * 7.9f, 0.55f, z + 3), new Vector3(0.1f, 0.6f, 1.8f), Color.FromHex("#8b5e3c"));
                k.Block(t, "bench_snow", new Vector3(side * 7.6f, 0.55f, z + 3), new Vector3(0.6f, 0.06f, 1.8f), Color.White);
            }
        }
        // Snowmen watching the game.
        foreach (var p in new[] { new Vector3(-7, 0, 30), new Vector3(7.5f, 0, 40) })
        {
            k.Ball(t, "snow_body", p + new Vector3(0, 0.5f, 0), 1.1f, Color.White);
            k.Ball(t, "snow_chest", p + new Vector3(0, 1.3f, 0), 0.8f, Color.White);
            k.Ball(t, "snow_head", p + new Vector3(0, 1.95f, 0), 0.55f, Color.White);
            k.Cone(t, "carrot", p + new Vector3(0, 1.9f, -0.3f), 0.06f, 0.3f, Color.FromHex("#ff8c42"));
            // Covers the seam between chest and head: the chest ball ends at 1.3 + 0.4 = 1.7 and
            // the scarf spans 1.62 to 1.74.
            k.Block(t, "scarf", p + new Vector3(0, 1.62f, 0), new Vector3(0.6f, 0.12f, 0.6f), Color.FromHex("#e63946"));
        }
        // A frozen pond beyond the path and hills far behind.
        k.Pillar(t, "pond", new Vector3(8, -0.02f, 52), 7, 0.04f, Color.FromHex("#a9d6f5"), 0.1f);
        k.Ball(t, "hill", new Vector3(-20, -6, 80), 30, Color.FromHex("#e8eff7"));
        k.Ball(t, "hill", new Vector3(18, -8, 90), 34, Color.FromHex("#dfe8f2"));
        WorldKit.Mood(world, Color.FromHex("#cfe0f2"), Color.FromHex("#f4f8ff"), 0.95f, Color.FromHex("#a8b8cc"));
    }
}
