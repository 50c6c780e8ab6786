namespace AceFlick;

/// <summary>Parses the command line and starts the desktop or headless host.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not yet");
        return 2;
    }
}
