using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>
/// The seven scene variants, each a world of its own, built inactive: the level constructor switches on the
/// one of the level's range (entries as in the variant table: 0 backyard, 1 city, 2 neon night, 3 torch-lit
/// hall, 4 office, 5 harbour, 6 snowy park).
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

    public static SceneObject[] BuildAll()
    {
        var all = new SceneObject[s_worlds.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var root = new SceneObject(s_worlds[i].name);
            s_worlds[i].build(root, new WorldKit(seed: 1000 + i));
            root.SetActive(false);
            all[i] = root;
        }
        return all;
    }
}
