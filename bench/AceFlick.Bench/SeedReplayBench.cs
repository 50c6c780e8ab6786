// How often the solver's printed throws win when the game's random numbers fall otherwise: seeds 1 to 20.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using AceFlick.Game.Verify;

namespace AceFlick.Bench;

/// <summary>
/// Plays the printed throws of every level as a headless script with seeds 1 to 20 (the card's roll, the throw
/// animation and everything else random then fall as they do for a player) and counts the wins. The throws come
/// from a file of <c>--verify-levels</c> output named by ACEFLICK_SOLVER_THROWS. The game's state is process-wide,
/// so each level is played in a child process of this program, as many at once as there are cores.
/// </summary>
public sealed partial class SeedReplayBench : IBench
{
    public string name => "seed replay";

    private const string ChildVariable = "ACEFLICK_REPLAY_LEVEL";
    private const int FirstSeed = 1, LastSeed = 20;

    [GeneratedRegex(@"^L(\d+) S(\d+) ok (?:\d+/\d+ )?(?:forgive [\d./]+ )?(\{.*\})$")]
    private static partial Regex StageLine();

    [GeneratedRegex(@"^L(\d+) seed (\d+) (won|LOST)$")]
    private static partial Regex ResultLine();

    public void Run()
    {
        string? file = Environment.GetEnvironmentVariable("ACEFLICK_SOLVER_THROWS");
        if (file == null || !File.Exists(file))
        {
            Harness.Line(name, "skipped: set ACEFLICK_SOLVER_THROWS to a file of --verify-levels output");
            return;
        }
        var throws = Read(file);
        if (Environment.GetEnvironmentVariable(ChildVariable) is { } child)
        {
            PlayLevel(int.Parse(child, CultureInfo.InvariantCulture), throws);
            return;
        }

        var clock = Stopwatch.StartNew();
        var lost = new List<string>();
        int runs = 0, won = 0;
        var levels = new Queue<int>(throws.Keys.OrderBy(l => l));
        var workers = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (true)
            {
                int level;
                lock (levels) { if (levels.Count == 0) return; level = levels.Dequeue(); }
                foreach (var line in Child(level))
                {
                    if (ResultLine().Match(line) is not { Success: true } m) continue;
                    lock (lost)
                    {
                        runs++;
                        if (m.Groups[3].Value == "won") won++;
                        else lost.Add($"L{m.Groups[1].Value} seed {m.Groups[2].Value}");
                    }
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        int expected = throws.Count * (LastSeed - FirstSeed + 1);
        Harness.Line($"{name}: {throws.Count} levels × seeds {FirstSeed}-{LastSeed}",
            string.Create(CultureInfo.InvariantCulture, $"{won} of {expected} won ({100.0 * won / expected:0.0} %), {runs} played, {clock.Elapsed.TotalSeconds:0} s"));
        if (lost.Count > 0) Harness.Line($"{name}: lost", string.Join(", ", lost));
    }

    /// <summary>Every stage's printed throw, by level; a level with a stage not proven is left out.</summary>
    private static Dictionary<int, List<SolverStep>> Read(string file)
    {
        var found = new Dictionary<int, List<SolverStep>>();
        foreach (var line in File.ReadLines(file))
            if (StageLine().Match(line) is { Success: true } m)
            {
                int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (!found.TryGetValue(level, out var steps)) found[level] = steps = new List<SolverStep>();
                steps.Add(SolverStep.Parse(m.Groups[3].Value));
            }
        return found;
    }

    /// <summary>In the child: the level's script under each seed, one line each.</summary>
    private static void PlayLevel(int level, Dictionary<int, List<SolverStep>> throws)
    {
        var steps = throws[level];
        for (int seed = FirstSeed; seed <= LastSeed; seed++)
        {
            var scratch = Path.Combine(Path.GetTempPath(), "aceflick-seeds-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(scratch);
            try
            {
                bool won = new Solver(new SolverOptions { seed = seed, scratchDir = scratch }).ScriptWins(level, steps);
                Console.WriteLine($"L{level} seed {seed} {(won ? "won" : "LOST")}");
            }
            finally { Directory.Delete(scratch, true); }
        }
    }

    private IEnumerable<string> Child(int level)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(SeedReplayBench).Assembly.Location);
        psi.ArgumentList.Add(name);
        psi.Environment[ChildVariable] = level.ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
        p.WaitForExit();
        return lines;
    }
}
