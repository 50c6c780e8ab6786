using System.Runtime.InteropServices;

namespace AceFlick.Bench;

/// <summary>
/// The CPU time the calling thread has used, in microseconds (Linux; elsewhere NaN). Unlike wall time it leaves
/// out the time the thread waited for a core, so a busy machine moves it little; it leaves out the garbage
/// collector's background threads too, but not a collection the thread itself ran.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long seconds; public long nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool s_available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuClock, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static bool available => s_available;

    public static double Micros()
    {
        if (!s_available || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.seconds * 1e6 + t.nanoseconds / 1e3;
    }
}
