using System.Diagnostics;

namespace AceFlick.Bench;

/// <summary>A small timing harness: warm up, then time many runs and count the bytes allocated.</summary>
public static class Harness
{
    public sealed record Result(string name, int runs, double meanMicros, double p95Micros, double bytesPerRun);

    public static Result Measure(string name, int runs, Action body, Action? setUp = null, int warmUp = 20)
    {
        for (int i = 0; i < warmUp; i++) { setUp?.Invoke(); body(); }
        var times = new double[runs];
        long allocated = 0;
        for (int i = 0; i < runs; i++)
        {
            setUp?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            body();
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        var r = new Result(name, runs, times.Average(), times[(int)(runs * 0.95)], (double)allocated / runs);
        Console.WriteLine($"{r.name,-40} runs {r.runs,6}  mean {r.meanMicros,9:0.0} µs  p95 {r.p95Micros,9:0.0} µs  alloc {r.bytesPerRun,9:0.0} B/run");
        return r;
    }
}

/// <summary>A benchmark that the program can run by name.</summary>
public interface IBench
{
    string name { get; }
    void Run();
}

/// <summary>What follows the filter on the command line, for a benchmark that takes arguments.</summary>
public static class BenchArgs
{
    public static string[] rest = [];
}
