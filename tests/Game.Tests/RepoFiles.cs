// Where the repository's own files are, found from the test assembly's folder.
namespace AceFlick.Game.Tests;

internal static class RepoFiles
{
    /// <summary>The folder holding AceFlick.slnx.</summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AceFlick.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root (AceFlick.slnx) is not above " + AppContext.BaseDirectory);
    }
}
