namespace AceFlick.Engine;

/// <summary>A sound made of mono samples in [-1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    private static int s_nextId;
    public int id { get; } = Interlocked.Increment(ref s_nextId);
    public string name { get; } = name;
    public float[] samples { get; } = samples;
    public int sampleRate { get; } = sampleRate;
    public float length => (float)samples.Length / sampleRate;
}

/// <summary>Where sounds go: the desktop host's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);

    /// <summary>
    /// Keeps <paramref name="clip"/> looping on music voice <paramref name="voice"/> at <paramref name="volume"/>;
    /// a null clip or a volume of 0 stops the voice. Called once a frame for each voice by whoever plays music,
    /// so that a stream is kept fed; a clip that stays on its voice plays on without starting over.
    /// </summary>
    void Loop(int voice, AudioClip? clip, float volume) { }
}

/// <summary>No audio device: plays nothing, remembers the last sounds asked for.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public const int KeptSounds = 4096;
    public RecentItems<string> played { get; } = new(KeptSounds);
    public void Play(AudioClip clip, float volume) => played.Add(clip.name);

    /// <summary>What each music voice plays now, and how loud (voices that were stopped are left out).</summary>
    public Dictionary<int, (string clip, float volume)> loops { get; } = new();

    public void Loop(int voice, AudioClip? clip, float volume)
    {
        if (clip == null || volume <= 0) loops.Remove(voice);
        else loops[voice] = (clip.name, volume);
    }
}

/// <summary>Plays a clip from its start.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public bool mute { get; set; }

    public void Play()
    {
        if (clip == null || mute) return;
        Runtime.Current!.audio.Play(clip, volume);
    }

    public void PlayOneShot(AudioClip c, float vol = 1f)
    {
        if (mute) return;
        Runtime.Current!.audio.Play(c, vol * volume);
    }
}
