using AceFlick.Engine;
using AceFlick.Game.Services;
using AceFlick.Game.State;

namespace AceFlick.Game.Screens;

/// <summary>
/// The revival offer: eight seconds to revive by a rewarded ad, a decline button after two, then the
/// level-end screen.
/// </summary>
public sealed class Revival : Behaviour
{
    public float time_value = 8;
    public SceneObject? no_button;
    public SceneObject? over_ui;
    public UiText? time_text;
    public UiImage? time_image;

    private int _shownSeconds = int.MinValue;

    protected override void Awake() => GameValue.game_start = false;

    protected override void Update()
    {
        time_value -= Time.deltaTime;
        int shown = (int)MathF.Round(time_value, MidpointRounding.AwayFromZero);
        if (time_text != null && shown != _shownSeconds)
        {
            _shownSeconds = shown;
            time_text.text = shown.ToString();
        }
        if (time_image != null) time_image.fillAmount = time_value * 0.125f;
        if (time_value <= 6 && no_button != null && !no_button.activeSelf) no_button.SetActive(true);
        if (time_value <= 0) ToLevelEnd();
    }

    public void No_button() => ToLevelEnd();

    public void Revival_button()
    {
        GameValue.ads_id = 1;
        var ads = Ads_show.ads_Show;
        bool shown = ads != null && ads.IsRewardedAdLoaded();
        ads?.Show_rewardedAd_ads();
        sceneObject.SetActive(false);
        // With no ad to show, no close event would ever follow and the player would be stuck: go on to the
        // level-end screen instead.
        if (!shown) over_ui?.SetActive(true);
    }

    private void ToLevelEnd()
    {
        over_ui?.SetActive(true);
        sceneObject.SetActive(false);
    }
}
