// The events file of the local services: a line per event, on disk at once, about a megabyte kept plus one older file.
using System.Text.Json;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

/// <summary>
/// Each test gets its own new folder, because xUnit makes a fresh instance per test and calls
/// Dispose after it.
/// </summary>
public sealed class EventsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-events-").FullName;

    public void Dispose()
    {
        // Close comes before the delete because an open file can keep its folder from being
        // removed. A folder that still cannot be removed is left behind rather than failing the
        // test.
        EventsFile.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Current => Path.Combine(_dir, EventsFile.FileName);
    private string Older => Path.Combine(_dir, EventsFile.OlderName);

    private static string ReadShared(string path)
    {
        // EventsFile may still hold the file open for writing, so this read has to share it for
        // writing and deleting.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void Each_event_is_on_disk_as_soon_as_it_is_sent_one_json_object_a_line()
    {
        var e = new AnalyticsEvent("analytics", "design", "rewardedAd", value: 2f, frame: 7, time: "2026-12-24T08:00:00.000Z");
        EventsFile.Append(_dir, e.ToJson());
        EventsFile.Append(_dir, e.ToJson());

        var lines = ReadShared(Current).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        var r = doc.RootElement;
        Assert.Equal("analytics", r.GetProperty("service").GetString());
        Assert.Equal("design", r.GetProperty("kind").GetString());
        Assert.Equal("rewardedAd", r.GetProperty("name").GetString());
        Assert.Equal(2.0, r.GetProperty("value").GetDouble());
        Assert.Equal("2026-12-24T08:00:00.000Z", r.GetProperty("time").GetString());
    }

    [Fact]
    public void Past_a_megabyte_the_file_moves_aside_once_and_the_newest_events_start_a_fresh_one()
    {
        string line = new AnalyticsEvent("social", "app", new string('x', 1000)).ToJson();
        // Each line takes one more byte for its newline. Two and a half files' worth makes the
        // file move aside twice and leaves the current one about half full.
        int n = (int)(2.5 * EventsFile.MaxBytes / (line.Length + 1));
        // Every run of six x becomes the number: 1000 x hold 166 runs and 4 left over. The length
        // stays the same, so the sum above still holds.
        for (int i = 0; i < n; i++) EventsFile.Append(_dir, line.Replace("xxxxxx", i.ToString("D6")));

        Assert.InRange(new FileInfo(Current).Length, 1, EventsFile.MaxBytes);
        // The file moves before a line would take it past the limit, so the older one is less than
        // a full line and newline short of it, or exactly that.
        Assert.InRange(new FileInfo(Older).Length, EventsFile.MaxBytes - line.Length - 1, EventsFile.MaxBytes);
        // Still two files after the second move: the newer old file has replaced the earlier one.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        var last = ReadShared(Current).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.Contains((n - 1).ToString("D6"), last);
        Assert.All(File.ReadLines(Older), l => JsonDocument.Parse(l).Dispose());
    }

    [Fact]
    public void A_file_removed_while_the_game_runs_is_started_again()
    {
        EventsFile.Append(_dir, "{\"a\":1}");
        File.Delete(Current);
        EventsFile.Append(_dir, "{\"a\":2}");
        Assert.Equal("{\"a\":2}\n", ReadShared(Current));
    }
}
