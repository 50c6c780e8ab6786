using System.Text.RegularExpressions;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Verify;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>
/// The level solver's winning throws, and playing them in a running game. The throws come from the output of
/// <c>--verify-levels</c> when <see cref="FileVariable"/> names it (CI writes it before the tests); otherwise from
/// <see cref="StoredFile"/>, the same lines kept for the levels the tests play most, as long as they still win; otherwise
/// the solver finds them here, one level at a time.
/// </summary>
public static partial class SolverThrows
{
    /// <summary>Names a file with the lines of <c>--verify-levels</c>.</summary>
    public const string FileVariable = "ACEFLICK_SOLVER_THROWS";

    /// <summary>Printed lines kept with the tests (next to the test assembly).</summary>
    public const string StoredFile = "WinningThrows.txt";

    private static readonly Lazy<Dictionary<int, IReadOnlyList<SolverStep>>> s_printed = new(() => ReadPrinted(printedFile!));
    private static readonly Lazy<Dictionary<int, IReadOnlyList<SolverStep>>> s_stored = new(() => ReadPrinted(Path.Combine(AppContext.BaseDirectory, StoredFile)));
    private static readonly Dictionary<int, IReadOnlyList<SolverStep>> s_solved = new();

    /// <summary>The file of the printed throws, if one is given and exists.</summary>
    public static string? printedFile => Environment.GetEnvironmentVariable(FileVariable) is { Length: > 0 } f && File.Exists(f) ? f : null;

    /// <summary>The throws that win <paramref name="level"/>, stage by stage.</summary>
    public static IReadOnlyList<SolverStep> Of(int level)
    {
        if (printedFile != null)
            return s_printed.Value.TryGetValue(level, out var printed) ? printed
                : throw new Xunit.Sdk.XunitException($"{printedFile} has no winning throws for level {level}");
        if (s_solved.TryGetValue(level, out var known)) return known;
        using var kit = new SolverKit();
        // Playing the kept throws once costs a fraction of a search.
        if (s_stored.Value.TryGetValue(level, out var stored) && new Solver(kit.options).ScriptWins(level, stored)) return s_solved[level] = stored;
        // A winning throw is all these tests need: measuring how much each forgives would multiply the search's cost.
        var r = new Solver(kit.options with { measureForgiveness = false }).SolveLevel(level);
        if (!r.ok) throw new Xunit.Sdk.XunitException($"the solver found no winning throws for level {level}");
        return s_solved[level] = r.stages.Select(s => s.step!).ToList();
    }

    [GeneratedRegex(@"^L(\d+) S(\d+) ok (?:\d+/\d+ )?(?:forgive [\d./]+ )?(\{.*\})$")]
    private static partial Regex StageLine();

    [GeneratedRegex(@"^L(\d+) (?:S\d+|script|chest) FAIL\b")]
    private static partial Regex FailLine();

    private static Dictionary<int, IReadOnlyList<SolverStep>> ReadPrinted(string file)
    {
        var found = new Dictionary<int, List<SolverStep>>();
        var failed = new HashSet<int>();
        foreach (var line in File.ReadLines(file))
        {
            // A level with a stage that could not be cleared, or whose script does not win, has no winning list.
            if (FailLine().Match(line) is { Success: true } bad) failed.Add(int.Parse(bad.Groups[1].Value));
            var m = StageLine().Match(line);
            if (!m.Success) continue;
            int level = int.Parse(m.Groups[1].Value);
            if (!found.TryGetValue(level, out var steps)) found[level] = steps = new List<SolverStep>();
            steps.Add(SolverStep.Parse(m.Groups[3].Value));
        }
        return found.Where(kv => !failed.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => (IReadOnlyList<SolverStep>)kv.Value);
    }

    /// <summary>
    /// Plays <paramref name="steps"/> in <paramref name="g"/> as the printed script does (closing a daily gift that shows,
    /// then for each stage: until ready, wait, swipe), calling <paramref name="eachFrame"/> before every frame.
    /// </summary>
    public static void Play(GameWorld g, IReadOnlyList<SolverStep> steps, Action? eachFrame = null)
    {
        var player = new ScriptPlayer(SolverStep.Script(steps), new GameScriptHooks());
        while (!player.finished)
        {
            player.BeforeFrame(g.rt, GameWorld.Dt);
            if (player.failure != null) throw new Xunit.Sdk.XunitException($"level {GameValue.level}: {player.failure} ({Why()})");
            eachFrame?.Invoke();
            g.rt.Frame(GameWorld.Dt);
        }
    }

    /// <summary>What keeps the thrower from taking a swipe.</summary>
    private static string Why()
    {
        var c = World.Find("pai")?.GetComponent<Throw.PlayerCtrl>();
        if (c == null) return "no thrower";
        return $"camera returning {c.cam_back}, flying {c.fire}, release pending {c.release_pending}, game over {GameValue.game_over}, "
            + $"throwing allowed {GameValue.game_start}, ring standing {GameValue.last_target}, card at z {c.transform.localPosition.Z:0.00}, steps judged {c.level_step}";
    }
}

/// <summary>A test that plays every level with the solver's throws: it runs where those throws were printed beforehand (as CI does).</summary>
public sealed class AllLevelsFactAttribute : FactAttribute
{
    public AllLevelsFactAttribute()
    {
        if (SolverThrows.printedFile == null)
            Skip = $"needs the throws of --verify-levels in the file named by {SolverThrows.FileVariable} (.ci/run gives it)";
    }
}
