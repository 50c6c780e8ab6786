namespace AceFlick.Game.Levels;

/// <summary>
/// A level file that cannot be used: which file, where in it (a path such as <c>stages[1].items[3].kind</c>,
/// or "line 4" for text that is not JSON) and what was expected there.
/// </summary>
public sealed class LevelFileException(string fileName, string field, string expected)
    : Exception($"level file {fileName}: {field}: {expected}")
{
    public string fileName { get; } = fileName;
    public string field { get; } = field;
    public string expected { get; } = expected;
}
