using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The daily gifts panel: six day slots with the gift's picture and amount, today's and the taken marks,
/// the receive button and a button to leave it for later; and the home screen's notice of a skin gift.
/// </summary>
public static class DailyRig
{
    private static readonly Vector2 SlotSize = V(290, 370);
    /// <summary>Coins in the picture of each gold gift: bigger gifts, bigger piles.</summary>
    private static readonly int[] s_coins = { 2, 3, 0, 4, 5, 0 };
    private static readonly Color CoinRim = Color.FromHex("#e09f1f");

    /// <summary>Builds the panel (inactive) under <paramref name="panels"/>; the gift effects are the home screen's.</summary>
    public static SceneObject Build(Transform panels, SceneObject goldEffect, SceneObject skinNotice, string closeName)
    {
        var shell = Dimmer(panels, "daily_rewards");
        var card = Panel(shell.transform, "card", AtCentre(1000, 1500), Paper);
        Text(card.transform, "title", "Daily gifts", AtTop(900, 120, y: -100), fontSize: 84, Ink);
        Text(card.transform, "subtitle", "A gift for every day you play", AtTop(900, 60, y: -180), fontSize: 42, Muted, bold: false);

        var slots = Group(card.transform, "day_slots", fill: false);
        var slotsRect = slots.GetComponent<UiRect>()!.Anchored(Top, V(960, 800), V(0, -250));
        slotsRect.pivot = V(0.5f, 1);
        var rewards = slots.AddComponent<DailyRewards>();
        for (int i = 0; i < DailyRewards.Gifts; i++) Slot(slots.transform, i);
        var grid = slots.AddComponent<UiGridLayout>();
        grid.columns = 3;
        grid.cellSize = SlotSize;
        grid.spacing = V(24, 40);
        grid.padding = 30;

        rewards.day_bg = shell;
        rewards.gold_add_ef = goldEffect;
        rewards.skin_day_p = skinNotice;
        Button(card.transform, "btn_receive", "Receive", AtBottom(560, 150, y: 260), Good, () => rewards.Receive_button(), fontSize: 70);
        Button(card.transform, closeName, "Later", AtBottom(360, 110, y: 100), Color.FromHex("#b7b2aa"), () => shell.SetActive(false), fontSize: 50);
        shell.SetActive(false);
        return shell;
    }

    /// <summary>One day slot: child 0 today's mark, child 1 the gift, child 2 the taken mark.</summary>
    private static void Slot(Transform parent, int gift)
    {
        var slot = Panel(parent, "day" + (gift + 1), Top, SlotSize, Vector2.Zero, Tile, UiShape.RoundedRect, 30);

        var today = Group(slot.transform, "today");
        Panel(today.transform, "ring", Centre, SlotSize, Vector2.Zero, Accent, UiShape.RoundedRect, 30);
        Panel(today.transform, "glow", Centre, SlotSize - V(16, 16), Vector2.Zero, Color.FromHex("#ffe9d6"), UiShape.RoundedRect, 24);
        var pill = Panel(today.transform, "today_pill", AtTop(170, 56, y: 20), Accent, radius: 28);
        Text(pill.transform, "label", "Today", AtCentre(170, 56), fontSize: 36, Color.White);
        today.SetActive(false);

        var content = Group(slot.transform, "gift");
        Text(content.transform, "day", "Day " + (gift + 1), AtTop(260, 56, y: -58), fontSize: 40, Ink);
        int skin = DailyRewards.SkinOf[gift];
        if (skin >= 0)
        {
            Panel(content.transform, "card_shadow", AtCentre(120, 168, x: 5, y: 5), new Color(0, 0, 0, 0.18f), radius: 12);
            var face = Panel(content.transform, "card_face", AtCentre(120, 168, y: 10), Color.White, radius: 12);
            face.GetComponent<UiImage>()!.sprite = CardSkins.FaceOf(skin);
            face.transform.localEulerAngles = new Vector3(0, 0, gift == 2 ? 6 : -6);
            Text(content.transform, "amount", gift == 2 ? "New skin" : "Rare skin", AtBottom(270, 60, y: 44), fontSize: 40, Bad);
        }
        else
        {
            CoinPile(content.transform, s_coins[gift]);
            Text(content.transform, "amount", DailyRewards.GoldOf[gift].ToString(), AtBottom(270, 64, y: 44), fontSize: 54, Color.FromHex("#b7791f"));
        }

        var taken = Group(slot.transform, "taken");
        Panel(taken.transform, "veil", Centre, SlotSize, Vector2.Zero, new Color(1, 1, 1, 0.72f), UiShape.RoundedRect, 30);
        var check = Panel(taken.transform, "check", AtCentre(130, 130, y: 10), Good, UiShape.Circle);
        Text(check.transform, "mark", "✓", AtCentre(130, 130), fontSize: 90, Color.White);
        taken.SetActive(false);
    }

    /// <summary>A little pile of gold coins, more for bigger gifts.</summary>
    private static void CoinPile(Transform parent, int coins)
    {
        int below = Math.Min(3, coins);
        for (int i = 0; i < coins; i++)
        {
            // Up to three on the bottom row, the rest on top, each row centred.
            int row = i < below ? 0 : 1, inRow = row == 0 ? below : coins - below, k = row == 0 ? i : i - below;
            float x = (k - (inRow - 1) * 0.5f) * 52, y = -20 + row * 42;
            var rim = Panel(parent, "coin" + i, AtCentre(86, 86, x: x, y: y), CoinRim, UiShape.Circle);
            Panel(rim.transform, "face", AtCentre(68, 68), Gold, UiShape.Circle);
        }
    }

    /// <summary>The notice of a skin gift over the home screen: child 0 for the first gift skin, child 1 for the second.</summary>
    public static SceneObject Notice(Transform root)
    {
        var notice = Panel(root, "skin_day_p", AtCentre(760, 280, y: 300), Paper);
        Variant(notice.transform, "first_skin", 14, "New card skin!");
        Variant(notice.transform, "second_skin", 15, "Rare card skin!");
        notice.SetActive(false);
        return notice;
    }

    private static void Variant(Transform notice, string name, int skin, string title)
    {
        var v = Group(notice, name);
        var face = Panel(v.transform, "card_face", AtLeft(150, 210, x: 120), Color.White, radius: 14);
        face.GetComponent<UiImage>()!.sprite = CardSkins.FaceOf(skin);
        face.transform.localEulerAngles = new Vector3(0, 0, 8);
        Text(v.transform, "title", title, AtCentre(500, 80, x: 100, y: 30), fontSize: 56, Accent);
        Text(v.transform, "hint", "Use it from Skins", AtCentre(500, 60, x: 100, y: -45), fontSize: 38, Muted, bold: false);
        v.SetActive(false);
    }
}
