using System.Collections;
using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>
/// The loading screen: after its first frame it loads the game scene in the background with activation held
/// back; the bar never runs ahead of the load below 0.9, moves at most a full width a second, and the game
/// scene takes over only once the bar is full. A load that stays below 0.9 for too long says so.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>Seconds a load may stay below 0.9 before the screen says that something is wrong.</summary>
    public const float StallLimit = 10;

    public UiImage? slider;
    /// <summary>Shown, with the reason, when the load stalls.</summary>
    public UiText? error_text;
    public int sceneIndex = 1;

    private SceneLoad? async;
    private float _stalled;
    private bool _reported;

    public SceneLoad? load => async;

    protected override void Start() => StartRoutine(LoadAfterFirstFrame());

    private IEnumerator LoadAfterFirstFrame()
    {
        yield return WaitEndOfFrame.Instance;
        async = Runtime.Current!.scenes.LoadSceneAsync(sceneIndex);
        async.allowSceneActivation = false;
        var started = async;
        yield return new WaitUntil(() => started.isDone);
    }

    protected override void Update()
    {
        if (async == null || async.isDone || slider == null) return;
        float f = slider.fillAmount, dt = Time.deltaTime;
        if (f <= 0.9f)
        {
            if (f <= async.progress) slider.fillAmount = f + dt;
        }
        else if (f < 1) slider.fillAmount = f + dt;
        else async.allowSceneActivation = true;

        if (async.progress >= 0.9f || _reported) return;
        _stalled += Time.unscaledDeltaTime;
        if (_stalled < StallLimit) return;
        _reported = true;
        string why = $"the game has not loaded after {StallLimit:0} s (progress {async.progress:0.00})";
        Runtime.Current!.log.Write("Loading: " + why);
        if (error_text != null)
        {
            error_text.text = "Loading is taking too long.\nPlease restart the game.";
            error_text.sceneObject.SetActive(true);
        }
    }
}
