using AceFlick.Engine;

namespace AceFlick.Game;

/// <summary>What input scripts ask of the game: is the thrower ready, press a button by name.</summary>
public sealed class GameScriptHooks : IScriptHooks
{
    public bool IsReady() => false;
    public bool Tap(string name) => UiButton.FindActive(name)?.Press() ?? false;
}
