using AceFlick.Engine;
using AceFlick.Game.Throw;

namespace AceFlick.Game;

/// <summary>What input scripts ask of the game: is the thrower ready, press a button by name.</summary>
public sealed class GameScriptHooks : IScriptHooks
{
    private PlayerCtrl? _ctrl;

    /// <summary>
    /// The thrower can take a swipe: the camera is back, the card rests in the hand, throwing is allowed and
    /// neither the level-end screen nor the revival offer is up.
    /// </summary>
    public bool IsReady()
    {
        // The holder is found once per scene; a reload gives it anew.
        if (!World.IsAlive(_ctrl)) _ctrl = World.Find("pai")?.GetComponent<PlayerCtrl>();
        if (_ctrl is not { } ctrl || !ctrl.enabled || !ctrl.sceneObject.activeInHierarchy) return false;
        if (!ctrl.readyForSwipe) return false;
        return !IsShown(ctrl.over_ui) && !IsShown(ctrl.revival_ui);
    }

    public bool Tap(string name) => UiButton.FindActive(name)?.Press() ?? false;

    private static bool IsShown(SceneObject? screen) => World.IsAlive(screen) && screen!.activeInHierarchy;
}
