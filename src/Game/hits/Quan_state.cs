using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Hits;

/// <summary>
/// The ring marker of a target that must be hit (always its target's first child). Coming on, it opens a new
/// step by clearing the landing and failure flags. While its target waits it breathes gently, so marked
/// targets catch the eye without shouting. Once a card has landed while its target still stands, it blinks
/// red and reports the failed step; besides the red it swells and its halo flashes light against it, so the
/// warning reads without colour vision too.
/// </summary>
public sealed class Quan_state : Behaviour
{
    private const float PulsePeak = 0.8f;
    /// <summary>One breath of the waiting ring, in seconds.</summary>
    private const float BreathSeconds = 1.5f;

    private SpriteRenderer? spr;
    private float s_time;

    /// <summary>Optional halo drawn under the ring: dark while it waits (contrast on light ground), light when it warns.</summary>
    public SpriteRenderer? outline;
    /// <summary>
    /// Optional see-through copy of the line, drawn over everything: faint while the ring waits (the line itself
    /// is hidden by what stands in front of its target), as strong as the line while it warns.
    /// </summary>
    public SpriteRenderer? ghost;
    /// <summary>How much of the line's opacity its see-through copy has while the ring waits.</summary>
    public const float SeeThroughAlpha = 0.5f;
    /// <summary>The halo sits this far behind the line (scene units), so that the line is drawn over it.</summary>
    private const float HaloBehind = 0.05f;
    /// <summary>How much bigger the ring grows at the top of a warning pulse.</summary>
    public float pulseGrowth = 0.35f;
    /// <summary>How much the waiting ring's size breathes, as a fraction of its size.</summary>
    public float breath = Breath;
    /// <summary>The breath of a waiting ring as built: the level checks allow for its largest size.</summary>
    public const float Breath = 0.05f;
    /// <summary>
    /// The line's width and the halo's spread beyond it on each side, per unit of distance from the camera:
    /// the marker keeps one width on the screen, thin in a close-up as from the far end of the stage.
    /// 0 keeps the widths the sprites were given.
    /// </summary>
    public float lineWidth, haloSpread;

    private Vector3 _restScale = Vector3.One;
    private Vector2 _restSize = Vector2.One;
    private Color _restColor, _outlineRestColor;
    private float _phase;
    private bool _warning, _outlineRestOnTop;

    protected override void Start()
    {
        spr = GetComponent<SpriteRenderer>();
        _restScale = transform.localScale;
        if (spr != null)
        {
            _restSize = spr.size;
            _restColor = spr.color;
        }
        if (outline != null)
        {
            _outlineRestColor = outline.color;
            _outlineRestOnTop = outline.onTop;
        }
        // Rings further along breathe a little later, so a row of them ripples rather than throbs as one.
        _phase = transform.position.Z * 0.35f;
        GameValue.last_target = false;
        GameValue.hit_bool = false;
        // The replay stage comes on after the win: its rings have nothing left to mark.
        if (GameValue.win_bool) World.Destroy(sceneObject);
    }

    protected override void Update()
    {
        if (!GameValue.hit_bool || GameValue.cards_props)
        {
            Breathe();
            return;
        }
        // The hit that lands the card takes this ring (or its whole target) at the end of the same frame:
        // such a ring no longer marks a standing target and must not fail the step.
        if (Leaving()) return;
        _warning = true;
        s_time += Time.deltaTime * 5f;
        float a = Mathf.PingPong(s_time, PulsePeak);
        if (spr != null) spr.color = new Color(1f, 0f, 0f, a);
        float k = a / PulsePeak;
        transform.localScale = _restScale * (1f + pulseGrowth * k);
        // Bright when the red is faint and the other way round: the ring flickers in light and dark. The halo
        // now comes over everything too, so the flicker shows also where the target stands hidden.
        if (outline != null)
        {
            outline.color = new Color(1f, 1f, 1f, 0.2f + 0.6f * (1f - k));
            outline.onTop = true;
        }
        Fit(1f, 1f + 0.6f * (1f - k));
        SyncGhost(1f);
        GameValue.last_target = true;
    }

    /// <summary>The waiting look: the ring's size swells and settles; its colour stays as the scene set it.</summary>
    private void Breathe()
    {
        if (_warning)
        {
            // Back to waiting (a revival, or extra cards still out): the warning's colour and swell go.
            _warning = false;
            transform.localScale = _restScale;
            if (spr != null) spr.color = _restColor;
            if (outline != null) outline.onTop = _outlineRestOnTop;
        }
        // The breath's phase is taken from the clock in double precision, so that it keeps breathing in a long run.
        double cycles = Time.time / BreathSeconds + _phase;
        float s = 0.5f + 0.5f * MathF.Sin((float)(cycles - Math.Floor(cycles)) * (2f * MathF.PI));
        if (outline != null) outline.color = _outlineRestColor.WithAlpha(_outlineRestColor.a * (0.75f + 0.25f * s));
        Fit(1f + breath * s, 1f);
        SyncGhost(SeeThroughAlpha);
    }

    /// <summary>The see-through copy follows the line's size, width and colour, at <paramref name="share"/> of its opacity.</summary>
    private void SyncGhost(float share)
    {
        if (ghost == null || spr == null) return;
        ghost.size = spr.size;
        ghost.ringThickness = spr.ringThickness;
        var c = spr.color;
        ghost.color = c.WithAlpha(c.a * share);
    }

    /// <summary>Sizes the line (<paramref name="grow"/> times its rest size) and the halo round it (<paramref name="haloGrow"/> times its spread).</summary>
    private void Fit(float grow, float haloGrow)
    {
        if (spr == null) return;
        var size = _restSize * grow;
        spr.size = size;
        if (lineWidth <= 0f) return;
        float scale = MathF.Abs(transform.lossyScale.X);
        float radius = 0.5f * size.X * scale;
        if (radius <= 1e-4f) return;
        var cam = Camera.main;
        float distance = cam != null ? Vector3.Distance(cam.transform.position, transform.position) : 15f;
        if (outline != null && cam != null && distance > 1e-3f)
            outline.transform.position = transform.position + (transform.position - cam.transform.position) * (HaloBehind / distance);
        float line = MathF.Min(lineWidth * distance, radius * 0.5f);
        spr.ringThickness = line / radius;
        if (outline == null) return;
        float spread = haloSpread * distance * haloGrow;
        float outer = radius + spread;
        outline.size = new Vector2(outer * 2f, outer * 2f) / scale;
        outline.ringThickness = MathF.Min(1f, (line + 2f * spread) / outer);
    }

    private bool Leaving()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.sceneObject.isBeingDestroyed) return true;
        return false;
    }
}
