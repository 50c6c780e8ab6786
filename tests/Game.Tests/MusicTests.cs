// The worlds' music through the real game: which tune plays on which voice, how loud, and the cross-fade.
using AceFlick.Engine;
using AceFlick.Game.Audio;
using AceFlick.Game.Levels;
using AceFlick.Game.Settings;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>
/// The tests that play a level first wait a little longer than FadeSeconds, so the opening fade is
/// over and one loop at full music volume is the starting point.
/// </summary>
public class MusicTests
{
    /// <summary>
    /// Maps each voice to the clip it loops and its volume. The cast relies on the test world
    /// running with SilentAudio as its sound output.
    /// </summary>
    private static Dictionary<int, (string clip, float volume)> Loops(GameWorld g) => ((SilentAudio)g.rt.audio).loops;

    private static string TuneOf(int level) => MusicTracks.Of(VariantTable.VariantOf(level)).name;

    [Fact]
    public void Every_world_has_a_tune_of_its_own_a_few_seconds_long_that_loops_without_a_click()
    {
        var names = new HashSet<string>();
        for (int w = 0; w < MusicTracks.Count; w++)
        {
            var clip = MusicTracks.Of(w);
            // Add returns false for a name already in the set, so two worlds sharing a tune name
            // fail here.
            Assert.True(names.Add(clip.name));
            Assert.InRange(clip.length, 6f, 14f);
            var s = clip.samples;
            Assert.All(s, x => Assert.InRange(x, -1f, 1f));
            // The loop's seam is no louder a step than the tune's own steps.
            float seam = MathF.Abs(s[0] - s[^1]), biggest = 0;
            // Finds the largest jump between neighbouring samples, the yardstick for the jump from
            // the last sample back to the first.
            for (int i = 1; i < s.Length; i++) biggest = MathF.Max(biggest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= biggest, $"world {w}: a step of {seam} at the seam");
            Assert.True(s.Max() > 0.3f, $"world {w} is nearly silent");
        }
    }

    [Fact]
    public void The_levels_world_tune_plays_at_the_music_volume_and_the_sound_switch_silences_it()
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        g.Seconds(MusicPlayer.FadeSeconds + 0.2f);
        var playing = Assert.Single(Loops(g));
        Assert.Equal(TuneOf(2), playing.Value.clip);
        Assert.Equal(GameSettings.DefaultMusicVolume, playing.Value.volume, 3);
        g.Tap("btn_sound_on"); // switches the sound off
        g.Frames(1);
        // Silence means that no loop is left at all, not a loop at volume 0.
        Assert.Empty(Loops(g));
        g.Tap("btn_sound_off");
        g.Frames(1);
        Assert.Single(Loops(g));
        // The music volume at 0 silences it too.
        g.Tap(Scenes.PauseRig.HomeSettingsButton);
        // Ten presses have to be enough to bring the default volume down to 0.
        for (int i = 0; i < 10; i++) g.Tap(Scenes.SettingsRig.MusicDown);
        g.Frames(1);
        Assert.Empty(Loops(g));
    }

    [Fact]
    public void A_level_in_another_world_cross_fades_from_one_tune_to_the_other()
    {
        // Searches levels 3 to 92 for the first whose variant differs from that of level 2. First
        // throws if there is none, so the test cannot pass without two different tunes.
        int other = Enumerable.Range(3, 90).First(l => VariantTable.VariantOf(l) != VariantTable.VariantOf(2));
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        g.Seconds(MusicPlayer.FadeSeconds + 0.2f);
        // The level is set before the scene loads, so that the new scene picks its tune from it.
        GameValue.level = other;
        g.rt.scenes.LoadScene(Scenes.GameScenes.Game);
        g.Frames(2);
        g.Seconds(MusicPlayer.FadeSeconds / 2);
        // Keyed by tune name, because the voice numbers don't matter here. Two voices looping the
        // same tune would make ToDictionary throw.
        var both = Loops(g).Values.ToDictionary(v => v.clip, v => v.volume);
        Assert.Equal(2, both.Count);
        // Midway both tunes must be audible and neither near its full volume, which rules out a
        // hard cut.
        Assert.InRange(both[TuneOf(2)], 0.05f, GameSettings.DefaultMusicVolume * 0.8f);
        Assert.InRange(both[TuneOf(other)], 0.05f, GameSettings.DefaultMusicVolume * 0.8f);
        // A whole fade time more outlasts the remaining half, so the old loop must be gone.
        g.Seconds(MusicPlayer.FadeSeconds);
        Assert.Equal(TuneOf(other), Assert.Single(Loops(g)).Value.clip);
    }

    [Fact]
    public void The_music_steps_back_under_the_slow_motion_replay_and_comes_back_after()
    {
        using var g = new GameWorld(level: 2, prepare: GameWorld.SaveAt(2));
        g.Seconds(MusicPlayer.FadeSeconds + 0.2f);
        GameValue.win_bool = true;
        // The test sets up the slow-motion replay by hand: a won level together with a slowed time
        // scale.
        Time.timeScale = 0.2f;
        g.Seconds(1);
        Assert.Equal(GameSettings.DefaultMusicVolume * MusicPlayer.Ducked, Assert.Single(Loops(g)).Value.volume, 3);
        // Both values are static and stay as set until changed, so each is put back before the
        // volume is expected to return.
        GameValue.win_bool = false;
        Time.timeScale = 1;
        g.Seconds(1);
        Assert.Equal(GameSettings.DefaultMusicVolume, Assert.Single(Loops(g)).Value.volume, 3);
    }
}
