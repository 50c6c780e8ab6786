using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>The thrown card that has gone astray (see <see cref="FlightLimits"/>) ends its throw as one that touched nothing.</summary>
public sealed partial class PlayerCtrl
{
    /// <summary>After a frame of flight: a card that can meet nothing more vanishes, and the step is judged.</summary>
    private void EndAstrayFlight()
    {
        if (!fire || !World.IsAlive(pai)) return;
        if (!FlightLimits.Astray(pai!.transform.position, path_time, fly_time)) return;
        Debug.Log("The card left the stage without touching anything: the throw ends");
        VanishCard(StepMiss.Wide);
    }
}
