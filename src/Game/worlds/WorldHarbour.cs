using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Effects;

namespace AceFlick.Game.Worlds;

/// <summary>Levels 79 to 90: a harbour at sunset, a concrete quay with containers and cranes, ships on the water.</summary>
public static class WorldHarbour
{
    public static void Build(SceneObject world, WorldKit k)
    {
        var set = WorldKit.Group(world.transform, "harbour");
        var t = set.transform;
        // The quay ends at z = 40; the water lies lower beyond it.
        k.Ground(world.transform, Color.FromHex("#8f8a80"), 400, -60, 40);
        k.Block(t, "water", new Vector3(0, -1.6f, 190), new Vector3(400, 1, 300), Color.FromHex("#2f6690"));
        k.Block(t, "quay_edge", new Vector3(0, -0.6f, 39.8f), new Vector3(60, 0.75f, 0.5f), Color.FromHex("#5c5750"));
        for (int i = -5; i <= 5; i++)
            k.Pillar(t, "bollard", new Vector3(i * 3.2f, 0, 38.8f), 0.22f, 0.6f, Color.FromHex("#2b2d42"));
        var crates = new[] { "#d62828", "#f77f00", "#fcbf49", "#2a9d8f", "#264653", "#6a4c93" };
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 6; i++)
            {
                float z = -2 + i * 6.5f;
                int stack = 1 + (i + (side > 0 ? 1 : 0)) % 3;
                for (int s = 0; s < stack; s++)
                    k.Block(t, "container", new Vector3(side * k.Range(10.5f, 11.5f), s * 2.6f, z), new Vector3(2.5f, 2.6f, 6), Color.FromHex(crates[(i * 2 + s + (side > 0 ? 3 : 0)) % crates.Length]), 0, 0, true);
            }
            // A crane on each side of the quay.
            var crane = WorldKit.Group(t, "crane", new Vector3(side * 16, 0, 30));
            var c = crane.transform;
            var orange = Color.FromHex("#f3722c");
            k.Block(c, "leg", new Vector3(-1.5f, 0, -1.5f), new Vector3(0.5f, 18, 0.5f), orange);
            k.Block(c, "leg", new Vector3(1.5f, 0, -1.5f), new Vector3(0.5f, 18, 0.5f), orange);
            k.Block(c, "leg", new Vector3(-1.5f, 0, 1.5f), new Vector3(0.5f, 18, 0.5f), orange);
            k.Block(c, "leg", new Vector3(1.5f, 0, 1.5f), new Vector3(0.5f, 18, 0.5f), orange);
            k.Block(c, "boom", new Vector3(-side * 4, 18, 4), new Vector3(14, 1, 1), orange, side > 0 ? 70 : -70);
            k.Block(c, "cab", new Vector3(0, 16, 0), new Vector3(3.6f, 2, 3.6f), Color.FromHex("#f9c74f"));
        }
        // Ships out on the water and a lighthouse on the breakwater.
        Ship(t, k, new Vector3(-12, -1.1f, 70), Color.FromHex("#1d3557"), 0);
        Ship(t, k, new Vector3(14, -1.1f, 95), Color.FromHex("#9d0208"), 12);
        k.Pillar(t, "lighthouse", new Vector3(26, -1.1f, 120), 2, 18, Color.FromHex("#f1faee"));
        k.Pillar(t, "lighthouse_band", new Vector3(26, 7, 120), 2.05f, 2.5f, Color.FromHex("#e63946"));
        k.Ball(t, "lighthouse_lamp", new Vector3(26, 18, 120), 2.4f, Color.FromHex("#ffe066"), 1f);
        k.Ball(t, "sun_disc", new Vector3(-30, 14, 260), 40, Color.FromHex("#ffd27f"), 1f);
        WorldKit.Mood(world, Color.FromHex("#ffb38a"), Color.FromHex("#ffc38f"), 0.95f, Color.FromHex("#9c7b86"));
        // A warmer sunset: the orange sky, the sun and the cranes a little richer, a touch more contrast so the
        // quay does not look washed out against the bright sky.
        world.AddComponent(new ScreenLook { adjustsColour = true, brightness = 1.02f, saturation = 1.18f, contrast = 1.06f });
    }

    private static void Ship(Transform t, WorldKit k, Vector3 at, Color hull, float yaw)
    {
        var s = WorldKit.Group(t, "ship", at, yaw);
        k.Block(s.transform, "hull", Vector3.Zero, new Vector3(8, 3, 26), hull, 0, 0, true);
        k.Block(s.transform, "deck", new Vector3(0, 3, 0), new Vector3(7.6f, 0.3f, 25), Color.FromHex("#e9d8a6"));
        k.Block(s.transform, "bridge", new Vector3(0, 3.3f, 8), new Vector3(6, 4, 5), Color.FromHex("#f1faee"));
        k.Pillar(s.transform, "funnel", new Vector3(0, 7.3f, 8), 0.9f, 3, Color.FromHex("#e63946"));
        for (int i = 0; i < 4; i++)
            k.Block(s.transform, "cargo", new Vector3(0, 3.3f, -9 + i * 4), new Vector3(5, 2.4f, 3.4f), Color.FromHex(i % 2 == 0 ? "#f77f00" : "#2a9d8f"));
    }
}
