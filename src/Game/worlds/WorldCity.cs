/*
 * Builds two districts into one set that can be seen from two placements. Street writes its parts
 * in the set's own coordinates; Plaza writes them as they should stand in the world after the
 * move, and WhenMoved turns each position back into a local one. Street draws building sizes from
 * the kit's random sequence, while Plaza is fully fixed. The ground and the mood belong to the
 * world, so moving the set leaves them alone.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>
/// Levels 25 to 60 and 91 on: a city. Its first child holds two districts: a shopping street, seen from the
/// set's own placement, and a plaza that comes into view when levels 37 to 60 move the set to (−77, 0, −24)
/// turned by −107°. The ground is not part of the set, so it stays under the stage either way.
/// </summary>
public static class WorldCity
{
    /// <summary>Where levels 37 to 60 put the set.</summary>
    public static readonly Vector3 MovedPosition = new(-77, 0, -24);
    /// <summary>
    /// In degrees. WhenMoved and the yaws in Plaza undo exactly this turn and MovedPosition, so a
    /// set placed with other values would show the plaza askew.
    /// </summary>
    public const float MovedYaw = -107;

    public static void Build(SceneObject world, WorldKit k)
    {
        // Created before the ground so that it comes first among the world's children.
        var set = WorldKit.Group(world.transform, "city_set");
        Street(set.transform, k);
        Plaza(set.transform, k);
        k.Ground(world.transform, Color.FromHex("#4d5059"));
        WorldKit.Mood(world, Color.FromHex("#9ccbf0"), Color.FromHex("#fff1d6"), 1f, Color.FromHex("#8c97a8"));
    }

    private static void Street(Transform set, WorldKit k)
    {
        var t = WorldKit.Group(set, "street").transform;
        for (int i = 0; i < 14; i++)
            k.Block(t, "lane_mark", new Vector3(0, -0.03f, -4 + i * 6), new Vector3(0.25f, 0.05f, 2.5f), Color.FromHex("#f1f1f1"));
        var walls = new[] { "#e07a5f", "#f2cc8f", "#81b29a", "#3d405b", "#f4f1de", "#9c89b8" };
        foreach (float side in new[] { -1f, 1f })
        {
            k.Block(t, "sidewalk", new Vector3(side * 8, 0, 30), new Vector3(3, 0.15f, 80), Color.FromHex("#b8b8b8"));
            float z = -6;
            int n = 0;
            // z is the near edge of the next building. A depth of 8 at z = -6 puts the centre at
            // -2 and the next edge at 2; the last building may reach almost to 90.
            while (z < 80)
            {
                float depth = k.Range(6, 10), height = k.Range(8, 22);
                // Windows are on local -x, so the right side needs no turn and the left side needs
                // 180°. The colour shift of 3 gives buildings with the same n different walls
                // across the street.
                k.Building(t, new Vector3(side * 13.5f, 0, z + depth * 0.5f), new Vector3(6, height, depth - 0.4f),
                    Color.FromHex(walls[(n + (side > 0 ? 3 : 0)) % walls.Length]), Color.FromHex("#cfe8ff"), side > 0 ? 0 : 180, 0.2f);
                z += depth;
                n++;
            }
            for (int i = 0; i < 6; i++)
            {
                float lz = 2 + i * 12;
                k.Pillar(t, "street_lamp", new Vector3(side * 7, 0, lz), 0.1f, 4.5f, Color.FromHex("#2b2d42"));
                k.Block(t, "lamp_head", new Vector3(side * 6.5f, 4.5f, lz), new Vector3(1.2f, 0.15f, 0.4f), Color.FromHex("#fff3c4"), 0, 1f);
                k.Tree(t, new Vector3(side * 8.8f, 0, lz + 6), 4.5f, Color.FromHex("#5a9e4b"));
            }
            // Cars reach from 4.5 to 6.3 sideways, short of the sidewalk's edge at 6.5.
            for (int i = 0; i < 4; i++)
                Car(t, k, new Vector3(side * 5.4f, 0, 38 + i * 9), i + (side > 0 ? 2 : 0));
        }
    }

    /// <summary>
    /// Parts are placed relative to the car's group. The paint index wraps around the palette, so
    /// it may exceed its length but must not be negative.
    /// </summary>
    private static void Car(Transform t, WorldKit k, Vector3 at, int paint)
    {
        var colors = new[] { "#e63946", "#457b9d", "#f1faee", "#ffb703", "#2a9d8f", "#8d99ae" };
        var car = WorldKit.Group(t, "parked_car", at);
        k.Block(car.transform, "body", new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.8f, 4), Color.FromHex(colors[paint % colors.Length]), 0, 0, true);
        k.Block(car.transform, "cabin", new Vector3(0, 1.1f, -0.2f), new Vector3(1.6f, 0.7f, 2.2f), Color.FromHex("#cfe8ff"));
    }

    /// <summary>A point of the world as the moved set sees it: its local position for that world position.</summary>
    public static Vector3 WhenMoved(Vector3 world) => Vector3.Transform(world - MovedPosition, Rotation.Euler(0, -MovedYaw, 0));

    private static void Plaza(Transform set, WorldKit k)
    {
        var t = WorldKit.Group(set, "plaza").transform;
        var walls = new[] { "#9b2226", "#0a9396", "#e9d8a6", "#bb3e03", "#94d2bd", "#ee9b00" };
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 7; i++)
            {
                float z = -2 + i * 11;
                // Varies the heights without a random draw: i = 0 to 4 gives 10, 16, 22, 13 and
                // 19, then it repeats.
                float height = 10 + (i * 7 % 5) * 3;
                // Subtracting MovedYaw cancels the set's turn: a right-hand building gets 107°
                // here and ends at 0° once the set is turned by -107°.
                k.Building(t, WhenMoved(new Vector3(side * 15, 0, z)), new Vector3(7, height, 10), Color.FromHex(walls[(i + (side > 0 ? 2 : 0)) % walls.Length]),
                    Color.FromHex("#ffe7b3"), (side > 0 ? 0 : 180) - MovedYaw, 0.25f);
            }
            for (int i = 0; i < 5; i++)
            {
                var p = WhenMoved(new Vector3(side * 8, 0, 4 + i * 10));
                k.Block(t, "planter", p, new Vector3(1.8f, 0.6f, 1.8f), Color.FromHex("#7f5539"), -MovedYaw);
                k.Tree(t, p + new Vector3(0, 0.6f, 0), 5, Color.FromHex("#6a994e"));
                k.Pillar(t, "flag_pole", WhenMoved(new Vector3(side * 10.5f, 0, 9 + i * 10)), 0.07f, 7, Color.FromHex("#dddddd"));
                // The flag spans 1.6 from the pole's z outwards, and its top at 6.7 stays below
                // the pole's 7.
                k.Block(t, "flag", WhenMoved(new Vector3(side * 10.5f, 5.6f, 9.8f + i * 10)), new Vector3(0.05f, 1.1f, 1.6f), Color.FromHex(i % 2 == 0 ? "#ee9b00" : "#0a9396"), -MovedYaw);
            }
        }
        // Paving squares and a fountain at the far end of the plaza.
        for (int i = 0; i < 10; i++)
            k.Block(t, "paving", WhenMoved(new Vector3(0, -0.03f, -2 + i * 7)), new Vector3(6, 0.05f, 6), Color.FromHex(i % 2 == 0 ? "#c9b79c" : "#b7a68b"), -MovedYaw);
        // Height can be added after WhenMoved, because the turn is about the vertical axis and
        // leaves y alone.
        var f = WhenMoved(new Vector3(0, 0, 52));
        k.Pillar(t, "fountain_basin", f, 4, 0.8f, Color.FromHex("#d6ccc2"));
        k.Pillar(t, "fountain_water", f + new Vector3(0, 0.8f, 0), 3.6f, 0.05f, Color.FromHex("#90e0ef"), 0.2f);
        k.Pillar(t, "fountain_column", f, 0.5f, 3.5f, Color.FromHex("#d6ccc2"));
        k.Ball(t, "fountain_top", f + new Vector3(0, 3.8f, 0), 1.4f, Color.FromHex("#90e0ef"), 0.3f);
    }
}
