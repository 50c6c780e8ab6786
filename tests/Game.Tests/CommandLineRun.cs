// Runs the program's command line in this process and keeps what it wrote to the terminal.
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

internal static class CommandLineRun
{
    /// <summary>The exit code and the standard output and error of one run with <paramref name="args"/>.</summary>
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        // One process is one run of the game; in-process runs start from a fresh game state too.
        GameReset.All();
        var oldOut = Console.Out; var oldErr = Console.Error;
        var o = new StringWriter(); var e = new StringWriter();
        Console.SetOut(o); Console.SetError(e);
        try { return (CommandLine.Run(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }
}
