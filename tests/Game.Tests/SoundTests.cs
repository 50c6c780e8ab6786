/*
 * Checks the sound player Au_set and the clips it plays. AuPlay takes an index into Sounds.All,
 * notes it in the static list Au_set.played and passes the clip on to the world's audio, here a
 * SilentAudio that keeps the names. The clip test needs no world, since it reads the samples
 * directly.
 */
using AceFlick.Engine;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Tests;

public sealed class SoundTests
{
    [Theory]
    [InlineData(true, new[] { 0, 4, 2 })]
    [InlineData(false, new int[0])]
    public void Sounds_play_and_are_listed_only_while_sound_is_on(bool music, int[] listed)
    {
        using var w = new ThrowWorld();
        GameValue.music = music;
        foreach (int id in new[] { 0, 4, 2 }) Au_set.au_Set!.AuPlay(id);
        Assert.Equal(listed, Au_set.played);
        var played = ((SilentAudio)w.rt.audio).played;
        // Ids 0, 4 and 2 must reach the audio as "click", "card sticks" and "target burst", in
        // that order; with sound off both lists stay empty.
        Assert.Equal(listed.Select(i => Sounds.All[i].name), played);
    }

    [Fact]
    public void A_second_sound_player_does_not_take_over_a_live_one_but_a_new_scene_does()
    {
        using var w = new ThrowWorld();
        var first = Au_set.au_Set;
        Au_set.Create("another");
        // The frame gives the newcomer a chance to act, so a late takeover would show as well.
        w.Frame();
        Assert.Same(first, Au_set.au_Set);
        w.rt.scenes.LoadScene(0);
        w.Frame();
        Assert.NotSame(first, Au_set.au_Set);
        Assert.True(World.IsAlive(Au_set.au_Set));
    }

    [Fact]
    public void The_five_sounds_are_distinct_audible_and_within_range()
    {
        var clips = Sounds.All;
        Assert.Equal(new[] { "click", "gold box", "target burst", "throw", "card sticks" }, clips.Select(c => c.name));
        foreach (var c in clips)
        {
            Assert.Equal(44100, c.sampleRate);
            Assert.InRange(c.length, 0.04f, 1.2f);
            float peak = c.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 1f);
            Assert.All(c.samples, s => Assert.True(float.IsFinite(s)));
        }
        // The click is a tick, the chime rings on; the thunk is low, the burst bright.
        Assert.True(clips[0].length < 0.1f && clips[1].length > 0.8f);
        Assert.True(ZeroCrossingsPerSecond(clips[4].samples) < ZeroCrossingsPerSecond(clips[2].samples) / 4);
    }

    /// <summary>
    /// Counts sign changes and scales them to one second, as a rough measure of pitch: a 100 Hz
    /// sine crosses zero about 200 times a second. Zero counts as positive, and the rate of 44100
    /// is the one asserted for the clips.
    /// </summary>
    private static float ZeroCrossingsPerSecond(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
        return n * 44100f / s.Length;
    }
}
