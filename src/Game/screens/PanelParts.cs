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

/// <summary>Opens the skin shop scrolled to the skin in use.</summary>
public sealed class SkinShopView : Behaviour
{
    public UiScrollRect? scroll;
    public UiGridLayout? grid;
    private bool _pending;

    // The gift skins' buttons come to life with the panel too: centre once everything is shown, before drawing.
    protected override void OnEnable() => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending || scroll == null || grid == null) return;
        _pending = false;
        grid.Arrange();
        int shown = 0;
        var tiles = grid.transform;
        for (int i = 0; i < tiles.childCount; i++)
        {
            var tile = tiles.GetChild(i).sceneObject;
            if (!tile.activeSelf) continue;
            if (tile.GetComponent<SkinButtons>() is { } b && b.id == GameValue.use_skin)
            {
                scroll.CenterOn(grid.CellCentre(shown).Y);
                return;
            }
            shown++;
        }
    }
}
