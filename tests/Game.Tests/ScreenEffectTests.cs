using System.Numerics;
using System.Text.Json;
using AceFlick.Engine;
using AceFlick.Game.Effects;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

/// <summary>
/// The bloom and the colour adjustment through the real game loop, with a recording stand-in for the
/// graphics side: the passes they ask for, the sizes of their textures, what they do without a program,
/// and that their materials live exactly as long as the components.
/// </summary>
public class ScreenEffectTests
{
    /// <summary>
    /// The recorder goes in before the caller runs any frame. The caller owns the world and has to
    /// dispose of it, which the tests do with "using var _ = g".
    /// </summary>
    private static (GameWorld g, EffectRecorder r) Start(int level, int width = 540, int height = 960)
    {
        var g = new GameWorld(level, width: width, height: height);
        var r = new EffectRecorder();
        g.rt.renderer = r;
        return (g, r);
    }

    /// <summary>
    /// Looked up on each use, since each world brings its own camera; it needs a running world.
    /// </summary>
    private static Camera Cam => Camera.main!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a window that cannot be read in place (multisampled): through a full-size target
    public void The_bloom_thresholds_blurs_both_ways_and_adds_back_then_gives_both_textures_back(bool inPlace)
    {
        var (g, r) = Start(61, 1080, 1920);
        using var _ = g;
        r.inPlace = inPlace;
        var bloom = Cam.GetComponent<BloomCtrl>()!;
        Assert.True(bloom.enabled);
        bloom.downSample = 1;
        bloom.samplerScale = 3;
        bloom.colorThreshold = new Color(0.4f, 0.5f, 0.6f, 1);
        bloom.bloomColor = new Color(1, 0.9f, 0.8f, 1);
        bloom.bloomFactor = 0.75f;
        g.Frames(1);
        string picture = inPlace ? "pic" : "src";
        Assert.Equal(new[]
        {
            "take T1 540x960", "take T2 540x960",
            $"blit {picture}>T1",
            "blit T1>T2 Bloom#0",
            "blit T2>T1 Bloom#1",
            "blit T1>T2 Bloom#1",
            // In place only the glow is added onto the picture; otherwise the picture with it is written out.
            inPlace ? "add T2>pic Bloom#4" : "blit src>dst Bloom#2",
            "release T1", "release T2",
        }, r.calls);
        Assert.Equal(new Vector4(0, 3, 0, 0), r.blits[1].offsets);
        Assert.Equal(new Vector4(3, 0, 0, 0), r.blits[2].offsets);
        if (!inPlace) Assert.Equal("T2", r.NameOf(r.blits[3].blurTex!));
        var m = r.blits[3].material;
        Assert.Equal(new Vector4(0.4f, 0.5f, 0.6f, 1), m.GetVector("_colorThreshold"));
        Assert.Equal(new Vector4(1, 0.9f, 0.8f, 1), m.GetVector("_bloomColor"));
        Assert.Equal(0.75f, m.GetFloat("_bloomFactor"));
        Assert.Null(m.GetRenderTexture("_BlurTex")); // not left pointing at a texture back in the pool

        // Every frame takes its two and gives them back, with the one material it made on the first.
        for (int i = 0; i < 5; i++)
        {
            g.Frames(1);
            Assert.Equal(2, r.calls.Count(c => c.StartsWith("release")));
            Assert.Equal(0, r.outstanding);
        }
        Assert.Equal(1, r.liveMaterials);
    }

    [Theory]
    [InlineData(540, 960, 2, 135, 240, true)] // the neon night's own setting
    [InlineData(540, 960, 2, 135, 240, false)]
    [InlineData(1080, 1920, 3, 135, 240, true)]
    [InlineData(1366, 768, 2, 341, 192, true)] // a width that does not divide
    [InlineData(3, 3, 2, 1, 1, true)] // a 1-texel working texture
    public void At_a_quarter_size_or_smaller_one_pass_thresholds_and_blurs_down_a_copy_twice_the_working_size(int w, int h, int downSample, int expectW, int expectH, bool inPlace)
    {
        var (g, r) = Start(61);
        using var _ = g;
        r.sourceWidth = w;
        r.sourceHeight = h;
        r.inPlace = inPlace;
        var bloom = Cam.GetComponent<BloomCtrl>()!;
        bloom.downSample = downSample;
        bloom.samplerScale = 2;
        g.Frames(1);
        string picture = inPlace ? "pic" : "src";
        Assert.Equal(new[]
        {
            $"take T1 {expectW}x{expectH}", $"take T2 {expectW}x{expectH}", $"take T3 {2 * expectW}x{2 * expectH}",
            $"blit {picture}>T3",
            "blit T3>T1 Bloom#3",
            "blit T1>T2 Bloom#1",
            inPlace ? "add T2>pic Bloom#4" : "blit src>dst Bloom#2",
            "release T1", "release T2", "release T3",
        }, r.calls);
        Assert.Equal(new Vector4(0, 2, 0, 0), r.blits[0].offsets);
        Assert.Equal(new Vector4(2, 0, 0, 0), r.blits[1].offsets);
        if (!inPlace) Assert.Equal("T2", r.NameOf(r.blits[2].blurTex!));
        Assert.Equal(0, r.outstanding);
    }

    [Theory]
    [InlineData(1080, 1920, 0, 1080, 1920)]
    [InlineData(1080, 1920, 1, 540, 960)]
    [InlineData(1080, 1920, 2, 270, 480)]
    [InlineData(1080, 1920, 11, 1, 1)] // 1920 >> 11 is 0
    [InlineData(1080, 1920, 40, 1, 1)] // a shift of 32 or more would wrap round to the full size
    [InlineData(1080, 1920, -1, 1080, 1920)]
    [InlineData(0, 0, 1, 1, 1)] // an empty picture (a minimised window)
    public void The_working_textures_are_the_picture_halved_downSample_times_and_never_empty(int w, int h, int downSample, int expectW, int expectH)
    {
        var (g, r) = Start(61);
        using var _ = g;
        r.sourceWidth = w;
        r.sourceHeight = h;
        Cam.GetComponent<BloomCtrl>()!.downSample = downSample;
        g.Frames(1);
        // From a quarter size down, a copy twice the working size is read too.
        var expected = new List<(int, int)> { (expectW, expectH), (expectW, expectH) };
        if (downSample >= 2) expected.Add((2 * expectW, 2 * expectH));
        Assert.Equal(expected, r.sizes);
        Assert.Equal(0, r.outstanding);
    }

    [Theory]
    [InlineData(540, 960, 2, true, "read pic 270x480", "add 135x240>pic Bloom#4")]
    [InlineData(540, 960, 2, false, "read src 270x480", "blit src>dst", "add 135x240>dst Bloom#4")]
    [InlineData(540, 960, 1, true, "read pic 270x480", "add 270x480>pic Bloom#4")] // at half size: read at the working size
    [InlineData(1366, 768, 2, true, "read pic 682x384", "add 341x192>pic Bloom#4")]
    public void Where_passes_wait_on_each_other_the_bloom_reads_the_picture_once_and_adds_its_glow_once(int w, int h, int downSample, bool inPlace, params string[] calls)
    {
        var (g, r) = Start(61);
        using var _ = g;
        (r.sourceWidth, r.sourceHeight, r.inPlace, r.passesWait) = (w, h, inPlace, true);
        var bloom = Cam.GetComponent<BloomCtrl>()!;
        bloom.downSample = downSample;
        // A white picture: everything over the threshold glows evenly, by 1 - 0.55 of full white.
        r.readColour = 0xFFFFFFFF;
        for (int frame = 0; frame < 3; frame++)
        {
            g.Frames(1);
            Assert.Equal(calls, r.calls);
            var glow = Assert.Single(r.added);
            Assert.All(glow.Where((_, i) => i % 4 != 3), v => Assert.Equal(115, v));
            Assert.Empty(r.sizes); // no temporaries at all
        }
        var m = r.blits.Single().material;
        Assert.Equal(new Vector4(1, 1, 1, 1), m.GetVector("_bloomColor"));
        Assert.Equal(1.8f, m.GetFloat("_bloomFactor"));

        // Switched off for comparison, the shader passes run as on any GPU.
        bloom.cpuGlow = false;
        g.Frames(1);
        Assert.Contains(r.calls, c => c.EndsWith("Bloom#1"));
        Assert.Empty(r.added);
        Assert.Equal(0, r.outstanding);
    }

    /// <summary>
    /// The theory below compares these words: "no passes" and "device refuses" have their own
    /// branch, and "missing" falls through to a null shader.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "missing", "no passes", "device refuses" };

    /// <summary>Refuses every program, as a GPU that cannot compile them would.</summary>
    private sealed class RefusingDevice(bool imageEffects) : IGraphicsDevice
    {
        /// <summary>
        /// One flag answers both questions about the platform. With true an effect gets as far as
        /// asking about its program and is refused there; with false it already fails the platform
        /// check.
        /// </summary>
        public bool supportsImageEffects => imageEffects;
        public bool supportsRenderTextures => imageEffects;
        public bool IsSupported(ShaderProgram shader) => false;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Without_a_usable_program_both_effects_pass_the_picture_through(string why)
    {
        foreach (int level in new[] { 61, 79 })
        {
            var (g, r) = Start(level);
            using var _ = g;
            var bloom = Cam.GetComponent<BloomCtrl>()!;
            var adjust = Cam.GetComponent<BrightnessSaturationAndContrast>()!;
            var broken = why == "no passes" ? new ShaderProgram("empty") : null;
            if (why == "device refuses") g.rt.graphicsDevice = new RefusingDevice(imageEffects: true);
            else { bloom.shader = broken; adjust.briSatConShader = broken; }
            // In place the picture is already where it belongs: nothing is drawn over it.
            g.Frames(1);
            Assert.Equal(level == 61 ? [] : new[] { "blit src>dst" }, r.calls);
            r.inPlace = false;
            g.Frames(1);
            // A picture, never a black frame: the one effect that runs copies its source through.
            Assert.Equal(new[] { "blit src>dst" }, r.calls);
            Assert.Equal(0, r.liveMaterials);
            // The bloom keeps trying, and takes up its work once its program is back.
            bloom.shader = EffectShaders.Bloom;
            adjust.briSatConShader = EffectShaders.BriSatCon;
            g.rt.graphicsDevice = new NoImageDevice();
            g.Frames(1);
            Assert.Contains(r.calls, c => c.EndsWith(level == 61 ? "Bloom#2" : "BriSatCon#0"));
        }
    }

    /// <summary>
    /// Missing platform support disables the component for good and logs a line, unlike an unusable
    /// program, with which it stays on and copies the picture.
    /// </summary>
    [Fact]
    public void The_colour_adjustment_switches_itself_off_where_image_effects_are_not_supported()
    {
        var (g, r) = Start(79);
        using var _ = g;
        g.rt.graphicsDevice = new RefusingDevice(imageEffects: false);
        var adjust = Cam.GetComponent<BrightnessSaturationAndContrast>()!;
        // Its first frame has passed already; a fresh one checks on its own first frame.
        World.Destroy(adjust);
        var fresh = BrightnessSaturationAndContrast.On(Cam);
        // Enabled by hand, so that the false checked below can only come from its own check.
        fresh.enabled = true;
        g.Frames(2);
        Assert.False(fresh.enabled);
        Assert.Contains("This platform does not support image effects or render textures.", g.rt.log.lines);
        Assert.Empty(r.calls);
    }

    [Fact]
    public void Each_world_brings_its_own_look_the_harbour_a_warmer_picture_and_the_neon_night_its_glow()
    {
        foreach (var (level, bloomOn, adjustOn) in new[] { (4, false, false), (61, true, false), (79, false, true) })
        {
            var (g, r) = Start(level);
            using var _ = g;
            g.Frames(1);
            var bloom = Cam.GetComponent<BloomCtrl>()!;
            var adjust = Cam.GetComponent<BrightnessSaturationAndContrast>()!;
            Assert.Equal((bloomOn, adjustOn), (bloom.enabled, adjust.enabled));
            // With 2 the bloom takes the path without the first copy, as in the quarter-size test.
            if (bloomOn) Assert.Equal(2, bloom.downSample);
            if (adjustOn)
            {
                Assert.Equal(new[] { "blit src>dst BriSatCon#0" }, r.calls);
                var m = r.blits[0].material;
                // The material must carry the component's current values, so changed fields reach
                // the picture.
                Assert.Equal((adjust.brightness, adjust.saturation, adjust.contrast), (m.GetFloat("_Brightness"), m.GetFloat("_Saturation"), m.GetFloat("_Contrast")));
                Assert.True(adjust.saturation > 1);
            }
            // Disabled components ask for nothing at all, not even a plain copy.
            if (!bloomOn && !adjustOn) Assert.Empty(r.calls);
        }
    }

    [Fact]
    public void A_headless_run_at_night_runs_the_bloom_without_images_and_dumps_it_with_its_settings()
    {
        string dir = Path.Combine(Path.GetTempPath(), "aceflick-effects-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameReset.All();
            int code = CommandLine.Run(["--headless", "--level", "61", "--frames", "100", "--data-dir", dir, "--dump", Path.Combine(dir, "d.json")]);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "d.json")));
            var camera = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Main Camera");
            var effects = camera.GetProperty("components").EnumerateArray().ToDictionary(c => c.GetProperty("type").GetString()!);
            var bloom = effects["BloomCtrl"];
            Assert.True(bloom.GetProperty("enabled").GetBoolean());
            var fields = bloom.GetProperty("fields");
            Assert.Equal(2, fields.GetProperty("downSample").GetInt32());
            Assert.Equal(2, fields.GetProperty("samplerScale").GetInt32());
            Assert.Equal(1.8f, fields.GetProperty("bloomFactor").GetSingle());
            Assert.Equal(4, fields.GetProperty("colorThreshold").GetArrayLength());
            Assert.False(effects["BrightnessSaturationAndContrast"].GetProperty("enabled").GetBoolean());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(61)]
    [InlineData(79)]
    public void A_hundred_reloads_keep_the_gpu_resource_count_flat_each_effect_freeing_its_material(int level)
    {
        var (g, r) = Start(level);
        using var _ = g;
        g.Frames(2);
        // Taken after two frames, when the effect has made its material, so that the material is
        // part of the baseline.
        int afterFirstLoad = g.rt.resources.count;
        Assert.Equal(1, r.liveMaterials);
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            g.rt.scenes.LoadScene(GameScenes.Game);
            // Runs 2, 3 or 4 frames in turn. Two is the least that works: the reload happens at
            // the end of the first, and the new scene needs one of its own to draw.
            g.Frames(i % 3 + 2);
            Assert.Equal(afterFirstLoad, g.rt.resources.count);
            Assert.Equal(1, r.liveMaterials);
            seen.Add(r.blits[0].material.id);
        }
        // A flat count alone would also pass if one material lived on through the reloads; 100
        // different ids rule that out.
        Assert.Equal(100, seen.Count); // each life of the scene made its own material and freed it
    }

    [Fact]
    public void A_colour_adjustment_given_another_program_frees_the_material_of_the_old_one()
    {
        var (g, r) = Start(79);
        using var _ = g;
        g.Frames(1);
        var first = r.blits[0].material;
        var adjust = Cam.GetComponent<BrightnessSaturationAndContrast>()!;
        // Reuses the working pass under another name, so the program is valid and only its
        // identity changes. The next frame has to notice this, make a new material and destroy the
        // old one.
        adjust.briSatConShader = new ShaderProgram("BriSatCon2", EffectShaders.BriSatCon!.Pass(0));
        g.Frames(1);
        Assert.NotSame(first, r.blits[0].material);
        Assert.True(first.destroyed);
        Assert.Equal(1, r.liveMaterials);
    }
}
