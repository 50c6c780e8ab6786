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
        // A loose heap: pieces spread over the box floor in layers, each tilted a little.
        var look = transform.GetChild(0);
        int layer = index / 8, slot = index % 8;
        float angle = slot * 45f + layer * 22.5f + RandomRange.Float(-12f, 12f);
        float r = 0.08f + 0.14f * (slot % 2) + RandomRange.Float(0f, 0.05f);
        float a = angle * Mathf.Deg2Rad;
        look.localPosition = new Vector3(MathF.Sin(a) * r * 1.6f, 0.035f * layer, MathF.Cos(a) * r);
        look.localRotation = Rotation.Euler(RandomRange.Float(-25f, 25f), RandomRange.Float(0f, 360f), RandomRange.Float(-25f, 25f));
    }

    protected override void Update()
    {
        if (_box == null) return;
        if (!World.IsAlive(_box)) { World.Destroy(sceneObject); return; }
        if (_renderer != null) _renderer.enabled = _box.isActiveAndEnabled;
    }
}
