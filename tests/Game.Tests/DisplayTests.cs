using System.Diagnostics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Game.Tests;

/// <summary>
/// A window run on a display that cannot carry it: one line and exit code 2 before anything starts, never a crash of
/// the window library; a display that goes away mid-run: the save is kept, one line, exit code 4. The program runs
/// as a child process, as a player starts it (a crash in the window library would take the test host with it).
/// </summary>
public sealed class DisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-display-").FullName;
    private readonly List<Process> _servers = new();

    public void Dispose()
    {
        foreach (var x in _servers)
        {
            try { if (!x.HasExited) x.Kill(); x.WaitForExit(5000); } catch (InvalidOperationException) { }
            x.Dispose();
        }
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A display number with no X server behind it (and none starting there while the test runs, by luck).</summary>
    private static int FreeDisplay()
    {
        for (int n = 93 + Random.Shared.Next(300); ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }

    /// <summary>Runs the program with <paramref name="env"/> over the test's environment; null values remove a variable.</summary>
    private static Process Start(Dictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "AceFlick"), args)
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    private static (int code, string stdout, string stderr) Finish(Process p, int seconds = 60)
    {
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(); throw new Xunit.Sdk.XunitException($"the run did not end within {seconds} s"); }
        p.WaitForExit();
        return (p.ExitCode, outText.Result, err.Result);
    }

    /// <summary>An X server of the tests' own on a free display.</summary>
    private int StartServer(params string[] extra)
    {
        int n = FreeDisplay();
        var x = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-nolisten", "tcp", "-screen", "0", "1280x1024x24", .. extra])
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        _servers.Add(x);
        for (int i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(25);
        Assert.True(File.Exists($"/tmp/.X11-unix/X{n}"), "Xvfb did not start");
        return n;
    }

    [Theory]
    [InlineData("a display no server answers on", "cannot open the display \":N\"")]
    [InlineData("Wayland alone", "DISPLAY is not set")]
    [InlineData("nothing set", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void A_display_that_cannot_be_opened_is_one_line_and_exit_code_2(string what, string message)
    {
        int n = FreeDisplay();
        var env = what switch
        {
            "a display no server answers on" => new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null },
            "Wayland alone" => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-aceflick-none" },
            _ => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
        };
        string data = Path.Combine(_dir, "data");
        var (code, stdout, stderr) = Finish(Start(env, "--data-dir", data, "--seconds", "2"));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(message.Replace(":N", $":{n}"), line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(data), "the run started although it had no window");
    }

    [XvfbFact]
    public void A_display_without_OpenGL_is_one_line_and_exit_code_2()
    {
        int n = StartServer("-extension", "GLX");
        var (code, _, stderr) = Finish(Start(new() { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null }, "--data-dir", Path.Combine(_dir, "data"), "--seconds", "2"));
        Assert.Equal(2, code);
        Assert.Contains($"the display \":{n}\" has no OpenGL", Assert.Single(stderr.TrimEnd('\n').Split('\n')));
    }

    [XvfbFact]
    public void A_display_that_goes_away_mid_run_keeps_the_save_and_ends_with_one_line_and_exit_code_4()
    {
        int n = StartServer();
        string data = Path.Combine(_dir, "data");
        var run = Start(new() { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null }, "--data-dir", data, "--seconds", "60");
        string save = Path.Combine(data, "player01.json");
        // Playing: the first start has written its save; then the X server ends under the window.
        for (int i = 0; i < 600 && !(File.Exists(save) && new FileInfo(save).Length > 0); i++) Thread.Sleep(50);
        Assert.True(File.Exists(save), "the game did not start on the virtual display");
        Thread.Sleep(1000);
        _servers[0].Kill();
        var (code, _, stderr) = Finish(run, 30);
        Assert.Equal(DesktopHost.DisplayLostExitCode, code);
        Assert.Contains("the display went away", Assert.Single(stderr.TrimEnd('\n').Split('\n')));
        Assert.Contains("\"max_level\":1", File.ReadAllText(save));
        Assert.Contains("Desktop: the display went away", File.ReadAllText(Path.Combine(data, "player.log")));
    }
}

/// <summary>A test that starts an X server of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));
        if (!found) Skip = "needs Xvfb (apt-get install xvfb)";
    }
}
