using AceFlick.Engine;

namespace AceFlick.Game.Audio;

/// <summary>
/// One looping tune per world, synthesised in code: four bars of a chord progression with a bass, a soft pad, a
/// lead that picks its notes from the chords, and light drums. Each world has its own key, tempo and voices
/// (0 backyard, 1 city, 2 neon night, 3 torch-lit hall, 4 office, 5 harbour, 6 snowy park). A tune's last notes
/// ring over into its first bar, so the loop has no seam. Made once per process, the first time it is asked for.
/// </summary>
public static class MusicTracks
{
    public const int Rate = 22050;
    public const int Count = 7;

    private enum Lead { Pluck, Square, Bell, Organ }

    private sealed record Tune(string name, float bpm, int root, int[] scale, int[] chords, Lead lead, bool drums, int seed);

    // Chords are scale degrees (0 = the key's first); scales are semitones from the root.
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11], Minor = [0, 2, 3, 5, 7, 8, 10], Dorian = [0, 2, 3, 5, 7, 9, 10];

    private static readonly Tune[] s_tunes =
    [
        new("backyard", 112, 60, Major, [0, 4, 5, 3], Lead.Pluck, true, 11),
        new("city", 118, 57, Minor, [0, 5, 2, 6], Lead.Organ, true, 12),
        new("neon night", 124, 52, Minor, [0, 5, 3, 4], Lead.Square, true, 13),
        new("torch-lit hall", 92, 62, Dorian, [0, 6, 0, 3], Lead.Pluck, false, 14),
        new("office", 104, 65, Major, [0, 5, 1, 4], Lead.Organ, true, 15),
        new("harbour", 100, 55, Major, [0, 3, 4, 0], Lead.Organ, false, 16),
        new("snowy park", 88, 58, Major, [0, 2, 3, 4], Lead.Bell, false, 17),
    ];

    private static readonly AudioClip?[] s_clips = new AudioClip?[Count];

    /// <summary>The tune of world <paramref name="world"/> (0 to 6).</summary>
    public static AudioClip Of(int world)
    {
        int w = Math.Clamp(world, 0, Count - 1);
        return s_clips[w] ??= new AudioClip("music " + s_tunes[w].name, Render(s_tunes[w]), Rate);
    }

    private static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>The pitch of scale step <paramref name="step"/> above the root (steps past the scale go up an octave).</summary>
    private static int Pitch(Tune t, int step)
    {
        int octave = (int)Math.Floor(step / (double)t.scale.Length);
        int i = step - octave * t.scale.Length;
        return t.root + 12 * octave + t.scale[i];
    }

    private static float[] Render(Tune t)
    {
        float beat = 60f / t.bpm;
        int bars = 4, beatsPerBar = 4;
        int n = (int)(bars * beatsPerBar * beat * Rate);
        var mix = new float[n];
        var rng = new Random(t.seed);
        for (int bar = 0; bar < bars; bar++)
        {
            int degree = t.chords[bar];
            float barStart = bar * beatsPerBar * beat;
            // Pad: the chord's three notes, held for the bar.
            for (int k = 0; k < 3; k++) Note(mix, barStart, beatsPerBar * beat, Freq(Pitch(t, degree + 2 * k)), 0.05f, Pad);
            // Bass: the chord's root an octave down, on beats 1 and 3, a passing fifth on 4's off-beat.
            int bass = Pitch(t, degree) - 12;
            Note(mix, barStart, beat * 1.8f, Freq(bass), 0.22f, Bass);
            Note(mix, barStart + 2 * beat, beat * 1.4f, Freq(bass), 0.2f, Bass);
            Note(mix, barStart + 3.5f * beat, beat * 0.45f, Freq(Pitch(t, degree + 4) - 12), 0.14f, Bass);
            // Lead: eighths that walk the chord's notes up and down, with a few rests; the last bar ends on the root.
            int at = rng.Next(0, 3);
            for (int e = 0; e < beatsPerBar * 2; e++)
            {
                bool last = bar == bars - 1 && e >= 6;
                if (!last && rng.NextDouble() < 0.28) continue;
                at = Math.Clamp(at + rng.Next(-1, 2), 0, 4);
                int step = last ? 7 : degree + 2 * (at % 3) + (at >= 3 ? 7 : 0);
                float length = beat * (rng.NextDouble() < 0.25 ? 1f : 0.5f);
                Note(mix, barStart + e * beat / 2, length, Freq(Pitch(t, step) + 12), 0.11f, LeadVoice(t.lead));
            }
            if (!t.drums) continue;
            for (int b = 0; b < beatsPerBar; b++)
            {
                float at0 = barStart + b * beat;
                if (b % 2 == 0) Kick(mix, at0);
                else Snare(mix, at0, rng);
                Hat(mix, at0 + beat / 2, rng);
            }
        }
        Normalise(mix, 0.5f);
        return mix;
    }

    private delegate float Voice(float phase, float t, float length);

    private static void Note(float[] mix, float start, float length, float freq, float gain, Voice voice)
    {
        int n = mix.Length, from = (int)(start * Rate), tail = (int)((length + 0.6f) * Rate);
        float phase = 0, step = freq / Rate;
        for (int i = 0; i < tail; i++)
        {
            float t = (float)i / Rate;
            float s = voice(phase, t, length);
            phase += step;
            if (phase >= 1) phase -= 1;
            // Wrap round: a note ringing past the loop's end sounds at its start.
            mix[(from + i) % n] += gain * s;
        }
    }

    private static float Sine(float phase) => MathF.Sin(2 * MathF.PI * phase);

    /// <summary>Rises in, holds, fades after the note's length.</summary>
    private static float Held(float t, float length, float attack, float release) =>
        MathF.Min(1, t / attack) * (t < length ? 1 : MathF.Max(0, 1 - (t - length) / release));

    private static float Pad(float p, float t, float length) =>
        Held(t, length, 0.25f, 0.5f) * (Sine(p) + 0.3f * Sine(2 * p % 1) + 0.12f * Sine(3 * p % 1));

    private static float Bass(float p, float t, float length) =>
        Held(t, length, 0.01f, 0.08f) * MathF.Exp(-t * 2.5f) * (Sine(p) + 0.35f * Sine(2 * p % 1));

    private static Voice LeadVoice(Lead l) => l switch
    {
        Lead.Square => (p, t, len) => Held(t, len, 0.005f, 0.12f) * MathF.Exp(-t * 3f) * 0.6f * (Sine(p) + Sine(3 * p % 1) / 3 + Sine(5 * p % 1) / 5),
        Lead.Bell => (p, t, len) => MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 3.5f) * (Sine(p) + 0.5f * Sine(2.76f * p % 1) * MathF.Exp(-t * 6f)),
        Lead.Organ => (p, t, len) => Held(t, len, 0.02f, 0.1f) * 0.7f * (Sine(p) + 0.5f * Sine(2 * p % 1) + 0.25f * Sine(4 * p % 1)),
        _ => (p, t, len) => MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 7f) * (Sine(p) + 0.4f * Sine(2 * p % 1) + 0.2f * Sine(3 * p % 1)),
    };

    private static void Kick(float[] mix, float start)
    {
        int from = (int)(start * Rate), len = (int)(0.25f * Rate);
        float phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            phase += (45f + 90f * MathF.Exp(-t * 30f)) / Rate;
            mix[(from + i) % mix.Length] += 0.35f * MathF.Exp(-t * 14f) * Sine(phase % 1);
        }
    }

    private static void Snare(float[] mix, float start, Random rng)
    {
        int from = (int)(start * Rate), len = (int)(0.15f * Rate);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            mix[(from + i) % mix.Length] += 0.08f * MathF.Exp(-t * 28f) * (float)(rng.NextDouble() * 2 - 1);
        }
    }

    private static void Hat(float[] mix, float start, Random rng)
    {
        int from = (int)(start * Rate), len = (int)(0.05f * Rate);
        float prev = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate, x = (float)(rng.NextDouble() * 2 - 1);
            mix[(from + i) % mix.Length] += 0.04f * MathF.Exp(-t * 90f) * (x - prev);
            prev = x;
        }
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
    }
}
