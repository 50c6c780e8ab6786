using AceFlick.Engine;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Screens;

/// <summary>
/// One button of the level grid: the button at sibling index i stands for level i + 1 and shows whether its
/// level is the furthest reached (look 0), passed (look 1) or not reached yet (look 2). Pressing a reached
/// level plays it.
/// </summary>
public sealed class Level_button : Behaviour
{
    public SceneObject[] button_state = Array.Empty<SceneObject>();
    public int button_id;
    public UiText[] lv_text = Array.Empty<UiText>();

    // Set as the panel first shows, so that the grid never draws a frame of blank buttons.
    protected override void Awake()
    {
        button_id = transform.GetSiblingIndex() + 1;
        string number = button_id.ToString();
        foreach (var t in lv_text) t.text = number;
        if (GameValue.max_level < GameValue.level) GameValue.max_level = GameValue.level;
        int look = button_id < GameValue.max_level ? 1 : button_id == GameValue.max_level ? 0 : 2;
        for (int i = 0; i < button_state.Length; i++) button_state[i].SetActive(i == look);
        // A level not reached yet is shown, not played.
        if (GetComponent<UiButton>() is { } b) b.interactable = look != 2;
    }

    public void Load_level()
    {
        if (button_id < 1 || button_id > GameValue.max_level) return;
        Au_set.au_Set?.AuPlay(0);
        GameValue.level = button_id;
        // The panel that stopped throwing goes with the scene: the chosen level is playable at once
        // (on levels with an offer, the offer panel stops throwing again while it is open).
        GameValue.game_start = true;
        // So must the banner the panel took down: the ad controller outlives the scene and brings it back only
        // when a panel closes.
        if (Ads_show.ads_Show is { } ads)
        {
            ads.RequestBanner();
            ads.Banner_show();
        }
        var scenes = Runtime.Current!.scenes;
        scenes.LoadScene(scenes.activeScene!.buildIndex);
    }
}

/// <summary>Scrolls the level grid to the current level each time the panel opens, and names the furthest level.</summary>
public sealed class LevelGridView : Behaviour
{
    public UiScrollRect? scroll;
    public UiGridLayout? grid;
    public UiText? furthest;

    protected override void OnEnable()
    {
        int levels = grid?.transform.childCount ?? int.MaxValue;
        int reached = Math.Max(GameValue.max_level, GameValue.level);
        // Past the last level the furthest one reached is one the grid has not got (the game then replays
        // levels it picks): every level shown has been passed.
        if (furthest != null) furthest.text = reached > levels ? $"All {levels} levels passed" : "Furthest level: " + reached;
        if (scroll == null || grid == null) return;
        grid.Arrange();
        int index = Math.Clamp(GameValue.level, 1, grid.transform.childCount) - 1;
        scroll.CenterOn(grid.CellCentre(index).Y);
    }
}
