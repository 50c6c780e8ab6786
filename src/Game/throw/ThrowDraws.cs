// The two random draws of a throw, which a tool can fix to prove a stage fair whatever they come out as.
using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>
/// A throw meets two draws the player cannot see: the card's roll (degrees a frame, −3 to 2, drawn when the finger
/// goes down) and which of the three throw animations plays (each with its own release moment, drawn when it lifts).
/// The draws are always made, so the game's random numbers run the same; a forced value then takes the drawn one's place.
/// </summary>
public static class ThrowDraws
{
    public const int MinRoll = -3, MaxRoll = 2;
    public const int FirstAnimation = 1, LastAnimation = 3;

    /// <summary>Every combination of roll and animation, rolls first.</summary>
    public static IReadOnlyList<(int roll, int animation)> All { get; } =
        (from a in Enumerable.Range(FirstAnimation, LastAnimation - FirstAnimation + 1)
         from r in Enumerable.Range(MinRoll, MaxRoll - MinRoll + 1)
         select (r, a)).ToArray();

    /// <summary>The draws the throws of a run take, the first throw first (the last entry holds for the rest); empty: drawn.</summary>
    private static (int roll, int animation)[] s_forced = [];
    private static int s_rolls, s_animations;

    /// <summary>From now on every throw takes <paramref name="roll"/> and <paramref name="animation"/>.</summary>
    public static void Force(int roll, int animation) => Force([(roll, animation)]);

    /// <summary>From now on the throws take these draws in turn, the last for every throw after them.</summary>
    public static void Force(IReadOnlyList<(int roll, int animation)> perThrow)
    {
        s_forced = perThrow.ToArray();
        s_rolls = s_animations = 0;
    }

    /// <summary>Back to drawing.</summary>
    public static void Release() => s_forced = [];

    internal static int Roll()
    {
        int drawn = RandomRange.Int(MinRoll, MaxRoll + 1);
        return s_forced.Length == 0 ? drawn : s_forced[Math.Min(s_rolls++, s_forced.Length - 1)].roll;
    }

    internal static int Animation()
    {
        int drawn = RandomRange.Int(FirstAnimation, LastAnimation + 1);
        return s_forced.Length == 0 ? drawn : s_forced[Math.Min(s_animations++, s_forced.Length - 1)].animation;
    }
}
