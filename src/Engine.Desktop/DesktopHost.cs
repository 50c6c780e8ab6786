namespace AceFlick.Engine.Desktop;

/// <summary>How a desktop run looks and how long it lasts.</summary>
public sealed class DesktopOptions
{
    public int width = 540, height = 960;
    public string title = "Ace Flick";
    public long? frames;
    public double? seconds;
    public string? screenshotPath;
    public float? fixedDt;
    public Action<Runtime>? beforeFrame;
    public Func<bool>? stopRequested;
}

/// <summary>Runs the engine in a native window through raylib.</summary>
public static class DesktopHost
{
    public static int Run(Runtime rt, DesktopOptions o) => throw new NotSupportedException("the window host is being built");
}
