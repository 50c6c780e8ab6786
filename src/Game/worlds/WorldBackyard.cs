/*
 * Dresses the backyard under the given world object: the parts go into one "yard" group through
 * the WorldKit, while the ground and the mood hang on the world itself. Fixed coordinates are
 * mixed with draws from the kit's seeded sequence, so adding, removing or reordering a draw shifts
 * the stones, trees and flowers placed after it. The mood's colours reach the camera and the light
 * when the world is enabled.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>Levels 1 to 6: a sunny backyard with a lawn, a stone path, hedges, trees, a fence and a house.</summary>
public static class WorldBackyard
{
    public static void Build(SceneObject world, WorldKit k)
    {
        var set = WorldKit.Group(world.transform, "yard");
        var t = set.transform;
        k.Ground(world.transform, Color.FromHex("#79c55a"));
        // A stone path down the middle of the lawn.
        for (int i = 0; i < 13; i++)
            k.Block(t, "path_stone", new Vector3(k.Range(-0.3f, 0.3f), -0.04f, 3 + i * 2.6f), new Vector3(1.1f, 0.06f, 0.8f), Color.FromHex("#d9cdb4"), k.Range(-12, 12));
        // Hedges along both sides, trees behind them.
        foreach (float side in new[] { -1f, 1f })
        {
            // Hedges 5.2 deep and 5.5 apart leave gaps of 0.3; the last is centred at z = 42 and
            // ends at 44.6, just past the fence.
            for (int i = 0; i < 9; i++)
                k.Block(t, "hedge", new Vector3(side * 9.5f, 0, -2 + i * 5.5f), new Vector3(1.6f, 1.3f, 5.2f), Color.FromHex("#4f9a3c"), 0, 0, true);
            for (int i = 0; i < 6; i++)
                k.Tree(t, new Vector3(side * k.Range(12, 17), 0, 2 + i * 8 + k.Range(-2, 2)), k.Range(5, 8), Color.FromHex(i % 2 == 0 ? "#5fb548" : "#78c35a"));
        }
        // The fence at the back with a house beyond it.
        for (int i = -12; i <= 12; i++)
            k.Block(t, "fence_post", new Vector3(i * 1.2f, 0, 44), new Vector3(0.22f, 1.6f, 0.22f), Color.FromHex("#f2ead8"));
        k.Block(t, "fence_rail", new Vector3(0, 0.5f, 44), new Vector3(29, 0.16f, 0.12f), Color.FromHex("#f2ead8"));
        k.Block(t, "fence_rail", new Vector3(0, 1.1f, 44), new Vector3(29, 0.16f, 0.12f), Color.FromHex("#f2ead8"));
        k.Block(t, "house", new Vector3(-6, 0, 56), new Vector3(12, 6, 8), Color.FromHex("#f6c177"), 0, 0, true);
        k.Roof(t, "house_roof", new Vector3(-6, 6, 56), 13, 9, 4, Color.FromHex("#c8553d"));
        // The house is 8 deep around z = 56, so its front is at 52; a part 0.1 thick centred at
        // 51.95 stands out from the wall.
        k.Block(t, "house_door", new Vector3(-6, 0, 51.95f), new Vector3(1.6f, 2.6f, 0.1f), Color.FromHex("#7a4b2a"));
        k.Block(t, "house_window", new Vector3(-9.5f, 2.5f, 51.95f), new Vector3(2, 1.6f, 0.1f), Color.FromHex("#bfe6ff"), 0, 0.3f);
        k.Block(t, "house_window", new Vector3(-2.5f, 2.5f, 51.95f), new Vector3(2, 1.6f, 0.1f), Color.FromHex("#bfe6ff"), 0, 0.3f);
        k.Tree(t, new Vector3(9, 0, 54), 11, Color.FromHex("#5fb548"));
        // Flowers at the hedges' feet.
        for (int i = 0; i < 16; i++)
        {
            // Even i goes left, odd i right. With x below 8.4 and a radius of 0.175, a flower
            // stays short of the hedge's inner face at 8.7.
            float side = i % 2 == 0 ? -1 : 1;
            var petals = new[] { "#ff6f91", "#ffd166", "#ffffff", "#c77dff" };
            k.Ball(t, "flower", new Vector3(side * k.Range(7.6f, 8.4f), 0.25f, k.Range(-1, 40)), 0.35f, Color.FromHex(petals[k.Pick(petals.Length)]));
        }
        WorldKit.Mood(world, Color.FromHex("#8fd3ff"), Color.FromHex("#fff4dc"), 1.05f, Color.FromHex("#8aa0b8"));
    }
}
