// The mark that tells a card's body from other bodies.
using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>Marks a card's body (the part with its collider), so that what it touches can tell a card from other bodies.</summary>
public sealed class CardMark : Component
{
}
