/*
 * Assembles the thrower from two kinds of object: named parts, which are bare joints, and "geo"
 * children, which carry the visible meshes. Build lays out torso and head, lets Arm and Leg add
 * the mirrored limbs, hangs card_pos on the right hand that Arm returns, then attaches the
 * animation components to the root. Meshes come from a cache shared under a lock, while Geo makes
 * a new material for each mesh object.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The thrower: a stylised low-poly person standing at the origin facing +z, with named parts that the
/// animations key (torso, head, upper_arm_R/L, forearm_R/L, hand_R/L, leg_R/L) and the hand-card point
/// card_pos in the right hand.
/// </summary>
public static class ThrowerModel
{
    /// <summary>
    /// Paths run from the thrower's root through the names given to Part, so renaming a part in
    /// Build, Arm or Leg means changing its path here too.
    /// </summary>
    public const string Torso = "torso";
    public const string UpperArmR = "torso/upper_arm_R";
    public const string ForearmR = UpperArmR + "/forearm_R";
    public const string HandR = ForearmR + "/hand_R";
    public const string CardPos = HandR + "/card_pos";
    public const string UpperArmL = "torso/upper_arm_L";
    public const string ForearmL = UpperArmL + "/forearm_L";
    public const string LegR = "leg_R";
    public const string LegL = "leg_L";

    private static readonly Color Skin = Color.FromHex("#f2c29b");
    private static readonly Color Shirt = Color.FromHex("#2ec4b6");
    private static readonly Color ShirtTrim = Color.FromHex("#ff9f1c");
    private static readonly Color Trousers = Color.FromHex("#3d405b");
    private static readonly Color Shoes = Color.FromHex("#f4f1de");
    private static readonly Color Hair = Color.FromHex("#5e3023");

    /// <summary>Builds the thrower with its animation controller and <see cref="Player_ani"/>.</summary>
    public static SceneObject Build(Template cutCard)
    {
        var root = new SceneObject("thrower");
        var torso = Part(root.transform, "torso", new Vector3(0, 0.95f, 0));
        Geo(torso, M("torso", () => Shapes.Box(0.42f, 0.56f, 0.24f)), Shirt, new Vector3(0, 0.3f, 0));
        Geo(torso, M("belt", () => Shapes.Box(0.44f, 0.07f, 0.26f)), ShirtTrim, new Vector3(0, 0.04f, 0));
        Geo(torso, M("neck", () => Shapes.Cylinder(0.06f, 0.1f, 8)), Skin, new Vector3(0, 0.61f, 0));
        var head = Part(torso, "head", new Vector3(0, 0.74f, 0));
        Geo(head, M("head", () => Shapes.Sphere(0.15f, 10)), Skin, Vector3.Zero);
        // Slightly wider than the head but flattened, raised and set back: its front reaches 0.155
        // - 0.025 = 0.13, short of the head's 0.15, which leaves the face bare.
        Geo(head, M("hair", () => Shapes.Sphere(0.155f, 10)), Hair, new Vector3(0, 0.04f, -0.025f), new Vector3(1, 0.75f, 1));
        Geo(head, M("peak", () => Shapes.Box(0.2f, 0.03f, 0.12f)), Hair, new Vector3(0, 0.1f, 0.12f)); // cap peak

        var handR = Arm(torso, "R", 1);
        var cardPos = Part(handR, "card_pos", new Vector3(0, -0.07f, 0.03f));
        // Whatever is parented to card_pos inherits this quarter turn and the uniform scale below.
        cardPos.localEulerAngles = new Vector3(-90, 0, 0);
        float hand = ThrowerAnimations.HandCardScale;
        cardPos.localScale = new Vector3(hand, hand, hand);
        Arm(torso, "L", -1);
        Leg(root.transform, "R", 1);
        Leg(root.transform, "L", -1);

        var ani = root.AddComponent<AnimationController>();
        ani.stateMachine = ThrowerAnimations.Machine;
        var pa = root.AddComponent<Player_ani>();
        pa.card_pos = cardPos;
        pa.cut_card = cutCard;
        return root;
    }

    /// <summary>
    /// Each segment hangs from its joint: the mesh sits half its length down and the next joint a
    /// full length, as with 0.3 giving -0.15 and -0.3. Change these together or the arm comes
    /// apart. The sign mirrors the shoulder's x and selects the side's rest angles.
    /// </summary>
    private static Transform Arm(Transform torso, string side, float sign)
    {
        var upper = Part(torso, "upper_arm_" + side, new Vector3(0.27f * sign, 0.52f, 0));
        Geo(upper, M("shoulder", () => Shapes.Sphere(0.075f, 8)), Shirt, Vector3.Zero);
        Geo(upper, M("upper arm", () => Shapes.Cylinder(0.058f, 0.3f, 8)), Shirt, new Vector3(0, -0.15f, 0));
        var fore = Part(upper, "forearm_" + side, new Vector3(0, -0.3f, 0));
        Geo(fore, M("forearm", () => Shapes.Cylinder(0.05f, 0.27f, 8)), Skin, new Vector3(0, -0.135f, 0));
        var hand = Part(fore, "hand_" + side, new Vector3(0, -0.27f, 0));
        Geo(hand, M("hand", () => Shapes.Sphere(0.065f, 8)), Skin, new Vector3(0, -0.045f, 0), new Vector3(0.9f, 1.2f, 0.7f));
        upper.localEulerAngles = ThrowerAnimations.RestUpperArm(sign);
        fore.localEulerAngles = ThrowerAnimations.RestForearm(sign);
        return hand;
    }

    private static void Leg(Transform root, string side, float sign)
    {
        // The hip is 0.95 up, so the shoe, centred 0.91 below it and 0.08 high, has its sole at
        // 0.95 - 0.91 - 0.04 = 0, ground level.
        var leg = Part(root, "leg_" + side, new Vector3(0.11f * sign, 0.95f, 0));
        Geo(leg, M("leg", () => Shapes.Cylinder(0.085f, 0.88f, 8)), Trousers, new Vector3(0, -0.44f, 0));
        Geo(leg, M("shoe", () => Shapes.Box(0.13f, 0.08f, 0.26f)), Shoes, new Vector3(0, -0.91f, 0.05f));
    }

    // Meshes are made once per process and shared by every scene load.
    private static readonly Dictionary<string, Mesh> s_meshes = new();
    /// <summary>
    /// The key alone identifies a mesh: make runs only when the key is absent, so a different shape
    /// under a used key would return the earlier one. Both arms and both legs share meshes this
    /// way.
    /// </summary>
    private static Mesh M(string key, Func<Mesh> make)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(key, out var m)) s_meshes[key] = m = make();
            return m;
        }
    }

    private static Transform Part(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        return o.transform;
    }

    private static void Geo(Transform part, Mesh mesh, Color color, Vector3 localPosition, Vector3? scale = null)
    {
        var o = new SceneObject("geo", part);
        o.transform.localPosition = localPosition;
        // Scaling the geo child instead of the part keeps the stretch away from child parts; the
        // hand's flattening never reaches card_pos.
        o.transform.localScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color, "thrower");
        // Only meshes directly under the torso (body, belt, neck) cast shadows; the test is by
        // part name, so head and limbs cast none.
        r.castShadow = part.name == "torso";
    }
}
