using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>
/// The level constructor: builds the level's layout on its first frame, switches stages as throws finish,
/// rebuilds after a revival, and switches on the scene variant of the level's range.
/// </summary>
[FirstFrameOrder(-100)] // the first build settles GameValue.level before anyone else reads it
public sealed class LevelBuild : Behaviour
{
    public static LevelBuild? levelBuild;

    // The body of this class belongs to the level work in progress; these are the operations others call.
    public void Level_mode(int step) { }
    public void Level_build_step(int step) { }
    public void Revival_build(int value) { }
    public void Level_mode_quantity(int step) { }
    public void NewPlayerHelp(int step) { }
    public Vector2 W2UI(Vector3 point) => Vector2.Zero;
}
