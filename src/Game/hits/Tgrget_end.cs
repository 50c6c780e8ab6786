using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Hits;

/// <summary>
/// Marks the end target of a stage: coming to life it publishes its position and its rim marker's (child 1)
/// as the aim point; their distance is how far off-centre a throw may aim.
/// </summary>
public sealed class Tgrget_end : Behaviour
{
    protected override void Awake() => AimPoint.Publish(transform);
}

/// <summary>The aim point that end targets and cash machines publish for the throw path.</summary>
internal static class AimPoint
{
    public static void Publish(Transform target)
    {
        GameValue.end_pos = target.position;
        GameValue.end_pos_2 = target.GetChild(1).position;
    }
}
