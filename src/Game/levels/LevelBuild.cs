using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Effects;
using AceFlick.Game.State;

namespace AceFlick.Game.Levels;

/// <summary>
/// The level constructor: builds the level's layout on its first frame, switches stages as throws finish,
/// rebuilds after a revival, and switches on the scene variant of the level's range.
/// </summary>
[FirstFrameOrder(-100)] // the first build settles GameValue.level before anyone else reads it
public sealed partial class LevelBuild : Behaviour
{
    public static LevelBuild? levelBuild;

    /// <summary>The level layouts: entry i is the layout of level i + 1.</summary>
    public Template[] levels = [];
    private SceneObject? level_new;
    /// <summary>Set at each finished step; the home screen reads and clears it.</summary>
    public bool step_complete;
    /// <summary>The scene variants (worlds), each inactive until its level range chooses it.</summary>
    public SceneObject[] cj_id = [];
    /// <summary>Hands over the variants on the first frame, when they outlive the scene (null: <see cref="cj_id"/> is given).</summary>
    public Func<SceneObject[]>? variants;
    /// <summary>Builds the content of a variant just before it is first switched on (null: the variants come built).</summary>
    public Action<SceneObject, int>? fillVariant;
    /// <summary>The step last passed to <see cref="Level_mode"/>.</summary>
    public int level_step;
    /// <summary>
    /// The level this scene plays, as the first build settled it (0 before). The level-end screen moves
    /// <see cref="GameValue.level"/> on while the winning replay still runs on this level's layout.
    /// </summary>
    public int levelBuilt { get; private set; }

    /// <summary>The level the current scene plays: the one built, or the shared level before the first build.</summary>
    public static int attemptLevel =>
        levelBuild is { } lb && World.IsAlive(lb) && lb.levelBuilt > 0 ? lb.levelBuilt : GameValue.level;

    private int _previewStep;

    /// <summary>The layout instance of the current level (null until the first build).</summary>
    public SceneObject? currentLayout => level_new;

    /// <summary>The stage of the layout now on show (0 the first): the first one switched on.</summary>
    public int stageOnShow
    {
        get
        {
            if (level_new == null || !World.IsAlive(level_new)) return 0;
            var t = level_new.transform;
            for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).sceneObject.activeSelf) return i;
            return 0;
        }
    }

    protected override void Awake()
    {
        if (levelBuild == null || !World.IsAlive(levelBuild)) levelBuild = this;
    }

    // Readers reach the constructor only through the published reference; one that died with its scene must not stay reachable.
    protected override void OnDestroy()
    {
        if (levelBuild == this) levelBuild = null;
        // Variants that outlive the scene are switched off with it: the next scene switches on the one it needs.
        foreach (var v in cj_id) if (World.IsAlive(v) && v.isPersistent) v.SetActive(false);
    }

    protected override void Start()
    {
        if (variants != null) cj_id = variants();
        GameValue.level_step = 0;
        // A save that names no level would otherwise index the layouts at −1.
        if (GameValue.level < 1) GameValue.level = 1;
        int count = GameValue.level_value.Count;
        if (GameValue.level >= count) GameValue.level = RandomRange.Int(7, count);
        if (GameValue.level <= 3)
        {
            NewPlayerHelp(0);
            GameValue.level_step = 3;
        }
        else
        {
            // A sixth level is played only while it is the furthest reached; otherwise the next one is.
            if (GameValue.level % 6 == 0 && GameValue.level != GameValue.max_level) GameValue.level += 1;
            BuildLayout();
        }
        levelBuilt = GameValue.level;
        SwitchVariant();
        OpenPreviewStage();
    }

    /// <summary>A throw has been completed and the camera is back at the thrower.</summary>
    public void Level_mode(int step)
    {
        // In a preview the opening report stands for the report of the step the preview opened at.
        if (step == -1 && _previewStep > 0) step = _previewStep;
        _previewStep = 0;
        GameValue.hit_bool = false;
        step_complete = true;
        level_step = step;
        if (GameValue.level <= 3) NewPlayerHelp(step);
        // Sixth levels throw every step at the stage they start with.
        if (GameValue.level % 6 != 0) Level_build_step(step);
    }

    /// <summary>Switches the layout from stage step − 1 to stage step; other values change nothing.</summary>
    public void Level_build_step(int step)
    {
        if (level_new == null || !World.IsAlive(level_new)) return;
        var t = level_new.transform;
        if (step < 1 || step >= t.childCount) return;
        t.GetChild(step - 1).sceneObject.SetActive(false);
        t.GetChild(step).sceneObject.SetActive(true);
    }

    /// <summary>Rebuilds the layout after a revival with stage <paramref name="value"/> active.</summary>
    public void Revival_build(int value)
    {
        World.Destroy(level_new);
        if (GameValue.level <= 3)
        {
            NewPlayerHelp(0);
            GameValue.level_step = 3;
        }
        else BuildLayout();
        SwitchVariant();
        var t = level_new!.transform;
        for (int i = 0; i < value && i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(false);
        if (value >= 0 && value < t.childCount) t.GetChild(value).sceneObject.SetActive(true);
        // The guide's rebuild showed the first stage's hint: the stage played again has its own (or none).
        if (GameValue.level <= 3) ShowHintOfStage(value);
    }

    /// <summary>Bound by name in the scenes; it has nothing to do.</summary>
    public void Level_mode_quantity(int step) { }

    /// <summary>Creates the layout of the current level at the origin, under the constructor.</summary>
    private void CreateLayout()
    {
        level_new = World.Instantiate(levels[GameValue.level - 1], Vector3.Zero, Quaternion.Identity);
        level_new.transform.SetParent(transform, true);
    }

    private void BuildLayout()
    {
        CreateLayout();
        GameValue.level_step = level_new!.transform.childCount - 1;
    }

    /// <summary>Switches on the world of the level's range, with the extras some ranges have.</summary>
    private void SwitchVariant()
    {
        int lv = GameValue.level;
        int variant = VariantTable.VariantOf(lv);
        fillVariant?.Invoke(cj_id[variant], variant);
        if (VariantTable.MovesFirstChild(lv))
        {
            var first = cj_id[1].transform.GetChild(0);
            first.localPosition = new Vector3(-77, 0, -24);
            first.localRotation = Rotation.Euler(0, -107, 0);
        }
        if (VariantTable.NightWithBloom(lv) && Camera.main is { } cam)
        {
            cam.backgroundColor = new Color(0, 0, 0, 1);
            BloomCtrl.On(cam).enabled = true;
        }
        cj_id[variant].SetActive(true);
    }

    /// <summary>
    /// A preview (--level N --stage K) opens at stage K as the player meets it: the same switches that the
    /// finished steps before it would have made, and the thrower's opening report is taken as the report of
    /// step K. Used once, by the first build after it was asked for.
    /// </summary>
    private void OpenPreviewStage()
    {
        if (GameOptions.previewStage is not { } k) return;
        GameOptions.previewStage = null;
        int stages = level_new!.transform.childCount;
        if (k < 0 || k >= stages)
        {
            Debug.Log($"preview: level {GameValue.level} has stages 1 to {stages} (the last is the replay stage); showing stage 1");
            return;
        }
        for (int step = 1; step <= k; step++)
        {
            if (GameValue.level <= 3) NewPlayerHelp(step);
            if (GameValue.level % 6 != 0) Level_build_step(step);
        }
        _previewStep = k;
    }
}
