using AceFlick.Engine;
using AceFlick.Game.Settings;
using AceFlick.Game.State;

namespace AceFlick.Game.Audio;

/// <summary>
/// Plays the tune of the world being played on one of two music voices and cross-fades to the other voice when
/// the world changes. Quieter under the slow-motion replay; silent while the sound switch is off or the music
/// volume is 0. It lives for the whole run (a level's attempts share it), so the tune plays on across them.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    /// <summary>Seconds a cross-fade between two worlds' tunes takes.</summary>
    public const float FadeSeconds = 1.5f;
    /// <summary>The music's loudness under the slow-motion replay, against its usual.</summary>
    public const float Ducked = 0.35f;

    public static MusicPlayer? instance;

    /// <summary>The world being played (0 to 6), or −1 for none (no tune).</summary>
    public Func<int> worldOf = () => -1;
    /// <summary>True while the music should step back (the slow-motion replay).</summary>
    public Func<bool> duck = () => false;

    private readonly int[] _world = [-1, -1];
    private readonly float[] _gain = [0, 0];
    private int _front;
    private float _duck = 1;

    protected override void Awake()
    {
        if (World.IsAlive(instance)) return;
        instance = this;
        World.DontDestroyOnLoad(sceneObject);
    }

    /// <summary>The world whose tune is coming in (or holding), or −1.</summary>
    public int playing => _world[_front];

    protected override void Update()
    {
        // Real time, but none passes while the game is paused: a fade waits under the pause panel.
        float dt = Time.unscaledDeltaTime;
        int want = worldOf();
        if (want != _world[_front])
        {
            // A tune that is fading out and comes back is faded in again from where its gain is.
            if (_world[1 - _front] != want) { _world[1 - _front] = want; }
            _front = 1 - _front;
        }
        float step = dt / FadeSeconds;
        _gain[_front] = MathF.Min(1, _gain[_front] + step);
        _gain[1 - _front] = MathF.Max(0, _gain[1 - _front] - step);
        if (_gain[1 - _front] == 0) _world[1 - _front] = -1;
        float duckTo = duck() ? Ducked : 1;
        _duck += Math.Clamp(duckTo - _duck, -dt * 2, dt * 2);

        float volume = GameValue.music ? PlayerSettings.current.musicVolume * _duck : 0;
        var audio = Runtime.Current!.audio;
        for (int v = 0; v < 2; v++)
        {
            var clip = _world[v] >= 0 ? MusicTracks.Of(_world[v]) : null;
            audio.Loop(v, clip, volume * _gain[v]);
        }
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current is { } rt) for (int v = 0; v < 2; v++) rt.audio.Loop(v, null, 0);
    }
}
