using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>Carries the material a cut gives the new faces of this object (light wood for crates, and so on).</summary>
public sealed class Obs_Matial : Behaviour
{
    public Material? mat;
}
