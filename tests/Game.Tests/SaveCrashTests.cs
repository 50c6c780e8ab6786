using System.Diagnostics;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>
/// A process that saves in a loop is killed at random moments, again and again on the same folder. Whatever
/// moment the kill hits, the file it leaves is whole: the last save that completed, or the one being written.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Skins = 1500; // a file of a few KiB
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(60); // only against a hung probe

    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-savecrash-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Killing_the_game_while_it_saves_never_leaves_a_torn_file()
    {
        string probe = ProbePath();
        var random = new Random();
        int expectedAtLoad = 0;
        for (int round = 0; round < 8; round++)
        {
            int lastRead = -1;
            using var p = Process.Start(new ProcessStartInfo(DotnetHost(), [probe, _dir, Skins.ToString()])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            try
            {
                Assert.Equal("loaded " + expectedAtLoad, ReadLine(p));
                // Let it save a while; the pipe lags behind the probe, so the kill lands at no particular point.
                int saves = random.Next(5, 400);
                for (int i = 0; i < saves; i++)
                {
                    string line = ReadLine(p);
                    Assert.StartsWith("saved ", line);
                    lastRead = int.Parse(line[6..]);
                }
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            // Everything printed before the kill: the last save known to have completed. The reader may have taken
            // every line already (a slow probe on a busy machine), so the lines read above count as well.
            int lastCompleted = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).Append(lastRead).Max();
            Assert.True(lastCompleted > 0, $"round {round}: no save completed");

            int gold = CheckWholeFile(round);
            Assert.True(gold == lastCompleted || gold == lastCompleted + 1,
                $"round {round}: the file holds save {gold}, the last completed save was {lastCompleted}");
            expectedAtLoad = gold;
        }
    }

    /// <summary>The file under the main name (the backup when there is none) is one whole save; returns its gold.</summary>
    private int CheckWholeFile(int round)
    {
        var file = new SaveFile(_dir);
        string path = File.Exists(file.path) ? file.path : file.backupPath;
        Assert.True(SaveFile.TryLoad(path, out var save, out var problem), $"round {round}: {Path.GetFileName(path)} {problem}");
        Assert.Empty(Directory.GetFiles(_dir, SaveFile.FileName + ".bad-*"));
        int g = save.gold;
        Assert.Equal(g, save.day);
        Assert.Equal(1 + g % 90, save.max_level);
        Assert.Equal(Skins, save.skin_step!.Count);
        Assert.All(save.skin_step, s => Assert.Equal(g % 5, s));
        return g;
    }

    private static string ReadLine(Process p)
    {
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(s_guard).GetAwaiter().GetResult();
        return line ?? throw new InvalidOperationException("the save probe stopped: " + p.StandardError.ReadToEnd());
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The probe's build next to this test assembly's (same configuration); built on demand if missing.</summary>
    private static string ProbePath()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = bin.Name, configuration = bin.Parent!.Name;
        var root = bin;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "AceFlick.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string project = Path.Combine(root.FullName, "tests", "SaveCrashProbe");
        string dll = Path.Combine(project, "bin", configuration, framework, "SaveCrashProbe.dll");
        if (!File.Exists(dll))
        {
            using var build = Process.Start(new ProcessStartInfo(DotnetHost(), ["build", project, "-c", configuration, "-v", "q", "-nologo"])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            string output = build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            Assert.True(build.ExitCode == 0 && File.Exists(dll), "could not build the save probe: " + output);
        }
        return dll;
    }
}
