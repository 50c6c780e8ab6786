using AceFlick.Engine;
using AceFlick.Game.Services;

namespace AceFlick.Game.DevTools;

/// <summary>
/// A debug display of the ad controller: whether its rewarded ad and its interstitial are loaded, on two lines.
/// F3 shows and hides it (hidden at first; the choice holds across scene loads).
/// </summary>
public sealed class tttt_text : Behaviour
{
    public static bool shown;

    public UiText? t;
    public string ad01 = "";
    public string ad02 = "";

    protected override void Start() => t = GetComponent<UiText>();

    protected override void Update()
    {
        if (InputState.GetKeyDown(Key.F3)) shown = !shown;
        var ads = World.IsAlive(Ads_show.ads_Show) ? Ads_show.ads_Show : null;
        string a = ads?.IsRewardedAdLoaded() == true ? "rewardedAd==true" : "rewardedAd==fals";
        string b = ads?.IsInterstitialLoaded() == true ? "interstitial==true" : "interstitial==fals";
        if (t == null) return;
        // Only a change builds a new string: the display is updated every frame.
        if (!ReferenceEquals(a, ad01) || !ReferenceEquals(b, ad02))
        {
            ad01 = a;
            ad02 = b;
            t.text = ad01 + "\n" + ad02;
        }
        t.enabled = shown;
        if (transform.parent?.sceneObject.GetComponent<UiImage>() is { } back) back.enabled = shown;
    }
}
