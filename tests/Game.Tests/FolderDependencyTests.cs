// The game's folders depend on one another without a circle: each uses only folders below it.
using System.Text.RegularExpressions;

namespace AceFlick.Game.Tests;

public partial class FolderDependencyTests
{
    /// <summary>
    /// Two spellings count as a reference. After the full AceFlick.Game prefix, "using
    /// AceFlick.Game.State;" puts State in group 1. A shorter "Game.Levels.LevelBuild" puts Levels
    /// in group 2, which needs a following dot and no word character or dot before Game.
    /// </summary>
    [GeneratedRegex(@"\bAceFlick\.Game\.([A-Z]\w*)|(?<![\w.])Game\.([A-Z]\w*)\.")]
    private static partial Regex FolderReference();

    /// <summary>Folder → the folders its files name (through a using directive or a qualified name).</summary>
    private static Dictionary<string, HashSet<string>> Graph(string gameDir)
    {
        // Keys ignore case so that a namespace part such as Levels meets the folder name levels.
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in Directory.GetDirectories(gameDir))
        {
            string folder = Path.GetFileName(dir);
            if (folder is "bin" or "obj" or "content") continue;
            var uses = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
                foreach (var line in File.ReadLines(file))
                {
                    // Text after the first // is dropped, so a folder named only in a comment adds
                    // no edge.
                    string code = line.Split("//")[0];
                    foreach (Match m in FolderReference().Matches(code))
                    {
                        string used = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                        // A folder naming itself is left out, since Circle would report that edge
                        // as a circle of one.
                        if (!used.Equals(folder, StringComparison.OrdinalIgnoreCase)) uses.Add(used);
                    }
                }
            graph[folder] = uses;
        }
        return graph;
    }

    /// <summary>A circle through the graph as "a → b → a", or null.</summary>
    private static string? Circle(Dictionary<string, HashSet<string>> graph)
    {
        // A missing entry or 0 means not visited, 1 means on the current path, 2 means finished
        // without a circle.
        var state = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        var path = new List<string>();
        string? Visit(string v)
        {
            state[v] = 1;
            path.Add(v);
            foreach (var w in graph.GetValueOrDefault(v) ?? [])
            {
                // The pattern can also capture a type name, which has no key here and leads
                // nowhere.
                if (!graph.ContainsKey(w)) continue;
                // Meeting a node still on the path closes a circle. SkipWhile cuts the way in:
                // path x, a, b with an edge from b to a gives "a → b → a".
                if (state.GetValueOrDefault(w) == 1) return string.Join(" → ", path.SkipWhile(p => !p.Equals(w, StringComparison.OrdinalIgnoreCase)).Append(w));
                if (state.GetValueOrDefault(w) == 0 && Visit(w) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[v] = 2;
            return null;
        }
        foreach (var v in graph.Keys)
            if (state.GetValueOrDefault(v) == 0 && Visit(v) is { } c) return c;
        return null;
    }

    [Fact]
    public void No_two_folders_of_the_game_use_each_other_in_a_circle()
    {
        var graph = Graph(Path.Combine(RepoFiles.Root, "src", "Game"));
        // An empty graph would pass the next check, so a known folder must be present first.
        Assert.Contains("levels", graph.Keys);
        Assert.Null(Circle(graph));
    }

    [Fact]
    public void A_circle_is_found_and_named()
    {
        // The search starts at levels, the first key: state finishes, then screens leads back to
        // levels while it is still on the path.
        var graph = new Dictionary<string, HashSet<string>>
        {
            ["levels"] = ["state", "screens"],
            ["screens"] = ["state", "levels"],
            ["state"] = [],
        };
        Assert.Equal("levels → screens → levels", Circle(graph));
        graph["screens"].Remove("levels");
        Assert.Null(Circle(graph));
    }
}
