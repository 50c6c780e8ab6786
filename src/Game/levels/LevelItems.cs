using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Levels;

/// <summary>Makes the items of level files; the game uses <see cref="PropsItems"/>, tests may use their own.</summary>
public interface ILevelItems
{
    /// <summary>A new item of <paramref name="kind"/> without a parent; with <paramref name="ringed"/>, its ring marker is its first child.</summary>
    SceneObject Create(string kind, string? look, bool ringed);

    /// <summary>
    /// Makes <paramref name="element"/> a moving element: its child 0 is the target point, its child 1 the
    /// moving part that carries the item.
    /// </summary>
    void AddMover(SceneObject element, int mode, int speed);
}

/// <summary>The game's items: the stage item registry of the hit rules.</summary>
public sealed class PropsItems : ILevelItems
{
    public SceneObject Create(string kind, string? look, bool ringed) => Props.Create(kind, look, ringed);

    public void AddMover(SceneObject element, int mode, int speed) =>
        element.AddComponent(new DynamicDisorder { mode = mode, speed_move = speed });
}
