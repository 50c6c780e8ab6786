using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Screens;

/// <summary>Shows the player's gold inside a panel; the text is rebuilt only when the number changes.</summary>
public sealed class GoldLabel : Behaviour
{
    public UiText? text;
    private int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (text == null || _shown == GameValue.gold) return;
        _shown = GameValue.gold;
        text.text = GameValue.gold.ToString();
    }
}
