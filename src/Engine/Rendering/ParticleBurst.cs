using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A burst of particles with lifetime, speed, size and colour over life and gravity. Simulated by the
/// engine (so headless runs behave the same); the object removes itself when the last particle dies.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size, spin;
        public Color color, baseColor;
    }

    public int count { get; set; } = 20;
    public float lifetime { get; set; } = 0.8f;
    public float lifetimeJitter { get; set; } = 0.3f;
    public float speed { get; set; } = 3f;
    public float speedJitter { get; set; } = 0.5f;
    public float startSize { get; set; } = 0.15f;
    public float endSize { get; set; }
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Extra start colours picked at random (e.g. confetti).</summary>
    public Color[] palette { get; set; } = Array.Empty<Color>();
    public float gravity { get; set; } = 4f;
    /// <summary>Directions lean this far towards the object's up axis (0: a sphere, 1: a narrow fountain).</summary>
    public float upBias { get; set; } = 0.3f;
    public float drag { get; set; } = 0.5f;
    public SpriteShape shape { get; set; } = SpriteShape.Quad;
    /// <summary>Remove the object when done (effects are never removed by the game).</summary>
    public bool destroyWhenDone { get; set; } = true;
    /// <summary>Burst whenever the object is (re)activated.</summary>
    public bool playOnEnable { get; set; } = true;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _played;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _alive);
    public bool isPlaying => _alive > 0;

    protected override void OnEnable() { if (playOnEnable) Play(); }

    public void Play()
    {
        var rng = Runtime.Current!.random;
        if (_particles.Length < count) _particles = new Particle[count];
        Vector3 origin = transform.position, up = transform.up;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = new(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f) dir = up;
            dir = Vector3.Normalize(Vector3.Normalize(dir) * (1 - upBias) + up * upBias);
            var c = palette.Length > 0 ? palette[rng.Range(0, palette.Length)] : startColor;
            _particles[i] = new Particle
            {
                position = origin,
                velocity = dir * (speed + rng.Range(-speedJitter, speedJitter)),
                life = Math.Max(0.05f, lifetime + rng.Range(-lifetimeJitter, lifetimeJitter)),
                size = startSize,
                color = c,
                baseColor = c,
                spin = rng.Range(0f, 360f),
            };
        }
        _alive = count;
        _played = true;
    }

    protected override void Update()
    {
        if (!_played) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _particles[i] = _particles[_alive - 1];
                _alive--; i--;
                continue;
            }
            p.velocity += new Vector3(0, -gravity * dt, 0);
            p.velocity *= MathF.Max(0, 1 - drag * dt);
            p.position += p.velocity * dt;
            float k = p.age / p.life;
            p.size = startSize + (endSize - startSize) * k;
            var end = palette.Length > 0 ? p.baseColor.WithAlpha(endColor.a) : endColor;
            p.color = Color.Lerp(p.baseColor, end, k * k);
            p.spin += 360f * dt;
        }
        if (_alive == 0 && destroyWhenDone) World.Destroy(sceneObject);
    }
}
