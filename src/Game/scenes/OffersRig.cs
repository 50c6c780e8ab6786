using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Screens;
using static AceFlick.Game.Ui.UiKit;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The power-up offer panel: a dimmed screen with a card that slides up, the offers of the offers file (each a
/// picture of what it gives, a price or an ad mark) and a close button. Offers the player cannot take are covered.
/// </summary>
public static class OffersRig
{
    private static readonly Vector2 RowSize = V(860, 250);
    private static readonly Color Row = Color.FromHex("#f1e6d2");
    private static readonly Color CardRed = Color.FromHex("#d62828");
    private static readonly Color Steel = Color.FromHex("#dfe7ee");
    private static readonly Color BladeRim = Color.FromHex("#4a5563");
    private const float SlideSeconds = 0.35f;
    private const float HiddenY = -1900;

    /// <summary>The offers file (tests may name another).</summary>
    public static string offersPath = OfferTable.DefaultPath;
    private static OfferTable? s_table;
    private static string? s_error;

    /// <summary>Forgets the file read, so that the next panel reads it again.</summary>
    public static void Reload() { s_table = null; s_error = null; }

    /// <summary>The offers as the file gives them; a bad file leaves the panel without offers, with one log line.</summary>
    public static OfferTable? Table(out string? error)
    {
        if (s_table == null && s_error == null)
        {
            try { s_table = OfferTable.Load(offersPath); }
            catch (FormatException e) { s_error = e.Message; }
        }
        error = s_error;
        return s_table;
    }

    public static Props_random Build()
    {
        var table = Table(out var error);
        if (error != null) Debug.Log("offers: " + error);
        var canvas = Canvas("offers_canvas", 15);
        var noticeObj = BuildNotice(canvas.transform);
        var panel = Dimmer(canvas.transform, "props_ui");
        var card = Panel(panel.transform, "card", AtCentre(960, 1320, y: HiddenY), Paper);
        Text(card.transform, "title", "Power-ups", AtTop(880, 130, y: -100), fontSize: 88, Ink);
        Text(card.transform, "subtitle", "for this level only", AtTop(880, 70, y: -190), fontSize: 44, new Color(0.35f, 0.36f, 0.45f));
        var offersP = Group(card.transform, "props_buttons_p");
        // The home screen's gold counter lies under the dimmer: the panel shows the gold itself.
        var goldPill = Panel(card.transform, "gold", AtBottomLeft(190, 66, x: 140, y: 110), Pill, radius: 33);
        Panel(goldPill.transform, "coin", AtLeft(48, 48, x: 36), Gold, UiShape.Circle);
        // Between the coin and the pill's round end; a big purse shrinks to fit.
        var goldText = Text(goldPill.transform, "gold_count", "0", AtCentre(110, 60, x: 30), fontSize: 40, Color.White);
        goldText.shrinkToFit = true;

        var random = panel.AddComponent<Props_random>();
        random.props_buttons_p = offersP.transform;
        random.ani = Slide(panel);
        random.gold_text = goldText;
        int shown = table?.shown ?? 0;
        random.slots = new Vector2[shown];
        for (int i = 0; i < shown; i++) random.slots[i] = V(0, 300 - i * (RowSize.Y + 30));
        foreach (var offer in table?.offers ?? Array.Empty<Offer>())
        {
            var b = BuildOffer(offersP.transform, offer, panel);
            b.no_ad_notice = noticeObj;
        }
        Button(card.transform, "btn_close_props", "No thanks", AtBottom(420, 120, y: 110), Accent, () => random.Closs_this(), fontSize: 52);
        return random;
    }

    /// <summary>The panel's slide: "open" brings the card up from below the screen.</summary>
    private static AnimationController Slide(SceneObject panel)
    {
        var hidden = new AnimationClip("hidden", 0.1f).AnchoredPositionKey("card", 0, V(0, HiddenY));
        var open = new AnimationClip("open")
            .AnchoredPositionKey("card", 0, V(0, HiddenY)).AnchoredPositionKey("card", SlideSeconds, Vector2.Zero, KeyInterpolation.Smooth);
        var m = new AnimationStateMachine().AddBool("open");
        var a = m.AddState("hidden", hidden, loop: true);
        var b = m.AddState("open", open);
        m.AddTransition(a, b).WhenBool("open", true);
        var c = panel.AddComponent<AnimationController>();
        c.stateMachine = m;
        c.unscaledTime = true;
        return c;
    }

    private static Notice BuildNotice(Transform canvas)
    {
        var o = Panel(canvas, "no_ad_notice", AtCentre(820, 130, y: -520), new Color(0.1f, 0.1f, 0.18f, 0.9f), radius: 65);
        var n = o.AddComponent<Notice>();
        n.text = Text(o.transform, "text", "", AtCentre(800, 130), fontSize: 50, Color.White);
        o.GetComponent<UiImage>()!.raycastTarget = false; // a notice must not eat the next swipe
        o.SetActive(false);
        return n;
    }

    /// <summary>One offer: a button whose child 0 is the available look and child 1 the cover of the unavailable look.</summary>
    private static Props_button BuildOffer(Transform parent, Offer offer, SceneObject panel)
    {
        var o = Panel(parent, "offer_" + offer.id, Centre, RowSize, Vector2.Zero, Row, UiShape.RoundedRect, 40);
        var button = o.AddComponent<UiButton>();
        button.targetGraphic = o.GetComponent<UiImage>();
        var p = o.AddComponent<Props_button>();
        p.id = offer.id;
        p.buy_gold = offer.price;
        p.shop = panel;
        button.onClick.AddListener(p.Props_but);

        var available = Group(o.transform, "available");
        Face(available.transform, offer, dimmed: false);
        var unavailable = Group(o.transform, "unavailable");
        Face(unavailable.transform, offer, dimmed: true);
        var cover = Panel(unavailable.transform, "cover", Centre, RowSize, Vector2.Zero, new Color(0.55f, 0.56f, 0.62f, 0.55f), UiShape.RoundedRect, 40);
        var blocker = cover.AddComponent<UiButton>();
        blocker.interactable = false; // takes the press, so the offer underneath cannot be bought
        var why = Text(cover.transform, "why", offer.paidByAd ? Props_button.AdLoadingText : "Not enough gold", AtBottomRight(330, 60, x: -185, y: 40), fontSize: 40, Color.White);
        if (offer.paidByAd) p.why_text = why;
        unavailable.SetActive(false);
        return p;
    }

    /// <summary>The picture, title, line and price of an offer.</summary>
    private static void Face(Transform parent, Offer offer, bool dimmed)
    {
        var ink = dimmed ? new Color(0.45f, 0.45f, 0.5f) : Ink;
        Picture(parent, offer.look, dimmed);
        Text(parent, "title", offer.title, AtLeft(420, 70, x: 470, y: 40), fontSize: 54, ink, TextAlign.MiddleLeft);
        Text(parent, "detail", offer.detail, AtLeft(420, 60, x: 470, y: -30), fontSize: 36, ink, TextAlign.MiddleLeft, bold: false);
        if (offer.paidByAd)
        {
            var mark = Panel(parent, "ad_mark", AtRight(150, 80, x: -100), dimmed ? Dim : Sky, radius: 40);
            Text(mark.transform, "label", "▶ AD", AtCentre(150, 80), fontSize: 40, Color.White);
        }
        else
        {
            var tag = Panel(parent, "price", AtRight(180, 80, x: -110), dimmed ? Dim : Pill, radius: 40);
            Panel(tag.transform, "coin", AtLeft(50, 50, x: 38), Gold, UiShape.Circle);
            Text(tag.transform, "label", offer.price.ToString(), AtCentre(110, 80, x: 28), fontSize: 44, Color.White);
        }
    }

    /// <summary>A small drawing of what the offer gives: a bigger card, a fan of cards, a blade on the edge.</summary>
    private static void Picture(Transform parent, OfferLook look, bool dimmed)
    {
        var face = dimmed ? new Color(0.6f, 0.45f, 0.45f) : CardRed;
        var pic = Group(parent, "picture", fill: false);
        pic.GetComponent<UiRect>()!.Anchored(V(0, 0.5f), V(220, 220), V(135, 0));
        if (look.enlarge > 1)
        {
            CardShape(pic.transform, "small", V(56, 80), V(-60, -40), 0, face);
            float s = 0.55f + 0.25f * look.enlarge;
            CardShape(pic.transform, "big", V(80 * s, 112 * s), V(25, 0), 0, face);
            Badge(pic.transform, "×" + look.enlarge.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        int fan = look.cards > 0 ? 3 : 1;
        for (int i = 0; i < fan; i++)
        {
            float angle = fan == 1 ? 0 : 18 - 18 * i;
            var c = CardShape(pic.transform, "card" + i, V(90, 126), V(-36 * (1 - i) * (fan == 1 ? 0 : 1), 0), angle, face);
            if (look.cutting && i == fan - 1)
            {
                // A steel edge along the card's top, dark-rimmed so that it reads on the white card border.
                var blade = Panel(c.transform, "blade", AtTop(112, 30, y: 6), BladeRim, radius: 10);
                Panel(blade.transform, "edge", AtCentre(102, 16, y: 2), Steel, radius: 6);
            }
        }
        if (look.cards > 0) Badge(pic.transform, "+" + look.cards);
    }

    private static SceneObject CardShape(Transform parent, string name, Vector2 size, Vector2 at, float angle, Color face)
    {
        var rim = Panel(parent, name, Centre, size, at, Color.White, UiShape.RoundedRect, 10);
        rim.transform.localEulerAngles = new Vector3(0, 0, angle);
        Panel(rim.transform, "face", Centre, size - V(12, 12), Vector2.Zero, face, UiShape.RoundedRect, 7);
        return rim;
    }

    private static void Badge(Transform parent, string text)
    {
        var b = Panel(parent, "badge", AtBottomRight(96, 64, x: -20, y: 20), Accent, radius: 32);
        Text(b.transform, "label", text, AtCentre(96, 64), fontSize: 40, Color.White);
    }
}
