// The mouse wheel scrolls each scrolling panel of the game, under the pointer.
using AceFlick.Engine;

namespace AceFlick.Game.Tests;

public class MouseWheelTests
{
    [Theory]
    [InlineData("btn_levels", "level_window")]
    [InlineData("btn_skins", "skin_window")]
    public void The_wheel_over_a_panels_list_scrolls_it_and_back(string open, string window)
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        g.Tap(open);
        g.Frames(2);
        var scroll = g.Get<UiScrollRect>(window);
        scroll.ScrollTo(0);
        g.rt.input.MovePointer(scroll.GetComponent<UiRect>()!.GetScreenRect().center);
        g.rt.input.Scroll(-2); // towards the user: down the list
        g.Frames(1);
        Assert.True(scroll.offset > 0, "the list did not move");
        g.rt.input.Scroll(5);
        g.Frames(1);
        Assert.Equal(0, scroll.offset);
    }
}
