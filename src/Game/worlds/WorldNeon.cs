using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Effects;

namespace AceFlick.Game.Worlds;

/// <summary>Levels 61 to 78: a neon city at night, black sky, glowing strips, arches and towers (the bloom makes them shine).</summary>
public static class WorldNeon
{
    public static void Build(SceneObject world, WorldKit k)
    {
        var set = WorldKit.Group(world.transform, "neon");
        var t = set.transform;
        k.Ground(world.transform, Color.FromHex("#14111f"));
        var pink = Color.FromHex("#ff2fb9");
        var cyan = Color.FromHex("#2ff3ff");
        var violet = Color.FromHex("#9b5cff");
        foreach (float side in new[] { -1f, 1f })
        {
            k.Block(t, "lane_glow", new Vector3(side * 5.5f, -0.02f, 30), new Vector3(0.15f, 0.04f, 80), side < 0 ? pink : cyan, 0, 1f);
            k.Block(t, "lane_glow_outer", new Vector3(side * 7f, -0.02f, 30), new Vector3(0.08f, 0.04f, 80), violet, 0, 1f);
            for (int i = 0; i < 8; i++)
            {
                float z = -4 + i * 10 + k.Range(-1, 1);
                float height = k.Range(12, 34);
                var tower = WorldKit.Group(t, "tower", new Vector3(side * k.Range(12, 18), 0, z));
                k.Block(tower.transform, "body", Vector3.Zero, new Vector3(6, height, 7), Color.FromHex("#1d1a2e"), 0, 0, true);
                var glow = ((i + (side > 0 ? 1 : 0)) % 3) switch { 0 => pink, 1 => cyan, _ => violet };
                for (float y = 2; y < height - 1; y += 2.5f)
                    k.Block(tower.transform, "window_row", new Vector3(-side * 3.02f, y, 0), new Vector3(0.05f, 0.4f, 5.5f), glow, 0, 0.9f);
                k.Block(tower.transform, "roof_sign", new Vector3(0, height, 0), new Vector3(4, 1.4f, 0.3f), glow, side < 0 ? 90 : -90, 1f);
            }
        }
        // Arches over the lane beyond the stages, and a big billboard at the end of the street.
        foreach (float z in new[] { 38f, 52f, 66f })
        {
            k.Block(t, "arch_left", new Vector3(-6.5f, 0, z), new Vector3(0.3f, 7, 0.3f), pink, 0, 1f);
            k.Block(t, "arch_right", new Vector3(6.5f, 0, z), new Vector3(0.3f, 7, 0.3f), cyan, 0, 1f);
            k.Block(t, "arch_top", new Vector3(0, 7, z), new Vector3(13.3f, 0.3f, 0.3f), violet, 0, 1f);
        }
        k.Block(t, "billboard", new Vector3(0, 6, 80), new Vector3(18, 8, 0.5f), Color.FromHex("#241c3d"));
        k.Block(t, "billboard_glow", new Vector3(0, 7, 79.7f), new Vector3(15, 5, 0.1f), pink, 0, 0.8f);
        k.Ball(t, "moon", new Vector3(-25, 40, 150), 14, Color.FromHex("#e8e6ff"), 1f);
        // Black sky: the level constructor sets it too, before this world comes on.
        WorldKit.Mood(world, new Color(0, 0, 0, 1), Color.FromHex("#d2c6ff"), 0.9f, Color.FromHex("#5a5080"));
        // The glow: only the saturated neon (signs, strips, arches, rings) passes the threshold; the dark towers,
        // the street and the people stay as they are. Quarter-size textures give a wide, cheap halo.
        world.AddComponent(new ScreenLook
        {
            tunesBloom = true,
            downSample = 2,
            samplerScale = 2,
            colorThreshold = new Color(0.55f, 0.55f, 0.55f, 1),
            bloomColor = Color.White,
            bloomFactor = 1.8f,
        });
    }
}
