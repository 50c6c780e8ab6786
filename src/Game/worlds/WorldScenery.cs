using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>
/// The seven scene variants, each a world of its own (entries as in the variant table: 0 backyard, 1 city,
/// 2 neon night, 3 torch-lit hall, 4 office, 5 harbour, 6 snowy park). The scene holds all seven roots, inactive
/// and empty; only the world that the level constructor chooses is filled, since a level plays in one world and
/// the scene is assembled again for every attempt.
/// </summary>
public static class WorldScenery
{
    /// <summary>Layer of the ground: the ray of the gold levels (layers 0 and 3) finds it.</summary>
    public const int GroundLayer = 3;

    private static readonly (string name, Action<SceneObject, WorldKit> build)[] s_worlds =
    [
        ("world_backyard", WorldBackyard.Build),
        ("world_city", WorldCity.Build),
        ("world_neon", WorldNeon.Build),
        ("world_hall", WorldHall.Build),
        ("world_office", WorldOffice.Build),
        ("world_harbour", WorldHarbour.Build),
        ("world_snow", WorldSnow.Build),
    ];

    public static int Count => s_worlds.Length;

    /// <summary>The seven roots, inactive and empty until <see cref="Fill"/> builds one.</summary>
    public static SceneObject[] Roots()
    {
        var all = new SceneObject[s_worlds.Length];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = new SceneObject(s_worlds[i].name);
            all[i].SetActive(false);
        }
        return all;
    }

    /// <summary>Builds world <paramref name="variant"/> into its root; a root that has its world already is left alone.</summary>
    public static void Fill(SceneObject root, int variant)
    {
        if (root.transform.childCount > 0) return;
        s_worlds[variant].build(root, new WorldKit(seed: 1000 + variant));
    }
}
