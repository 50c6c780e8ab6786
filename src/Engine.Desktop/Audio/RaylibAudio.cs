using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Plays clips on the audio device. Each clip becomes a raylib sound once (16-bit mono) with a few aliases, so
/// quick repeats (a run of coins) overlap instead of cutting each other off; sounds are kept for the run. The
/// output that was there before still hears every request (the state dump lists them).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly IAudioOutput _inner;
    private const int Voices = 4;
    private readonly Dictionary<int, Sound[]> _sounds = new();
    private bool _open;
    private readonly RaylibMusic _music = new();

    private RaylibAudio(IAudioOutput inner) { _inner = inner; _open = true; }

    /// <summary>Opens the device; null (after one log line) when there is none.</summary>
    public static RaylibAudio? Open(Runtime rt)
    {
        // With no sound card and no sound server, the sound library would fill the terminal with its complaints.
        if (!AnyAudioOnLinux())
        {
            rt.log.Write("Audio: no sound card or sound server; sounds are off.");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            rt.log.Write("Audio: no audio device; sounds are off.");
            return null;
        }
        return new RaylibAudio(rt.audio);
    }

    private static bool AnyAudioOnLinux()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    public IAudioOutput inner => _inner;

    public void Play(AudioClip clip, float volume)
    {
        _inner.Play(clip, volume);
        if (!_open || clip.samples.Length == 0) return;
        if (!_sounds.TryGetValue(clip.id, out var voices))
        {
            voices = new Sound[Voices];
            voices[0] = Load(clip);
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(voices[0]);
            _sounds[clip.id] = voices;
        }
        // A free voice, else the first one starts over.
        var sound = voices[0];
        foreach (var v in voices)
            if (!Raylib.IsSoundPlaying(v)) { sound = v; break; }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Loop(int voice, AudioClip? clip, float volume)
    {
        _inner.Loop(voice, clip, volume);
        if (_open) _music.Loop(voice, clip, volume);
    }

    private static Sound Load(AudioClip clip)
    {
        int n = clip.samples.Length;
        var data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.sampleRate), SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var voices in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        _music.Dispose();
        Raylib.CloseAudioDevice();
    }
}
