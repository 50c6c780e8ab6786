using AceFlick.Game.Verify;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick;

/// <summary>
/// <c>--verify-levels</c>: proves every stage of every level (or of <c>--level N</c>) solvable and prints one line per
/// stage, then a summary. All levels are shared among child processes of this program, one level each, since the
/// game's state is process-wide.
/// </summary>
public static partial class VerifyLevels
{
    public static int Run(RunSettings s, TextWriter output)
    {
        var o = new SolverOptions
        {
            width = s.width,
            height = s.height,
            seed = s.seed ?? 1,
            dt = s.dt ?? 1f / 60f,
            date = s.date,
            // What the solver tries on each stage, for whoever re-shapes a stage that does not pass.
            trace = Environment.GetEnvironmentVariable("ACEFLICK_SOLVER_TRACE") == "1" ? line => Console.Error.WriteLine(line) : null,
        };
        var clock = Stopwatch.StartNew();
        var tally = new Tally(o.dt, o.width);
        if (s.level is { } one)
        {
            if (one > LastLevel) { Console.Error.WriteLine($"AceFlick: --level {one}: the levels are 1 to {LastLevel}"); return 2; }
            Solve(one, o, output, tally);
        }
        else
        {
            int jobs = Math.Max(1, Math.Min(Environment.ProcessorCount, LastLevel));
            if (jobs == 1 || !CanStartChildren()) for (int lv = 1; lv <= LastLevel; lv++) Solve(lv, o, output, tally);
            else InChildren(s, jobs, output, tally);
        }
        // The ramp is a figure of the whole game: one level alone shows only its lines.
        if (s.level == null)
            foreach (var band in ForgivenessBand.All)
                if (band.Summary(tally.forgiveness.Select(f => (f.level, f.stage, f.shares))) is { } line) output.WriteLine(line);
        // A broken binding rule of the ramp fails the run as a stage below the floor does.
        int rampBroken = 0;
        if (s.level == null)
            foreach (var v in ForgivenessRamp.Verdicts(tally.forgiveness, LastLevel))
            {
                output.WriteLine(v.line);
                if (v.binding && !v.ok) { rampBroken++; Console.Error.WriteLine($"AceFlick: the ramp is broken: {v.line}"); }
            }
        output.WriteLine(tally.Summary(clock.Elapsed.TotalSeconds));
        return tally.failed == 0 && rampBroken == 0 ? 0 : 1;
    }

    /// <summary>Levels 1 to 95: the level constructor never builds the last entry of the throw list.</summary>
    public static int LastLevel => GameValue.InitialThrows().Count - 1;

    private static void Solve(int level, SolverOptions o, TextWriter output, Tally tally)
    {
        var solver = new Solver(o);
        int printed = 0;
        SolverLevelResult r;
        try
        {
            r = solver.SolveLevel(level, stage =>
            {
                string line = stage.Line();
                output.WriteLine(line);
                tally.Read(line);
                printed++;
                if (!stage.ok && stage.note != null) Console.Error.WriteLine($"L{stage.level} S{stage.stage}: {stage.note}");
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A level that cannot even be played (a broken file, a crash in the game) fails every stage not yet settled.
            Console.Error.WriteLine($"L{level}: the solver stopped: {e.GetType().Name}: {e.Message}");
            int stages = GameValue.InitialThrows()[level - 1];
            for (int k = printed + 1; k <= stages; k++) output.WriteLine($"L{level} S{k} FAIL");
            output.Flush();
            tally.Add(stages, 0, 0, false);
            return;
        }
        if (r.stages.All(x => x.ok) && !r.scriptWins)
        {
            output.WriteLine($"L{level} script FAIL");
            Console.Error.WriteLine($"L{level}: the script of the found throws does not win the level when played");
        }
        else if (r.scriptWins && !r.pays)
        {
            output.WriteLine($"L{level} chest FAIL");
            Console.Error.WriteLine($"L{level}: the found throws open no chest of this bonus level");
        }
        output.Flush();
        tally.Add(r.stages.Count, r.stages.Count(x => x.ok), r.throwsTried, r.ok);
    }

    private sealed class Tally
    {
        public int levels, stages, ok, swipes, failed;
        public readonly List<ForgivenessRamp.Stage> forgiveness = new();
        private readonly float _dt;
        private readonly int _width;

        public Tally(float dt, int width) => (_dt, _width) = (dt, width);

        /// <summary>Keeps the forgiveness a stage's line gives.</summary>
        public void Read(string line)
        {
            var m = ForgiveLine().Match(line);
            if (!m.Success) return;
            var shares = m.Groups[3].Value.Split('/').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var step = SolverStep.Parse(m.Groups[4].Value);
            float bow = SolverSwipe.Bow(step.swipe, step.seconds, _dt, _width);
            lock (this) forgiveness.Add(new ForgivenessRamp.Stage(Int(m, 1), Int(m, 2), shares, bow));
        }

        public void Add(int stageCount, int okCount, int tried, bool levelOk)
        {
            lock (this)
            {
                levels++; stages += stageCount; ok += okCount; swipes += tried;
                if (!levelOk) failed++;
            }
        }

        public string Summary(double seconds) => string.Create(CultureInfo.InvariantCulture,
            $"verified {levels} levels: {stages} stages, {ok} ok, {stages - ok} FAIL, {swipes} swipes tried, {seconds:0.0} s");
    }

    [GeneratedRegex(@"^L(\d+) S(\d+) (?:ok|FAIL) \d+/\d+ forgive ([\d.]+(?:/[\d.]+)*) (\{.*\})$")]
    private static partial Regex ForgiveLine();

    [GeneratedRegex(@"^verified (\d+) levels: (\d+) stages, (\d+) ok, (\d+) FAIL, (\d+) swipes tried")]
    private static partial Regex SummaryLine();

    // ---- child processes ---------------------------------------------------------------------

    /// <summary>Only this program itself can be started again for one level (not, say, a test host that called in).</summary>
    private static bool CanStartChildren() =>
        Environment.ProcessPath != null && Assembly.GetEntryAssembly()?.GetName().Name == typeof(VerifyLevels).Assembly.GetName().Name;

    /// <summary>How to start this program again: the app host itself, or the runtime with this assembly.</summary>
    private static (string file, List<string> args) Self()
    {
        string exe = Environment.ProcessPath!;
        var args = new List<string>();
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            args.Add(Assembly.GetEntryAssembly()!.Location);
        return (exe, args);
    }

    private static void InChildren(RunSettings s, int jobs, TextWriter output, Tally tally)
    {
        var lines = new string[LastLevel + 1][];
        var done = new bool[LastLevel + 1];
        int next = 1, printed = 1;
        var gate = new object();
        void Print()
        {
            // Levels come out in order, each as soon as it and all before it are done.
            while (printed <= LastLevel && done[printed])
            {
                foreach (var l in lines[printed]) output.WriteLine(l);
                printed++;
            }
            output.Flush();
        }
        var workers = new Thread[jobs];
        for (int w = 0; w < jobs; w++)
        {
            workers[w] = new Thread(() =>
            {
                while (true)
                {
                    int lv;
                    lock (gate) { if (next > LastLevel) return; lv = next++; }
                    var got = Child(s, lv, tally);
                    lock (gate) { lines[lv] = got; done[lv] = true; Print(); }
                }
            }) { IsBackground = true, Name = "verify-levels " + w };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
    }

    private static string[] Child(RunSettings s, int level, Tally tally)
    {
        var (file, args) = Self();
        args.AddRange(new[] { "--verify-levels", "--level", level.ToString(CultureInfo.InvariantCulture) });
        args.AddRange(new[] { "--size", $"{s.width}x{s.height}" });
        if (s.seed is { } seed) args.AddRange(new[] { "--seed", seed.ToString(CultureInfo.InvariantCulture) });
        if (s.dt is { } dt) args.AddRange(new[] { "--dt", dt.ToString("R", CultureInfo.InvariantCulture) });
        if (s.levelsDir != null) args.AddRange(new[] { "--levels", Path.GetFullPath(s.levelsDir) });
        if (s.date is { } date) args.AddRange(new[] { "--date", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) });
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + file);
        var err = p.StandardError.ReadToEndAsync();
        var outLines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) outLines.Add(line);
        p.WaitForExit();
        string errText = err.Result;
        if (errText.Length > 0) lock (Console.Error) Console.Error.Write(errText);

        var kept = new List<string>();
        bool summarised = false;
        foreach (var l in outLines)
        {
            var m = SummaryLine().Match(l);
            if (m.Success)
            {
                summarised = true;
                int stages = Int(m, 2), ok = Int(m, 3), swipes = Int(m, 5);
                tally.Add(stages, ok, swipes, p.ExitCode == 0 && Int(m, 4) == 0);
            }
            else if (l.StartsWith('L'))
            {
                kept.Add(l);
                tally.Read(l);
            }
        }
        if (!summarised)
        {
            // The child died before its summary: every stage it did not report fails.
            Console.Error.WriteLine($"L{level}: the solver stopped with exit code {p.ExitCode}");
            int stages = GameValue.InitialThrows()[level - 1];
            var reported = new HashSet<string>(kept.Select(k => k.Split(' ')[1]));
            for (int k = 1; k <= stages; k++)
                if (!reported.Contains($"S{k}")) kept.Add($"L{level} S{k} FAIL");
            tally.Add(stages, kept.Count(k => k.Contains(" ok ", StringComparison.Ordinal)), 0, false);
        }
        return kept.ToArray();
    }

    private static int Int(Match m, int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
}
