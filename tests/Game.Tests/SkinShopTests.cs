/*
 * Drives the skin shop through a whole game world: a save is written before the world starts,
 * buttons are tapped, frames are run, and then the static GameValue fields, the card objects and
 * the saved text are checked. The first class covers buying, using, unlocking and gift skins, the
 * second the scroll position on opening. A tap changes GameValue at once, while the cards on
 * screen and the saved text are read only after further frames.
 */
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>
/// Step codes as these tests pin them: 0 for sale, 1 owned, 2 in use, 3 next in line but too dear,
/// 4 locked.
/// </summary>
public class SkinShopTests
{
    /// <summary>
    /// The save has to be in place before the world loads, and the frame after the tap lets the
    /// opened shop set up its cards. The caller disposes the world.
    /// </summary>
    private static GameWorld Shop(string save)
    {
        var g = new GameWorld(prepare: PlayerSave.Write(save));
        g.Tap("btn_skins");
        g.Frames(1);
        return g;
    }

    /// <summary>
    /// The child index under a card equals its step code, so reordering those children breaks the
    /// tests.
    /// </summary>
    private static bool Shows(GameWorld g, int skin, int look) =>
        g.Find("skin" + skin).transform.GetChild(look).sceneObject.activeSelf;

    [Theory]
    [InlineData(0, 3)]   // gold equal to the price is not enough
    [InlineData(1, 0)]
    public void A_reachable_skin_is_affordable_only_with_more_gold_than_its_price(int above, int code)
    {
        int price = SkinCatalog.Of(1).price;
        using var g = Shop(PlayerSave.Text(gold: price + above));
        Assert.Equal(code, GameValue.skin_step[1]);
        Assert.True(Shows(g, 1, code));
        // Exactly one of the five looks may be active, so a stale look left on beside the right
        // one fails too.
        Assert.Equal(1, Enumerable.Range(0, 5).Count(l => Shows(g, 1, l)));
        if (code == 0)
        {
            g.Tap("btn_buy_skin1");
            Assert.Equal(1, GameValue.gold);
        }
        else Assert.Null(UiButton.FindActive("btn_buy_skin1"));
    }

    [Fact]
    public void A_save_with_an_empty_skin_list_shows_the_card_in_hand_as_in_use_not_locked()
    {
        using var g = Shop(PlayerSave.Text(gold: 5000, skins: [], useSkin: 0));
        Assert.True(Shows(g, 0, 2));
        Assert.True(Shows(g, 1, 4));
    }

    [Fact]
    public void Buying_a_skin_uses_it_owns_the_old_one_opens_the_next_and_the_thrower_holds_it_at_once()
    {
        using var g = new GameWorld(prepare: PlayerSave.Write(PlayerSave.Text(gold: 1000, skins: PlayerSave.Skins((0, 1), (3, 2), (5, 0)), useSkin: 3)));
        g.Tap("btn_skins");
        g.Frames(1);
        g.Get<SkinButtons>("skin5").buy_gold = 400; // the shop's buttons exist once it has opened
        g.Tap("btn_buy_skin5");
        Assert.Equal(600, GameValue.gold);
        Assert.Equal(5, GameValue.use_skin);
        // Skin 3 drops from in use to owned, 5 goes from for sale to in use, and 6 from locked to
        // for sale.
        Assert.Equal(new[] { 1, 4, 4, 1, 4, 2, 0 }, GameValue.skin_step.Take(7));   // 600 left ≥ the 400 just paid
        Assert.True(GameValue.save_bool);
        g.Frames(2);
        Assert.True(Shows(g, 3, 1) && Shows(g, 5, 2) && Shows(g, 6, 0));          // the other buttons follow
        Assert.Contains("\"use_skin\":5", g.SavedText());
        Assert.Equal("card5", HeldCard(g));
    }

    /// <summary>
    /// Takes the last child of pai, so the result depends on child order; with no children it
    /// throws.
    /// </summary>
    private static string HeldCard(GameWorld g) =>
        Enumerable.Range(0, g.Find("pai").transform.childCount).Select(i => g.Find("pai").transform.GetChild(i).sceneObject).Last().name;

    [Theory]
    [InlineData(13, 16)]
    [InlineData(16, 17)]
    [InlineData(17, -1)]
    public void The_chain_after_skin_13_goes_on_at_16_and_never_reaches_the_gift_skins(int bought, int next)
    {
        using var g = Shop(PlayerSave.Text(gold: 9000, skins: PlayerSave.Skins((0, 2), (bought, 0))));
        g.Tap("btn_buy_skin" + bought);
        for (int s = 0; s < 18; s++)
        {
            // The old skin 0 becomes owned and the bought one in use. A next of -1 matches no
            // index, so after 17 everything else must stay locked; after 13, skins 14 and 15 must
            // still read 4.
            int expected = s == 0 ? 1 : s == bought ? 2 : s == next ? 0 : 4;
            Assert.True(expected == GameValue.skin_step[s], $"skin {s}: {GameValue.skin_step[s]}, expected {expected}");
        }
    }

    [Fact]
    public void Buying_never_turns_an_owned_next_skin_back_into_one_for_sale()
    {
        using var g = Shop(PlayerSave.Text(gold: 5000, skins: PlayerSave.Skins((0, 2), (1, 0), (2, 1))));
        g.Tap("btn_buy_skin1");
        Assert.Equal(new[] { 1, 2, 1 }, GameValue.skin_step.Take(3));
        g.Frames(1);
        Assert.True(Shows(g, 2, 1));
    }

    [Fact]
    public void Using_an_owned_skin_changes_the_card_and_is_saved_at_once()
    {
        using var g = Shop(PlayerSave.Text(skins: PlayerSave.Skins((0, 2), (7, 1))));
        g.Tap("btn_use_skin7");
        Assert.Equal(7, GameValue.use_skin);
        Assert.Equal(new[] { 1, 2 }, new[] { GameValue.skin_step[0], GameValue.skin_step[7] });
        g.Frames(3);
        // Quitting right after must not lose the choice.
        Assert.Contains("\"use_skin\":7", g.SavedText());
        Assert.Equal("card7", HeldCard(g));
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(6, true, true)]
    public void The_gift_skins_show_once_their_gifts_are_taken(int gifts, bool first, bool second)
    {
        // Steps and gift count are kept consistent: 3 gifts grant skin 14, 6 grant skin 15 as
        // well.
        var skins = PlayerSave.Skins((0, 2), (1, 3), (14, gifts > 2 ? 1 : 4), (15, gifts > 5 ? 1 : 4));
        using var g = Shop(PlayerSave.Text(skins: skins, gifts: gifts));
        Assert.Equal(first, g.Find("skin14").activeSelf);
        Assert.Equal(second, g.Find("skin15").activeSelf);
        if (first) Assert.NotNull(UiButton.FindActive("btn_use_skin14"));
    }
}

public class SkinShopScrollTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(15, true)]   // the last tile: a gift skin, shown once granted
    public void The_shop_opens_with_the_skin_in_use_in_view(int inUse, bool scrolled)
    {
        var skins = PlayerSave.Skins((0, 1), (1, 1), (14, 1), (15, 1));
        // Overwrites the owned mark, so only one skin is in use.
        skins[inUse] = 2;
        using var g = new GameWorld(prepare: PlayerSave.Write(PlayerSave.Text(skins: skins, useSkin: inUse, gifts: 6)));
        g.Tap("btn_skins");
        g.Frames(1);
        var window = g.Find("skin_window").GetComponent<UiRect>()!.GetScreenRect();
        var tile = g.Find("skin" + inUse).GetComponent<UiRect>()!.GetScreenRect();
        Assert.Equal(scrolled, g.Get<UiScrollRect>("skin_window").offset > 0);
        // One unit of slack at either edge absorbs rounding in the layout.
        Assert.True(tile.min.Y >= window.min.Y - 1 && tile.max.Y <= window.max.Y + 1, $"tile {tile.min}..{tile.max}, window {window.min}..{window.max}");
    }
}
