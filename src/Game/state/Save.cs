using System.Text;
using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.State;

/// <summary>
/// Keeps the durable game state in "player01.json". On the first game scene of a run it loads the file (or
/// creates it), repairs the skin list, creates the ad controller and starts the player at the furthest level
/// reached. In every game scene it reports the level start, counts down the interstitial cooldown and writes
/// the file when <see cref="GameValue.save_bool"/> is raised, at most once per frame.
/// A save file that cannot be used never stops the game: it is kept aside and the backup or the defaults
/// take its place.
/// </summary>
public sealed class Save : Behaviour
{
    /// <summary>The ad controller, created once per run.</summary>
    public Template? ads;

    private static SaveFile file => new(Runtime.Current!.dataFolder);

    protected override void Awake()
    {
        if (!GameValue.firstRun) return;
        // A backup without a main file is what an interrupted repair leaves behind: ReadData restores it.
        bool rewrite = false;
        if (File.Exists(file.path) || File.Exists(file.backupPath)) ReadData(out rewrite);
        else SaveData();
        SaveRepair.RepairSkins();
        var notes = new List<string>();
        SaveRepair.ClampForGame(notes);
        if (notes.Count > 0) Debug.Log($"Save file {file.path}: out-of-range values repaired: {string.Join(", ", notes)}.");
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
        // The ad controller counts the same cooldown, so while both run it falls twice as fast.
        if (GameValue.ads_time > 0) GameValue.ads_time -= Time.deltaTime;
        if (GameValue.save_bool)
        {
            SaveData();
            GameValue.save_bool = false;
        }
    }

    /// <summary>Writes the nine saved fields of the game state to the file, then logs the text written.</summary>
    public void SaveData()
    {
        byte[] utf8 = SaveJson.Write(SaveFields.FromGameValue());
        try
        {
            file.Write(utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Could not write save file {file.path}: {e.Message}");
            return;
        }
        Debug.Log(Encoding.UTF8.GetString(utf8));
    }

    /// <summary>
    /// Logs the file's path, then loads it into the game state. A file that is missing, unreadable, larger than
    /// 64 KiB, not a JSON object or holding a value of the wrong type is kept aside as
    /// "player01.json.bad-&lt;UTC time&gt;"; the backup is used when it is good, else the defaults; the file is
    /// then written again (on the first start, after the loaded values have been repaired). One log line tells
    /// what happened.
    /// </summary>
    public void ReadData()
    {
        ReadData(out bool rewrite);
        if (rewrite) SaveData();
    }

    private static void ReadData(out bool rewrite)
    {
        rewrite = false;
        Debug.Log(file.path);
        string problem;
        string? keptAs = null, moveFailure = null;
        if (File.Exists(file.path))
        {
            if (SaveFile.TryLoad(file.path, out var player, out var p))
            {
                if (!SaveFields.ToGameValue(player)) Debug.Log($"Save file {file.path} has no skin_step; starting skins used.");
                return;
            }
            problem = p;
            keptAs = file.KeepAside(DateTime.UtcNow, out moveFailure);
        }
        else problem = "is missing";

        string outcome;
        UsePlayer? backup = null;
        string? backupProblem = null;
        if (File.Exists(file.backupPath)) SaveFile.TryLoad(file.backupPath, out backup, out backupProblem);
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
    }
}
