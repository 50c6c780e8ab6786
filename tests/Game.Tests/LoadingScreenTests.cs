/*
 * Runs the loading screen one frame at a time and compares its bar with the progress of a load
 * whose length the test chooses. Each test has its own runtime with the game's scenes registered;
 * Start sets the length before it opens the loading scene. OnLoadingScreen turns false once
 * another scene is active.
 */
using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public sealed class LoadingScreenTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-loading-").FullName;
    private readonly Runtime _rt;

    public LoadingScreenTests()
    {
        GameReset.All();
        _rt = new Runtime(new RuntimeOptions { dataDir = _dir, logToConsole = false, seed = 1 });
        GameScenes.Register(_rt);
    }

    private Loading Start(int loadFrames)
    {
        _rt.scenes.asyncLoadFrames = loadFrames;
        _rt.scenes.LoadImmediately(GameScenes.Loading);
        return World.Find("loading")!.GetComponent<Loading>()!;
    }

    private bool OnLoadingScreen => _rt.scenes.activeScene!.buildIndex == GameScenes.Loading;

    [Fact]
    public void The_load_starts_after_the_first_frame_the_bar_follows_it_and_the_game_waits_for_a_full_bar()
    {
        var loading = Start(loadFrames: 20);
        var bar = loading.slider!;
        Assert.Null(loading.load);
        _rt.Frame(Dt);
        Assert.NotNull(loading.load);  // begun at the end of the first frame
        Assert.Equal(0, bar.fillAmount);
        float last = 0;
        bool sawFull = false, reachedHold = false;
        for (int i = 0; i < 200 && OnLoadingScreen; i++)
        {
            var load = loading.load!;
            float progress = load.progress;
            // Remembers that the load had reached 0.9 while the bar was still below it, which
            // shows that the load had to wait for the bar.
            reachedHold |= progress >= 0.9f && bar.fillAmount < 0.9f;
            _rt.Frame(Dt);
            // The frame may have switched to the game, and the bar is then no longer the one on
            // screen.
            if (!OnLoadingScreen) break;
            float f = bar.fillAmount;
            // One frame may add at most Dt, about 0.0167, so filling the bar takes about 60
            // frames; the 200 of the loop leave room for that.
            Assert.True(f - last <= Dt + 1e-4f, $"the bar jumped from {last} to {f}");
            if (last <= 0.9f && f > last) Assert.True(last <= progress + 1e-5f, $"the bar ran ahead of the load: {last} > {progress}");
            sawFull |= f >= 1;
            last = f;
        }
        Assert.True(reachedHold, "the load never waited on the bar");
        Assert.True(sawFull, "the game took over before the bar was full");
        Assert.Equal(GameScenes.Game, _rt.scenes.activeScene!.buildIndex);
    }

    [Fact]
    public void A_load_stuck_at_the_start_grows_the_bar_one_frame_then_says_so_after_ten_seconds()
    {
        var loading = Start(loadFrames: int.MaxValue);
        for (int i = 0; i < 10; i++) _rt.Frame(Dt);
        // Level with a load stuck at zero, the bar takes one step of Dt; then it is ahead and
        // stands still.
        Assert.Equal(Dt, loading.slider!.fillAmount, 4);
        Assert.False(World.Find("error")!.activeSelf);
        // Five frames more than the limit needs absorb the rounding.
        for (int i = 0; i < (int)(Loading.StallLimit / Dt) + 5; i++) _rt.Frame(Dt);
        Assert.True(World.Find("error")!.activeSelf);
        Assert.Contains(_rt.log.lines, l => l.StartsWith("Loading: the game has not loaded after 10 s", StringComparison.Ordinal));
        Assert.True(OnLoadingScreen);
    }

    public void Dispose()
    {
        _rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
