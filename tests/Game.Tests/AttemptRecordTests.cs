using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>What an attempt leaves on the screen and in the save file: the progress points, the settings, the gold.</summary>
public sealed class AttemptRecordTests
{
    private static readonly GameScriptHooks Hooks = new();

    private static bool[] Done(GameWorld g) =>
        g.Get<Start_ui>("home_canvas").lv_point.Take(GameValue.ThrowsOf(GameValue.level)).Select(p => p.transform.GetChild(0).sceneObject.activeSelf).ToArray();

    [Theory]
    [InlineData(1)]  // the guide's level, whose opening is reported too
    [InlineData(4)]
    [InlineData(23)] // four throws
    public void The_progress_points_light_one_by_one_as_stages_are_cleared_and_all_once_won(int level)
    {
        var throws = SolverThrows.Of(level);
        using var g = new GameWorld(level: level, keepDailyGift: true, prepare: PlayerSave.Write(PlayerSave.Text(maxLevel: level, day: 0)));
        UiButton.FindActive("btn_close_props")?.Press(); // no power-ups, as the solver played it
        Assert.Equal(new bool[throws.Count], Done(g));
        // Played up to the last swipe: every throw before it has been judged and its camera return is over.
        SolverThrows.Play(g, throws);
        Assert.Equal(Enumerable.Range(0, throws.Count).Select(i => i < throws.Count - 1), Done(g));
        g.RunUntil(() => g.Find("over_ui").activeSelf, 10);
        Assert.True(GameValue.win_bool);
        Assert.All(Done(g), Assert.True);
    }

    /// <summary>The save file once the request raised has been written.</summary>
    private static string SavedText(GameWorld g)
    {
        g.Frames(2);
        Save.Flush();
        return File.ReadAllText(Path.Combine(g.dataDir, "player01.json"));
    }

    [Theory]
    [InlineData("btn_sound_on", "\"music\":false")]
    [InlineData("btn_vibration_on", "\"vibration\":false")]
    public void A_setting_changed_is_in_the_save_file_at_once(string press, string saved)
    {
        using var g = new GameWorld();
        g.Tap(press);
        Assert.Contains(saved, SavedText(g));
    }

    [Fact]
    public void Gold_stops_at_the_largest_balance_instead_of_turning_negative()
    {
        using (var g = new GameWorld(level: 4, prepare: PlayerSave.Write(PlayerSave.Text(gold: 2147483640, day: 0))))
        {
            // A failed attempt pays at least 25: the settlement's sum would pass the limit.
            GameValue.win_bool = false;
            g.Find("over_ui").SetActive(true);
            g.Frames(1);
            Assert.Equal(int.MaxValue, GameValue.gold);
            Assert.Contains("\"gold\":2147483647", SavedText(g));
        }

        using var w = new ThrowWorld();
        GameValue.gold = int.MaxValue;
        w.ctrl.TriggerContact(ThrowWorld.Volume("gold", w.holder.position));
        Assert.Equal(int.MaxValue, GameValue.gold);
        var box = ThrowWorld.Volume("box", w.holder.position);
        box.sceneObject.AddComponent<GoldBoX>().gold_quantity = 500;
        GameValue.add_gold = int.MaxValue - 100;
        w.ctrl.TriggerContact(box);
        Assert.Equal(int.MaxValue, GameValue.add_gold);
    }
}
