using AceFlick.Engine;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Scenes;

/// <summary>What input scripts ask of the game: is the thrower ready, press a button by name.</summary>
public sealed class GameScriptHooks : IScriptHooks
{
    /// <summary>The thrower can take a swipe: camera back, card at rest, throwing allowed, no end screen up, not paused.</summary>
    public bool IsReady()
    {
        if (Time.pauseRequested || Time.paused) return false;
        var holder = World.Find("pai")?.GetComponent<PlayerCtrl>();
        if (holder == null || !holder.readyForSwipe) return false;
        return holder.over_ui is not { activeSelf: true } && holder.revival_ui is not { activeSelf: true };
    }

    public bool Tap(string name) => UiButton.FindActive(name)?.Press() ?? false;
}
