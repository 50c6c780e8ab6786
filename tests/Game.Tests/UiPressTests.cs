using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Scenes;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

/// <summary>Presses meant for the screens never become a throw, whichever panel or button they begin on.</summary>
public sealed class UiPressTests
{
    private static readonly GameScriptHooks Hooks = new();

    private static Vector2 CentreOf(GameWorld g, string name) => g.Find(name).GetComponent<UiGraphic>()!.GetScreenRect().center;

    /// <summary>Down at <paramref name="from"/>, twelve moves of 25 px upwards, up.</summary>
    private static void Drag(GameWorld g, Vector2 from)
    {
        var input = g.rt.input;
        input.SetPointer(from, true);
        g.Frames(1);
        for (int i = 1; i <= 12; i++)
        {
            input.SetPointer(from + new Vector2(0, 25 * i), true);
            g.Frames(1);
        }
        input.SetPointer(from + new Vector2(0, 300), false);
        g.Frames(1);
    }

    [Theory]
    [InlineData("btn_levels", false, false)]    // a home-screen button
    [InlineData("btn_sound_on", false, false)]
    [InlineData("daily_rewards", true, false)]  // the backdrop of an open panel
    [InlineData("card", true, false)]           // the panel's own card
    [InlineData("", false, true)]               // the stage: a throw
    public void A_drag_that_begins_on_a_button_or_an_open_panel_throws_nothing(string startOn, bool dailyGiftOpen, bool throws)
    {
        using var g = new GameWorld(level: 4, keepDailyGift: dailyGiftOpen);
        g.RunUntil(Hooks.IsReady);
        var ctrl = g.Get<PlayerCtrl>("pai");
        var from = startOn switch
        {
            "" => new Vector2(270, 200),
            "card" => CentreOf(g, "daily_rewards") - new Vector2(0, 150),
            _ => CentreOf(g, startOn),
        };
        Assert.Equal(dailyGiftOpen, g.Find("daily_rewards").activeSelf);
        bool soundWas = GameValue.music;
        Drag(g, from);
        g.Seconds(1);
        Assert.Equal(throws, GameDiagnostics.sounds.Contains(3)); // the throw sound: the card left the hand
        Assert.False(World.IsAlive(ctrl.clone), "a swipe trail is left on the screen");
        // A drag that leaves the button before the lift does not press it either.
        Assert.Equal(soundWas, GameValue.music);
        Assert.False(g.Find("level_ui").activeSelf);
    }
}

/// <summary>The side buttons leave as the first card is thrown, and a button on its way out takes no press.</summary>
public sealed class SideButtonLeaveTests
{
    [Theory]
    [InlineData("btn_levels", "level_ui")]
    [InlineData("btn_skins", "skin_ui")]
    [InlineData("btn_shop", "skin_ui")] // gold buys skins: the shop is the skin shop
    public void A_side_button_sliding_away_takes_no_press(string button, string panel)
    {
        using var g = new GameWorld(level: 4);
        var ctrl = g.Get<PlayerCtrl>("pai");
        var graphic = g.Find(button).GetComponent<UiGraphic>()!;
        g.ThrowBesideEndTarget();
        g.RunUntil(() => ctrl.fire, 3);
        g.Frames(3); // well into the slide
        var at = graphic.GetScreenRect().center;
        Assert.True(at.X > 0, $"{button} has already left the screen ({at})");
        var input = g.rt.input;
        input.SetPointer(at, true);
        g.Frames(1);
        input.SetPointer(at, false);
        g.Frames(2);
        Assert.False(g.Find(panel).activeSelf, $"{button} opened {panel} in the middle of the level");
    }
}
