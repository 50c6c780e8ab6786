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
        var shell = Dimmer(panels, "level_ui");
        shell.AddComponent<BuiltOnOpen>().build = contents => BuildCard(contents, levels, close);
        shell.SetActive(false);
        return shell;
    }

    private static void BuildCard(Transform shell, int levels, Action close)
    {
        var card = Panel(shell, "card", Centre, V(1000, 1680), Vector2.Zero, Paper);
        Text(card.transform, "title", "Levels", 84, Top, V(900, 120), V(0, -90), Ink);
        var furthest = Text(card.transform, "furthest", "", 42, Top, V(900, 60), V(0, -165), Muted, bold: false);

        var (window, scroll, grid) = ScrollingGrid(card.transform, "level_window", "level_grid", V(960, 1180), V(0, -210 - 590), 5, Cell, V(22, 22), 24);
        for (int level = 1; level <= levels; level++) LevelButton(grid.transform, level);

        var view = window.AddComponent<LevelGridView>();
        view.scroll = scroll;
        view.grid = grid;
        view.furthest = furthest;

        Key(card.transform);
        Button(card.transform, "btn_close_levels", "Close", Bottom, V(420, 130), V(0, 100), Accent, close, 56);
    }

    private static void LevelButton(Transform grid, int level)
    {
        // The button's own graphic is clear: it only takes the press; its looks draw it.
        var o = Panel(grid, "level" + level, Top, Cell, Vector2.Zero, new Color(1, 1, 1, 0), UiShape.RoundedRect, 32);
        var b = o.AddComponent<Level_button>();
        o.AddComponent<UiButton>().onClick.AddListener(() => b.Load_level());
        var texts = new UiText[3];
        var furthest = Look(o.transform, "furthest", Accent, Color.White, level, out texts[0]);
        Text(furthest.transform, "play", "▶", 30, Bottom, V(100, 40), V(0, 20), Color.White);
        var passed = Look(o.transform, "passed", Good, Color.White, level, out texts[1]);
        Text(passed.transform, "star", "★", 34, Bottom, V(100, 40), V(0, 20), new Color(1, 1, 1, 0.9f));
        var locked = Look(o.transform, "locked", Locked, Muted, level, out texts[2]);
        var shackle = Panel(locked.transform, "shackle", Bottom, V(30, 30), V(0, 34), Muted, UiShape.Circle);
        Panel(shackle.transform, "hole", Centre, V(16, 16), Vector2.Zero, Locked, UiShape.Circle);
        Panel(locked.transform, "lock_body", Bottom, V(40, 28), V(0, 22), Muted, UiShape.RoundedRect, 6);
        b.button_state = new[] { furthest, passed, locked };
        b.lv_text = texts;
    }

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
        for (int i = 0; i < entries.Length; i++)
        {
            float x = (i - 1) * 290;
            Panel(key.transform, "swatch" + i, Centre, V(44, 44), V(x - 90, 0), entries[i].color, UiShape.RoundedRect, 12);
            Text(key.transform, "label" + i, entries[i].label, 40, Centre, V(180, 60), V(x + 40, 0), Muted, TextAlign.MiddleLeft, bold: false);
        }
    }
}
