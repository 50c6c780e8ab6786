// A save file's text for tests, byte for byte as the game writes it: every field in the writer's order, from the
// few a test sets. The one place the save's full text is spelt out in the tests.
namespace AceFlick.Game.Tests;

internal static class PlayerSave
{
    public const string FileName = "player01.json";

    /// <summary>The skin codes of a first start: the first skin in use, the second for sale, the rest locked.</summary>
    public static int[] FirstSkins => [2, 3, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4];

    /// <summary>
    /// A player with these fields (by default one who took no gift since the 23rd; <c>day: 0</c> with no gifts is
    /// the save of a first start).
    /// </summary>
    public static string Text(int gold = 0, int[]? skins = null, int useSkin = 0, int day = 23, int gifts = 0, int maxLevel = 1,
        bool music = true, bool vibration = true, bool rated = false) =>
        $"{{\"music\":{Bool(music)},\"gold\":{gold},\"max_level\":{maxLevel},\"pingJia\":{Bool(rated)},\"use_skin\":{useSkin}," +
        $"\"skin_step\":[{string.Join(",", skins ?? FirstSkins)}]," +
        $"\"vibration\":{Bool(vibration)},\"day\":{day},\"day_quantity\":{gifts}}}";

    /// <summary>Writes <paramref name="text"/> as the save file of the data folder it is given (a <c>prepare</c> of the test worlds).</summary>
    public static Action<string> Write(string text) => dir => File.WriteAllText(Path.Combine(dir, FileName), text);

    /// <summary>Skin codes: all 4 but the ones given.</summary>
    public static int[] Skins(params (int skin, int code)[] codes)
    {
        var s = Enumerable.Repeat(4, 18).ToArray();
        foreach (var (skin, code) in codes) s[skin] = code;
        return s;
    }

    /// <summary>Skin codes written as a save lists them ("2,3,4"; "" for none).</summary>
    public static int[] Skins(string codes) => codes.Length == 0 ? [] : codes.Split(',').Select(int.Parse).ToArray();

    private static string Bool(bool b) => b ? "true" : "false";
}
