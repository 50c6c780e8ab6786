// The designers' reference next to the level files names everything the reader knows, and its example reads.
using System.Text.RegularExpressions;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public class LevelReferenceTests
{
    private static readonly string s_readme = File.ReadAllText(Path.Combine(RepoFiles.Root, "src", "Game", "content", "levels", "README.md"));

    [Fact]
    public void Every_kind_look_and_mode_the_reader_knows_is_documented()
    {
        var named = Regex.Matches(s_readme, "`([a-z_]+)`").Select(m => m.Groups[1].Value).ToHashSet();
        var missing = LevelFormat.Kinds.Keys
            .Concat(LevelFormat.Kinds.Values.SelectMany(l => l))
            .Concat(LevelFormat.Modes.Keys)
            .Where(n => !named.Contains(n))
            .ToList();
        Assert.True(missing.Count == 0, "README.md does not name " + string.Join(", ", missing));
        // Each kind has its row in the table of kinds, with its looks in order.
        foreach (var (kind, looks) in LevelFormat.Kinds)
            Assert.Contains($"| `{kind}` | {string.Join(", ", looks.Select(l => $"`{l}`"))} |", s_readme);
    }

    [Fact]
    public void The_example_is_a_valid_level_file()
    {
        var block = Regex.Match(s_readme, @"## An example\s*\n((?:\n|    .*\n)+)").Groups[1].Value;
        string json = string.Join('\n', block.Split('\n').Select(l => l.Length >= 4 ? l[4..] : l));
        var f = LevelParser.Parse(json, "level_025.json", GameValue.InitialThrows());
        Assert.Equal(3, f.stages.Count);
        Assert.Equal(0, f.stages[1].copyOf);
        Assert.Equal(2, f.replay.copyOf);
    }
}
