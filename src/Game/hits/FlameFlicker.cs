// A fire that keeps burning: flickering flame shapes and sparks lit again in turn.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Hits;

/// <summary>
/// A fire that burns on: its flame shapes flicker and its sparks are re-lit in turn, so the separate bursts
/// read as one steady flame (on a lit torch, and on a card that took a torch's flame).
/// </summary>
public sealed class FlameFlicker : Behaviour
{
    public Transform? flame;
    public ParticleBurst[] sparks = Array.Empty<ParticleBurst>();
    public float relight = 0.45f;

    private float _clock;
    private float _seed;
    private Vector3 _rest = Vector3.One;

    protected override void Awake()
    {
        _seed = RandomRange.Float(0f, 10f);
        if (flame != null) _rest = flame.localScale;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _clock += dt;
        if (flame != null)
        {
            float t = _clock * 11f + _seed;
            float k = 1f + 0.12f * MathF.Sin(t) + 0.07f * MathF.Sin(t * 2.3f + 1.7f);
            flame.localScale = new Vector3(_rest.X * (2f - k), _rest.Y * k, _rest.Z * (2f - k));
        }
        int n = sparks.Length;
        if (n == 0) return;
        // Each burst is re-lit at its own phase of the cycle.
        float step = relight / n;
        float before = (_clock - dt) / step, now = _clock / step;
        if (MathF.Floor(now) > MathF.Floor(before))
        {
            int i = (int)MathF.Floor(now) % n;
            sparks[i].Play();
        }
    }
}
