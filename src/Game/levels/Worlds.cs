using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>
/// The seven scene variants, each a world of its own, built inactive: the level constructor switches on the
/// one of the level's range.
/// </summary>
public static class Worlds
{
    /// <summary>Layer of the ground: the ray of the gold levels (layers 0 and 3) finds it.</summary>
    public const int GroundLayer = 3;

    public static SceneObject[] BuildAll()
    {
        var all = new SceneObject[7];
        for (int i = 0; i < all.Length; i++) all[i] = Build(i);
        return all;
    }

    private static SceneObject Build(int variant)
    {
        var root = new SceneObject($"world_{variant}");
        root.AddComponent(new WorldSky());
        var set = new SceneObject("set", root.transform);
        _ = set;
        Ground(root.transform, new Vector3(400, 1, 400));
        root.SetActive(false);
        return root;
    }

    /// <summary>A big flat solid box whose top is at y = 0.</summary>
    public static SceneObject Ground(Transform parent, Vector3 size)
    {
        var g = new SceneObject("ground", parent) { layer = GroundLayer };
        g.transform.localPosition = new Vector3(0, -size.Y * 0.5f, size.Z * 0.25f);
        g.AddComponent(new BoxCollider { size = size });
        return g;
    }
}
