/*
 * Builds the hall from fixed coordinates alone, with no random draws, so it looks the same for any
 * seed. The parts go into a "hall" group; the ground and the mood hang on the world. The flames
 * are glowing meshes without a light of their own, so the warm light comes from the mood, which
 * tints the scene's light when the world is enabled.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>Levels 13 to 18: a torch-lit stone hall with pillars, red banners and glowing braziers.</summary>
public static class WorldHall
{
    public static void Build(SceneObject world, WorldKit k)
    {
        var set = WorldKit.Group(world.transform, "hall");
        var t = set.transform;
        k.Ground(world.transform, Color.FromHex("#5b4a3e"));
        var stone = Color.FromHex("#463a33");
        // The inner faces of the side walls are at x = ±12.5; the back wall is 27 wide to close
        // flush with their outer faces at ±13.5.
        k.Block(t, "wall_left", new Vector3(-13, 0, 25), new Vector3(1, 12, 70), stone);
        k.Block(t, "wall_right", new Vector3(13, 0, 25), new Vector3(1, 12, 70), stone);
        k.Block(t, "wall_back", new Vector3(0, 0, 55), new Vector3(27, 12, 1), stone);
        // Flagstones: a darker runner down the middle.
        k.Block(t, "runner", new Vector3(0, -0.03f, 20), new Vector3(2.6f, 0.05f, 60), Color.FromHex("#5a2323"));
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 7; i++)
            {
                float z = i * 8f;
                k.Pillar(t, "pillar", new Vector3(side * 8.5f, 0, z), 0.8f, 11, Color.FromHex("#7d6b5d"));
                k.Block(t, "pillar_base", new Vector3(side * 8.5f, 0, z), new Vector3(2.2f, 0.6f, 2.2f), Color.FromHex("#6a5a4e"));
                // Half a pillar spacing further on, and 0.05 clear of the wall's face at 12.5.
                k.Block(t, "banner", new Vector3(side * 12.4f, 4, z + 4), new Vector3(0.1f, 4.5f, 1.8f), Color.FromHex(i % 2 == 0 ? "#b3262e" : "#d9a21b"));
                // A brazier between the pillars: bowl and flame.
                k.Pillar(t, "brazier_stand", new Vector3(side * 10.8f, 0, z + 4), 0.12f, 1.2f, Color.FromHex("#2c2c2c"));
                k.Pillar(t, "brazier_bowl", new Vector3(side * 10.8f, 1.2f, z + 4), 0.45f, 0.3f, Color.FromHex("#3a3a3a"));
                // Its lowest point, 1.45, dips just below the bowl's rim at 1.5, so the flame does
                // not float.
                k.Ball(t, "flame", new Vector3(side * 10.8f, 1.75f, z + 4), 0.6f, Color.FromHex("#ff9a3c"), 1f);
                k.Ball(t, "flame_core", new Vector3(side * 10.8f, 1.7f, z + 4), 0.35f, Color.FromHex("#ffe08a"), 1f);
            }
        // A throne on a dais at the far end.
        k.Block(t, "dais", new Vector3(0, 0, 50), new Vector3(8, 0.8f, 5), Color.FromHex("#6a5a4e"));
        k.Block(t, "throne", new Vector3(0, 0.8f, 51), new Vector3(2, 1.2f, 1.6f), Color.FromHex("#d9a21b"), 0, 0.1f);
        // Heights stack: the dais ends at 0.8, the seat at 0.8 + 1.2 = 2, where the back begins.
        k.Block(t, "throne_back", new Vector3(0, 2f, 51.7f), new Vector3(2, 3, 0.3f), Color.FromHex("#d9a21b"), 0, 0.1f);
        WorldKit.Mood(world, Color.FromHex("#1a120d"), Color.FromHex("#ffc587"), 1.0f, Color.FromHex("#8a6a52"));
    }
}
