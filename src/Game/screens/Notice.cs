using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>A short line over the game that fades after a couple of seconds (real time, not the game's).</summary>
public sealed class Notice : Behaviour
{
    public UiText? text;
    public float seconds = 2.5f;
    private float _left;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        _left = seconds;
        sceneObject.SetActive(true);
    }

    protected override void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0) sceneObject.SetActive(false);
    }
}
