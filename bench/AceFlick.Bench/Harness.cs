using System.Diagnostics;

namespace AceFlick.Bench;

/// <summary>
/// A small timing harness. <see cref="Measure"/> warms a body up, then times many runs of it; <see cref="Samples"/>
/// collects timings taken elsewhere (frames of a real game loop) and prints them the same way: p50, p99 and the
/// worst run, and the bytes allocated per run.
/// </summary>
public static class Harness
{
    public sealed record Result(string name, int runs, double meanMicros, double p50Micros, double p99Micros, double maxMicros, double bytesPerRun);

    public static Result Measure(string name, int runs, Action body, Action? setUp = null, int warmUp = 20)
    {
        for (int i = 0; i < warmUp; i++) { setUp?.Invoke(); body(); }
        var s = new Samples(runs);
        for (int i = 0; i < runs; i++)
        {
            setUp?.Invoke();
            s.Begin();
            body();
            s.End();
        }
        return s.Print(name);
    }

    /// <summary>The line every case prints: one name column, then the figures.</summary>
    public static void Line(string name, string figures) => Console.WriteLine($"{name,-44} {figures}");

    internal static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

/// <summary>Timings and allocations of single runs (frames), taken with <see cref="Begin"/> and <see cref="End"/>.</summary>
public sealed class Samples
{
    private readonly List<double> _micros;
    private readonly List<long> _bytes;
    private long _t0, _b0;

    public Samples(int capacity = 1024)
    {
        _micros = new List<double>(capacity);
        _bytes = new List<long>(capacity);
    }

    public int count => _micros.Count;

    public void Begin()
    {
        _b0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        Add((t1 - _t0) * 1e6 / Stopwatch.Frequency, b1 - _b0);
    }

    /// <summary>Forgets the last run (a warm-up run that had to be timed like the others).</summary>
    public void Drop()
    {
        _micros.RemoveAt(_micros.Count - 1);
        _bytes.RemoveAt(_bytes.Count - 1);
    }

    public void Add(double micros, long bytes)
    {
        _micros.Add(micros);
        _bytes.Add(bytes);
    }

    /// <summary>Takes over the runs of <paramref name="other"/>.</summary>
    public void AddAll(Samples other)
    {
        _micros.AddRange(other._micros);
        _bytes.AddRange(other._bytes);
    }

    public int CountOver(double micros) => _micros.Count(t => t > micros);

    public double Max => _micros.Count == 0 ? 0 : _micros.Max();

    /// <summary>Prints p50, p99 and max, the mean allocation per run and how many runs allocated at all.</summary>
    public Harness.Result Print(string name, string? note = null)
    {
        var sorted = _micros.ToArray();
        Array.Sort(sorted);
        long total = _bytes.Sum();
        int allocating = _bytes.Count(b => b > 0);
        var r = new Harness.Result(name, sorted.Length, sorted.Length == 0 ? 0 : sorted.Average(),
            Harness.Percentile(sorted, 0.50), Harness.Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1],
            sorted.Length == 0 ? 0 : (double)total / sorted.Length);
        Harness.Line(name, $"n {r.runs,6}  p50 {Us(r.p50Micros)}  p99 {Us(r.p99Micros)}  max {Us(r.maxMicros)}  " +
            $"alloc {r.bytesPerRun,9:0.0} B/run ({allocating} runs allocated{(allocating > 0 ? $", median {Median(_bytes)} B, at most {_bytes.Max()} B" : "")})" +
            (note == null ? "" : "  " + note));
        return r;
    }

    private static long Median(List<long> bytes)
    {
        var nonZero = bytes.Where(b => b > 0).OrderBy(b => b).ToList();
        return nonZero.Count == 0 ? 0 : nonZero[nonZero.Count / 2];
    }

    private static string Us(double micros) => micros >= 10000 ? $"{micros / 1000,7:0.00} ms" : $"{micros,7:0.0} µs";
}

/// <summary>
/// A benchmark that the program can run by name. A new case is a class in its own file that implements this; the
/// program finds it by reflection.
/// </summary>
public interface IBench
{
    string name { get; }
    void Run();
}

/// <summary>Options of the command line that some benchmarks use.</summary>
public static class BenchArgs
{
    /// <summary>Where benchmarks that can show what they measured save their screenshots (--shots DIR).</summary>
    public static string? shotsFolder;
}
