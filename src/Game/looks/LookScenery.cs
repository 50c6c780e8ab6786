using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Looks.LookKit;
using AceFlick.Game.Hits;

namespace AceFlick.Game.Looks;

/// <summary>
/// Walls and scenery. Each is one mesh on the object itself (so the cutting power-up divides all of it) with
/// a trigger volume round it: a card that touches it sticks there. Pivot at the foot.
/// Fronts face +z (their forward axis). Parts touch rather than overlap, so that cuts meet clean outlines.
/// </summary>
internal static class LookScenery
{
    public static readonly string[] WallLooks = { "brick", "wood", "stone" };
    public static readonly string[] PropLooks = { "tree", "pine", "bench", "barrel", "lamp", "hedge", "pillar", "table", "pedestal", "rock" };

    public const float TableTop = 0.8f;
    public const float PedestalTop = 1.0f;

    /// <summary>A wall is a unit block standing on its pivot: level files scale it to its size.</summary>
    public static void Wall(SceneObject root, string look)
    {
        var (key, paint) = look switch
        {
            "wood" => ("planks", (Func<int, int, Color>)PlankPaint),
            "stone" => ("stones", StonePaint),
            _ => ("bricks", BrickPaint),
        };
        Solid(root, "wall", () => new Compound(1).Add(0, Shapes.Box(1f, 1f, 1f), new Vector3(0, 0.5f, 0)).Build("wall"), Textured(key, paint));
    }

    /// <summary>The prop of <paramref name="look"/> (one of <see cref="PropLooks"/>; a tree for any other).</summary>
    public static void Prop(SceneObject root, string look)
    {
        switch (look)
        {
            case "pine": Pine(root); break;
            case "bench": Bench(root); break;
            case "barrel": Barrel(root); break;
            case "lamp": Lamp(root); break;
            case "hedge": Hedge(root); break;
            case "pillar": Pillar(root); break;
            case "table": Table(root); break;
            case "pedestal": Pedestal(root); break;
            case "rock": Rock(root); break;
            default: Tree(root); break;
        }
    }

    /// <summary>A pine: a trunk under a cone.</summary>
    private static void Pine(SceneObject root)
    {
        Solid(root, "prop.pine", () => new Compound(2)
            .Add(0, Shapes.Cylinder(0.14f, 1.0f, 8), new Vector3(0, 0.5f, 0))
            .Add(1, Shapes.Cone(0.95f, 2.6f, 9), new Vector3(0, 2.3f, 0))
            .Build("pine"), Mat("#7f5539"), Mat("#2d6a4f"));
    }

    /// <summary>A park bench: seat and back on two legs.</summary>
    private static void Bench(SceneObject root)
    {
        Solid(root, "prop.bench", () =>
        {
            var c = new Compound(2);
            c.Add(0, Shapes.Box(1.6f, 0.08f, 0.45f), new Vector3(0, 0.46f, 0));
            c.Add(0, Shapes.Box(1.6f, 0.36f, 0.06f), new Vector3(0, 0.68f, -0.22f));
            foreach (float x in new[] { -0.7f, 0.7f })
                c.Add(1, Shapes.Box(0.08f, 0.42f, 0.4f), new Vector3(x, 0.21f, 0));
            return c.Build("bench");
        }, Mat("#bc6c25"), Mat("#343a40"));
    }

    /// <summary>A barrel with a hoop at each end.</summary>
    private static void Barrel(SceneObject root)
    {
        Solid(root, "prop.barrel", () => new Compound(2)
            .Add(1, Shapes.Cylinder(0.36f, 0.08f, 12), new Vector3(0, 0.04f, 0))
            .Add(0, Shapes.Cylinder(0.4f, 0.74f, 12), new Vector3(0, 0.45f, 0))
            .Add(1, Shapes.Cylinder(0.36f, 0.08f, 12), new Vector3(0, 0.86f, 0))
            .Build("barrel"), Mat("#9c6644"), Mat("#495057"));
    }

    /// <summary>A lamp post: foot, pole, lantern and cap.</summary>
    private static void Lamp(SceneObject root)
    {
        Solid(root, "prop.lamp", () => new Compound(3)
            .Add(0, Shapes.Cylinder(0.2f, 0.12f, 10), new Vector3(0, 0.06f, 0))
            .Add(0, Shapes.Cylinder(0.06f, 2.4f, 8), new Vector3(0, 1.32f, 0))
            .Add(1, Shapes.Box(0.3f, 0.36f, 0.3f), new Vector3(0, 2.7f, 0))
            .Add(0, Shapes.Cone(0.26f, 0.22f, 8), new Vector3(0, 2.99f, 0))
            .Build("lamp post"), Mat("#343a40"), Mat("#ffe066", 0.9f), Mat("#343a40"));
    }

    /// <summary>A block of hedge.</summary>
    private static void Hedge(SceneObject root)
    {
        Solid(root, "prop.hedge", () => new Compound(1).Add(0, Shapes.Box(2.2f, 1.5f, 0.8f), new Vector3(0, 0.75f, 0)).Build("hedge"),
            Textured("leaves", LeafPaint));
    }

    /// <summary>A pillar: base, column and top.</summary>
    private static void Pillar(SceneObject root)
    {
        Solid(root, "prop.pillar", () => new Compound(1)
            .Add(0, Shapes.Box(0.8f, 0.2f, 0.8f), new Vector3(0, 0.1f, 0))
            .Add(0, Shapes.Cylinder(0.3f, 2.4f, 12), new Vector3(0, 1.4f, 0))
            .Add(0, Shapes.Box(0.8f, 0.2f, 0.8f), new Vector3(0, 2.7f, 0))
            .Build("pillar"), Mat("#e9ecef"));
    }

    /// <summary>A table: its top at TableTop, on four legs.</summary>
    private static void Table(SceneObject root)
    {
        Solid(root, "prop.table", () =>
        {
            var c = new Compound(2);
            c.Add(0, Shapes.Box(1.2f, 0.08f, 0.8f), new Vector3(0, TableTop - 0.04f, 0));
            foreach (var (x, z) in new[] { (-0.52f, -0.32f), (0.52f, -0.32f), (-0.52f, 0.32f), (0.52f, 0.32f) })
                c.Add(1, Shapes.Cylinder(0.04f, TableTop - 0.08f, 6), new Vector3(x, (TableTop - 0.08f) * 0.5f, z));
            return c.Build("table");
        }, Mat("#dda15e"), Mat("#6c584c"));
    }

    /// <summary>A pedestal: its top at PedestalTop, on a plinth.</summary>
    private static void Pedestal(SceneObject root)
    {
        Solid(root, "prop.pedestal", () => new Compound(2)
            .Add(1, Shapes.Box(0.6f, 0.1f, 0.6f), new Vector3(0, 0.05f, 0))
            .Add(0, Shapes.Box(0.4f, PedestalTop - 0.2f, 0.4f), new Vector3(0, 0.1f + (PedestalTop - 0.2f) * 0.5f, 0))
            .Add(1, Shapes.Box(0.56f, 0.1f, 0.56f), new Vector3(0, PedestalTop - 0.05f, 0))
            .Build("pedestal"), Mat("#f8f9fa"), Mat("#adb5bd"));
    }

    /// <summary>A flattened, turned boulder.</summary>
    private static void Rock(SceneObject root)
    {
        Solid(root, "prop.rock", () => new Compound(1)
            .Add(0, Shapes.Sphere(0.5f, 6), new Vector3(0, 0.34f, 0), Euler(0, 20, 8), new Vector3(1.3f, 0.7f, 1f))
            .Build("rock"), Mat("#868e96"));
    }

    /// <summary>A round tree, the default prop.</summary>
    private static void Tree(SceneObject root)
    {
        Solid(root, "prop.tree", () => new Compound(2)
            .Add(0, Shapes.Cylinder(0.16f, 1.3f, 8), new Vector3(0, 0.65f, 0))
            .Add(1, Shapes.Sphere(0.95f, 10), new Vector3(0, 2.25f, 0))
            .Build("tree"), Mat("#7f5539"), Mat("#52b788"));
    }

    /// <summary>Draws a shared mesh on <paramref name="root"/> with a sticky trigger volume round its bounds.</summary>
    private static void Solid(SceneObject root, string key, Func<Mesh> build, params Material[] mats)
    {
        var mesh = Shared(key, build);
        Draw(root, mesh, true, mats);
        var (lo, hi) = mesh.bounds;
        Volume(root, (lo + hi) * 0.5f, hi - lo, trigger: true);
        root.AddComponent<ImpactPuff>();
    }

    private static Material Textured(string key, Func<int, int, Color> paint) => TexturedMat(key, Painted(key, 64, paint));

    private static Color BrickPaint(int x, int y)
    {
        int row = y / 8;
        int shift = row % 2 == 0 ? 0 : 8;
        bool mortar = y % 8 == 0 || (x + shift) % 16 == 0;
        if (mortar) return Color.FromHex("#e9ecef");
        float k = 0.9f + 0.1f * (((x + shift) / 16 + row * 7) % 3) / 2f;
        return Color.FromHex("#bc4749") * k;
    }

    private static Color PlankPaint(int x, int y)
    {
        if (x % 16 == 0) return Color.FromHex("#7f5539");
        float grain = 0.92f + 0.08f * MathF.Sin(y * 0.45f + x * 0.9f);
        return Color.FromHex("#dda15e") * grain;
    }

    private static Color StonePaint(int x, int y)
    {
        int row = y / 16;
        int shift = row % 2 == 0 ? 0 : 11;
        if (y % 16 == 0 || (x + shift) % 22 == 0) return Color.FromHex("#495057");
        float k = 0.88f + 0.12f * (((x + shift) / 22 + row * 5) % 4) / 3f;
        return Color.FromHex("#adb5bd") * k;
    }

    private static Color LeafPaint(int x, int y)
    {
        float n = MathF.Sin(x * 0.55f + MathF.Sin(y * 0.3f) * 2f) + MathF.Cos(y * 0.45f + MathF.Sin(x * 0.2f));
        return n > 1.1f ? Color.FromHex("#95d5b2") : n < -1.2f ? Color.FromHex("#2d6a4f") : Color.FromHex("#52b788");
    }
}
