using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The music voices: each clip becomes a looping raylib stream (a WAV image in native memory, which the stream reads
/// from as it plays), loaded the first time it is asked for and kept for the run. A voice stops when it is given
/// no clip or no volume; a clip put back on a voice resumes where it was paused.
/// </summary>
internal sealed unsafe class RaylibMusic : IDisposable
{
    private readonly Dictionary<int, (Music music, IntPtr wav)> _streams = new();
    private readonly Dictionary<int, int> _onVoice = new();

    public void Loop(int voice, AudioClip? clip, float volume)
    {
        if (_onVoice.TryGetValue(voice, out int playing) && (clip == null || clip.id != playing || volume <= 0))
        {
            if (_streams.TryGetValue(playing, out var old)) Raylib.PauseMusicStream(old.music);
            _onVoice.Remove(voice);
        }
        if (clip == null || volume <= 0 || clip.samples.Length == 0) return;
        if (!_streams.TryGetValue(clip.id, out var s))
        {
            s = Load(clip);
            _streams[clip.id] = s;
        }
        if (!_onVoice.ContainsKey(voice))
        {
            _onVoice[voice] = clip.id;
            if (Raylib.GetMusicTimePlayed(s.music) > 0) Raylib.ResumeMusicStream(s.music);
            else Raylib.PlayMusicStream(s.music);
        }
        Raylib.SetMusicVolume(s.music, Math.Clamp(volume, 0f, 1f));
        Raylib.UpdateMusicStream(s.music);
    }

    /// <summary>A 16-bit mono WAV of the clip in native memory, opened as a looping stream.</summary>
    private static (Music, IntPtr) Load(AudioClip clip)
    {
        int n = clip.samples.Length, bytes = 44 + n * 2;
        var p = (byte*)Raylib.MemAlloc((uint)bytes);
        var w = new BinaryWriter(new UnmanagedMemoryStream(p, bytes, bytes, FileAccess.Write));
        int rate = Math.Max(1, clip.sampleRate);
        w.Write("RIFF"u8); w.Write(bytes - 8); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (float x in clip.samples) w.Write((short)(Math.Clamp(x, -1f, 1f) * short.MaxValue));
        w.Flush();
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, p, bytes);
        music.Looping = true;
        return (music, (IntPtr)p);
    }

    public void Dispose()
    {
        foreach (var (music, wav) in _streams.Values)
        {
            Raylib.UnloadMusicStream(music);
            Raylib.MemFree((void*)wav);
        }
        _streams.Clear();
        _onVoice.Clear();
    }
}
