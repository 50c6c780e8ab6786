using System.Numerics;

namespace AceFlick.Game.Levels;

/// <summary>One level file, checked: its stages in throw order and the replay stage.</summary>
public sealed record LevelFile(string fileName, int level, string? title, IReadOnlyList<StageFile> stages, StageFile replay)
{
    /// <summary>Stages in child order of the layout: the throws, then the replay stage.</summary>
    public IEnumerable<StageFile> AllStages
    {
        get
        {
            foreach (var s in stages) yield return s;
            yield return replay;
        }
    }
}

/// <summary>
/// A stage: its place in the layout and its items, local to it. A stage written as a copy of an earlier
/// one has been resolved already (<see cref="copyOf"/> tells which).
/// </summary>
public sealed record StageFile(Vector3 position, IReadOnlyList<ItemFile> items, int? copyOf);

/// <summary>One item of a stage: what <c>Props.Create</c> makes, its pose, its ring and its movement.</summary>
public sealed record ItemFile(
    string kind,
    string? look,
    Vector3 position,
    Vector3 rotation,
    Vector3 scale,
    bool ring,
    float radius,
    MoveFile? move);

/// <summary>
/// Settings of a moving element: the pattern, its speed, the travel range (the target point's local x and z),
/// the pendulum amplitude (the target point's turn about the vertical) and where the item sits on the moving part.
/// </summary>
public sealed record MoveFile(int mode, int speed, Vector2 range, float angle, Vector3 offset);
