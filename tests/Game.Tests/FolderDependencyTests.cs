// The game's folders depend on one another without a circle: each uses only folders below it. A folder uses
// another when its code names one of that folder's types, or that folder's namespace.
using System.Text;
using System.Text.RegularExpressions;

namespace AceFlick.Game.Tests;

public partial class FolderDependencyTests
{
    [GeneratedRegex(@"\bAceFlick\.Game\.([A-Z]\w*)|(?<![\w.])Game\.([A-Z]\w*)\.")]
    private static partial Regex NamespaceReference();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+([A-Za-z_]\w*)|\bdelegate\s+[\w<>\[\]?,\s]+?\s([A-Za-z_]\w*)\s*[<(]")]
    private static partial Regex TypeDeclaration();

    // A name used on its own or as the left of a member access; after a dot it is a member of something else.
    [GeneratedRegex(@"(?<![\w.@])[A-Za-z_]\w*")]
    private static partial Regex Identifier();

    // An enum's members are names it declares, not uses (`enum State { Loading, … }` names no type Loading).
    [GeneratedRegex(@"\benum\s+\w+(\s*:\s*\w+)?\s*\{[^}]*\}")]
    private static partial Regex EnumBody();

    private static readonly string[] s_notSource = ["bin", "obj"];

    /// <summary>The game's source files as folder → files (the folder is the first one under the game's root; "." for the root).</summary>
    private static Dictionary<string, List<string>> FilesByFolder(string gameDir)
    {
        var byFolder = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(gameDir, "*.cs", SearchOption.AllDirectories))
        {
            string[] parts = Path.GetRelativePath(gameDir, file).Split(Path.DirectorySeparatorChar);
            if (parts.Length > 1 && s_notSource.Contains(parts[0])) continue;
            string folder = parts.Length > 1 ? parts[0] : ".";
            if (!byFolder.TryGetValue(folder, out var list)) byFolder[folder] = list = [];
            list.Add(file);
        }
        return byFolder;
    }

    /// <summary>
    /// The text with comments removed and string and character literals emptied; the code inside an interpolated
    /// string's holes stays, since it names types too.
    /// </summary>
    internal static string Code(string text)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        CopyCode(text, ref i, sb, holeDepth: -1);
        return sb.ToString();
    }

    // Copies code from i until the end, or (inside an interpolation hole) until the '}' that closes it.
    private static void CopyCode(string s, ref int i, StringBuilder sb, int holeDepth)
    {
        int braces = 0;
        while (i < s.Length)
        {
            char c = s[i];
            char next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (c == '/' && next == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && next == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                sb.Append(' ');
                continue;
            }
            if (c == '\'') { SkipCharLiteral(s, ref i); sb.Append("' '"); continue; }
            if (c == '"' || ((c == '$' || c == '@') && (next == '"' || ((next == '$' || next == '@') && i + 2 < s.Length && s[i + 2] == '"'))))
            {
                SkipString(s, ref i, sb);
                continue;
            }
            if (holeDepth >= 0)
            {
                if (c == '{') braces++;
                else if (c == '}' && braces-- == 0) { i++; return; }
            }
            sb.Append(c);
            i++;
        }
    }

    private static void SkipCharLiteral(string s, ref int i)
    {
        i++;
        while (i < s.Length && s[i] != '\'' && s[i] != '\n') i += s[i] == '\\' ? 2 : 1;
        i++;
    }

    // A string literal of any kind from its prefix; writes "" in its place and the code of its holes after it.
    private static void SkipString(string s, ref int i, StringBuilder sb)
    {
        bool interpolated = false, verbatim = false;
        while (s[i] != '"') { interpolated |= s[i] == '$'; verbatim |= s[i] == '@'; i++; }
        sb.Append("\"\"");
        if (string.CompareOrdinal(s, i, "\"\"\"", 0, 3) == 0)
        {
            // A raw literal: its content is text, up to the same run of quotes that opened it.
            int quotes = 0;
            while (i < s.Length && s[i] == '"') { quotes++; i++; }
            int end = s.IndexOf(new string('"', quotes), i, StringComparison.Ordinal);
            i = end < 0 ? s.Length : end + quotes;
            return;
        }
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            if (verbatim && c == '"' && i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; }
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (c == '"') { i++; return; }
            if (interpolated && c == '{')
            {
                if (i + 1 < s.Length && s[i + 1] == '{') { i += 2; continue; }
                i++;
                sb.Append(' ');
                CopyCode(s, ref i, sb, holeDepth: 0);
                sb.Append(' ');
                continue;
            }
            i++;
        }
    }

    /// <summary>The names the code uses (not those it declares), each once.</summary>
    private static HashSet<string> NamesUsed(string code)
    {
        string text = EnumBody().Replace(code, "enum");
        return Identifier().Matches(text).Where(m => !IsNotATypeUse(text, m)).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
    }

    private static readonly HashSet<string> s_beforeAnExpression =
        ["new", "return", "is", "as", "await", "throw", "case", "else", "in", "yield", "nameof", "typeof", "not", "and", "or", "when", "using", "static"];

    /// <summary>
    /// Whether the name cannot be a type there: a method called or declared (`Revival()`; a type is followed by a
    /// parameter list only after `new`), or the name a member or local declaration gives (`int Loading;`,
    /// `Thing Sounds =`: after a type, before an end, a body or an initializer).
    /// </summary>
    private static bool IsNotATypeUse(string code, Match m)
    {
        int after = m.Index + m.Length;
        while (after < code.Length && char.IsWhiteSpace(code[after])) after++;
        if (after >= code.Length) return false;
        char next = code[after];
        bool declarationEnd = next is '(' or ';' or '{' or ',' or ')' || (next == '=' && (after + 1 >= code.Length || code[after + 1] != '='));
        if (!declarationEnd) return false;
        string? word = WordBefore(code, m.Index, out char prev);
        if (next == '(') return word != "new";
        if (word == null) return prev is '>' or ']' or '?';
        return !s_beforeAnExpression.Contains(word);
    }

    // The word that ends, after white space, just before index (null if something else does; prev is that character).
    private static string? WordBefore(string code, int index, out char prev)
    {
        int before = index - 1;
        while (before >= 0 && char.IsWhiteSpace(code[before])) before--;
        prev = before >= 0 ? code[before] : '\0';
        if (before < 0 || before == index - 1 || !(char.IsLetterOrDigit(prev) || prev == '_')) return null;
        int start = before;
        while (start > 0 && (char.IsLetterOrDigit(code[start - 1]) || code[start - 1] == '_')) start--;
        return code[start..(before + 1)];
    }

    /// <summary>Every type name declared in the game → the folders declaring it.</summary>
    private static Dictionary<string, HashSet<string>> TypeFolders(Dictionary<string, string> codeOf, Dictionary<string, List<string>> files)
    {
        var folders = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, list) in files)
            foreach (var file in list)
                foreach (Match m in TypeDeclaration().Matches(codeOf[file]))
                {
                    string name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                    if (!folders.TryGetValue(name, out var set)) folders[name] = set = new(StringComparer.OrdinalIgnoreCase);
                    set.Add(folder);
                }
        return folders;
    }

    /// <summary>
    /// Folder → the folders its files use, how many files were read, and for each use ("a → b") the first file
    /// and name that make it.
    /// </summary>
    private static (Dictionary<string, HashSet<string>> graph, int filesRead, Dictionary<string, string> why) Graph(string gameDir)
    {
        var files = FilesByFolder(gameDir);
        var codeOf = files.Values.SelectMany(f => f).ToDictionary(f => f, f => Code(File.ReadAllText(f)));
        var typeFolders = TypeFolders(codeOf, files);
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.OrdinalIgnoreCase);
        var why = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        int read = 0;
        foreach (var (folder, list) in files)
        {
            var uses = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            void Use(string used, string file, string name)
            {
                used = used.ToLowerInvariant();
                if (used == folder.ToLowerInvariant() || !uses.Add(used)) return;
                why[folder + " → " + used] = Path.GetRelativePath(gameDir, file) + " names " + name;
            }
            foreach (var file in list)
            {
                read++;
                string code = codeOf[file];
                foreach (Match m in NamespaceReference().Matches(code))
                    Use(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value, file, m.Value);
                foreach (string name in NamesUsed(code))
                    // A name its own folder declares means its own type (the nearer one wins in C# too).
                    if (typeFolders.TryGetValue(name, out var declaring) && !declaring.Contains(folder))
                        foreach (var used in declaring) Use(used, file, name);
            }
            graph[folder] = uses;
        }
        return (graph, read, why);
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
        string gameDir = Path.Combine(RepoFiles.Root, "src", "Game");
        var (graph, read, why) = Graph(gameDir);
        var everyFile = Directory.GetFiles(gameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !s_notSource.Any(d => f.Contains(Path.DirectorySeparatorChar + d + Path.DirectorySeparatorChar))).ToList();
        Assert.Equal(everyFile.Count, read);
        Assert.DoesNotContain(".", graph.Keys); // every file sits in a folder that says what it holds
        Assert.Contains("state", graph["levels"]); // read from the types the level builder names
        string? circle = Circle(graph);
        Assert.True(circle == null, circle + ":\n" + string.Join("\n", Edges(circle).Select(e => "  " + e + ": " + why[e])));
    }

    // "a → b → a" as its uses "a → b", "b → a".
    private static IEnumerable<string> Edges(string? circle)
    {
        var steps = circle?.Split(" → ") ?? [];
        for (int k = 1; k < steps.Length; k++) yield return steps[k - 1] + " → " + steps[k];
    }

    [Fact]
    public void Types_are_found_in_code_and_interpolation_holes_but_not_in_comments_or_literals()
    {
        const string source = """"
            // Comment mentions Alpha.
            /* Beta too */ var s = "Gamma"; var v = @"Delta ""Epsilon"""; char q = '"';
            var t = $"{Zeta.count} and {{Eta}} and {(x ? "Theta" : Iota.Name)}";
            var r = Kappa.Make(); var m = other.Lambda; void Mu(); Rho(); int Nu = 1; var w = new Xi(); enum E { Omicron, Pi }
            """";
        var names = NamesUsed(Code(source));
        Assert.Subset(names, new HashSet<string> { "Zeta", "Iota", "Kappa", "Xi" });
        Assert.Empty(names.Intersect(["Alpha", "Beta", "Gamma", "Delta", "Epsilon", "Eta", "Theta", "Lambda", "Mu", "Rho", "Nu", "Omicron", "Pi"]));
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
