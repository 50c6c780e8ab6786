using System.Numerics;

namespace AceFlick.Game.State;

/// <summary>
/// The one shared store of game state, for the whole run of the app. Components talk through it: progress,
/// settings, the attempt in progress, power-ups, the stage's aim point and the request flags.
/// </summary>
public static class GameValue
{
    public static int level = 1;
    public static int gold = 0;
    public static int max_level = 1;
    public static bool music = true;
    public static bool vibration = true;
    public static bool pingJia = false;
    public static List<int> skin_step = InitialSkins();
    public static int use_skin = 0;
    public static int day_quantity = 0;
    public static int day = 0;
    public static bool save_bool = false;
    public static float ads_time = 40.0f;
    public static bool win_bool = false;
    public static bool game_over = false;
    public static bool game_start = true;
    public static int level_step = 0;
    public static List<int> level_value = InitialThrows();
    public static bool hit_bool = false;
    public static bool last_target = false;
    public static bool firstRun = true;
    public static bool startrecording = false;
    public static bool top_ui = false;
    public static int add_gold = 0;
    public static bool revival = false;
    public static bool revival_ads = false;
    public static bool change_skin = false;
    public static int ads_id = 0;
    public static int ads_gold = 0;
    public static bool double_gold = false;
    public static bool re_ads_closs = false;
    public static bool cards_props = false;
    public static int cards_quantity = 0;
    public static float enlarge_props = 1.0f;
    public static bool cut_props = false;
    public static Vector3 end_pos = Vector3.Zero;
    public static Vector3 end_pos_2 = Vector3.Zero;

    /// <summary>Levels with four throws; every other level has three.</summary>
    // A span over constant data: the field initialisers above run first and need it already.
    private static ReadOnlySpan<int> FourThrowLevels => [23, 29, 35, 41, 47, 53, 59, 65, 71, 77, 95];

    public static List<int> InitialSkins()
    {
        var l = new List<int>(18) { 2, 3 };
        while (l.Count < 18) l.Add(4);
        return l;
    }

    public static List<int> InitialThrows()
    {
        var l = new List<int>(96);
        for (int lv = 1; lv <= 96; lv++) l.Add(FourThrowLevels.Contains(lv) ? 4 : 3);
        return l;
    }

    /// <summary>
    /// Adds gold to the balance, stopping at the 32-bit limit: a balance that wrapped round would turn negative
    /// and be saved so. A negative amount (a purchase) is taken as it is.
    /// </summary>
    public static void AddGold(long amount) => gold = Saturate(gold + amount);

    /// <summary>Adds to the attempt's gold (<see cref="add_gold"/>) with the same limit.</summary>
    public static void AddAttemptGold(long amount) => add_gold = Saturate(add_gold + amount);

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>Throws of the level being played (entry level − 1 of <see cref="level_value"/>).</summary>
    public static int ThrowsOf(int lv) => lv >= 1 && lv <= level_value.Count ? level_value[lv - 1] : 3;

    /// <summary>
    /// Puts every field back to its initial value. The game never does this (the store lives for the whole run);
    /// tests and tools that run several games in one process do.
    /// </summary>
    public static void ResetForNewRun()
    {
        level = 1; gold = 0; max_level = 1; music = true; vibration = true; pingJia = false;
        skin_step = InitialSkins(); use_skin = 0; day_quantity = 0; day = 0; save_bool = false; ads_time = 40.0f;
        win_bool = false; game_over = false; game_start = true; level_step = 0; level_value = InitialThrows();
        hit_bool = false; last_target = false; firstRun = true; startrecording = false; top_ui = false; add_gold = 0;
        revival = false; revival_ads = false; change_skin = false; ads_id = 0; ads_gold = 0; double_gold = false;
        re_ads_closs = false; cards_props = false; cards_quantity = 0; enlarge_props = 1.0f; cut_props = false;
        end_pos = Vector3.Zero; end_pos_2 = Vector3.Zero;
    }
}
