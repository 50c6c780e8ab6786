using System.Numerics;
using AceFlick.Game.Levels;

namespace AceFlick.Game.Throw;

/// <summary>
/// When a card in flight can no longer meet anything: it has left the space where a stage's things can be (below
/// the ground, past the far end, far to a side) or has flown well past the time its throw takes. The thrown card
/// and the extra cards alike then end as a throw that touched nothing, so that every flight ends and the step is
/// judged (a bonus level's aim under the finger can lie under the ground, a swipe that ends far outside the window
/// swings the card off sideways, and neither meets the end volume).
/// </summary>
internal static class FlightLimits
{
    /// <summary>Seconds a card may fly past its throw's flight time; the end volume lies a few tenths behind the aim.</summary>
    public const float OutflownMargin = 1.5f;

    /// <summary>Items stand on the ground or higher (their lowest pivot is at <see cref="LevelFormat.MinY"/>); nothing lies deeper.</summary>
    public const float BelowGround = LevelFormat.MinY - 1f;

    /// <summary>
    /// How far past the space where items may be placed a card can still meet one: a moving item travels up to
    /// <see cref="LevelFormat.MaxRange"/> from its place, and a big one reaches further than its pivot.
    /// </summary>
    public const float Reach = LevelFormat.MaxRange + 10f;

    /// <summary>
    /// Whether a card at <paramref name="card"/> (world position; the thrower stands at the origin) that has flown
    /// <paramref name="flown"/> of its throw's <paramref name="flyTime"/> seconds has gone astray. A position or time
    /// that is not a number counts as astray too.
    /// </summary>
    public static bool Astray(Vector3 card, float flown, float flyTime) =>
        !(flown <= flyTime + OutflownMargin) || !WithinStage(card);

    /// <summary>Whether <paramref name="p"/> lies where a stage's things can still be met.</summary>
    public static bool WithinStage(Vector3 p) =>
        p.Y >= BelowGround && p.Y <= LevelFormat.MaxY + Reach
        && MathF.Abs(p.X) <= LevelFormat.MaxAbsX + Reach
        && p.Z >= LevelFormat.MinZ - Reach && p.Z <= LevelFormat.MaxZ + Reach;
}
