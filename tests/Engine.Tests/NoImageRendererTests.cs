namespace AceFlick.Engine.Tests;

/// <summary>
/// Full-screen effects without a GPU: the headless renderer runs each enabled effect of each camera every
/// frame, chained source to destination, and a material made by code lives until it is destroyed.
/// </summary>
public class NoImageRendererTests
{
    /// <summary>Writes down what it was handed; takes a temporary and, if asked, forgets to give it back.</summary>
    private sealed class Recording : ScreenEffect
    {
        public static readonly List<string> calls = new();
        public string label = "";
        public bool leaks;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics graphics)
        {
            var t = graphics.GetTemporary(source.width / 2, 0);
            calls.Add($"{label} {source.id}>{destination.id} temp {t.width}x{t.height}");
            graphics.Blit(source, destination);
            if (!leaks) graphics.ReleaseTemporary(t);
        }
    }

    [Fact]
    public void Enabled_effects_run_in_order_each_frame_and_a_forgotten_temporary_is_taken_back()
    {
        Recording? second = null;
        using var world = new TestWorld(() =>
        {
            var o = new SceneObject("cam") { tag = "MainCamera" };
            o.AddComponent<Camera>();
            o.AddComponent(new Recording { label = "a", leaks = true });
            o.AddComponent(new Recording { label = "off", enabled = false });
            second = o.AddComponent(new Recording { label = "b" });
        }, width: 200, height: 100);
        var renderer = new NoImageRenderer();
        world.rt.renderer = renderer;
        Recording.calls.Clear();
        world.Frames(2);
        Assert.Equal(new[] { "a -1>-2 temp 100x1", "b -2>-1 temp 100x1", "a -1>-2 temp 100x1", "b -2>-1 temp 100x1" }, Recording.calls);
        Assert.Equal(1, renderer.leakedLastFrame);
        second!.enabled = false;
        Recording.calls.Clear();
        world.Frames(1);
        Assert.Equal(new[] { "a -1>-2 temp 100x1" }, Recording.calls);
    }

    [Fact]
    public void A_destroyed_material_frees_its_gpu_copy_once_and_cannot_be_drawn_with()
    {
        using var world = new TestWorld();
        var m = new Material(new ShaderProgram("fx", "void main() {}")) { dontSave = true };
        int releases = 0;
        world.rt.resources.Track(m.resourceKey, () => releases++);
        Assert.True(World.IsAlive(m));
        World.Destroy(m);
        World.Destroy(m);
        Assert.False(World.IsAlive(m));
        Assert.Equal(1, releases);
        Assert.False(world.rt.resources.IsTracked(m.resourceKey));
        var renderer = new NoImageRenderer();
        var rt = new RenderTexture(1, 4, 4);
        Assert.Throws<InvalidOperationException>(() => renderer.Blit(rt, rt, m));
    }
}
