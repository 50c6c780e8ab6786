/*
 * Drives the daily gift panel through a GameWorld that starts from a prepared save and a fixed
 * date. Gifts writes how many gifts were taken and on which day of the month, and that decides
 * whether the panel opens. The tests then press btn_receive and read the result from the static
 * GameValue fields, the slot marks and the saved text. The last test follows the coin effect frame
 * by frame at several window sizes.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public class DailyGiftTests
{
    /// <summary>
    /// The tests depend on its day of the month, 23: that is the number stored in GameValue.day
    /// after a gift.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 23);

    /// <summary>
    /// A lastDay of 0 matches no day of the month, so it stands for a player who has never had a
    /// gift.
    /// </summary>
    private static GameWorld Gifts(int taken, int lastDay, DateOnly? date = null, int[]? skins = null, int width = 540, int height = 960) =>
        new(date: date ?? Today, keepDailyGift: true, width: width, height: height,
            prepare: PlayerSave.Write(PlayerSave.Text(gifts: taken, day: lastDay, skins: skins)));

    /// <summary>Which mark each slot shows: 'T' today, 'x' taken, '-' none.</summary>
    private static string Marks(GameWorld g)
    {
        // Child 0 of a slot is its today mark and child 2 its taken mark. Today is tested first,
        // so it wins if both are on.
        var slots = g.Find("day_slots").transform;
        return string.Concat(Enumerable.Range(0, 6).Select(i =>
            slots.GetChild(i).GetChild(0).sceneObject.activeSelf ? 'T' : slots.GetChild(i).GetChild(2).sceneObject.activeSelf ? 'x' : '-'));
    }

    [Fact]
    public void The_first_gift_pays_500_once_and_does_not_come_back_that_day()
    {
        using var g = Gifts(taken: 0, lastDay: 0);
        Assert.True(g.Find("daily_rewards").activeSelf);
        Assert.Equal("T-----", Marks(g));
        g.Tap("btn_receive");
        Assert.Equal((500, 1, 23), (GameValue.gold, GameValue.day_quantity, GameValue.day));
        Assert.True(GameValue.save_bool);
        Assert.False(g.Find("daily_rewards").activeSelf);
        // A second press (a double click, or a script) grants nothing more.
        g.Get<DailyRewards>("day_slots").Receive_button();
        Assert.Equal((500, 1), (GameValue.gold, GameValue.day_quantity));
        // The press itself raises save_bool; the saved text is read only after a frame has run.
        g.Frames(1);
        Assert.Contains("\"gold\":500", g.SavedText());
        // Loading the scene again makes the panel decide afresh: the saved day is now 23, the same
        // as today, so it stays shut.
        g.rt.scenes.LoadScene(1);
        g.Frames(2);
        Assert.False(g.Find("daily_rewards").activeSelf);
    }

    /// <summary>
    /// The first number counts the gifts already taken, so 1 tests the second gift. A skin of -1
    /// marks a gift that pays gold only.
    /// </summary>
    [Theory]
    [InlineData(1, 2000, -1)]
    [InlineData(2, 0, 14)]
    [InlineData(3, 4000, -1)]
    [InlineData(4, 6000, -1)]
    [InlineData(5, 0, 15)]
    public void Each_gift_grants_its_gold_or_its_skin(int taken, int gold, int skin)
    {
        // Skin 14 comes with the third gift, so its saved step has to agree with taken: 1 once
        // three gifts are taken, 4 before that.
        var skins = PlayerSave.Skins((0, 2), (1, 3), (14, taken > 2 ? 1 : 4));
        using var g = Gifts(taken, lastDay: 22, skins: skins);
        // With two gifts taken the marks read "xxT---".
        Assert.Equal(new string('x', taken) + "T" + new string('-', 5 - taken), Marks(g));
        g.Tap("btn_receive");
        Assert.Equal(gold, GameValue.gold);
        Assert.Equal(taken + 1, GameValue.day_quantity);
        Assert.Equal(gold > 0, g.Find("add_gold_ef").activeSelf);
        if (skin >= 0)
        {
            Assert.Equal(1, GameValue.skin_step[skin]);
            g.Frames(1);
            Assert.True(g.Find(skin == 14 ? "first_skin" : "second_skin").activeSelf);
            g.Tap("btn_skins");
            g.Frames(1);
            Assert.NotNull(UiButton.FindActive("btn_use_skin" + skin));
        }
    }

    [Theory]
    [InlineData(6, 22, 23, false)]  // all six taken: never again
    [InlineData(3, 31, 1, true)]    // the 31st, then the 1st of the next month
    [InlineData(3, 23, 23, false)]
    public void The_panel_opens_on_another_day_of_the_month_until_six_gifts_are_taken(int taken, int lastDay, int today, bool opens)
    {
        // Only day numbers are compared, so 31 against 1 is simply another day, and 23 against 23
        // is the same one.
        using var g = Gifts(taken, lastDay, date: new DateOnly(2027, 1, today));
        Assert.Equal(opens, g.Find("daily_rewards").activeSelf);
    }

    [Fact]
    public void A_press_after_the_sixth_gift_counts_nothing()
    {
        using var g = Gifts(taken: 6, lastDay: 22);
        // After six gifts the panel does not open by itself, so it is forced on to make the button
        // reachable.
        g.Find("daily_rewards").SetActive(true);
        g.Frames(1);
        Assert.Equal("xxxxxx", Marks(g));
        g.Tap("btn_receive");
        // The day stays at 22 rather than moving to 23, which shows that the press recorded
        // nothing at all.
        Assert.Equal((0, 6, 22), (GameValue.gold, GameValue.day_quantity, GameValue.day));
        Assert.False(GameValue.save_bool);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_coins_fly_to_the_gold_counter_wherever_it_sits_and_are_off_the_play_field_within_a_second(int width, int height)
    {
        using var g = Gifts(taken: 0, lastDay: 0, width: width, height: height);
        g.Tap("btn_receive");
        Vector2 Centre(string name) => g.Find(name).GetComponent<UiRect>()!.GetScreenRect().center;
        var icon = Centre("coin");
        float start = Vector2.Distance(Centre("coin0"), icon), closest = start;
        int frames = 0;
        // Once the effect is off, the && stops before frames++, so frames equals the number of
        // frames run. If it never goes off, the loop gives up after 300 and the next assert
        // reports it.
        while (g.Find("add_gold_ef").activeSelf && frames++ < 300)
        {
            closest = MathF.Min(closest, Vector2.Distance(Centre("coin0"), icon));
            g.Frames(1);
        }
        Assert.False(g.Find("add_gold_ef").activeSelf, "the coins never arrived");
        // The start distance must exceed 100 px, or a coin that began next to the icon would pass
        // without flying.
        Assert.True(start > 100 && closest < 4, $"from {start} px the coins came within {closest} px of the gold icon");
        // They cover the middle of the play field while they fly: gone in a second, not lingering.
        Assert.True(frames <= 60, $"the coins took {frames} frames to arrive");
    }
}
