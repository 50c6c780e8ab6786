/*
 * Drives the save's start-up and write paths with broken, oversized, missing or out-of-range files
 * and checks which values are played and which files remain on disk. Most tests write the main and
 * backup files first, then call Start, which loads the save and waits for any write it caused, and
 * then read the static GameValue fields, the files and the log. Tests about later saves set
 * GameValue.save_bool and run Frame, which flushes before the files are compared. Files must
 * therefore be in place before Start, and the log can be read only after it.
 */
using System.Text;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>Save files the game cannot use: kept aside, replaced by the backup or the defaults, never a crash.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    /// <summary>
    /// Gold 900, level 9, skin 1 and music off let the asserts tell a restored backup from the
    /// first-start defaults, which have gold 0 and level 1.
    /// </summary>
    private static readonly string GoodBackup = PlayerSave.Text(music: false, gold: 900, maxLevel: 9, useSkin: 1, skins: PlayerSave.Skins((0, 1), (1, 2)), day: 4, gifts: 2);

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each gets its own temporary
    /// folder. Creating and disposing the game both reset the process-wide values, which would
    /// otherwise carry over from one test to the next.
    /// </summary>
    private readonly SaveTestGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, byte[]> UnusableFiles()
    {
        // The opening text is 23 characters, so MaxBytes - 23 spaces and the closing brace make
        // MaxBytes + 1: one byte over the limit, as every character here is one byte in UTF-8.
        var big = new StringBuilder("{\"gold\":5,\"max_level\":3");
        // Valid JSON, but no save of ours is this large.
        big.Append(' ', SaveFile.MaxBytes + 1 - big.Length - 1).Append('}');
        // The first item of each row names the case in failure messages, and its length also
        // decides whether the test without a good backup writes a broken one.
        return new()
        {
            { "garbage", [0x00, 0xFF, 0x13, 0x37, (byte)'{', 0xC3] },
            { "empty", [] },
            { "truncated", Encoding.UTF8.GetBytes(SaveTestGame.FirstStartText[..60]) },
            { "array", Encoding.UTF8.GetBytes("[{\"gold\":5,\"max_level\":3}]") },
            { "string", Encoding.UTF8.GetBytes("\"player\"") },
            { "null", Encoding.UTF8.GetBytes("null") },
            { "gold as text", Encoding.UTF8.GetBytes("{\"gold\":\"5\",\"max_level\":3}") },
            { "music as number", Encoding.UTF8.GetBytes("{\"music\":1,\"max_level\":3}") },
            // A key name hit by a stray edit: read as written, the level would fall to 0.
            { "damaged key name", Encoding.UTF8.GetBytes(GoodBackup.Replace("\"gold\":900,\"max_level\":9", "\"gold\":5,\"max_levem\":12")) },
            { "key name of no text", Encoding.UTF8.GetBytes("{\"gold\":5,\"\\ud800ax_level\":12}") },
            { "skins not a list", Encoding.UTF8.GetBytes("{\"skin_step\":{\"0\":2}}") },
            { "skin entry text", Encoding.UTF8.GetBytes("{\"skin_step\":[2,\"3\",4]}") },
            { "skins null", Encoding.UTF8.GetBytes("{\"skin_step\":null}") },
            { "not UTF-8", [.. "{\"gold\":5,\""u8, 0xC3, 0x28, .. "\":1}"u8] },
            { "trailing comma", Encoding.UTF8.GetBytes("{\"gold\":5,}") },
            { "two objects", Encoding.UTF8.GetBytes("{\"gold\":5}{\"gold\":6}") },
            { "larger than 64 KiB", Encoding.UTF8.GetBytes(big.ToString()) },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_kept_aside_and_the_good_backup_takes_its_place(string what, byte[] content)
    {
        _game.WriteMain(content);
        _game.WriteBackup(GoodBackup);

        _game.Start();

        // Assert.Single both demands exactly one kept file and returns its path, which the log
        // check below needs.
        var bad = Assert.Single(_game.BadFiles());
        // Compared as bytes, because some cases are not valid UTF-8 and would not survive being
        // read as text.
        Assert.Equal(content, File.ReadAllBytes(bad));
        Assert.True(GameValue.level == 9, $"{what}: the run starts at level {GameValue.level}, not the backup's 9");
        Assert.Equal(900, GameValue.gold);
        Assert.Equal(1, GameValue.use_skin);
        Assert.False(GameValue.music);
        Assert.Equal(GoodBackup, _game.ReadMain());
        // Restoring must not use the backup up: both files hold the same text afterwards.
        Assert.Equal(GoodBackup, File.ReadAllText(_game.backupPath));
        Assert.Single(_game.log, l => l.Contains("kept it as " + Path.GetFileName(bad), StringComparison.Ordinal) && l.Contains("restored from player01.json.bak", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_without_a_good_backup_gives_way_to_the_defaults(string what, byte[] content)
    {
        _game.WriteMain(content);
        // "null" has 4 letters and gets the broken backup, "empty" has 5 and gets none. Renaming a
        // case can move it to the other half.
        if (what.Length % 2 == 0) _game.WriteBackup("{\"gold\":"); // half of the cases: a broken backup as well

        _game.Start();

        Assert.Equal(content, File.ReadAllBytes(Assert.Single(_game.BadFiles())));
        // No frame has run yet, so the defaults must reach the disk during the start itself,
        // without a save being asked for.
        Assert.Equal(SaveTestGame.FirstStartText, _game.ReadMain());
        Assert.Equal(1, GameValue.level);
        Assert.Equal(0, GameValue.gold);
        Assert.Equal(GameValue.InitialSkins(), GameValue.skin_step);
        Assert.Single(_game.log, l => l.Contains("started from the defaults", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_written_again_after_a_repair_holds_the_values_in_shape()
    {
        _game.WriteMain("not json");
        // The backup is usable but out of shape: level 0, skin 44, only 14 skin entries, and no
        // music, vibration or day.
        _game.WriteBackup("{\"gold\":30,\"max_level\":0,\"use_skin\":44,\"skin_step\":[1,1,1,1,1,1,1,1,1,1,1,1,1,1]}");

        _game.Start();

        // The first skin entry goes from 1 to 2, the other thirteen stay 1, and 4,4,3,4 fill the
        // list up to 18. Absent switches read as false, and the level and skin in use fall back to
        // the defaults of PlayerSave.Text.
        Assert.Equal(PlayerSave.Text(music: false, gold: 30, skins: PlayerSave.Skins("2,1,1,1,1,1,1,1,1,1,1,1,1,1,4,4,3,4"), vibration: false, day: 0), _game.ReadMain());
        Assert.Equal(1, _game.WritesLogged);
    }

    [Fact]
    public void A_file_of_exactly_64_KiB_is_still_read()
    {
        var text = new StringBuilder("{\"gold\":5,\"max_level\":3");
        text.Append(' ', SaveFile.MaxBytes - text.Length - 1).Append('}');
        // Guards the padding sum. Characters equal bytes on disk only because the text is ASCII
        // and WriteMain writes no byte order mark, which would add three bytes and cross the
        // limit.
        Assert.Equal(SaveFile.MaxBytes, text.Length);
        _game.WriteMain(text.ToString());

        _game.Start();

        Assert.Empty(_game.BadFiles());
        Assert.Equal(3, GameValue.level);
        Assert.Equal(5, GameValue.gold);
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_is_restored_from_it()
    {
        _game.WriteBackup(GoodBackup);

        _game.Start();

        Assert.Equal(9, GameValue.level);
        Assert.Equal(GoodBackup, _game.ReadMain());
        // There was no main file to set aside, so a restore alone must not create a kept copy.
        Assert.Empty(_game.BadFiles());
        Assert.Single(_game.log, l => l.Contains("is missing; restored from player01.json.bak", StringComparison.Ordinal));
    }

    [Fact]
    public void What_an_interrupted_write_leaves_behind_does_not_count()
    {
        // Killed after writing the new file, before renaming it into place: the previous file still stands.
        _game.WriteMain(GoodBackup);
        File.WriteAllText(_game.mainPath + ".tmp", SaveTestGame.FirstStartText[..40]);

        _game.Start();
        GameValue.save_bool = true;
        _game.Frame();

        Assert.Equal(9, GameValue.level);
        Assert.Empty(_game.BadFiles());
        // The save just made goes through the same temporary name, so the stale half-written file
        // must neither block it nor stay behind.
        Assert.False(File.Exists(_game.mainPath + ".tmp"));
        // No backup existed before, so this text can only come from the main file that the save
        // replaced.
        Assert.Equal(GoodBackup, File.ReadAllText(_game.backupPath));
    }

    [Fact]
    public void Files_kept_aside_in_the_same_instant_do_not_overwrite_each_other()
    {
        var file = new SaveFile(_game.dir);
        // One fixed time is passed to both calls to force the name clash. The 89 milliseconds show
        // up as 089 at the end of the stamp.
        var now = new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        File.WriteAllText(file.path, "one");
        string? first = file.KeepAside(now, out _);
        File.WriteAllText(file.path, "two");
        string? second = file.KeepAside(now, out _);

        Assert.Equal(file.path + ".bad-20260304T050607089", first);
        // The second file gets -2 after the same stamp instead of replacing the first.
        Assert.Equal(file.path + ".bad-20260304T050607089-2", second);
        Assert.Equal("one", File.ReadAllText(first!));
        Assert.Equal("two", File.ReadAllText(second!));
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // A folder in the way of the file: nothing can be written there.
        Directory.CreateDirectory(_game.mainPath);

        _game.Start();
        GameValue.gold = 5;
        GameValue.save_bool = true;
        // Two frames for one request: the flag must drop although the write failed, so that the
        // second frame does not try and log again.
        _game.Frame(2);

        Assert.Equal(1, GameValue.level);
        Assert.False(GameValue.save_bool);
        // The log runs from Start on, so the count takes in the start's own failed write as well
        // as the one asked for above.
        Assert.Equal(2, _game.log.Count(l => l.StartsWith("Could not write save file " + _game.mainPath, StringComparison.Ordinal)));
        Assert.Equal(0, _game.WritesLogged);
    }

    // Values out of range, a missing skin list, a fraction: the file is played, mended, but is worth less than the backup.
    public static TheoryData<string> Mended => new()
    {
        PlayerSave.Text(gold: 5, maxLevel: 0, day: 0),
        "{\"gold\":5,\"max_level\":2}",
        "{\"gold\":5.5,\"max_level\":2,\"skin_step\":[2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4]}",
        "{\"gold\":5,\"max_level\":2,\"use_skin\":30,\"skin_step\":[2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4]}",
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void A_file_that_needed_mending_never_pushes_a_good_backup_out(string main)
    {
        _game.WriteMain(main);
        _game.WriteBackup(GoodBackup);
        _game.Start();
        // A file that can be mended is not an unusable one: nothing is set aside.
        Assert.Empty(_game.BadFiles());
        GameValue.gold = 40;
        GameValue.save_bool = true;
        _game.Frame();

        // The first save replaced the mended file and left the backup alone ...
        Assert.Contains("\"gold\":40,", _game.ReadMain());
        Assert.Equal(GoodBackup, File.ReadAllText(_game.backupPath));

        // ... the next makes that save the backup, as every save does.
        GameValue.gold = 41;
        GameValue.save_bool = true;
        _game.Frame();
        Assert.Contains("\"gold\":41,", _game.ReadMain());
        Assert.Contains("\"gold\":40,", File.ReadAllText(_game.backupPath));
    }

    [Fact]
    public void A_file_that_needed_mending_stays_behind_as_the_backup_when_there_is_no_good_one()
    {
        // Only max_level 0 needs mending here; the skin list has its full 18 entries.
        const string main = "{\"gold\":5,\"max_level\":0,\"skin_step\":[2,3,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4]}";
        _game.WriteMain(main);
        _game.WriteBackup("{\"gold\":");
        _game.Start();
        GameValue.save_bool = true;
        _game.Frame();

        // The backup holds the file's text as it was read, level 0 included, not the mended
        // values, and it replaces the broken backup.
        Assert.Equal(main, File.ReadAllText(_game.backupPath));
    }

    [Fact]
    public void A_damaged_key_name_gives_way_to_the_good_backup_and_the_backup_survives_the_next_saves()
    {
        _game.WriteMain(GoodBackup.Replace("\"max_level\":9", "\"max_levem\":12"));
        // Level 37 differs from both the 9 the damaged file held before and the 12 under its
        // misspelt key, so the level shows which source was used.
        string level37 = PlayerSave.Text(gold: 3000, maxLevel: 37, day: 0);
        _game.WriteBackup(level37);
        _game.Start();
        GameValue.save_bool = true;
        _game.Frame();

        Assert.Equal(37, GameValue.level);
        Assert.Contains("\"max_levem\":12", File.ReadAllText(Assert.Single(_game.BadFiles())));
        // The restored main file has the same text as the backup, so a save that moves it there
        // leaves the level 37 progress in place.
        Assert.Equal(level37, File.ReadAllText(_game.backupPath));
        Assert.Contains(_game.log, l => l.Contains("(\"max_levem\") and lacks max_level", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_repair_the_next_save_keeps_the_repaired_file_as_backup_not_the_bad_one()
    {
        _game.WriteMain("{\"gold\":");
        _game.Start();
        GameValue.gold = 12;
        GameValue.save_bool = true;
        _game.Frame();

        // With no backup to restore, the start wrote the defaults to the main file. The save of
        // gold 12 then turns those into the backup, never the cut-off text.
        Assert.Equal(SaveTestGame.FirstStartText, File.ReadAllText(_game.backupPath));
        Assert.Contains("\"gold\":12,", _game.ReadMain());
    }
}
