/*
 * Feeds generated save files to the game's start and checks that it comes up in a usable state.
 * Three generators supply the bytes: s_mutated damages known files, s_edited builds objects from
 * known keys with fitting or odd values, and the last is plain random bytes. They all end in
 * StartsSanely, which writes the file, starts the game, requests one save and compares GameValue,
 * the new file and any set-aside file with what SaveJson makes of the same input. The folder and
 * the static GameValue are shared by the samples, so they must run one after another.
 */
using System.Text;
using System.Text.Json;
using AceFlick.Game.State;
using CsCheck;

namespace AceFlick.Game.Tests;

/// <summary>
/// Thousands of damaged, hand-edited and random save files through the real first start: the game always
/// starts, always ends up with a valid file, and its state is always one the rest of the game can live with.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// Starting points for mutation: the default file, a full file with an old list of 14 skins,
    /// and a sparse one with reordered keys, a negative gold and an unknown nested key.
    /// </summary>
    private static readonly string[] s_bases =
    [
        SaveTestGame.FirstStartText,
        PlayerSave.Text(music: false, gold: 2500, maxLevel: 33, rated: true, useSkin: 5, skins: [1, 1, 1, 1, 1, 2, 0, 3, 4, 4, 4, 4, 4, 1], vibration: false, day: 17, gifts: 4),
        "{ \"day_quantity\": 6, \"skin_step\": [2, 3], \"gold\": -1, \"max_level\": 96, \"x\": {\"y\": [null]} }",
    ];

    // Pieces of JSON and near-JSON that make mutations reach deeper than random bytes do.
    private static readonly string[] s_tokens =
    [
        "null", "true", "false", "-1", "0", "-0", "2147483647", "2147483648", "-2147483649", "1.5", "1e3", "01",
        "\"x\"", "\"\\u0000\"", "\"\\ud800\"", "\"\\udc00\":1,", "[", "]", "{", "}", ",", ":", "\"gold\"", "\"skin_step\"", "\"use_skin\"",
        "\"max_level\"", "\"day_quantity\"", "\uFEFF", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", "/*c*/", "\t\n ",
    ];

    /// <summary>
    /// The last entries probe name matching: a different case, an escaped lone surrogate, and an
    /// escape that JSON reads as gold, so that key can appear twice under two spellings.
    /// </summary>
    private static readonly string[] s_keys =
        ["music", "gold", "max_level", "pingJia", "use_skin", "skin_step", "vibration", "day", "day_quantity", "other", "Gold", "\\ud800", "gol\\u0064"];

    // Every start flushes a file to disk; a memory-backed folder, where there is one, keeps thousands of them quick.
    private readonly string _dir = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", "aceflick-savefuzz-" + Guid.NewGuid().ToString("N"))).FullName
        : Directory.CreateTempSubdirectory("aceflick-savefuzz-").FullName;

    public void Dispose()
    {
        SaveTestGame.ResetProcessState();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Picks one base and one to eight operations. The position is drawn from a wide range because
    /// the length changes with each operation; Mutate folds it into the current length.
    /// </summary>
    private static readonly Gen<byte[]> s_mutated =
        Gen.Select(Gen.Int[0, s_bases.Length - 1], Gen.Select(Gen.Int[0, 4], Gen.Int[0, 1 << 20], Gen.Byte, Gen.Int[0, s_tokens.Length - 1]).Array[1, 8])
            .Select((b, ops) => Mutate(Encoding.UTF8.GetBytes(s_bases[b]), ops));

    /// <summary>
    /// Values of any kind, whatever the key. NaN and infinity have no JSON form, so 1e400 stands
    /// in: valid as text, but too large for a double.
    /// </summary>
    private static readonly Gen<string> s_value = Gen.OneOf(
        Gen.Bool.Select(b => b ? "true" : "false"),
        Gen.Int.Select(i => i.ToString()),
        Gen.Int[-3, 40].Select(i => i.ToString()),
        Gen.Long.Select(l => l.ToString()),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R") : "1e400"),
        Gen.OneOf<string>("null", "\"s\"", "{}", "[]", "\"2\""),
        Gen.Int[-2, 6].Array[0, 30].Select(a => "[" + string.Join(",", a) + "]"),
        Gen.Int.Array[0, 5].Select(a => "[" + string.Join(",", a) + "]"),
        Gen.OneOf<string>("[1,true]", "[null]", "[[1]]", "[1.0]"));

    // Mostly values of the key's own type (in and out of the game's ranges), sometimes anything.
    private static IGen<string> ValueFor(string key) => key switch
    {
        "music" or "pingJia" or "vibration" => Gen.Bool.Select(b => b ? "true" : "false"),
        "skin_step" => Gen.Int[-2, 6].Array[0, 30].Select(a => "[" + string.Join(",", a) + "]"),
        _ => Gen.OneOf(Gen.Int.Select(i => i.ToString()), Gen.Int[-3, 40].Select(i => i.ToString())),
    };

    /// <summary>
    /// Up to 14 fields, with a value of the key's own kind four times out of five. Keys are drawn
    /// independently and may repeat; no fields at all gives an empty object.
    /// </summary>
    private static readonly Gen<byte[]> s_edited =
        Gen.Int[0, s_keys.Length - 1]
            .SelectMany(k => Gen.Frequency((4, ValueFor(s_keys[k])), (1, s_value)).Select(v => $"\"{s_keys[k]}\":{v}"))
            .Array[0, 14]
            .Select(fields => Encoding.UTF8.GetBytes("{" + string.Join(",", fields) + "}"));

    /// <summary>
    /// Applies the operations in order, each to the result of the one before, on a copy of the base
    /// text.
    /// </summary>
    private static byte[] Mutate(byte[] text, (int op, int at, byte b, int token)[] ops)
    {
        var bytes = new List<byte>(text);
        foreach (var (op, at, b, token) in ops)
        {
            // The extra 1 lets a position fall just past the last byte, so inserts can append:
            // with 10 bytes, 21 becomes 21 % 11 = 10. Overwriting has to skip that position.
            int i = bytes.Count == 0 ? 0 : at % (bytes.Count + 1);
            switch (op)
            {
                case 0: if (i < bytes.Count) bytes[i] = b; break;
                // Removes 1 to 16 bytes but no more than are left: b = 37 asks for 1 + 5 = 6, and
                // at the end of the text nothing goes.
                case 1: bytes.RemoveRange(i, Math.Min(1 + b % 16, bytes.Count - i)); break;
                case 2: bytes.Insert(i, b); break;
                case 3: bytes.InsertRange(i, Encoding.UTF8.GetBytes(s_tokens[token])); break;
                default: bytes.RemoveRange(i, bytes.Count - i); break; // a write cut short
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// One thread, because samples share the folder and the static game state; parallel runs would
    /// delete each other's files.
    /// </summary>
    [Fact]
    public void Mutated_valid_files_never_stop_the_game() => s_mutated.Sample(StartsSanely, iter: 2500, threads: 1);

    [Fact]
    public void Hand_edited_files_with_any_values_never_stop_the_game() => s_edited.Sample(StartsSanely, iter: 2500, threads: 1);

    [Fact]
    public void Random_bytes_never_stop_the_game() => Gen.Byte.Array[0, 300].Sample(StartsSanely, iter: 1000, threads: 1);

    /// <summary>One first start on the given file, then one save; throws when anything is off.</summary>
    private void StartsSanely(byte[] content)
    {
        // Clears what the previous sample left, so a set-aside file found below belongs to this
        // input.
        foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
        using var game = new SaveTestGame(_dir);
        game.WriteMain(content);

        game.Start();
        game.Frame();
        GameValue.save_bool = true;
        game.Frame();

        Assert.Equal(GameValue.max_level, GameValue.level);
        Assert.True(GameValue.max_level >= 1);
        Assert.InRange(GameValue.use_skin, 0, 17);
        // A lower bound, not an exact count: skins 0 to 17 need 18 entries, and longer stored
        // lists are kept.
        Assert.True(GameValue.skin_step.Count >= 18);
        Assert.All(GameValue.skin_step, s => Assert.InRange(s, 0, 4));
        Assert.InRange(GameValue.day_quantity, 0, 6);

        byte[] written = File.ReadAllBytes(game.mainPath);
        Assert.True(SaveFile.TryLoad(game.mainPath, out _, out var problem), problem);
        Assert.Equal(SaveJson.Write(SaveFields.FromGameValue()), written);

        // The game's own parser decides which outcome is expected below. The check against the
        // standard reader goes one way: valid JSON may still be unusable as a save.
        bool usable = SaveJson.TryParse(content, out var stored, out _);
        // Whatever the standard reader rejects, the game must have rejected too.
        if (!IsJson(content)) Assert.False(usable);
        if (usable)
        {
            Assert.Empty(game.BadFiles());
            Assert.Equal(stored!.gold, GameValue.gold);
        }
        else
        {
            // A refused file must survive byte for byte under another name, exactly once, while
            // play begins at level 1.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(game.BadFiles())));
            Assert.Equal(1, GameValue.level);
        }
    }

    private static bool IsJson(byte[] content)
    {
        try
        {
            var span = content.AsSpan();
            // The standard parser refuses a byte order mark but the game accepts one, so its three
            // bytes are dropped before comparing. Nesting beyond the parser's default depth of 64
            // also counts as not JSON.
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            using var _ = JsonDocument.Parse(span.ToArray());
            return true;
        }
        catch (JsonException) { return false; }
    }
}
