using AceFlick.Game.Hits;

namespace AceFlick.Game.Levels;

/// <summary>
/// The vocabulary of level files and the limits their numbers must keep.
/// <para>
/// A file <c>level_NNN.json</c> holds one object: <c>"level"</c> (NNN), an optional <c>"title"</c>, <c>"stages"</c>
/// (one per throw of the level) and <c>"replay"</c> (the stage shown during the winning replay). A stage is either
/// <c>{"position": [x, y, z], "items": [...]}</c>, its items placed relative to it, or <c>{"copy_of": k}</c>, a copy
/// of stage k (an earlier one; for the replay usually the last).
/// </para>
/// <para>
/// An item: <c>"kind"</c>, <c>"look"</c> (breakables and props), <c>"position"</c>, <c>"rotation"</c> (Euler
/// degrees), <c>"scale"</c> (a number or [x, y, z], times the item's own size; walls, cube crates and end volumes
/// are unit blocks, so theirs is their size),
/// <c>"ring"</c> (must be hit; always on for enemies and cash machines), <c>"radius"</c> (end targets: the aim
/// radius, where the rim marker sits) and <c>"move"</c>: <c>{"mode", "speed", "range": [x, z], "angle",
/// "offset": [x, y, z]}</c>. Items stand on their pivot and face +z (see <c>Props</c>; turn them by 180° to face the
/// thrower): y = 0 puts most on the ground; coins, balloons and end targets have theirs where the card flies
/// (1.3 up). Of an end target and a cash machine in one stage, the later one sets the aim point.
/// </para>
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
    public const int MaxMode = 6;
    public const int MinSpeed = 1, MaxSpeed = 90;
    public const float MaxRange = 30f;
    public const float MaxAngle = 170f;
    public const float MaxRotation = 720f;

    /// <summary>Modes that slide along the target point's x; the zigzag uses z as well.</summary>
    public static bool UsesRangeX(int mode) => mode is 0 or 1 or 2 or 5 or 6;
    public static bool UsesRangeZ(int mode) => mode == 2;
    public static bool UsesAngle(int mode) => mode == 4;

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
