namespace AceFlick.Engine;

/// <summary>The app's persistent storage path.</summary>
public static class DataFolder
{
    /// <summary>The folder's path, made if it does not exist.</summary>
    public static string Resolve(string? explicitDir)
    {
        string dir = PathOf(explicitDir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The folder's full path: the one given, else the player's data folder; nothing is made.</summary>
    public static string PathOf(string? explicitDir)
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
        return dir;
    }
}
