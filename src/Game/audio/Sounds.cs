using AceFlick.Engine;

namespace AceFlick.Game.Audio;

/// <summary>
/// The game's five sound effects, synthesised in code at 44.1 kHz (mono floats): 0 click, 1 gold box chime,
/// 2 target burst (pop and glass), 3 throw (whoosh), 4 card sticks (thunk). Made once per process.
/// </summary>
public static class Sounds
{
    public const int Rate = 44100;

    private static AudioClip[]? s_all;

    /// <summary>The clips in sound-id order.</summary>
    public static AudioClip[] All => s_all ??= new[]
    {
        new AudioClip("click", Click(), Rate),
        new AudioClip("gold box", Chime(), Rate),
        new AudioClip("target burst", Burst(), Rate),
        new AudioClip("throw", Whoosh(), Rate),
        new AudioClip("card sticks", Thunk(), Rate),
    };

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A dry tick: a high partial and a touch of noise, gone in a few milliseconds.</summary>
    public static float[] Click()
    {
        var s = Buffer(0.05f);
        var rng = new Random(1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 160f);
            s[i] = env * (0.7f * MathF.Sin(2 * MathF.PI * 1800f * t) + 0.3f * Noise(rng));
        }
        return Normalise(s, 0.6f);
    }

    /// <summary>A bright three-note chime (E6, B6, E7), each with a slightly inharmonic overtone, ringing out.</summary>
    public static float[] Chime()
    {
        var s = Buffer(1.0f);
        float[] notes = { 1318.5f, 1975.5f, 2637.0f };
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(0.07f * n * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                float env = MathF.Exp(-t * 5f) * Math.Min(1f, t * 400f);
                s[i] += env * (MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.35f * MathF.Sin(2 * MathF.PI * notes[n] * 2.76f * t) * MathF.Exp(-t * 9f));
            }
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>A pop (a falling low thump) followed by glass: bright decaying partials and hissing shards.</summary>
    public static float[] Burst()
    {
        var s = Buffer(0.6f);
        var rng = new Random(2);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = 80f + 320f * MathF.Exp(-t * 60f);
            phase += 2 * MathF.PI * f / Rate;
            s[i] += 0.9f * MathF.Exp(-t * 35f) * MathF.Sin(phase);
        }
        for (int k = 0; k < 14; k++)
        {
            float f = 2800f + (float)rng.NextDouble() * 4200f;
            int start = (int)((0.005f + (float)rng.NextDouble() * 0.15f) * Rate);
            float decay = 18f + (float)rng.NextDouble() * 25f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                s[i] += 0.18f * MathF.Exp(-t * decay) * MathF.Sin(2 * MathF.PI * f * t);
            }
        }
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = Noise(rng);
            float high = n - prev; // a first difference: only the hiss of the shards
            prev = n;
            s[i] += 0.35f * MathF.Exp(-t * 12f) * high;
        }
        return Normalise(s, 0.75f);
    }

    /// <summary>Air rushing past: noise through a resonant band-pass whose centre sweeps up and back down.</summary>
    public static float[] Whoosh()
    {
        var s = Buffer(0.45f);
        var rng = new Random(3);
        float low = 0, band = 0;
        const float q = 0.35f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / 0.45f;
            float centre = 350f + 2400f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            float f = 2 * MathF.Sin(MathF.PI * centre / Rate);
            float input = Noise(rng);
            low += f * band;
            float high = input - low - q * band;
            band += f * high;
            float env = MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
            s[i] = env * band;
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>A card biting into wood: a short low knock dropping in pitch, with a soft click at the start.</summary>
    public static float[] Thunk()
    {
        var s = Buffer(0.25f);
        var rng = new Random(4);
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = 70f + 90f * MathF.Exp(-t * 25f);
            phase += 2 * MathF.PI * f / Rate;
            float body = MathF.Exp(-t * 22f) * MathF.Sin(phase);
            lp += 0.25f * (Noise(rng) - lp);
            float click = MathF.Exp(-t * 250f) * lp;
            s[i] = body + 1.5f * click;
        }
        return Normalise(s, 0.8f);
    }

    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }
}
