using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>
/// A gold piece lying in a gold box. Pieces are created at the box's filling point without a parent; each
/// settles into its own place on the pile, and shows only while its box is shown (stages are switched off
/// as the level goes on; a rebuilt layout takes its pieces with it).
/// </summary>
public sealed class ChestGold : Behaviour
{
    private GoldBoX? _box;
    private MeshRenderer? _renderer;

    /// <summary>Places piece number <paramref name="index"/> on the pile of <paramref name="box"/>.</summary>
    public void Settle(GoldBoX box, int index)
    {
        _box = box;
        _renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (transform.childCount == 0) return;
        // A heap: rings of pieces that narrow as they rise, each tilted a little.
        var look = transform.GetChild(0);
        // Fourteen to a layer keeps even the largest heap under the shut lid.
        int layer = index / 14, slot = index % 14;
        float angle = slot * (360f / 14f) + layer * 12f + RandomRange.Float(-8f, 8f);
        float r = MathF.Max(0f, 0.3f - 0.06f * layer) * (slot % 2 == 0 ? 1f : 0.55f) + RandomRange.Float(0f, 0.03f);
        float a = angle * Mathf.Deg2Rad;
        look.localPosition = new Vector3(MathF.Sin(a) * r * 1.3f, 0.015f + 0.03f * layer, MathF.Cos(a) * r * 0.8f);
        look.localRotation = Rotation.Euler(RandomRange.Float(-25f, 25f), RandomRange.Float(0f, 360f), RandomRange.Float(-25f, 25f));
    }

    protected override void Update()
    {
        if (_box == null) return;
        if (!World.IsAlive(_box)) { World.Destroy(sceneObject); return; }
        if (_renderer != null) _renderer.enabled = _box.isActiveAndEnabled;
    }
}
