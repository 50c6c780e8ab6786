// A gold coin that turns on the spot.
using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>Turns a gold coin about its vertical axis so it glints from every side.</summary>
public sealed class CoinSpin : Behaviour
{
    public float degreesPerSecond = 180f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
