namespace AceFlick.Engine.Desktop;

/// <summary>Runs the engine in a native window through raylib.</summary>
public sealed class DesktopHost
{
}
