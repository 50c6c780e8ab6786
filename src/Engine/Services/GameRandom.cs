namespace AceFlick.Engine;

/// <summary>The game's one seedable random source.</summary>
public sealed class GameRandom
{
    private Random _r;
    public GameRandom(int seed) { _r = new Random(seed); this.seed = seed; }
    public int seed { get; private set; }
    public void Reseed(int s) { _r = new Random(s); seed = s; }

    /// <summary>A whole number in [lo, hi); lo when the range is empty.</summary>
    public int Range(int lo, int hi) => hi <= lo ? lo : _r.Next(lo, hi);

    /// <summary>A real number in [lo, hi].</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (float)(_r.NextDouble() * (1.0 + 1e-7));

    public float value => (float)_r.NextDouble();
}

/// <summary>The game's random numbers, for component code.</summary>
public static class RandomRange
{
    public static int Int(int lo, int hi) => Runtime.Current!.random.Range(lo, hi);
    public static float Float(float lo, float hi) => Math.Min(hi, Runtime.Current!.random.Range(lo, hi));
}

/// <summary>The device's local date; tests and the command line can set it.</summary>
public sealed class Clock(DateOnly? fixedDate)
{
    public DateOnly? fixedDate { get; set; } = fixedDate;
    public DateTime now => fixedDate is { } d ? d.ToDateTime(TimeOnly.FromDateTime(DateTime.Now)) : DateTime.Now;
    public DateOnly today => fixedDate ?? DateOnly.FromDateTime(DateTime.Now);
}

/// <summary>Counts haptic pulses; the desktop host turns each into a short camera shake.</summary>
public sealed class Haptics
{
    public int pulses { get; private set; }
    public void Pulse() => pulses++;
}
