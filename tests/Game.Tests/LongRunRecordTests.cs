using System.Text.Json;
using AceFlick.Engine;
using AceFlick.Game.Audio;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

/// <summary>
/// What a run keeps in memory of its log, events and sounds for a dump is bounded: hours of play hold no more than
/// minutes (the files on disk keep the rest), and the newest entries are the ones kept.
/// </summary>
public sealed class LongRunRecordTests
{
    [Fact]
    public void A_long_run_keeps_the_last_log_lines_events_and_sounds_and_the_dump_counts_the_rest()
    {
        using var g = new GameWorld();
        const int many = 7000;
        for (int i = 0; i < many; i++)
        {
            Debug.Log("soak line " + i);
            Analytics.current.DesignEvent("soak", i);
            Au_set.Play(i % 5);
        }
        g.Frames(1);

        var log = g.rt.log.lines;
        Assert.InRange(log.Count, 100, 5000);
        Assert.Contains("soak line " + (many - 1), log.TakeLast(5));
        Assert.InRange(AnalyticsEvents.all.Count, 100, 5000);
        Assert.Equal(many - 1, AnalyticsEvents.all[^1].value);
        Assert.InRange(GameDiagnostics.events.Count, 100, 5000);
        Assert.Contains($"\"value\":{many - 1}", GameDiagnostics.events[^1]);
        Assert.InRange(GameDiagnostics.sounds.Count, 100, 5000);
        Assert.InRange(((SilentAudio)g.rt.audio).played.Count, 100, 5000);
        // Every event still reached the events file (and its older file).
        int filed = new[] { EventsFile.FileName, EventsFile.OlderName }.Select(n => Path.Combine(g.dataDir, n)).Where(File.Exists)
            .Sum(p => File.ReadLines(p).Count(l => l.Contains("\"name\":\"soak\"", StringComparison.Ordinal)));
        Assert.Equal(many, filed);

        string dump = Path.Combine(g.dataDir, "dump.json");
        StateDump.Write(g.rt, dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        var dropped = root.GetProperty("dropped");
        foreach (var list in new[] { "events", "log", "sounds" })
        {
            long all = root.GetProperty(list).GetArrayLength() + dropped.GetProperty(list).GetInt64();
            Assert.True(all >= many && all < many + 100, $"{list}: {all} in the dump and dropped, for {many} and a few of the game's own");
        }
    }
}
