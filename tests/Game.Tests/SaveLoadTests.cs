/*
 * Checks how a save file becomes GameValue at the start and how GameValue is written back. Most
 * tests put a file in place with WriteMain, call Start, then read GameValue, the log and the files
 * on disk. Loading runs through parsing, mending of single values and repair of the skin list;
 * later tests cover writing, which a frame does when save_bool is up, and what else a running
 * scene does, such as level reports and the ad cooldown. GameValue is static, so a file must be
 * written before Start and fields changed after it.
 */
using System.Text;
using AceFlick.Game.Platform;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public sealed class SaveLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case, so each row of a theory
    /// begins with its own game, which Dispose ends.
    /// </summary>
    private readonly SaveTestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives a full save in the game's own format where a test cares for a few fields. The skins
    /// are a comma-separated list of codes, and an empty string gives an empty list.
    /// </summary>
    private static string SaveText(int gold, int maxLevel, string skins, int useSkin = 0) =>
        PlayerSave.Text(gold: gold, maxLevel: maxLevel, skins: PlayerSave.Skins(skins), useSkin: useSkin, day: 0);

    /// <summary>
    /// With no file there, the start writes one itself and logs its text. No temporary file may
    /// remain, and there is no backup because nothing was replaced.
    /// </summary>
    [Fact]
    public void First_start_writes_the_default_file_byte_for_byte_and_starts_at_level_1()
    {
        _game.Start();

        Assert.Equal(Encoding.UTF8.GetBytes(SaveTestGame.FirstStartText), File.ReadAllBytes(_game.mainPath));
        Assert.Equal(1, GameValue.level);
        Assert.False(GameValue.firstRun);
        Assert.Contains(SaveTestGame.FirstStartText, _game.log);
        Assert.False(File.Exists(_game.mainPath + ".tmp"));
        Assert.False(File.Exists(_game.backupPath));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(96, 96)]
    [InlineData(1, 1)]
    public void The_run_starts_at_the_furthest_level_reached(int maxLevel, int level)
    {
        _game.WriteMain(SaveText(120, maxLevel, "2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4"));
        _game.Start();

        Assert.Equal(level, GameValue.level);
        Assert.Equal(maxLevel, GameValue.max_level);
        Assert.Equal(120, GameValue.gold);
        // The path of the file read is the first thing logged; another test counts this line to
        // tell how often the file was read.
        Assert.Equal(_game.mainPath, _game.log[0]);
    }

    /// <summary>
    /// Lists shorter than 18 are filled with 4, then skin 16 is set from skin 13 and the gold. If
    /// skin 13 is 4, skin 16 is 4 too; otherwise it is 0 from 2000 gold upwards and 3 below, so
    /// 1999 gives 3. This replaces even a stored code: in the row with 17 entries and 10 gold, the
    /// 1 at index 16 becomes 3.
    /// </summary>
    [Theory]
    // 14 entries, skin 13 reachable: padded to 18 and skin 16 priced against the gold.
    [InlineData("2,1,1,1,1,1,1,1,1,1,1,1,1,1", 2500, "2,1,1,1,1,1,1,1,1,1,1,1,1,1,4,4,0,4")]
    [InlineData("2,1,1,1,1,1,1,1,1,1,1,1,1,1", 2000, "2,1,1,1,1,1,1,1,1,1,1,1,1,1,4,4,0,4")]
    [InlineData("2,1,1,1,1,1,1,1,1,1,1,1,1,1", 1999, "2,1,1,1,1,1,1,1,1,1,1,1,1,1,4,4,3,4")]
    // Skin 13 not yet reachable: skin 16 stays not reachable.
    [InlineData("2,1,1,1,1,1,1,1,1,1,1,1,1,4", 2500, "2,1,1,1,1,1,1,1,1,1,1,1,1,4,4,4,4,4")]
    // 17 entries still count as old; an empty list is padded with no skin 13 to go by (the skin in use stays in use).
    [InlineData("2,1,1,1,1,1,1,1,1,1,1,1,1,0,1,1,1", 10, "2,1,1,1,1,1,1,1,1,1,1,1,1,0,1,1,3,4")]
    [InlineData("", 5000, "2,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4")]
    // 18 entries or more: left exactly as stored.
    [InlineData("2,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 2500, "2,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1")]
    [InlineData("2,3,4,4,4,4,4,4,4,4,4,4,4,0,4,4,4,4,1", 2500, "2,3,4,4,4,4,4,4,4,4,4,4,4,0,4,4,4,4,1")]
    public void Old_skin_lists_are_repaired(string stored, int gold, string expected)
    {
        _game.WriteMain(SaveText(gold, 3, stored));
        _game.Start();

        Assert.Equal(expected, string.Join(",", GameValue.skin_step));
        // The gold is compared with the price but not spent by the repair.
        Assert.Equal(gold, GameValue.gold);
    }

    [Fact]
    public void Keys_match_by_name_in_any_order_other_keys_are_ignored_and_absent_ones_are_zero()
    {
        // Every key of ours present: keys of other names are ignored.
        using (var all = new SaveTestGame())
        {
            // The escaped name spells gold, so that key comes three times, as 1, 5 and 6, and the
            // last wins. The byte order mark and the lone surrogates in an ignored entry must not
            // make the file count as bad.
            all.WriteMain("\uFEFF{ \"zzz\": [1, {\"a\": null}], \"\\ud800\": \"\\udfff\", \"gol\\u0064\": 1, \"day\": 3, \"music\": false, \"pingJia\": true,\n \"gold\": 5, \"max_level\": 4, \"gold\": 6, \"use_skin\": 0, \"vibration\": false, \"day_quantity\": 2, \"skin_step\": [2,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4] }");
            all.Start();

            Assert.Equal(6, GameValue.gold); // a repeated key: the last one counts
            Assert.Equal(3, GameValue.day);
            Assert.Equal(4, GameValue.level);
            Assert.True(GameValue.pingJia);
            Assert.Equal(2, GameValue.day_quantity);
            Assert.Empty(all.BadFiles());
        }

        // Only keys of ours, some absent: those are zero.
        using var again = new SaveTestGame();
        // Leaves out music, vibration and day_quantity, among others; they must read as false and
        // 0, and a missing key alone does not make the file bad.
        again.WriteMain("{\"day\": 3, \"max_level\": 4, \"skin_step\": [2,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4], \"gold\": 6}");
        again.Start();

        Assert.Equal(6, GameValue.gold);
        Assert.Equal(4, GameValue.level);
        Assert.False(GameValue.music);
        Assert.False(GameValue.vibration);
        Assert.Equal(0, GameValue.day_quantity);
        Assert.Empty(again.BadFiles());
    }

    /// <summary>
    /// Fractions are cut towards zero, so 2500.5 becomes 2500 and -3.75 becomes -3, and larger
    /// numbers stop at the nearest 32-bit limit. An empty note means that no repair may be logged;
    /// otherwise it holds the key, the stored text and the new value. Rows that change gold alone
    /// expect level 40 from the rest of the file.
    /// </summary>
    [Theory]
    // Whole numbers in any JSON form are those numbers: nothing to mend.
    [InlineData("\"gold\":2500.0", 2500, 40, "")]
    [InlineData("\"gold\":2.5e3", 2500, 40, "")]
    [InlineData("\"gold\":25E+2", 2500, 40, "")]
    [InlineData("\"gold\":-0.0", 0, 40, "")]
    [InlineData("\"max_level\":4.0e1,\"gold\":7", 7, 40, "")]
    [InlineData("\"gold\":2147483647.000", int.MaxValue, 40, "")]
    // A fraction or a number past 32 bits is mended for its own key; the rest of the file stands.
    [InlineData("\"gold\":2500.5", 2500, 40, "gold 2500.5 → 2500")]
    [InlineData("\"gold\":-3.75", -3, 40, "gold -3.75 → -3")]
    [InlineData("\"gold\":3000000000", int.MaxValue, 40, "gold 3000000000 → 2147483647")]
    [InlineData("\"gold\":-1e300", int.MinValue, 40, "gold -1e300 → -2147483648")]
    [InlineData("\"gold\":1e400", int.MaxValue, 40, "gold 1e400 → 2147483647")]
    [InlineData("\"gold\":12345678901234567890123456789012345", int.MaxValue, 40, "gold 12345678901234567890123456789012345 → 2147483647")]
    [InlineData("\"max_level\":12.9,\"gold\":7", 7, 12, "max_level 12.9 → 12")]
    public void A_number_is_read_in_any_JSON_form_and_a_bad_one_costs_only_its_own_key(string entry, int gold, int level, string note)
    {
        // The entry comes last, so that it wins over the gold and level written before it.
        _game.WriteMain("{\"music\":true,\"gold\":0,\"max_level\":40,\"pingJia\":false,\"use_skin\":1,\"skin_step\":[1,2.0,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4],\"vibration\":true,\"day\":9,\"day_quantity\":3," + entry + "}");
        _game.Start();

        Assert.Empty(_game.BadFiles());
        Assert.Equal(gold, GameValue.gold);
        Assert.Equal(level, GameValue.level);
        Assert.Equal(1, GameValue.use_skin);
        Assert.Equal(9, GameValue.day);
        Assert.Equal(3, GameValue.day_quantity);
        // The file stores the second code as 2.0, which is a whole number and so is read as 2
        // without a repair note.
        Assert.Equal("1,2,4", string.Join(",", GameValue.skin_step.Take(3)));
        var repaired = _game.log.Where(l => l.Contains("out-of-range values repaired", StringComparison.Ordinal)).ToList();
        // Repairs are reported together, so a mended file gives exactly one such line.
        if (note == "") Assert.Empty(repaired);
        else Assert.Contains(note, Assert.Single(repaired));
    }

    /// <summary>
    /// 1.5 is cut to 1, and the log names the entry by its index. The neighbouring codes and the
    /// level stay as stored.
    /// </summary>
    [Fact]
    public void A_skin_code_written_as_a_fraction_is_mended_alone()
    {
        _game.WriteMain("{\"gold\":50,\"max_level\":6,\"skin_step\":[2,1.5,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4]}");
        _game.Start();

        Assert.Empty(_game.BadFiles());
        Assert.Equal(6, GameValue.level);
        Assert.Equal("2,1,4", string.Join(",", GameValue.skin_step.Take(3)));
        Assert.Contains(_game.log, l => l.Contains("skin_step[1] 1.5 → 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing list is not treated as an empty one: it is replaced by InitialSkins, with its own
    /// log message, while the level still comes from the file.
    /// </summary>
    [Fact]
    public void A_file_without_skin_step_starts_with_the_starting_skins()
    {
        _game.WriteMain("{\"gold\":50,\"max_level\":2}");
        _game.Start();

        Assert.Equal(GameValue.InitialSkins(), GameValue.skin_step);
        Assert.Equal(2, GameValue.level);
        Assert.Contains(_game.log, l => l.Contains("has no skin_step", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bad entry repeats a key at the end of the object and so overrides the good value before
    /// it. max_level has a lower limit of 1, and day_quantity goes to the nearer end of 0 to 6, so
    /// 8 gives 6 and -2 gives 0. A use_skin outside 0 to 17 becomes 0, not the nearest skin: 25
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("\"max_level\":-3", "max_level", 1)]
    [InlineData("\"max_level\":0", "max_level", 1)]
    [InlineData("\"use_skin\":25", "use_skin", 0)]
    [InlineData("\"use_skin\":-1", "use_skin", 0)]
    [InlineData("\"use_skin\":18", "use_skin", 0)]
    [InlineData("\"day_quantity\":8", "day_quantity", 6)]
    [InlineData("\"day_quantity\":-2", "day_quantity", 0)]
    public void Values_that_would_break_the_game_are_put_back_in_range(string entry, string field, int expected)
    {
        _game.WriteMain($"{{\"max_level\":5,\"use_skin\":3,\"skin_step\":[1,1,1,2,4,4,4,4,4,4,4,4,4,4,4,4,4,4],{entry}}}");
        _game.Start();

        int actual = field switch
        {
            "max_level" => GameValue.max_level,
            "use_skin" => GameValue.use_skin,
            _ => GameValue.day_quantity,
        };
        Assert.Equal(expected, actual);
        // Skin 0 was stored as 1 and must now carry the in-use code 2. The mark stored on skin 3
        // does not win here, because the bad index has been put back to 0.
        if (field == "use_skin") Assert.Equal(2, GameValue.skin_step[0]);
        Assert.Equal(GameValue.max_level, GameValue.level);
        Assert.Single(_game.log, l => l.Contains("out-of-range values repaired", StringComparison.Ordinal));
    }

    /// <summary>
    /// Code 2 marks the skin in use, and use_skin has to agree with it. When a skin from 0 to 17
    /// carries the mark, use_skin follows: 0 with a mark on skin 1 becomes 1. When none does, the
    /// skin named by use_skin gets the mark, whatever code it had, so a 0, 4 or unknown 9 there
    /// becomes 2.
    /// </summary>
    [Theory]
    // Nothing marked in use: the skin in use is.
    [InlineData("", 0, 0, "2,4,4,4,4,4")]
    [InlineData("4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4", 5, 5, "4,4,4,4,4,2")]
    [InlineData("1,0,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4", 1, 1, "1,2,4,4,4,4")]
    [InlineData("1,9,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4", 1, 1, "1,2,4,4,4,4")]
    [InlineData("4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,2", 0, 0, "2,4,4,4,4,4")]  // a mark past the last skin names none
    // Another skin marked in use: that one is, and the other is given nothing.
    [InlineData("4,2,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4", 0, 1, "4,2,4,4,4,4")]
    [InlineData("2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4", 1, 0, "2,3,4,4,4,4")]
    public void The_skin_in_use_is_never_one_the_list_shows_for_sale_or_locked(string stored, int useSkin, int inUse, string codes)
    {
        _game.WriteMain(SaveText(100, 3, stored, useSkin));
        _game.Start();

        Assert.Equal(inUse, GameValue.use_skin);
        Assert.Equal(codes, string.Join(",", GameValue.skin_step.Take(6)));
        Assert.Single(_game.log, l => l.Contains("out-of-range values repaired", StringComparison.Ordinal));
    }

    /// <summary>
    /// Codes outside 0 to 4 become 4, here 9 and -1. Negative gold is no error to the loader and
    /// must come through unchanged.
    /// </summary>
    [Fact]
    public void Unknown_skin_codes_become_not_reachable_and_gold_is_left_alone()
    {
        _game.WriteMain("{\"gold\":-40,\"max_level\":2,\"skin_step\":[2,9,-1,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4]}");
        _game.Start();

        Assert.Equal("2,4,4,4", string.Join(",", GameValue.skin_step.Take(4)));
        Assert.Equal(-40, GameValue.gold);
    }

    /// <summary>
    /// Nothing needs mending here, so neither the start nor three frames without a request may
    /// write. Comparing the text also guards the key order chosen in the file.
    /// </summary>
    [Fact]
    public void A_good_file_is_used_as_it_is_and_not_rewritten()
    {
        string text = "{\"gold\":10,\"max_level\":3,\"skin_step\":[2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4],\"music\":true}";
        _game.WriteMain(text);
        _game.Start();
        _game.Frame(3);

        Assert.Equal(text, _game.ReadMain());
        Assert.Equal(0, _game.WritesLogged);
        Assert.DoesNotContain(_game.log, l => l.Contains("repaired", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_read_once_per_run()
    {
        _game.WriteMain(SaveText(0, 5, "2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4"));
        _game.Start();
        _game.Frame();
        // Replaces the file behind the running game. If the scene reload read it again, max_level
        // would turn 50 and the level set by hand would be lost.
        _game.WriteMain(SaveText(0, 50, "2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4"));
        GameValue.level = 6;

        _game.ReloadScene();

        Assert.Equal(6, GameValue.level);
        Assert.Equal(5, GameValue.max_level);
        // The path is logged when the file is read, so a single such line means a single read.
        Assert.Single(_game.log, l => l == _game.mainPath);
    }

    [Fact]
    public void Two_requests_in_one_frame_make_one_write_with_the_latest_state()
    {
        _game.Start();
        _game.Frame();
        // Counted after the start, so the write of the default file does not add to the one
        // expected below.
        int before = _game.WritesLogged;

        GameValue.gold = 100;
        GameValue.save_bool = true;
        GameValue.gold = 250;
        GameValue.save_bool = true;
        // The frame writes the state as it is then, which is why the file holds 250 and not 100.
        // It also lowers save_bool; the second frame proves that no further write follows.
        _game.Frame();
        _game.Frame();

        Assert.Equal(before + 1, _game.WritesLogged);
        Assert.False(GameValue.save_bool);
        Assert.Contains("\"gold\":250,", _game.ReadMain());
    }

    [Fact]
    public void Each_write_keeps_the_file_it_replaces_as_the_backup()
    {
        _game.Start();
        GameValue.gold = 7;
        GameValue.save_bool = true;
        _game.Frame();
        // Keeps the text of the first save, since the next write moves it to the backup, which
        // must match it exactly.
        string seven = _game.ReadMain();
        GameValue.gold = 8;
        GameValue.save_bool = true;
        _game.Frame();

        Assert.Contains("\"gold\":8,", _game.ReadMain());
        Assert.Equal(seven, File.ReadAllText(_game.backupPath));
        Assert.False(File.Exists(_game.mainPath + ".tmp"));
        // The text written is also the last thing logged, so the log shows what the file holds
        // after a save.
        Assert.Equal(_game.ReadMain(), _game.log[^1]);
    }

    /// <summary>
    /// The level comes from max_level at the start and from GameValue.level after a reload, giving
    /// level5 and level6. Two frames run in the first scene, so a report repeated per frame would
    /// show up as a third event.
    /// </summary>
    [Fact]
    public void Every_game_scene_reports_its_level_start_once()
    {
        _game.WriteMain(SaveText(0, 5, "2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4"));
        _game.Start();
        _game.Frame(2);
        GameValue.level = 6;
        _game.ReloadScene();
        _game.Frame();

        var starts = AnalyticsEvents.all.Where(e => e.kind == "progression").ToList();
        Assert.Equal(["level5", "level6"], starts.Select(e => e.name));
        Assert.All(starts, e => Assert.Equal("start", e.status));
        Assert.Equal([5, 6], starts.Select(e => e.score!.Value));
        var lines = File.ReadAllLines(Path.Combine(_game.dir, JsonlAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        // The same events must appear in memory and in the file, as equal lines in equal order.
        // The check after this fixes the order of the first keys, and leaves the rest of the line
        // open.
        Assert.Equal(lines, GameDiagnostics.events);
        Assert.StartsWith("{\"service\":\"analytics\",\"kind\":\"progression\",\"name\":\"level5\",\"status\":\"start\",\"score\":5,", lines[0]);
    }

    /// <summary>
    /// The count-down acts on values above zero alone: 0 and -0.25 must be exactly the same after
    /// five frames, neither lowered further nor set to zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.25f)]
    public void A_cooldown_that_has_run_out_is_left_alone(float adsTime)
    {
        _game.Start();
        GameValue.ads_time = adsTime;
        _game.Frame(5);
        Assert.Equal(adsTime, GameValue.ads_time);
    }

    [Fact]
    public void The_cooldown_falls_twice_as_fast_as_game_time_while_the_save_and_the_ad_controller_run()
    {
        _game.Start();
        _game.Frame(6);
        // The cooldown begins at 40. Six frames of 1/60 second are 0.1 seconds, and it falls by
        // twice that, 12/60 or 0.2, to 39.8.
        Assert.Equal(40f - 12f / 60f, GameValue.ads_time, 4);

        // Slowed time slows the count-down.
        _game.rt.time.timeScale = 0.5f;
        _game.Frame(6);
        // At half speed six frames count as 0.05 seconds and take off 0.1, or 6/60. With the 12/60
        // from before that makes 18/60, leaving 39.7.
        Assert.Equal(40f - 18f / 60f, GameValue.ads_time, 4);
    }
}
