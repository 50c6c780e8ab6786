using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Levels;

/// <summary>
/// The ring marker of a target that must be hit (always its target's first child). Coming on, it opens a new
/// step by clearing the landing and failure flags. Once a card has landed while its target still stands, it
/// blinks red and reports the failed step. Besides the red it swells and its white outline pulses, so the
/// warning reads without colour vision too.
/// </summary>
public sealed class Quan_state : Behaviour
{
    private const float PulsePeak = 0.8f;

    private SpriteRenderer? spr;
    private float s_time;

    /// <summary>Optional outline ring drawn around the main ring; pulses against it in brightness and size.</summary>
    public SpriteRenderer? outline;
    /// <summary>How much bigger the ring grows at the top of a pulse.</summary>
    public float pulseGrowth = 0.35f;

    private Vector3 _restScale = Vector3.One;
    private Vector3 _outlineRestScale = Vector3.One;

    protected override void Start()
    {
        spr = GetComponent<SpriteRenderer>();
        _restScale = transform.localScale;
        if (outline != null) _outlineRestScale = outline.transform.localScale;
        GameValue.last_target = false;
        GameValue.hit_bool = false;
        // The replay stage comes on after the win: its rings have nothing left to mark.
        if (GameValue.win_bool) World.Destroy(sceneObject);
    }

    protected override void Update()
    {
        if (!GameValue.hit_bool || GameValue.cards_props) return;
        // The hit that lands the card takes this ring (or its whole target) at the end of the same frame:
        // such a ring no longer marks a standing target and must not fail the step.
        if (Leaving()) return;
        s_time += Time.deltaTime * 5f;
        float a = Mathf.PingPong(s_time, PulsePeak);
        if (spr != null) spr.color = new Color(1f, 0f, 0f, a);
        float k = a / PulsePeak;
        transform.localScale = _restScale * (1f + pulseGrowth * k);
        if (outline != null)
        {
            // Bright when the red is faint and the other way round: the ring flickers in light and dark.
            outline.color = new Color(1f, 1f, 1f, 0.25f + 0.75f * (1f - k));
            outline.transform.localScale = _outlineRestScale * (1f + 0.5f * pulseGrowth * (1f - k));
        }
        GameValue.last_target = true;
    }

    private bool Leaving()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.sceneObject.isBeingDestroyed) return true;
        return false;
    }
}
