using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Screens;

/// <summary>
/// Tells the player, over whatever screen shows, that a save did not reach the disk (a full disk, a folder that
/// takes no file): the game plays on, and the next save tries again.
/// </summary>
public sealed class SaveTroubleNotice : Behaviour
{
    public const string Message = "Progress could not be saved";

    public Notice? notice;
    private int _seen;

    // Failures told before this scene were told in their own scene.
    protected override void Awake() => _seen = Save.failedWrites;

    protected override void Update()
    {
        if (Save.failedWrites == _seen) return;
        _seen = Save.failedWrites;
        notice?.Show(Message);
    }
}
