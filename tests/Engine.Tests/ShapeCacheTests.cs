using System.Runtime.CompilerServices;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>The UI shape cache keeps each image's triangles without keeping the image, and lets shapes go once they are not drawn.</summary>
public class ShapeCacheTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<UiImage> image, ShapeCache.Entry entry) DrawOnce(ShapeCache cache, long frame)
    {
        var img = new UiImage();
        var entry = cache.For(img, frame);
        Assert.Same(entry, cache.For(img, frame)); // the same image finds its entry again
        return (new WeakReference<UiImage>(img), entry);
    }

    [Fact]
    public void A_dropped_image_can_be_collected_while_its_shape_waits_for_the_sweep()
    {
        // A scene change tears its screens down and collects straight away, long before the sweep comes round:
        // a cache holding the images would carry every torn-down screen through that collection.
        var cache = new ShapeCache();
        var (gone, _) = DrawOnce(cache, frame: 1);
        var (other, _) = DrawOnce(cache, frame: 1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _));
        Assert.False(other.TryGetTarget(out _));
        Assert.Equal(2, cache.count); // two images, two entries, until swept

        cache.Sweep(240); // not drawn for 239 frames: kept
        Assert.Equal(2, cache.count);
        cache.Sweep(480);
        Assert.Equal(0, cache.count);
    }

    [Fact]
    public void After_a_scene_change_only_the_shapes_drawn_in_the_new_scenes_first_frame_stay()
    {
        var cache = new ShapeCache();
        var kept = new UiImage();
        var keptEntry = cache.For(kept, frame: 10);
        cache.For(new UiImage(), frame: 10); // the old scene's last frame
        cache.For(kept, frame: 11); // a persistent element, drawn again in the new scene's first frame
        cache.Sweep(11, maxIdleFrames: 0);
        Assert.Equal(1, cache.count);
        Assert.Same(keptEntry, cache.For(kept, frame: 12));
    }
}
