using AceFlick.Game.Hits;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Levels;

/// <summary>
/// The vocabulary of level files, their defaults and the limits their numbers must keep. What a file means, field
/// by field, is written for designers in <c>content/levels/README.md</c>; a test keeps that reference in step with
/// the kinds, looks and modes named here.
/// </summary>
public static class LevelFormat
{
    public const string EndTarget = "end_target";
    public const string EndVolume = "end_volume";

    /// <summary>Every kind an item may have, with its looks (the first is the default), as the stage items define them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Kinds =
        Props.Kinds.ToDictionary(k => k, k => Props.LooksOf(k).ToArray());

    /// <summary>Kinds whose hit removes their ring marker; a ring on anything else could never be cleared.</summary>
    public static readonly IReadOnlySet<string> Ringable = Kinds.Keys.Where(Props.CanBeRinged).ToHashSet();

    /// <summary>Kinds that always carry a ring: their hit removes their first child, which must be the ring.</summary>
    public static readonly IReadOnlySet<string> AlwaysRinged = new HashSet<string> { "enemy", "atm" };

    /// <summary>Kinds that cannot move: the end target publishes its place once, the end volume must stay behind the stage.</summary>
    public static readonly IReadOnlySet<string> Fixed = new HashSet<string> { EndTarget, EndVolume };

    // Where things may be, in scene units from the thrower (at the origin, facing +z).
    public const float MaxAbsX = 40f;
    public const float MinY = -1f, MaxY = 20f;
    public const float MinZ = -10f, MaxZ = 80f;
    /// <summary>The end target of every stage lies this far ahead of the thrower.</summary>
    public const float EndMinZ = 8f, EndMaxZ = 30f;
    public const float MinScale = 0.05f, MaxScale = 60f;
    public const float MinRadius = 0.3f, MaxRadius = 3f;
    public const int MinSpeed = 1, MaxSpeed = 90;
    public const float MaxRange = 30f;
    public const float MaxAngle = 170f;
    public const float MaxRotation = 720f;

    /// <summary>The movement patterns by the name a file gives them, with the pattern number of <see cref="DynamicDisorder"/>.</summary>
    public static readonly IReadOnlyDictionary<string, int> Modes = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["ping_pong"] = DynamicDisorder.PingPongX,
        ["loop"] = DynamicDisorder.LoopX,
        ["zigzag"] = DynamicDisorder.ZigZag,
        ["turn"] = DynamicDisorder.Turn,
        ["swing"] = DynamicDisorder.Swing,
        ["walk"] = DynamicDisorder.Walk,
        ["loop_until_hit"] = DynamicDisorder.LoopXUntilHit,
    };

    /// <summary>The file's name of a pattern number.</summary>
    public static string ModeName(int mode) => Modes.First(m => m.Value == mode).Key;

    /// <summary>Modes that slide along the target point's x; the zigzag uses z as well.</summary>
    public static bool UsesRangeX(int mode) => mode is DynamicDisorder.PingPongX or DynamicDisorder.LoopX or DynamicDisorder.ZigZag
        or DynamicDisorder.Walk or DynamicDisorder.LoopXUntilHit;
    public static bool UsesRangeZ(int mode) => mode == DynamicDisorder.ZigZag;
    public static bool UsesAngle(int mode) => mode == DynamicDisorder.Swing;

    // ---- defaults -------------------------------------------------------------------------------

    /// <summary>Kinds that face the thrower unless a rotation is given (items face +z; these are turned half round).</summary>
    public static readonly IReadOnlySet<string> FacingThrower = new HashSet<string> { "enemy", "atm", "box" };
    public static readonly System.Numerics.Vector3 FacingThrowerRotation = new(0, 180, 0);

    /// <summary>Where a stage that lists no end volume gets one, relative to the stage: just behind its end target.</summary>
    public static readonly System.Numerics.Vector3 DefaultEndVolume = new(0, 3, 3);

    public static string FileNameOf(int level) => $"level_{level:000}.json";

    /// <summary>The level number of a file name "level_NNN.json", or null for any other name.</summary>
    public static int? LevelOfFileName(string fileName)
    {
        if (!fileName.StartsWith("level_", StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal)) return null;
        var digits = fileName.AsSpan(6, fileName.Length - 11);
        if (digits.Length != 3) return null;
        foreach (char c in digits) if (c is < '0' or > '9') return null;
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }
}
