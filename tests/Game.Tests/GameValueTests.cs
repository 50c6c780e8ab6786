/*
 * Checks the static GameValue store: its starting values, its per-level throw counts and its reset
 * for a new run. The fields are read by reflection and compared with a table of expected values,
 * while the two list fields are checked separately. Because the store is shared by the whole
 * process, the constructor and Dispose both reset it around each test.
 */
using System.Numerics;
using System.Reflection;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public sealed class GameValueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so values left by another class are cleared
    /// before the test body runs.
    /// </summary>
    public GameValueTests() => GameValue.ResetForNewRun();

    public void Dispose() => GameValue.ResetForNewRun();

    /// <summary>Every field's starting value, as the game defines it.</summary>
    private static readonly Dictionary<string, object> s_initial = new()
    {
        ["level"] = 1, ["gold"] = 0, ["max_level"] = 1, ["music"] = true, ["vibration"] = true, ["pingJia"] = false,
        ["use_skin"] = 0, ["day_quantity"] = 0, ["day"] = 0, ["save_bool"] = false, ["ads_time"] = 40.0f,
        ["win_bool"] = false, ["game_over"] = false, ["game_start"] = true, ["level_step"] = 0, ["hit_bool"] = false,
        ["last_target"] = false, ["firstRun"] = true, ["startrecording"] = false, ["top_ui"] = false, ["add_gold"] = 0,
        ["revival"] = false, ["revival_ads"] = false, ["change_skin"] = false, ["ads_id"] = 0, ["ads_gold"] = 0,
        ["double_gold"] = false, ["re_ads_closs"] = false, ["cards_props"] = false, ["cards_quantity"] = 0,
        ["enlarge_props"] = 1.0f, ["cut_props"] = false, ["end_pos"] = Vector3.Zero, ["end_pos_2"] = Vector3.Zero,
    };

    /// <summary>
    /// Only public static fields are returned; a property or a private field would not be covered
    /// by the tests that walk this array.
    /// </summary>
    private static FieldInfo[] Fields => typeof(GameValue).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void A_fresh_store_has_96_levels_of_three_throws_except_the_four_throw_levels()
    {
        Assert.Equal(96, GameValue.level_value.Count);
        // Levels count from 1 and the list from 0, so level 23 is read at index 22.
        int[] four = [23, 29, 35, 41, 47, 53, 59, 65, 71, 77, 95];
        for (int lv = 1; lv <= 96; lv++) Assert.Equal(four.Contains(lv) ? 4 : 3, GameValue.level_value[lv - 1]);
        Assert.Equal(4, GameValue.ThrowsOf(23));
        Assert.Equal(4, GameValue.ThrowsOf(95));
        Assert.Equal(3, GameValue.ThrowsOf(22));
        // 83 and 89 would continue the steps of six from 23 to 77, yet they have three throws.
        Assert.Equal(3, GameValue.ThrowsOf(83));
        Assert.Equal(3, GameValue.ThrowsOf(89));
    }

    [Fact]
    public void A_fresh_store_has_skin_0_in_use_skin_1_offered_and_the_rest_out_of_reach()
    {
        Assert.Equal([2, 3, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4], GameValue.skin_step);
        Assert.Equal(0, GameValue.use_skin);
    }

    [Fact]
    public void Every_field_starts_at_its_initial_value()
    {
        // The table above must name every field, so a new field cannot slip past the reset.
        Assert.Equal(s_initial.Keys.Order().Append("level_value").Append("skin_step").Order(), Fields.Select(f => f.Name).Order());
        // The lists are not in the table and are passed over here. Boxed values are equal only
        // when their types match too, so a float field needs 1.0f in the table, not 1.
        foreach (var f in Fields)
            if (s_initial.TryGetValue(f.Name, out var v)) Assert.True(Equals(v, f.GetValue(null)), $"{f.Name} is {f.GetValue(null)}, expected {v}");
    }

    [Fact]
    public void A_new_run_puts_every_field_back_and_gives_fresh_lists()
    {
        // The old lists are kept so that the test can later tell a new list from a reused one.
        var skins = GameValue.skin_step;
        var throws = GameValue.level_value;
        foreach (var f in Fields)
        {
            // Each replacement differs from the starting value, so a field the reset forgets will
            // show. The last arm serves the list fields; a field of another type would make
            // SetValue throw.
            object changed = f.FieldType switch
            {
                var t when t == typeof(int) => 77,
                var t when t == typeof(bool) => !(bool)f.GetValue(null)!,
                var t when t == typeof(float) => -3.5f,
                var t when t == typeof(Vector3) => new Vector3(1, 2, 3),
                _ => new List<int> { 9 },
            };
            f.SetValue(null, changed);
        }
        // The fields already point to other lists, so these edits reach only the old ones. A reset
        // that brought an old list back would carry the 9 into level 1 and fail below.
        skins[0] = 1;
        throws[0] = 9;

        GameValue.ResetForNewRun();

        foreach (var f in Fields)
            if (s_initial.TryGetValue(f.Name, out var v)) Assert.True(Equals(v, f.GetValue(null)), $"{f.Name} is {f.GetValue(null)}, expected {v}");
        Assert.Equal(GameValue.InitialSkins(), GameValue.skin_step);
        Assert.Equal(GameValue.InitialThrows(), GameValue.level_value);
        Assert.NotSame(skins, GameValue.skin_step);
        Assert.Equal(3, GameValue.level_value[0]);
    }

    /// <summary>
    /// The table covers levels 1 to 96: 0 and -5 lie below it and 97 just above, while 29 is a
    /// four-throw level inside it for contrast.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(97, 3)]
    [InlineData(-5, 3)]
    [InlineData(29, 4)]
    public void Throws_of_a_level_outside_the_table_default_to_three(int level, int throws)
    {
        Assert.Equal(throws, GameValue.ThrowsOf(level));
    }
}
