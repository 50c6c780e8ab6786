using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.State;

/// <summary>
/// Keeps the durable game state in "player01.json". On the first game scene of a run it loads the file (or
/// creates it), repairs the skin list, creates the ad controller and starts the player at the furthest level
/// reached. In every game scene it reports the level start, counts down the interstitial cooldown and writes
/// the file when <see cref="GameValue.save_bool"/> is raised, at most once per frame. The write itself runs off
/// the main thread (<see cref="SaveWriter"/>); what it came to is logged on a later frame, and a write that
/// failed is told on standard error and on screen too. The run's way out writes a save still owed (<see cref="FinishRun"/>).
/// A save file that cannot be used never stops the game: it is kept aside and the backup or the defaults
/// take its place.
/// </summary>
public sealed class Save : Behaviour
{
    /// <summary>The ad controller, created once per run.</summary>
    public Template? ads;

    private static SaveFile file => new(Runtime.Current!.dataFolder);
    private static SaveWriter writer => SaveWriter.For(file);
    /// <summary>This scene's writer, looked up once (the lookup allocates its path).</summary>
    private SaveWriter? _writer;

    protected override void Awake()
    {
        if (!GameValue.firstRun) return;
        // A write left running by an earlier run in this process must not race the read.
        Flush();
        RemoveStaleTemp();
        // A backup without a main file is what an interrupted repair leaves behind: ReadData restores it.
        bool rewrite = false, mainRead = false;
        var notes = new List<string>();
        file.KeepBackupOverMain(false); // what an earlier run in this process found of the file no longer holds
        if (File.Exists(file.path) || File.Exists(file.backupPath)) mainRead = ReadData(out rewrite, notes);
        else SaveData();
        SaveRepair.RepairSkins();
        SaveRepair.ClampForGame(notes);
        if (notes.Count > 0) Debug.Log($"Save file {file.path}: out-of-range values repaired: {string.Join(", ", notes)}.");
        // A main file that needed mending is worth less than a good backup: it never takes the backup's place.
        if (mainRead && (notes.Count > 0 || s_noSkinList) && GoodBackup()) file.KeepBackupOverMain(true);
        // A file that had to be replaced is written again once the values are in shape.
        if (rewrite) SaveData();
        if (ads != null) World.Instantiate(ads);
        GameValue.level = GameValue.max_level;
        GameValue.firstRun = false;
    }

    protected override void Start()
    {
        Analytics.current.ProgressionEvent(ProgressionStatus.Start, "level" + GameValue.level, GameValue.level);
    }

    protected override void Update()
    {
        _writer ??= writer;
        LogOutcomes(_writer);
        // The ad controller counts the same cooldown, so while both run it falls twice as fast.
        if (GameValue.ads_time > 0) GameValue.ads_time -= Time.deltaTime;
        if (GameValue.save_bool)
        {
            SaveData();
            GameValue.save_bool = false;
        }
    }

    /// <summary>
    /// Takes the nine saved fields of the game state now and has them written to the file off the main thread;
    /// the text written is logged once the write is done.
    /// </summary>
    public void SaveData() => writer.Request(SaveJson.Write(SaveFields.FromGameValue()));

    protected override void OnDestroy() => LogOutcomes(_writer ?? writer);

    /// <summary>A write cut short (the game killed mid-save) leaves its new file half done; the main file or its backup is the good one.</summary>
    private static void RemoveStaleTemp()
    {
        string temp = file.tempPath;
        if (!File.Exists(temp)) return;
        try
        {
            File.Delete(temp);
            Debug.Log($"Save file: removed {temp}, left by a save that did not finish.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Save file: cannot remove {temp} ({e.Message}).");
        }
    }

    /// <summary>Writes that did not reach the disk in this process, as the main thread has heard of them; the screens tell the player.</summary>
    public static int failedWrites { get; private set; }

    /// <summary>
    /// Standard error has said that saves fail, and no save has landed since (the start-up check of the data folder
    /// sets it when it said so): a run of failures is told there once, the log and the screen tell each.
    /// </summary>
    public static bool failureTold;

    private static void LogOutcomes(SaveWriter w)
    {
        while (w.TryTakeOutcome(out var line))
        {
            Debug.Log(line);
            if (!line.StartsWith(SaveWriter.FailurePrefix, StringComparison.Ordinal))
            {
                failureTold = false;
                continue;
            }
            // Progress that is on no disk is the player's to know, with or without the log.
            failedWrites++;
            if (failureTold) continue;
            failureTold = true;
            Console.Error.WriteLine($"AceFlick: {line}; progress is not saved (the next save tries again)");
        }
    }

    /// <summary>
    /// The way out of every run (the window closed, the end of the frames, seconds or script, a stop signal): a
    /// save asked for and not yet written (the run ended on the frame that asked) is written now, and so is one
    /// whose write failed; then the writes are waited for. Nothing is written before the save file was read.
    /// </summary>
    public static void FinishRun()
    {
        if (Runtime.Current != null && !GameValue.firstRun)
        {
            var w = writer;
            // A write still running decides whether the last save needs another try.
            w.WaitIdle();
            LogOutcomes(w);
            if (GameValue.save_bool || w.lastFailed)
            {
                w.Request(SaveJson.Write(SaveFields.FromGameValue()));
                GameValue.save_bool = false;
            }
        }
        Flush();
    }

    /// <summary>Waits for the save file's writes and logs what they came to (the end of a run, a test that reads the file).</summary>
    public static void Flush()
    {
        if (Runtime.Current == null) { SaveWriter.WaitAll(); return; }
        var w = writer;
        w.WaitIdle();
        LogOutcomes(w);
    }

    /// <summary>
    /// Logs the file's path, then loads it into the game state. A file that is missing, unreadable, larger than
    /// 64 KiB, not a JSON object, holding a value of the wrong type or a damaged key name is kept aside as
    /// "player01.json.bad-&lt;UTC time&gt;"; the backup is used when it is good, else the defaults; the file is
    /// then written again (on the first start, after the loaded values have been repaired). One log line tells
    /// what happened.
    /// </summary>
    public void ReadData()
    {
        ReadData(out bool rewrite, null);
        if (rewrite) SaveData();
    }

    // The main file just read had no skin list (the starting skins stand in for it).
    private static bool s_noSkinList;

    /// <returns>True when the main file was read and used (values it needed mended are noted in <paramref name="repairs"/>).</returns>
    private static bool ReadData(out bool rewrite, List<string>? repairs)
    {
        rewrite = false;
        s_noSkinList = false;
        Debug.Log(file.path);
        string problem;
        string? keptAs = null, moveFailure = null;
        if (File.Exists(file.path))
        {
            if (SaveFile.TryLoad(file.path, out var player, out var p, repairs))
            {
                s_noSkinList = !SaveFields.ToGameValue(player);
                if (s_noSkinList) Debug.Log($"Save file {file.path} has no skin_step; starting skins used.");
                return true;
            }
            problem = p;
            keptAs = file.KeepAside(DateTime.UtcNow, out moveFailure);
        }
        else problem = "is missing";

        string outcome;
        UsePlayer? backup = null;
        string? backupProblem = null;
        if (File.Exists(file.backupPath)) SaveFile.TryLoad(file.backupPath, out backup, out backupProblem, repairs);
        if (backup != null)
        {
            SaveFields.ToGameValue(backup);
            outcome = $"restored from {Path.GetFileName(file.backupPath)}";
        }
        else
        {
            SaveFields.ToGameValue(SaveFields.Defaults());
            outcome = backupProblem == null ? "started from the defaults (no backup)" : $"started from the defaults (the backup {backupProblem})";
        }
        string aside = keptAs != null ? $"; kept it as {Path.GetFileName(keptAs)}"
            : moveFailure != null ? $"; could not keep it aside ({moveFailure})" : "";
        Debug.Log($"Save file {file.path} {problem}{aside}; {outcome}.");
        rewrite = true;
        return false;
    }

    private static bool GoodBackup() => File.Exists(file.backupPath) && SaveFile.TryLoad(file.backupPath, out _, out _);
}
