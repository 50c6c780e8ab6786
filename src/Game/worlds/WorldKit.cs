using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Worlds;

/// <summary>
/// Building blocks of the worlds: shared unit meshes, solid-colour parts, the ground, the sky and the light.
/// Dressing has no colliders (only the ground is solid), so nothing of a world can catch a card.
/// </summary>
public sealed class WorldKit
{
    private static readonly Mesh s_box = Shapes.Box(1, 1, 1, "world_box");
    private static readonly Mesh s_cylinder = Shapes.Cylinder(0.5f, 1f, 12, "world_cylinder");
    private static readonly Mesh s_cone = Shapes.Cone(0.5f, 1f, 10, "world_cone");
    private static readonly Mesh s_pyramid = Shapes.Cone(0.7071f, 1f, 4, "world_pyramid");
    private static readonly Mesh s_sphere = Shapes.Sphere(0.5f, 10, "world_sphere");

    private readonly Dictionary<(Color, float), Material> _materials = new();
    private readonly Random _random;

    public WorldKit(int seed) { _random = new Random(seed); }

    /// <summary>A number in [lo, hi) from the world's own sequence (the game's random source stays untouched).</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (float)_random.NextDouble();
    public int Pick(int count) => _random.Next(count);

    public Material Paint(Color c, float emissive = 0)
    {
        if (!_materials.TryGetValue((c, emissive), out var m)) _materials[(c, emissive)] = m = new Material(c) { emissive = emissive };
        return m;
    }

    public SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color, float yaw = 0, float emissive = 0, bool shadow = false)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = position;
        o.transform.localRotation = Rotation.Euler(0, yaw, 0);
        o.transform.localScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Paint(color, emissive);
        r.castShadow = shadow;
        return o;
    }

    /// <summary>A box standing on <paramref name="foot"/> (the middle of its bottom face).</summary>
    public SceneObject Block(Transform parent, string name, Vector3 foot, Vector3 size, Color color, float yaw = 0, float emissive = 0, bool shadow = false) =>
        Part(parent, name, s_box, foot + new Vector3(0, size.Y * 0.5f, 0), size, color, yaw, emissive, shadow);

    public SceneObject Pillar(Transform parent, string name, Vector3 foot, float radius, float height, Color color, float emissive = 0) =>
        Part(parent, name, s_cylinder, foot + new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2, height, radius * 2), color, 0, emissive, true);

    public SceneObject Cone(Transform parent, string name, Vector3 foot, float radius, float height, Color color) =>
        Part(parent, name, s_cone, foot + new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2, height, radius * 2), color, 0, 0, true);

    /// <summary>A four-sided roof over a box of the given width and depth.</summary>
    public SceneObject Roof(Transform parent, string name, Vector3 foot, float width, float depth, float height, Color color, float yaw = 0) =>
        Part(parent, name, s_pyramid, foot + new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth), color, yaw + 45);

    public SceneObject Ball(Transform parent, string name, Vector3 centre, float diameter, Color color, float emissive = 0) =>
        Part(parent, name, s_sphere, centre, new Vector3(diameter), color, 0, emissive, true);

    /// <summary>An empty group at a place.</summary>
    public static SceneObject Group(Transform parent, string name, Vector3 position = default, float yaw = 0)
    {
        var g = new SceneObject(name, parent);
        g.transform.localPosition = position;
        g.transform.localRotation = Rotation.Euler(0, yaw, 0);
        return g;
    }

    /// <summary>The solid ground: a big flat box with its top at y = 0, on the layer the gold levels' aiming ray looks at.</summary>
    public SceneObject Ground(Transform parent, Color color, float width = 400, float nearZ = -60, float farZ = 340)
    {
        var g = Block(parent, "ground", new Vector3(0, -1, (nearZ + farZ) * 0.5f), new Vector3(width, 1, farZ - nearZ), color);
        g.layer = WorldScenery.GroundLayer;
        g.AddComponent(new BoxCollider { size = Vector3.One });
        return g;
    }

    /// <summary>The world's sky colour and the tint of the scene's light (colour, strength and ambient light).</summary>
    public static void Mood(SceneObject world, Color sky, Color sun, float intensity, Color ambient) =>
        world.AddComponent(new WorldMood { sky = sky, sun = sun, intensity = intensity, ambient = ambient });

    /// <summary>A tree: a trunk and a round or pointed crown.</summary>
    public void Tree(Transform parent, Vector3 foot, float height, Color crown, bool pointed = false)
    {
        var t = Group(parent, "tree", foot);
        Pillar(t.transform, "trunk", Vector3.Zero, height * 0.06f, height * 0.45f, Color.FromHex("#7a5233"));
        if (pointed)
        {
            Cone(t.transform, "crown_low", new Vector3(0, height * 0.25f, 0), height * 0.3f, height * 0.5f, crown);
            Cone(t.transform, "crown_high", new Vector3(0, height * 0.55f, 0), height * 0.22f, height * 0.45f, crown);
        }
        else
        {
            Ball(t.transform, "crown", new Vector3(0, height * 0.65f, 0), height * 0.6f, crown);
            Ball(t.transform, "crown_side", new Vector3(height * 0.15f, height * 0.5f, 0), height * 0.4f, crown);
        }
    }

    /// <summary>A building: a block with rows of windows on the side facing the street (local −x after its turn).</summary>
    public void Building(Transform parent, Vector3 foot, Vector3 size, Color wall, Color window, float yaw, float windowGlow = 0)
    {
        var b = Group(parent, "building", foot, yaw);
        Block(b.transform, "walls", Vector3.Zero, size, wall, 0, 0, true);
        int floors = Math.Max(1, (int)(size.Y / 3f));
        int columns = Math.Max(1, (int)(size.Z / 3f));
        for (int f = 0; f < floors; f++)
            for (int c = 0; c < columns; c++)
            {
                float z = -size.Z * 0.5f + (c + 0.5f) * size.Z / columns;
                Block(b.transform, "window", new Vector3(-size.X * 0.5f - 0.02f, 1f + f * 3f, z), new Vector3(0.06f, 1.4f, 1.3f), window, 0, windowGlow);
            }
    }
}
