// One script through the program: a failed level revived by the local ad; with no ads, the level-end screen.
using System.Text.Json;
using System.Text.Json.Nodes;
using AceFlick.Game.Platform;
using AceFlick.Game.Scenes;
using AceFlick.Game.Verify;

namespace AceFlick.Game.Tests;

public sealed class AdsRunTests : IDisposable
{
    // A level whose winning throws other tests need too (the solver finds them once a test run).
    private const int Level = 4;
    private readonly SolverKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Level 4: the first stage won, the second missed, then the revival through the ad (taps that are skipped
    /// when no ad is offered). The script ends once the ad has closed: the revival, or without ads the level-end
    /// screen, is what the run proves, and the run ends with the script.
    /// </summary>
    private static string ReviveScript()
    {
        static JsonArray Steps(string json) => JsonNode.Parse(json)!.AsArray();
        var script = new JsonArray { new JsonObject { ["tap"] = "btn_close_daily", ["optional"] = true } };
        void Add(JsonArray more) { foreach (var n in more.ToArray()) { more.Remove(n); script.Add(n); } }
        Add(Steps(SolverStep.ScriptJson([SolverThrows.Of(Level)[0]])));
        Add(Steps("""
            [{"until": "ready"}, {"wait": 0.3},
             {"swipe": [[500, 200], [520, 260], [540, 320], [560, 380], [580, 440], [600, 500], [620, 560]], "seconds": 0.2},
             {"wait": 5}, {"tap": "btn_revive", "optional": true}, {"wait": 5.5}, {"tap": "btn_ad_close", "optional": true},
             {"wait": 0.5}]
            """));
        return script.ToJsonString();
    }

    [Fact]
    public void The_same_script_revives_through_the_local_ad_and_ends_on_the_level_end_screen_without_ads()
    {
        string script = Path.Combine(_kit.dir, "revive.json");
        File.WriteAllText(script, ReviveScript());
        foreach (string ads in AdsNetwork.names)
        {
            string run = Path.Combine(_kit.dir, ads), dump = Path.Combine(run, "dump.json");
            GameReset.All();
            int code = GameRun.Run(new RunSettings { headless = true, level = Level, ads = ads, dataDir = run, scriptPath = script, dumpPath = dump });
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var root = doc.RootElement;
            var events = File.ReadAllLines(Path.Combine(run, EventsFile.FileName)).Select(l => JsonNode.Parse(l)!).ToList();
            bool Has(string service, string kind, string name, string? status = null, double? number = null) => events.Any(e =>
                (string?)e["service"] == service && (string?)e["kind"] == kind && (string?)e["name"] == name
                && (status == null || (string?)e["status"] == status)
                && (number == null || (double?)(e["score"] ?? e["value"]) == number));

            Assert.True(Has("analytics", "progression", "level" + Level, "start", Level), ads);
            if (ads == "local")
            {
                Assert.True(root.GetProperty("GameValue").GetProperty("revival").GetBoolean());
                Assert.True(Has("analytics", "design", "rewardedAd", number: 1), ads);
                var log = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
                Assert.True(log.IndexOf("HandleRewardedAdRewarded event received for 1 reward") is >= 0 and var earned
                    && earned < log.IndexOf("HandleRewardedAdClosed event received"));
            }
            else
            {
                Assert.False(root.GetProperty("GameValue").GetProperty("win_bool").GetBoolean());
                Assert.Contains(root.GetProperty("objects").EnumerateArray(),
                    o => o.GetProperty("path").GetString() == "end_canvas/over_ui" && o.GetProperty("active").GetBoolean());
                Assert.True(Has("analytics", "progression", "level" + Level, "fail", Level), ads);
                Assert.True(Has("social", "app", $"Level{Level} Fail"), ads);
                Assert.False(Has("analytics", "design", "rewardedAd"), ads);
            }
        }
        AdsNetwork.current = new AdsUnavailable();
    }
}
