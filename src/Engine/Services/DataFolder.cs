namespace AceFlick.Engine;

/// <summary>The app's persistent storage path.</summary>
public static class DataFolder
{
    public static string Resolve(string? explicitDir)
    {
        string dir;
        if (!string.IsNullOrEmpty(explicitDir)) dir = Path.GetFullPath(explicitDir);
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "AceFlick");
        }
        Directory.CreateDirectory(dir);
        return dir;
    }
}
