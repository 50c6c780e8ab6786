using System.CommandLine;
using System.Globalization;

namespace AceFlick;

/// <summary>The command line's values read into settings, each checked against the range the game can play.</summary>
public static partial class CommandLine
{
    /// <summary>The settings the options ask for, read and checked one option at a time in the order of the help.</summary>
    private static RunSettings ReadValues(CommandLineOptions options, ParseResult result)
    {
        var s = options.PlainValues(result);
        s = WithSize(s, result.GetValue(options.size));
        CheckRunLength(s);
        s = WithFrameTime(s, result.GetValue(options.dt));
        s = WithDate(s, result.GetValue(options.date));
        CheckLevelAndStage(s);
        s = WithAds(s, result.GetValue(options.ads));
        return s;
    }

    private static RunSettings WithSize(RunSettings s, string? sz)
    {
        if (sz == null) return s;
        var parts = sz.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 8192 || h > 8192)
            throw new UsageException($"--size \"{sz}\": expected WxH with each side from 64 to 8192, e.g. 540x960");
        return s with { width = w, height = h, sizeGiven = true };
    }

    private static void CheckRunLength(RunSettings s)
    {
        if (s.frames is <= 0) throw new UsageException($"--frames {s.frames}: expected a whole number above 0");
        if (s.seconds is { } sec && (!(sec > 0) || double.IsInfinity(sec))) throw new UsageException($"--seconds {sec}: expected a number of seconds above 0");
    }

    private static RunSettings WithFrameTime(RunSettings s, string? dtText)
    {
        if (dtText == null) return s;
        // Below a millisecond a run of a few seconds would take millions of frames.
        if (FrameTime(dtText) is not { } d || !(d >= MinDt && d <= 0.1))
            throw new UsageException($"--dt {dtText}: expected a frame time from {MinDt} to 0.1 s, as seconds (0.02) or a fraction (1/144)");
        return s with { dt = (float)d };
    }

    /// <summary>A frame time as seconds ("0.02") or a fraction of a second ("1/144"); null if it is neither.</summary>
    private static double? FrameTime(string text)
    {
        const NumberStyles number = NumberStyles.AllowDecimalPoint;
        int slash = text.IndexOf('/');
        if (slash < 0) return double.TryParse(text, number, CultureInfo.InvariantCulture, out double plain) ? plain : null;
        if (!double.TryParse(text.AsSpan(0, slash), number, CultureInfo.InvariantCulture, out double over)
            || !double.TryParse(text.AsSpan(slash + 1), number, CultureInfo.InvariantCulture, out double under) || !(under > 0)) return null;
        return over / under;
    }

    private static RunSettings WithDate(RunSettings s, string? ds)
    {
        if (ds == null) return s;
        if (!DateOnly.TryParseExact(ds, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            throw new UsageException($"--date \"{ds}\": expected YYYY-MM-DD");
        return s with { date = day };
    }

    private static void CheckLevelAndStage(RunSettings s)
    {
        if (s.level is { } lv && (lv < 1 || lv > 9999)) throw new UsageException($"--level {lv}: expected a level from 1 to 9999 (past the last level the game picks one, as for a player who cleared them all)");
        if (s.stage is not { } st) return;
        if (s.level == null) throw new UsageException("--stage needs --level");
        if (st < 1 || st > 5) throw new UsageException($"--stage {st}: expected a stage from 1 to the level's number of throws");
        // A level's stages are its throws and the replay stage; past the last level the game picks the level.
        var throws = AceFlick.Game.State.GameValue.InitialThrows();
        if (s.level < throws.Count && st > throws[s.level.Value - 1] + 1)
            throw new UsageException($"--stage {st}: level {s.level} has stages 1 to {throws[s.level.Value - 1] + 1} (the last is the replay stage)");
    }

    private static RunSettings WithAds(RunSettings s, string? an)
    {
        if (an == null) return s;
        if (!AceFlick.Game.Platform.AdsNetwork.names.Contains(an))
            throw new UsageException($"--ads \"{an}\": expected one of {string.Join(", ", AceFlick.Game.Platform.AdsNetwork.names)}");
        return s with { ads = an };
    }
}
