using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>
/// The seven scene variants, each a world of its own (entries as in the variant table: 0 backyard, 1 city,
/// 2 neon night, 3 torch-lit hall, 4 office, 5 harbour, 6 snowy park). The seven roots outlive the game scene: a
/// world is built the first time a level of its range is played and kept, switched off, for the attempts after it,
/// since the scene is assembled again for every attempt and a world never changes while it is played in.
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

    // The roots of the running engine, and the pose each world's first child was built with (a level range may
    // move it; the next attempt starts from the world as built).
    private static Runtime? s_runtime;
    private static SceneObject[]? s_roots;
    private static readonly (Vector3 position, Quaternion rotation)?[] s_firstChildPose = new (Vector3, Quaternion)?[s_worlds.Length];

    /// <summary>
    /// The seven roots, each switched off and empty until <see cref="Fill"/> builds it: the same ones for every game
    /// scene of a run, kept across scene loads. Called while the scene runs, not while it is being assembled.
    /// </summary>
    public static SceneObject[] Roots()
    {
        var rt = Runtime.Current;
        if (s_roots != null && s_runtime == rt && Array.TrueForAll(s_roots, World.IsAlive))
        {
            foreach (var r in s_roots) r.SetActive(false);
            return s_roots;
        }
        var all = new SceneObject[s_worlds.Length];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = new SceneObject(s_worlds[i].name);
            all[i].SetActive(false);
            World.DontDestroyOnLoad(all[i]);
            s_firstChildPose[i] = null;
        }
        s_roots = all;
        s_runtime = rt;
        return all;
    }

    /// <summary>
    /// Builds world <paramref name="variant"/> into its root; a root that has its world already keeps it, with its
    /// first child back at the pose it was built with.
    /// </summary>
    public static void Fill(SceneObject root, int variant)
    {
        var own = s_roots != null && s_runtime == Runtime.Current && variant < s_roots.Length && s_roots[variant] == root;
        if (root.transform.childCount > 0)
        {
            if (own && s_firstChildPose[variant] is { } pose)
            {
                var first = root.transform.GetChild(0);
                first.localPosition = pose.position;
                first.localRotation = pose.rotation;
            }
            return;
        }
        s_worlds[variant].build(root, new WorldKit(seed: 1000 + variant));
        if (own && root.transform.childCount > 0)
        {
            var first = root.transform.GetChild(0);
            s_firstChildPose[variant] = (first.localPosition, first.localRotation);
        }
    }
}
