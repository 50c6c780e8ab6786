using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The skin shop panel: a scrolling grid of one skin button per skin (the daily-gift skins last, shown once
/// granted), each with its five looks, the card's own face on every look, and the gold the player holds.
/// </summary>
public static class SkinShopRig
{
    public static readonly Vector2 TileSize = V(290, 410);
    private static readonly Vector2 CardPicture = V(154, 216);
    // Centres below the tile's top: the card's face and the skin's name.
    private const float CardAt = 22 + 108, NameAt = 268;

    /// <summary>Skins in the order the grid shows them: the sold ones as purchases unlock them, then the gifts.</summary>
    private static readonly int[] s_order = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 16, 17, 14, 15 };

    /// <summary>The panel, closed; its grid is built the first time it opens.</summary>
    public static SceneObject Build(Transform panels, Action close)
    {
        var shell = Dimmer(panels, "skin_ui");
        shell.AddComponent<BuiltOnOpen>().build = contents => BuildCard(contents, close);
        shell.SetActive(false);
        return shell;
    }

    private static void BuildCard(Transform shell, Action close)
    {
        var card = Panel(shell, "card", AtCentre(1000, 1680), Paper);
        Text(card.transform, "title", "Card skins", AtTop(600, 120, x: -150, y: -90), fontSize: 80, Ink, TextAlign.MiddleLeft);
        GoldPill(card.transform, V(-170, -90));

        var (window, scroll, grid) = ScrollingGrid(card.transform, "skin_window", "skin_grid", V(960, 1260), V(0, -790), 3, TileSize, V(24, 24), 22);
        var content = grid.sceneObject;

        var gifts = new SceneObject[2];
        foreach (int skin in s_order)
        {
            var info = SkinCatalog.Of(skin);
            var button = SkinTile(content.transform, skin, info);
            if (info.gift > 0)
            {
                button.SetActive(false);
                gifts[skin == 14 ? 0 : 1] = button;
            }
        }
        content.AddComponent<RewardSkin>().re_skin_button = gifts;
        var view = window.AddComponent<SkinShopView>();
        view.scroll = scroll;
        view.grid = grid;

        Text(card.transform, "hint", "Buy a skin to unlock the next one", AtBottom(900, 60, y: 215), fontSize: 40, Muted, bold: false);
        Button(card.transform, "btn_close_skins", "Close", AtBottom(420, 130, y: 100), Accent, close, fontSize: 56);
    }

    /// <summary>A coin and the player's gold, for panels that spend it.</summary>
    public static void GoldPill(Transform parent, Vector2 position)
    {
        var pill = Panel(parent, "gold_pill", V(1, 1), V(260, 90), position, Ink, UiShape.RoundedRect, 45);
        Panel(pill.transform, "coin", AtLeft(62, 62, x: 48), Gold, UiShape.Circle);
        // Between the coin and the pill's round end; a big purse shrinks to fit.
        var text = Text(pill.transform, "gold", "0", AtCentre(160, 90, x: 35), fontSize: 50, Color.White, TextAlign.MiddleRight);
        text.shrinkToFit = true;
        pill.AddComponent<GoldLabel>().text = text;
    }

    private static SceneObject SkinTile(Transform grid, int skin, SkinInfo info)
    {
        var o = new SceneObject("skin" + skin, grid);
        o.AddComponent<UiRect>().Anchored(Top, TileSize);
        var b = o.AddComponent<SkinButtons>();
        b.id = skin;
        b.buy_gold = info.price;

        // 0: buy, with the price.
        var buy = Look(o.transform, "buy", skin, info, Tile, dim: false);
        var buyBtn = Button(buy.transform, "btn_buy_skin" + skin, "", AtBottom(240, 84, y: 56), Good, () => b.BuySkin());
        PriceLabel(buyBtn.transform, info.price, Color.White);
        // 1: owned, press to use.
        var use = Look(o.transform, "use", skin, info, Tile, dim: false);
        Button(use.transform, "btn_use_skin" + skin, "Use", AtBottom(240, 84, y: 56), Sky, () => b.UseSkin(), fontSize: 46);
        // 2: in use.
        var inUse = Look(o.transform, "in_use", skin, info, Color.FromHex("#d8f5e1"), dim: false, border: Good);
        var tag = Panel(inUse.transform, "in_use_tag", AtBottom(240, 84, y: 56), Color.FromHex("#b9ecc9"), radius: 42);
        Text(tag.transform, "label", "✓ In use", AtCentre(240, 84), fontSize: 44, Color.FromHex("#1e7a3c"));
        // 3: within reach but too dear: the price greyed.
        var dear = Look(o.transform, "too_dear", skin, info, Tile, dim: false);
        var dearTag = Panel(dear.transform, "price_tag", AtBottom(240, 84, y: 56), Locked, radius: 42);
        PriceLabel(dearTag.transform, info.price, Muted);
        // 4: not yet within reach.
        var locked = Look(o.transform, "locked", skin, info, Locked, dim: true);
        Padlock(locked.transform);
        Text(locked.transform, "label", "Locked", AtBottom(240, 84, y: 56), fontSize: 38, Muted);

        foreach (var look in new[] { buy, use, inUse, dear, locked }) look.SetActive(false);
        return o;
    }

    /// <summary>One look of a tile: its background, the card's face and the skin's name.</summary>
    private static SceneObject Look(Transform tile, string name, int skin, SkinInfo info, Color background, bool dim, Color? border = null)
    {
        var look = Group(tile, name);
        if (border is { } edge) Panel(look.transform, "border", Centre, TileSize, Vector2.Zero, edge, UiShape.RoundedRect, 30);
        Panel(look.transform, "back", Centre, border != null ? TileSize - V(12, 12) : TileSize, Vector2.Zero, background, UiShape.RoundedRect, 26);
        Panel(look.transform, "card_shadow", Top, CardPicture, V(6, -CardAt - 6), new Color(0, 0, 0, 0.18f), UiShape.RoundedRect, 14);
        var face = Panel(look.transform, "card_face", Top, CardPicture, V(0, -CardAt), dim ? new Color(0.45f, 0.45f, 0.5f) : Color.White, UiShape.RoundedRect, 14);
        face.GetComponent<UiImage>()!.sprite = CardSkins.FaceOf(skin);
        if (info.gift > 0)
        {
            var ribbon = Panel(look.transform, "gift_ribbon", AtTopRight(110, 46, x: -50, y: -22), Bad, radius: 23);
            Text(ribbon.transform, "label", "Gift", AtCentre(110, 46), fontSize: 30, Color.White);
        }
        Text(look.transform, "name", info.name, AtTop(270, 46, y: -NameAt), fontSize: 34, dim ? Muted : Ink);
        return look;
    }

    private static void PriceLabel(Transform parent, int price, Color color)
    {
        Panel(parent, "coin", AtLeft(44, 44, x: 46), color == Muted ? Muted : Gold, UiShape.Circle);
        Text(parent, "price", price.ToString(), AtCentre(160, 84, x: 24), fontSize: 44, color);
    }

    /// <summary>A padlock on a white badge, drawn from shapes over the middle of a locked card.</summary>
    private static void Padlock(Transform parent)
    {
        var c = V(0, -CardAt);
        Panel(parent, "lock_badge", Top, V(130, 130), c, Paper, UiShape.Circle);
        Panel(parent, "shackle", Top, V(62, 66), c + V(0, 16), Ink, UiShape.Circle);
        Panel(parent, "shackle_hole", Top, V(36, 40), c + V(0, 16), Paper, UiShape.Circle);
        Panel(parent, "lock_body", Top, V(80, 58), c - V(0, 18), Ink, UiShape.RoundedRect, 10);
        Panel(parent, "keyhole", Top, V(12, 24), c - V(0, 18), Paper, UiShape.RoundedRect, 6);
    }
}
