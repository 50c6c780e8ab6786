/*
 * Builds the level select panel in two steps: Build makes only a closed shell, and BuildCard fills
 * it when BuiltOnOpen calls the stored delegate. BuildCard lays out the card, adds one button per
 * level through LevelButton, and hands the scroll, the grid and the furthest line to
 * LevelGridView. Each button gets three hidden looks from Look, which Level_button receives as
 * parallel arrays. Nothing here decides which look a level shows; this code only makes the pieces.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The level select panel: a scrolling grid of one numbered button per level (furthest reached, passed,
/// not yet reached), opened at the current level, with a key to the three looks.
/// </summary>
public static class LevelSelectRig
{
    private static readonly Vector2 Cell = V(164, 164);

    /// <summary>The panel, closed; its grid is built the first time it opens.</summary>
    public static SceneObject Build(Transform panels, int levels, Action close)
    {
        // PauseRig's Esc list names this panel and its btn_close_levels button as strings, so
        // renaming either here means renaming it there too.
        var shell = Dimmer(panels, "level_ui");
        // The delegate keeps the level count and close action until the panel opens; before that
        // neither the grid nor the close button exists.
        shell.AddComponent<BuiltOnOpen>().build = contents => BuildCard(contents, levels, close);
        shell.SetActive(false);
        return shell;
    }

    private static void BuildCard(Transform shell, int levels, Action close)
    {
        var card = Panel(shell, "card", AtCentre(1000, 1680), Paper);
        Text(card.transform, "title", "Levels", AtTop(900, 120, y: -90), fontSize: 84, Ink);
        var furthest = Text(card.transform, "furthest", "", AtTop(900, 60, y: -165), fontSize: 42, Muted, bold: false);

        // The offset is 210 plus 590, half the window's height of 1180. Five cells of 164 with
        // four gaps of 22 take 908 of its 960 width, so a larger cell or gap soon overflows.
        var (window, scroll, grid) = ScrollingGrid(card.transform, "level_window", "level_grid", V(960, 1180), V(0, -210 - 590), 5, Cell, V(22, 22), 24);
        for (int level = 1; level <= levels; level++) LevelButton(grid.transform, level);

        var view = window.AddComponent<LevelGridView>();
        view.scroll = scroll;
        view.grid = grid;
        view.furthest = furthest;

        Key(card.transform);
        Button(card.transform, "btn_close_levels", "Close", AtBottom(420, 130, y: 100), Accent, close, fontSize: 56);
    }

    private static void LevelButton(Transform grid, int level)
    {
        // The button's own graphic is clear: it only takes the press; its looks draw it.
        var o = Panel(grid, "level" + level, Top, Cell, Vector2.Zero, new Color(1, 1, 1, 0), UiShape.RoundedRect, 32);
        // The component is handed no level number here; the number is only in the object's name,
        // its place in the grid and the texts.
        var b = o.AddComponent<Level_button>();
        o.AddComponent<UiButton>().onClick.AddListener(() => b.Load_level());
        var texts = new UiText[3];
        var furthest = Look(o.transform, "furthest", Accent, Color.White, level, out texts[0]);
        Text(furthest.transform, "play", "▶", AtBottom(100, 40, y: 20), fontSize: 30, Color.White);
        var passed = Look(o.transform, "passed", Good, Color.White, level, out texts[1]);
        Text(passed.transform, "star", "★", AtBottom(100, 40, y: 20), fontSize: 34, new Color(1, 1, 1, 0.9f));
        var locked = Look(o.transform, "locked", Locked, Muted, level, out texts[2]);
        var shackle = Panel(locked.transform, "shackle", AtBottom(30, 30, y: 34), Muted, UiShape.Circle);
        Panel(shackle.transform, "hole", AtCentre(16, 16), Locked, UiShape.Circle);
        Panel(locked.transform, "lock_body", AtBottom(40, 28, y: 22), Muted, radius: 6);
        // Both arrays keep the same order: 0 furthest, 1 passed, 2 locked. Reordering one alone
        // would pair a look with another look's number.
        b.button_state = new[] { furthest, passed, locked };
        b.lv_text = texts;
    }

    /// <summary>
    /// Returns the look switched off, so a button shows no look until one is activated. The number
    /// sits 12 above the centre, leaving room for the mark each look carries at the bottom.
    /// </summary>
    private static SceneObject Look(Transform button, string name, Color back, Color ink, int level, out UiText number)
    {
        var look = Group(button, name);
        Panel(look.transform, "back", Centre, Cell, Vector2.Zero, back, UiShape.RoundedRect, 32);
        number = Text(look.transform, "number", level.ToString(), 62, Centre, Cell, V(0, 12), ink);
        look.SetActive(false);
        return look;
    }

    /// <summary>What the three looks mean, under the grid.</summary>
    private static void Key(Transform card)
    {
        var key = Group(card, "key", fill: false);
        key.GetComponent<UiRect>()!.Anchored(Bottom, V(900, 60), V(0, 215));
        (string label, Color color)[] entries = { ("Current", Accent), ("Passed", Good), ("Locked", Locked) };
        // The colours repeat the backs given to the looks in LevelButton and must change with
        // them; "Current" stands for the furthest look.
        for (int i = 0; i < entries.Length; i++)
        {
            // Gives -290, 0 and 290, centring three entries; a fourth would land at 580, outside
            // the 900-wide key.
            float x = (i - 1) * 290;
            Panel(key.transform, "swatch" + i, AtCentre(44, 44, x: x - 90), entries[i].color, radius: 12);
            Text(key.transform, "label" + i, entries[i].label, AtCentre(180, 60, x: x + 40), fontSize: 40, Muted, TextAlign.MiddleLeft, bold: false);
        }
    }
}
