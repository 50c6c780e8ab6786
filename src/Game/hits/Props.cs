using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>
/// The stage items that level files name by kind: enemies, breakables, gold, boxes, torches, cash machines,
/// bystanders, crates, walls, props, the end volume and the end target.
/// </summary>
public static class Props
{
    /// <summary>Creates an item of <paramref name="kind"/> in one of its looks (null: the default look).</summary>
    public static SceneObject Create(string kind, string? look = null) =>
        throw new NotImplementedException($"item kind \"{kind}\" is not built yet");
}
