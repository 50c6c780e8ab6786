// The rule that every ring marker reads as its own target's: seen from the aim camera, no two rings overlap.
using System.Globalization;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Levels;

/// <summary>
/// Projects the ring markers of a stage from the camera the player aims with, each as the disc its line encloses
/// (markers are drawn facing the camera, at their largest: breathing out, with their halo), and finds rings of different targets that overlap on the screen. Moving
/// targets are taken where the stage starts them.
/// </summary>
public static class LevelRingChecks
{
    /// <summary>Where the aim camera stands when the thrower is ready: behind and above the card holder.</summary>
    public static readonly Vector3 AimCamera = new(0.28f, 3.016f, -4.987f);
    /// <summary>The aim camera looks along +z, tilted down by this many degrees.</summary>
    public const float AimCameraPitch = 10f;

    /// <summary>The aim camera's vertical field of view, and the narrowest screen it shows the stage on (a portrait phone's).</summary>
    public const float AimCameraFieldOfView = 60f, NarrowestAspect = 9f / 16f;

    /// <summary>A ring as the aim camera sees it: centre and radius on the image plane at unit distance.</summary>
    public readonly record struct ScreenRing(int item, Vector2 centre, float radius);

    /// <summary>Two rings that overlap: the items they mark and how far they overlap (1: concentric).</summary>
    public readonly record struct Overlap(int a, int b, float depth);

    private static readonly Quaternion s_toCamera = Quaternion.Inverse(Rotation.Euler(AimCameraPitch, 0, 0));

    /// <summary>The rings of a stage's items from the aim camera.</summary>
    public static List<ScreenRing> Rings(StageFile s)
    {
        var rings = new List<ScreenRing>();
        for (int i = 0; i < s.items.Count; i++)
        {
            var it = s.items[i];
            if (!it.ring) continue;
            var (centre, diameter) = Props.RingOf(it.kind, it.look);
            // A moving item sits on its moving part at its offset; the element carries the item's place and turn.
            var onItem = centre * it.scale + (it.move?.offset ?? Vector3.Zero);
            var world = s.position + it.position + Vector3.Transform(onItem, Rotation.Euler(it.rotation));
            var v = Vector3.Transform(world - AimCamera, s_toCamera);
            if (v.Z < 0.5f) continue; // beside or behind the camera: not on the screen
            // As large as the game ever draws it while it waits: at the top of its breath, with its halo, and
            // round both axes of an item scaled unevenly (the sprite takes the item's width and height).
            float across = 0.5f * diameter * (1f + Quan_state.Breath) * MathF.Max(MathF.Abs(it.scale.X), MathF.Abs(it.scale.Y));
            rings.Add(new ScreenRing(i, new Vector2(v.X, v.Y) / v.Z, across / v.Z));
        }
        return rings;
    }

    /// <summary>Every pair of rings of different items that overlap on the screen.</summary>
    public static List<Overlap> Overlaps(StageFile s)
    {
        var rings = Rings(s);
        var found = new List<Overlap>();
        for (int a = 0; a < rings.Count; a++)
            for (int b = a + 1; b < rings.Count; b++)
            {
                float reach = rings[a].radius + rings[b].radius;
                float apart = Vector2.Distance(rings[a].centre, rings[b].centre);
                if (apart < reach) found.Add(new Overlap(rings[a].item, rings[b].item, 1f - apart / reach));
            }
        return found;
    }

    /// <summary>Whether the whole ring shows on the narrowest screen.</summary>
    public static bool OnScreen(in ScreenRing r)
    {
        float h = MathF.Tan(AimCameraFieldOfView * 0.5f * MathF.PI / 180f), w = h * NarrowestAspect;
        return MathF.Abs(r.centre.X) + r.radius <= w && MathF.Abs(r.centre.Y) + r.radius <= h;
    }

    /// <summary>The complaint for the first ring off the screen or overlapping another, or null when the rings stand apart.</summary>
    internal static LevelFileException? Check(LevelFile f, StageFile s, string path)
    {
        if (s.copyOf != null) return null; // checked where it was written
        foreach (var r in Rings(s))
            if (!OnScreen(r))
                return new LevelFileException(f.fileName, $"{path}.items[{r.item}].position",
                    "expected its ring on the screen as the aim camera sees it on a portrait screen; move the target nearer the middle of the stage");
        var o = Overlaps(s);
        if (o.Count == 0) return null;
        var first = o[0];
        string pct = (first.depth * 100f).ToString("0", CultureInfo.InvariantCulture);
        return new LevelFileException(f.fileName, $"{path}.items[{first.b}].position",
            $"expected its ring apart from the ring of {path}.items[{first.a}] as the aim camera sees them; they overlap by {pct} % of their radii (move one target aside or further apart in depth)");
    }
}
