// Where a UI rectangle sits, as one value: the screens' lines name what they place and where, not a row of vectors.
using System.Numerics;

namespace AceFlick.Game.Ui;

/// <summary>
/// A rectangle's place in its parent, in the canvas's reference pixels: the point of the parent it is anchored to,
/// its size, and its offset from that point (x right, y up). Made by <c>UiKit.AtCentre</c>, <c>AtTop</c> and the others.
/// </summary>
public readonly record struct UiPlace(Vector2 anchor, Vector2 size, Vector2 offset);
