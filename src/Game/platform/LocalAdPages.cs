// What the local ad network draws: the banner strip and the full-screen pages, in the game's own UI.
using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Platform.LocalAdUi;
using static AceFlick.Game.Ui.UiBlocks;

namespace AceFlick.Game.Platform;

/// <summary>
/// The local ads' canvas, above every screen of the game and kept across scene loads: a thin banner strip at
/// the bottom that takes no presses (the swipe under it still works), the rewarded "sponsor" page with its
/// countdown and the interstitial page whose close button comes after a short wait. Both pages close by the
/// button named <see cref="CloseButton"/>.
/// </summary>
public sealed class LocalAdPages
{
    public const string CloseButton = "btn_ad_close";
    public const int SortingOrder = 1000;
    /// <summary>The banner's height in canvas units (a standard 50-point banner on a phone).</summary>
    public const float BannerHeight = 100;

    private static readonly Color Night = Color.FromHex("#1d1b3a");
    private static readonly Color Cream = Color.FromHex("#fff3c4");
    private static readonly Color Soft = Color.FromHex("#c9c6e8");
    /// <summary>
    /// White at 16% opacity, so it lightens whatever lies behind it. RefreshRewarded also sets it
    /// as the countdown pill's colour while the reward is not yet earned.
    /// </summary>
    private static readonly Color Veil = new(1, 1, 1, 0.16f);

    public SceneObject root { get; private set; } = null!;
    /// <summary>
    /// These objects are built once and then only switched on and off, so a page keeps the texts
    /// and colours of its last showing until a refresh rewrites them.
    /// </summary>
    private SceneObject _banner = null!, _rewarded = null!, _interstitial = null!;
    private SceneObject _rewardedClose = null!, _interstitialClose = null!, _closeWait = null!;
    private UiText _rewardPill = null!, _rewardHint = null!, _closeWaitText = null!;
    private UiImage _rewardPillBack = null!, _rewardBar = null!;
    /// <summary>
    /// The whole second last written to the open page's texts, shared by both pages because only
    /// one is up at a time. A countdown never goes below 0, so -1 matches none and forces the next
    /// refresh to write.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// Only Build creates an instance, because the null! fields hold real objects only after its
    /// three page builders have run.
    /// </summary>
    private LocalAdPages() { }

    internal static LocalAdPages Build(LocalAdsNetwork network)
    {
        var p = new LocalAdPages();
        var root = new SceneObject("local_ads");
        root.AddComponent<UiRect>().Stretched();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        // Wide windows keep the pages' height on screen, tall ones their width (as the game's canvases do).
        root.AddComponent<CanvasScaler>().matchHeightAbove = 0.6f;
        p.root = root;
        // The builders are instance methods because, besides returning their page, two of them
        // store the parts that change later (close buttons, pill, bar, texts) in this object's
        // fields.
        p._banner = p.BuildBanner(root.transform);
        p._rewarded = p.BuildRewarded(root.transform, network);
        p._interstitial = p.BuildInterstitial(root.transform, network);
        root.AddComponent<LocalAdsDriver>().Attach(network);
        // The pages are children of the root, so keeping the root across a scene load keeps them
        // too, and the references held here stay usable.
        World.DontDestroyOnLoad(root);
        return p;
    }

    /// <summary>Shows the page of the ad now on screen.</summary>
    internal void Open(LocalFullScreenAd ad)
    {
        // Forces the texts to be written for the new ad. Without it, a rewarded page left at 2
        // seconds, followed by an interstitial with a 2-second wait, would match the old number
        // and leave that page's stale text in place.
        _shownSeconds = -1;
        Refresh(ad, _banner.activeSelf);
    }

    /// <summary>
    /// Hides both pages. The banner was switched off while the page was up, so passing its present
    /// state keeps it off; it returns with the next Refresh that is given banner true.
    /// </summary>
    internal void Close() => Refresh(null, _banner.activeSelf);

    /// <summary>Brings the pages in line with the network: which page is up, its countdown, the banner.</summary>
    internal void Refresh(LocalFullScreenAd? ad, bool banner)
    {
        // A full-screen page takes the banner's place, even when the network has a banner to show.
        // With a null ad both type tests below are false, so both pages go off and the switch does
        // nothing.
        SetActive(_banner, banner && ad == null);
        SetActive(_rewarded, ad is LocalRewardedAd);
        SetActive(_interstitial, ad is LocalInterstitial);
        switch (ad)
        {
            case LocalRewardedAd r: RefreshRewarded(r); break;
            case LocalInterstitial i: RefreshInterstitial(i); break;
        }
    }

    private void RefreshRewarded(LocalRewardedAd r)
    {
        // Rounded up, so 4.2 seconds left reads as 5, and 0 appears only when rewardIn is exactly
        // 0. That is the same moment rewardEarned turns true, so the text does not promise a
        // reward early.
        int left = (int)MathF.Ceiling(r.rewardIn);
        // Until the reward is earned, the sum is the full watching time: 2 of 5 seconds watched
        // gives 1 - 3/5 = 0.4. Afterwards rewardIn is 0 and the bar stays full. The 0.001 floor
        // prevents 0/0 when the required time is zero and the ad has only just opened.
        _rewardBar.fillAmount = 1 - r.rewardIn / MathF.Max(0.001f, r.rewardIn + r.openSeconds);
        SetActive(_rewardedClose, r.canClose);
        // The bar above moves on every refresh, but the texts and the pill colour change only when
        // the whole second does.
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        // Both branches set all three values because the page is reused: after an earned reward,
        // the next ad has to turn the pill back from Good to Veil.
        if (left > 0)
        {
            _rewardPill.text = "Reward in " + left + " s";
            _rewardPillBack.color = Veil;
            _rewardHint.text = "Watch to the end for your reward";
        }
        else
        {
            _rewardPill.text = "Reward earned ✓";
            _rewardPillBack.color = Good;
            _rewardHint.text = "Tap ✕ to collect your reward";
        }
    }

    private void RefreshInterstitial(LocalInterstitial i)
    {
        // The button and the waiting circle occupy the same spot, so exactly one is active.
        // canClose turns true just as closeIn reaches 0, so the 0 written below lands on a circle
        // that is already hidden.
        SetActive(_interstitialClose, i.canClose);
        SetActive(_closeWait, !i.canClose);
        int left = (int)MathF.Ceiling(i.closeIn);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _closeWaitText.text = left.ToString();
    }

    private static void SetActive(SceneObject o, bool on)
    {
        // Refresh may run again with nothing changed; the check leaves objects already in the
        // wanted state alone.
        if (o.activeSelf != on) o.SetActive(on);
    }

    // ---- the banner --------------------------------------------------------------------------

    private SceneObject BuildBanner(Transform parent)
    {
        var strip = new SceneObject("ad_banner", parent);
        var r = strip.AddComponent<UiRect>();
        // Anchored to both bottom corners, with zero extra width, the strip spans the canvas at
        // any window shape. The pivot on its lower edge makes the 100 units of height grow upward
        // from the bottom of the screen.
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1, 0);
        r.pivot = new Vector2(0.5f, 0);
        r.sizeDelta = new Vector2(0, BannerHeight);
        r.anchoredPosition = Vector2.Zero;
        var img = strip.AddComponent<UiImage>();
        img.color = new Color(0.11f, 0.11f, 0.23f, 0.94f);
        img.raycastTarget = false; // the thrower's swipe goes on under the strip
        // The content sits in a centred row of fixed width, so it stays together when the strip
        // stretches across a wide window.
        var row = Group(strip.transform, "row", new Vector2(0.5f, 0.5f), new Vector2(1000, BannerHeight), Vector2.Zero);
        // The strip must take no presses, so the images placed on it go through PassThrough as
        // well; turning off the strip's own target covers only its background.
        PassThrough(Image(row, "coin", V(0, 0.5f), V(62, 62), V(56, 0), Gold, UiShape.Circle));
        Text(row, "text_a", "A", 40, V(0, 0.5f), V(62, 62), V(56, 0), Ink);
        Text(row, "text", "Ace Flick · new card skins in the shop", 40, V(0, 0.5f), V(760, BannerHeight), V(490, 0), Paper, TextAlign.MiddleLeft, bold: false);
        var tag = PassThrough(Image(row, "tag", V(1, 0.5f), V(76, 44), V(-60, 0), Veil, UiShape.RoundedRect, 12));
        Text(tag.transform, "text", "AD", 30, V(0.5f, 0.5f), V(76, 44), Vector2.Zero, Soft);
        // Hidden until a Refresh is given banner true and no full-screen ad.
        strip.SetActive(false);
        return strip;
    }

    // ---- the rewarded page -------------------------------------------------------------------

    private SceneObject BuildRewarded(Transform parent, LocalAdsNetwork network)
    {
        var page = new SceneObject("ad_rewarded", parent);
        page.AddComponent<UiRect>().Stretched();
        page.AddComponent<UiImage>().color = Night; // takes every press meant for the game behind
        var t = page.transform;
        Image(t, "glow_outer", V(0.5f, 0.5f), V(1000, 1000), V(0, 330), Color.FromHex("#262457"), UiShape.Circle);
        Image(t, "glow_inner", V(0.5f, 0.5f), V(720, 720), V(0, 330), Color.FromHex("#322f74"), UiShape.Circle);
        BuildCard(t, V(0, 330));
        BuildMoreSkins(t, V(0, -780));

        var top = TopBar(t);
        var sponsor = Image(top, "sponsor", V(0, 0.5f), V(300, 70), V(200, 0), Veil, UiShape.RoundedRect, 35);
        Text(sponsor.transform, "text", "SPONSORED", 34, V(0.5f, 0.5f), V(300, 70), Vector2.Zero, Soft);
        var pill = Image(top, "countdown", V(0.5f, 0.5f), V(380, 84), V(40, 0), Veil, UiShape.RoundedRect, 42);
        _rewardPillBack = pill.GetComponent<UiImage>()!;
        // The 5 is only a starting text: the first refresh after Open replaces it with the seconds
        // really left.
        _rewardPill = Text(pill.transform, "text", "Reward in 5 s", 42, V(0.5f, 0.5f), V(380, 84), Vector2.Zero, Color.White);
        _rewardedClose = CloseButtonIn(top, network, V(-100, 0));

        Text(t, "title", "The Golden Ace", 100, V(0.5f, 0.5f), V(1000, 140), V(0, -210), Color.White);
        Text(t, "blurb", "A card skin that shines on every throw.\nFind it in the Skins shop.", 50, V(0.5f, 0.5f), V(1000, 160), V(0, -350), Soft, bold: false);
        Image(t, "bar_back", V(0.5f, 0.5f), V(720, 28), V(0, -520), Veil, UiShape.RoundedRect, 14);
        // Same size and place as bar_back and added after it, so the filled part covers the track
        // from one end as RefreshRewarded raises fillAmount.
        _rewardBar = Image(t, "bar_fill", V(0.5f, 0.5f), V(720, 28), V(0, -520), Gold, UiShape.RoundedRect, 14).GetComponent<UiImage>()!;
        _rewardBar.fillMethod = FillMethod.Horizontal;
        _rewardHint = Text(t, "hint", "Watch to the end for your reward", 42, V(0.5f, 0.5f), V(1000, 80), V(0, -600), Soft, bold: false);
        page.SetActive(false);
        return page;
    }

    /// <summary>The sponsored skin: a golden playing card, tilted.</summary>
    private static void BuildCard(Transform parent, Vector2 at)
    {
        var card = Image(parent, "card", V(0.5f, 0.5f), V(440, 620), at, Gold, UiShape.RoundedRect, 40);
        card.transform.localEulerAngles = new Vector3(0, 0, -8);
        // 52 units smaller than the card both ways, which leaves a golden border of 26 on each
        // side. As a child of the card, the face tilts with it.
        var face = Image(card.transform, "face", V(0.5f, 0.5f), V(388, 568), Vector2.Zero, Cream, UiShape.RoundedRect, 30);
        var brown = Color.FromHex("#b07a12");
        Text(face.transform, "corner_top", "A\n♠", 54, V(0, 1), V(80, 140), V(52, -80), brown);
        Text(face.transform, "corner_bottom", "A\n♠", 54, V(1, 0), V(80, 140), V(-52, 80), brown);
        Text(face.transform, "suit", "♠", 300, V(0.5f, 0.5f), V(388, 380), V(0, 10), brown);
        // The angle is relative to the tilted card, so the stripe ends up at -8 + 24 = 16 degrees
        // on the page.
        Image(face.transform, "shine", V(0.5f, 0.5f), V(388, 40), V(0, 160), new Color(1, 1, 1, 0.35f), UiShape.RoundedRect, 20).transform.localEulerAngles = new Vector3(0, 0, 24);
    }

    /// <summary>A row of small cards of other skins along the bottom of the page.</summary>
    private static void BuildMoreSkins(Transform parent, Vector2 at)
    {
        var row = Group(parent, "more_skins", V(0.5f, 0.5f), V(900, 260), at);
        (string suit, string colour, float x, float tilt)[] cards =
        [("♥", "#ef476f", -220, 10), ("♣", "#3ccf6e", 0, 0), ("♦", "#4cc9f0", 220, -10)];
        foreach (var (suit, colour, x, tilt) in cards)
        {
            // The object is named after its colour without the leading #, for example skin_ef476f.
            // Two cards of one colour would get the same name.
            var back = Image(row, "skin_" + colour[1..], V(0.5f, 0.5f), V(150, 210), V(x, 0), Color.FromHex(colour), UiShape.RoundedRect, 18);
            back.transform.localEulerAngles = new Vector3(0, 0, tilt);
            var face = Image(back.transform, "face", V(0.5f, 0.5f), V(124, 184), Vector2.Zero, Paper, UiShape.RoundedRect, 14);
            Text(face.transform, "suit", suit, 90, V(0.5f, 0.5f), V(124, 184), Vector2.Zero, Color.FromHex(colour));
        }
    }

    // ---- the interstitial page ---------------------------------------------------------------

    private SceneObject BuildInterstitial(Transform parent, LocalAdsNetwork network)
    {
        var page = new SceneObject("ad_interstitial", parent);
        page.AddComponent<UiRect>().Stretched();
        // This full-screen image is the sky and also takes the presses meant for the game behind,
        // as the background of the rewarded page does.
        page.AddComponent<UiImage>().color = Color.FromHex("#8fd8f7");
        var t = page.transform;
        // A world of the game: sun, pines and hills, a card in flight.
        Image(t, "sun", V(0.5f, 0.5f), V(260, 260), V(260, 560), Color.FromHex("#ffe08a"), UiShape.Circle);
        Image(t, "ground", V(0.5f, 0), V(4000, 900), V(0, 450), Color.FromHex("#4caf6a"), UiShape.Rect);
        // Wide, flat hills, so that their ends stay off screen in a landscape window too.
        Image(t, "hill_a", V(0.5f, 0.5f), V(3400, 760), V(-1150, -40), Color.FromHex("#5fc27d"), UiShape.Circle);
        Image(t, "hill_b", V(0.5f, 0.5f), V(3400, 700), V(1350, -90), Color.FromHex("#3f9d5c"), UiShape.Circle);
        float[] pines = [-420, -250, 300, 460];
        for (int i = 0; i < pines.Length; i++)
        {
            // Heights alternate between 260 for even and 320 for odd indexes, so neighbouring
            // pines differ.
            float h = 260 + 60 * (i % 2);
            Image(t, "trunk" + i, V(0.5f, 0.5f), V(30, 80), V(pines[i], 120), Color.FromHex("#7a4e2d"), UiShape.Rect);
            // Adding half the height to 160 keeps every pine's lower edge at 160 whatever its
            // height: 290 - 130 and 320 - 160 both give 160. The trunk, 80 high and centred at
            // 120, ends at that same level.
            Image(t, "pine" + i, V(0.5f, 0.5f), V(150, h), V(pines[i], 160 + h * 0.5f), Color.FromHex("#2f7d4a"), UiShape.RoundedRect, 70);
        }
        var flying = Image(t, "flying_card", V(0.5f, 0.5f), V(120, 170), V(-60, 420), Paper, UiShape.RoundedRect, 16);
        flying.transform.localEulerAngles = new Vector3(0, 0, 28);
        Text(flying.transform, "suit", "♥", 80, V(0.5f, 0.5f), V(120, 170), Vector2.Zero, Color.FromHex("#ef476f"));

        var panel = Image(t, "panel", V(0.5f, 0.5f), V(940, 460), V(0, -500), Paper, UiShape.RoundedRect, 48);
        var pt = panel.transform;
        Text(pt, "kicker", "ACE FLICK · COMING UP", 36, V(0.5f, 1), V(860, 60), V(0, -70), Accent);
        Text(pt, "title", "Pine Valley", 96, V(0.5f, 0.5f), V(860, 130), V(0, 30), Ink);
        Text(pt, "blurb", "Curve your card between the pines.\nA new world in the levels ahead.", 46, V(0.5f, 0.5f), V(860, 140), V(0, -120), Color.FromHex("#5a5d7a"), bold: false);

        var top = TopBar(t);
        var tag = Image(top, "tag", V(0, 0.5f), V(120, 64), V(110, 0), new Color(0, 0, 0, 0.25f), UiShape.RoundedRect, 32);
        Text(tag.transform, "text", "AD", 36, V(0.5f, 0.5f), V(120, 64), Vector2.Zero, Color.White);
        _interstitialClose = CloseButtonIn(top, network, V(-100, 0));
        // Placed exactly where the close button goes, so the button appears in the spot the player
        // has been watching. Move the two together.
        _closeWait = Image(top, "close_wait", V(1, 0.5f), V(110, 110), V(-100, 0), new Color(0, 0, 0, 0.25f), UiShape.Circle);
        _closeWaitText = Text(_closeWait.transform, "text", "2", 54, V(0.5f, 0.5f), V(110, 110), Vector2.Zero, Color.White);
        page.SetActive(false);
        return page;
    }
}
