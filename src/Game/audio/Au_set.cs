using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Platform;
using AceFlick.Game.Settings;

namespace AceFlick.Game.Audio;

/// <summary>
/// The sound player: plays the game's sound effects by id (0 click, 1 gold box, 2 target burst, 3 throw,
/// 4 card sticks) while the sound setting is on.
/// </summary>
public sealed class Au_set : Behaviour
{
    public AudioSource[] au01 = Array.Empty<AudioSource>();
    public static Au_set? au_Set;

    /// <summary>Ids of the last sounds actually played in this run, oldest first; silenced calls are not listed.</summary>
    public static RecentItems<int> played => GameDiagnostics.sounds;

    protected override void Awake()
    {
        if (!World.IsAlive(au_Set)) au_Set = this;
    }

    /// <summary>Plays sound <paramref name="id"/> from its start at the effects volume; nothing while the sound setting is off or the volume is 0.</summary>
    public void AuPlay(int id)
    {
        if (!GameValue.music) return;
        float volume = PlayerSettings.current.effectsVolume;
        if (volume <= 0) return;
        var source = au01[id];
        if (source.clip != null) source.PlayOneShot(source.clip, volume);
        played.Add(id);
    }

    /// <summary>Plays through the published sound player, when the scene has one.</summary>
    public static void Play(int id)
    {
        if (World.IsAlive(au_Set)) au_Set!.AuPlay(id);
    }

    /// <summary>A sound player with one audio source per synthesised sound, in id order.</summary>
    public static SceneObject Create(string name = "sound")
    {
        var go = new SceneObject(name);
        var clips = Sounds.All;
        var sources = new AudioSource[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            sources[i] = go.AddComponent<AudioSource>();
            sources[i].clip = clips[i];
        }
        go.AddComponent<Au_set>().au01 = sources;
        return go;
    }
}
