/*
 * Decides which raylib key presses DesktopHost.FeedInput hands to the engine each frame; a key
 * without a pair here is ignored there.
 */
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>The keyboard keys the engine knows.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Main and keypad Enter share Key.Enter, so FeedInput's Alt check, made on the engine key,
    /// holds back both.
    /// </summary>
    public static readonly (KeyboardKey key, Key engine)[] keys =
    {
        (KeyboardKey.Q, Key.Q), (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab),
    };
}
