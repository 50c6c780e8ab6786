/*
 * Builds jointed people from shared primitive meshes and supplies the animation machines that move
 * them. Build hangs a rig under the caller's root, with torso, head, arms and legs as separate
 * nodes under the hips, and Headgear dresses the head to suit the Outfit. The clips find those
 * nodes by path, so node names and path constants must change together. A machine is built when
 * its Lazy value is first read, and Animate attaches it to a root; the cash machine goes through
 * Animate too. Meshes and materials come from LookKit's caches, so altering one in place would
 * show on everyone using it.
 */
using System.Numerics;
using AceFlick.Engine;
using static AceFlick.Game.Looks.LookKit;
using AceFlick.Game.Hits;

namespace AceFlick.Game.Looks;

/// <summary>
/// Low-poly people: enemies in the rival gang's red and black, bystanders in friendly colours. A person
/// stands on its pivot, faces +z (its forward axis) and is about 1.8 tall. Its joints (hips, torso, head,
/// arms, legs) are separate parts so that animations can move them and bystanders' parts can carry colliders.
/// </summary>
internal static class LookPeople
{
    /// <summary>
    /// Follows from the joints: hips 0.9 + head joint 0.6 + head centre 0.15 + head radius 0.15 =
    /// 1.8. Headgear may go higher: a fedora's crown ends at 0.9 + 0.6 + 0.37 + 0.085 = 1.955.
    /// </summary>
    public const float Height = 1.8f;
    /// <summary>
    /// Distance from hip joint to sole: the shoe's centre is 0.86 below the joint and half its
    /// height is 0.04, which puts the sole at y = 0. The clips key the hips from this constant too,
    /// so changing it means changing the leg offsets in Build.
    /// </summary>
    public const float HipHeight = 0.9f;

    public enum Headwear { Fedora, Mask, Hair, Cap, LongHair }

    /// <summary>
    /// The head colour goes to the hat, mask or hair; the face takes skin. With skirt set, the
    /// skirt takes top and the legs take skin, so the legs colour is not drawn.
    /// </summary>
    public sealed record Outfit(Color top, Color legs, Color skin, Color head, Headwear headwear, bool skirt = false, bool tie = false);

    public static readonly Outfit Gangster = new(Color.FromHex("#d62828"), Color.FromHex("#1b1b1f"), Color.FromHex("#f1c27d"), Color.FromHex("#121214"), Headwear.Fedora, tie: true);
    public static readonly Outfit MaskedGangster = new(Color.FromHex("#e63946"), Color.FromHex("#161618"), Color.FromHex("#e0ac69"), Color.FromHex("#101012"), Headwear.Mask, tie: true);
    public static readonly Outfit Passer = new(Color.FromHex("#3a86ff"), Color.FromHex("#3d5a80"), Color.FromHex("#f1c27d"), Color.FromHex("#5b3a1e"), Headwear.Hair);
    public static readonly Outfit Walker = new(Color.FromHex("#8ac926"), Color.FromHex("#4a5568"), Color.FromHex("#c68642"), Color.FromHex("#ffca3a"), Headwear.Cap);
    public static readonly Outfit Woman = new(Color.FromHex("#ff70a6"), Color.FromHex("#ff70a6"), Color.FromHex("#f6d3b3"), Color.FromHex("#6b3e26"), Headwear.LongHair, skirt: true);

    /// <summary>
    /// These mesh properties ask the cache on each read and build only when the key is missing. A
    /// key must stay unique among all users of Shared: a second shape under a used key would get
    /// the first shape back.
    /// </summary>
    private static Mesh TorsoMesh => Shared("person.torso", () => Shapes.Box(0.46f, 0.58f, 0.26f, "torso"));
    private static Mesh HeadMesh => Shared("person.head", () => Shapes.Sphere(0.15f, 10, "head"));
    private static Mesh ArmMesh => Shared("person.arm", () => Shapes.Capsule(0.07f, 0.6f, 8, "arm"));
    private static Mesh HandMesh => Shared("person.hand", () => Shapes.Sphere(0.065f, 8, "hand"));
    private static Mesh LegMesh => Shared("person.leg", () => Shapes.Capsule(0.09f, 0.86f, 8, "leg"));
    private static Mesh ShoeMesh => Shared("person.shoe", () => Shapes.Box(0.16f, 0.08f, 0.26f, "shoe"));
    private static Mesh EyeMesh => Shared("person.eye", () => Shapes.Sphere(0.025f, 6, "eye"));
    private static Mesh ShirtMesh => Shared("person.shirt", () => Shapes.Box(0.14f, 0.2f, 0.01f, "shirt"));
    private static Mesh TieMesh => Shared("person.tie", () => Shapes.Box(0.06f, 0.3f, 0.012f, "tie"));
    private static Mesh SkirtMesh => Shared("person.skirt", () => Shapes.Cone(0.32f, 0.62f, 10, "skirt"));
    private static Mesh BrimMesh => Shared("person.brim", () => Shapes.Cylinder(0.26f, 0.03f, 12, "brim"));
    private static Mesh CrownMesh => Shared("person.crown", () => Shapes.Cylinder(0.155f, 0.17f, 12, "crown"));
    private static Mesh BandMesh => Shared("person.band", () => Shapes.Cylinder(0.158f, 0.08f, 12, "band"));
    private static Mesh HairMesh => Shared("person.hair", () => Shapes.Sphere(0.165f, 10, "hair"));
    private static Mesh VisorMesh => Shared("person.visor", () => Shapes.Box(0.2f, 0.025f, 0.14f, "visor"));
    private static Mesh LongHairMesh => Shared("person.longhair", () => Shapes.Box(0.3f, 0.34f, 0.1f, "longhair"));

    /// <summary>
    /// Builds the rig "rig/hips/{torso,head,armL,armR,legL,legR}" under <paramref name="root"/>. With
    /// <paramref name="solidParts"/> every part gets its own solid box collider (bystanders).
    /// </summary>
    public static SceneObject Build(SceneObject root, Outfit o, bool solidParts)
    {
        var rig = Node(root, "rig", Vector3.Zero);
        // Torso, head, arms and legs all hang from this node, so tilting or lifting it carries the
        // whole body. Turning the torso node alone would leave head and arms behind.
        var hips = Node(rig, "hips", new Vector3(0, HipHeight, 0));
        var top = Mat(o.top);
        var legs = Mat(o.legs);
        var skin = Mat(o.skin);
        var dark = Mat("#1a1a1a");

        var torso = Node(hips, "torso", Vector3.Zero);
        Part(torso, "torso_look", TorsoMesh, top, new Vector3(0, 0.29f, 0), shadow: true);
        if (o.tie)
        {
            // A suit's shirt front and black tie.
            Part(torso, "shirt", ShirtMesh, Mat("#f8f9fa"), new Vector3(0, 0.47f, 0.131f));
            // The torso's front lies at z = 0.13, the shirt's at 0.136 and the tie's at 0.141, so
            // each layer shows over the one behind it.
            Part(torso, "tie", TieMesh, dark, new Vector3(0, 0.36f, 0.135f));
        }
        if (o.skirt) Part(torso, "skirt", SkirtMesh, top, new Vector3(0, -0.2f, 0), shadow: true);
        // The collider sits on the joint node rather than on the drawn child, so it turns with the
        // joint. Its centre and size repeat the drawn box and must follow any change to it.
        if (solidParts) Volume(torso, new Vector3(0, 0.29f, 0), new Vector3(0.46f, 0.58f, 0.26f), trigger: false);

        var head = Node(hips, "head", new Vector3(0, 0.6f, 0));
        Part(head, "head_look", HeadMesh, skin, new Vector3(0, 0.15f, 0));
        Headgear(head, o);
        if (solidParts) Volume(head, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger: false);

        // At 0.3 a sleeve of radius 0.07 just touches the torso's side at 0.23. The suffix
        // completes the names armL, armR, legL and legR that the clip paths look up.
        foreach (var (side, x) in new[] { ("L", -0.3f), ("R", 0.3f) })
        {
            var arm = Node(hips, "arm" + side, new Vector3(x, 0.54f, 0));
            Part(arm, "sleeve", ArmMesh, top, new Vector3(0, -0.28f, 0));
            Part(arm, "hand", HandMesh, skin, new Vector3(0, -0.6f, 0));
            // One box covers sleeve and hand together, from 0.02 above the shoulder joint to 0.64
            // below it.
            if (solidParts) Volume(arm, new Vector3(0, -0.31f, 0), new Vector3(0.15f, 0.66f, 0.15f), trigger: false);

            // 0.3 × 0.4 puts each leg 0.12 from the middle; with a radius of 0.09 that leaves a
            // gap of 0.06 between them.
            var leg = Node(hips, "leg" + side, new Vector3(x * 0.4f, 0, 0));
            Part(leg, "trouser", LegMesh, o.skirt ? skin : legs, new Vector3(0, -0.43f, 0), shadow: true);
            Part(leg, "shoe", ShoeMesh, dark, new Vector3(0, -0.86f, 0.04f));
            if (solidParts) Volume(leg, new Vector3(0, -0.45f, 0), new Vector3(0.18f, 0.9f, 0.2f), trigger: false);
        }
        return rig;
    }

    private static void Headgear(SceneObject head, Outfit o)
    {
        var hw = Mat(o.head);
        bool masked = o.headwear == Headwear.Mask;
        // Eyes: white on the black mask, dark otherwise.
        var eyes = masked ? Mat("#ffffff", 0.6f) : Mat("#222222");
        switch (o.headwear)
        {
            case Headwear.Fedora:
                Part(head, "brim", BrimMesh, hw, new Vector3(0, 0.27f, 0));
                Part(head, "crown", CrownMesh, hw, new Vector3(0, 0.37f, 0));
                // The band's radius of 0.158 keeps it just outside the crown's 0.155. The same
                // mesh serves as the mask, round a head of radius 0.15.
                Part(head, "hatband", BandMesh, Mat("#d62828"), new Vector3(0, 0.31f, 0));
                break;
            case Headwear.Mask:
                Part(head, "mask", BandMesh, hw, new Vector3(0, 0.17f, 0));
                // The scale goes on this object's transform, so the sphere is flattened here while
                // the shared mesh stays round for other headgear.
                Part(head, "beanie", HairMesh, hw, new Vector3(0, 0.2f, -0.01f)).transform.localScale = new Vector3(1f, 0.7f, 1f);
                break;
            case Headwear.Hair:
                Part(head, "hair", HairMesh, hw, new Vector3(0, 0.2f, -0.015f)).transform.localScale = new Vector3(1f, 0.72f, 1f);
                break;
            case Headwear.Cap:
                Part(head, "cap", HairMesh, hw, new Vector3(0, 0.21f, -0.01f)).transform.localScale = new Vector3(1f, 0.62f, 1f);
                Part(head, "visor", VisorMesh, hw, new Vector3(0, 0.23f, 0.17f));
                break;
            case Headwear.LongHair:
                Part(head, "hair", HairMesh, hw, new Vector3(0, 0.2f, -0.015f)).transform.localScale = new Vector3(1.05f, 0.78f, 1.05f);
                Part(head, "tail", LongHairMesh, hw, new Vector3(0, 0.02f, -0.12f));
                break;
        }
        // The eye centres are about 0.155 from the head's vertical axis (0.055 across, 0.145
        // forward). With a radius of 0.025 they reach 0.18, past the mask's 0.158, so they stay
        // visible on it.
        Part(head, "eyeL", EyeMesh, eyes, new Vector3(-0.055f, 0.17f, 0.145f));
        Part(head, "eyeR", EyeMesh, eyes, new Vector3(0.055f, 0.17f, 0.145f));
    }

    // ---- animation -------------------------------------------------------------------------------

    private const string Hips = "rig/hips", ArmL = "rig/hips/armL", ArmR = "rig/hips/armR",
        LegL = "rig/hips/legL", LegR = "rig/hips/legR", Head = "rig/hips/head";

    /// <summary>Enemies shift their weight and look about.</summary>
    public static readonly Lazy<AnimationStateMachine> EnemyMachine = new(() =>
    {
        var m = new AnimationStateMachine();
        m.AddState("idle", Idle("enemy_idle", 2.6f, lookAbout: 14f), loop: true);
        return m;
    });

    /// <summary>Bystanders by "id": 0 idle sway, 1 walk, 2 wail.</summary>
    public static readonly Lazy<AnimationStateMachine> BystanderMachine = new(() => People(wailFirst: false));

    /// <summary>A wailing bystander starts with a wail; its end event calls <see cref="Female_ctrl.Set_wail_ani"/>.</summary>
    public static readonly Lazy<AnimationStateMachine> WailerMachine = new(() => People(wailFirst: true));

    /// <summary>
    /// wailFirst changes the default id, the order in which states are added and whether idle
    /// loops. A wailer goes in a circle: the wail's end event calls Set_wail_ani, and once id is 0
    /// the calm clip plays and then asks for the next wail.
    /// </summary>
    private static AnimationStateMachine People(bool wailFirst)
    {
        var m = new AnimationStateMachine().AddInt("id", wailFirst ? 2 : 0);
        var wail = Wail();
        // The length 2.4 is also the time of the event below, so change both together. That event
        // acts on the controller it is handed, not on a captured person, so one machine can serve
        // several wailers.
        var idleClip = Idle(wailFirst ? "calm" : "idle", 2.4f, lookAbout: 8f);
        // After a pause the wailer starts again.
        if (wailFirst) idleClip.Event(2.4f, c => c.SetInteger("id", 2));
        AnimationState idle, walk, wailing;
        if (wailFirst)
        {
            // Neither state loops here, because each clip's closing event leads on to the other.
            // The plain idle below has no such event and must loop to keep going.
            wailing = m.AddState("wail", wail);
            idle = m.AddState("idle", idleClip);
        }
        else
        {
            idle = m.AddState("idle", idleClip, loop: true);
            wailing = m.AddState("wail", wail);
        }
        walk = m.AddState("walk", Walk(), loop: true);
        // Transitions from any state let callers switch by setting id alone, whatever is playing,
        // with no rule per pair of states.
        m.AddAnyStateTransition(idle, 0.25f).WhenInt("id", 0);
        m.AddAnyStateTransition(walk, 0.2f).WhenInt("id", 1);
        m.AddAnyStateTransition(wailing, 0.2f).WhenInt("id", 2);
        return m;
    }

    /// <summary>
    /// One sway in four quarters: for len 2.6 the hips lean 2.5° at 0.65 s, are level at 1.3 s,
    /// lean the other way at 1.95 s and are level again at 2.6 s. First and last keys match, so a
    /// loop has no jump.
    /// </summary>
    private static AnimationClip Idle(string name, float len, float lookAbout)
    {
        var c = new AnimationClip(name, len);
        float q = len / 4;
        c.RotationKey(Hips, 0, new Vector3(0, 0, 0), KeyInterpolation.Smooth)
         .RotationKey(Hips, q, new Vector3(0, 0, 2.5f), KeyInterpolation.Smooth)
         .RotationKey(Hips, 2 * q, new Vector3(0, 0, 0), KeyInterpolation.Smooth)
         .RotationKey(Hips, 3 * q, new Vector3(0, 0, -2.5f), KeyInterpolation.Smooth)
         .RotationKey(Hips, len, new Vector3(0, 0, 0), KeyInterpolation.Smooth)
         .PositionKey(Hips, 0, new Vector3(0, HipHeight, 0), KeyInterpolation.Smooth)
         .PositionKey(Hips, len, new Vector3(0, HipHeight, 0));
        // The head has no key at the half, so it sweeps from one side straight to the other, with
        // its extremes at the same moments as the hips'.
        c.RotationKey(Head, 0, Vector3.Zero, KeyInterpolation.Smooth)
         .RotationKey(Head, q, new Vector3(0, lookAbout, 0), KeyInterpolation.Smooth)
         .RotationKey(Head, 3 * q, new Vector3(0, -lookAbout, 0), KeyInterpolation.Smooth)
         .RotationKey(Head, len, Vector3.Zero);
        // s mirrors the roll, so both arms hang 6° away from the body and open to 9° halfway
        // through.
        foreach (var (arm, s) in new[] { (ArmL, -1f), (ArmR, 1f) })
            c.RotationKey(arm, 0, new Vector3(0, 0, 6 * s), KeyInterpolation.Smooth)
             .RotationKey(arm, 2 * q, new Vector3(5, 0, 9 * s), KeyInterpolation.Smooth)
             .RotationKey(arm, len, new Vector3(0, 0, 6 * s));
        // The legs are keyed although they stay still, so that this clip sets a straight pose for
        // joints that Walk swings.
        foreach (var leg in new[] { LegL, LegR })
            c.RotationKey(leg, 0, Vector3.Zero).RotationKey(leg, len, Vector3.Zero);
        return c;
    }

    /// <summary>
    /// A step cycle on the spot: only joints are keyed, and nothing here carries the person
    /// forward. Each track ends on its starting value so that the loop is seamless.
    /// </summary>
    private static AnimationClip Walk()
    {
        const float len = 0.8f, h = len / 2, q = len / 4;
        var c = new AnimationClip("walk", len);
        c.RotationKey(LegL, 0, new Vector3(-28, 0, 0), KeyInterpolation.Smooth)
         .RotationKey(LegL, h, new Vector3(28, 0, 0), KeyInterpolation.Smooth)
         .RotationKey(LegL, len, new Vector3(-28, 0, 0));
        c.RotationKey(LegR, 0, new Vector3(28, 0, 0), KeyInterpolation.Smooth)
         .RotationKey(LegR, h, new Vector3(-28, 0, 0), KeyInterpolation.Smooth)
         .RotationKey(LegR, len, new Vector3(28, 0, 0));
        // Each arm swings with the opposite leg: ArmL shares its sign with LegR, and ArmR with
        // LegL.
        c.RotationKey(ArmL, 0, new Vector3(22, 0, -6), KeyInterpolation.Smooth)
         .RotationKey(ArmL, h, new Vector3(-22, 0, -6), KeyInterpolation.Smooth)
         .RotationKey(ArmL, len, new Vector3(22, 0, -6));
        c.RotationKey(ArmR, 0, new Vector3(-22, 0, 6), KeyInterpolation.Smooth)
         .RotationKey(ArmR, h, new Vector3(22, 0, 6), KeyInterpolation.Smooth)
         .RotationKey(ArmR, len, new Vector3(-22, 0, 6));
        // Two bobs per cycle, one for each step: lowest (0.88) at 0, 0.4 and 0.8 s when the legs
        // are furthest apart, highest (0.925) at 0.2 and 0.6 s as they pass.
        c.PositionKey(Hips, 0, new Vector3(0, HipHeight - 0.02f, 0), KeyInterpolation.Smooth)
         .PositionKey(Hips, q, new Vector3(0, HipHeight + 0.025f, 0), KeyInterpolation.Smooth)
         .PositionKey(Hips, h, new Vector3(0, HipHeight - 0.02f, 0), KeyInterpolation.Smooth)
         .PositionKey(Hips, 3 * q, new Vector3(0, HipHeight + 0.025f, 0), KeyInterpolation.Smooth)
         .PositionKey(Hips, len, new Vector3(0, HipHeight - 0.02f, 0));
        c.RotationKey(Hips, 0, Vector3.Zero).RotationKey(Hips, len, Vector3.Zero);
        c.RotationKey(Head, 0, Vector3.Zero).RotationKey(Head, len, Vector3.Zero);
        return c;
    }

    /// <summary>Hands up over the head, shaking; at its end the scene's binding calms the wailer down.</summary>
    private static AnimationClip Wail()
    {
        const float len = 1.6f;
        var c = new AnimationClip("wail", len);
        // Nine keys, 0.2 s apart. The arms are low only at both ends; between them shake flips
        // sign at each key, so ArmL's roll alternates between -28 (i = 1) and -8 (i = 2), mirrored
        // on ArmR. The last index must stay even so that the final pose equals the first.
        for (int i = 0; i <= 8; i++)
        {
            float t = len * i / 8f;
            float shake = i % 2 == 0 ? 10f : -10f;
            float raise = i == 0 || i == 8 ? -20f : -155f;
            c.RotationKey(ArmL, t, new Vector3(raise, 0, -18 + shake), KeyInterpolation.Smooth);
            c.RotationKey(ArmR, t, new Vector3(raise, 0, 18 - shake), KeyInterpolation.Smooth);
            c.RotationKey(Head, t, new Vector3(-12, shake * 0.8f, 0), KeyInterpolation.Smooth);
        }
        c.RotationKey(Hips, 0, Vector3.Zero).RotationKey(Hips, len, Vector3.Zero);
        c.PositionKey(Hips, 0, new Vector3(0, HipHeight, 0)).PositionKey(Hips, len, new Vector3(0, HipHeight, 0));
        foreach (var leg in new[] { LegL, LegR })
            c.RotationKey(leg, 0, Vector3.Zero).RotationKey(leg, len, Vector3.Zero);
        // Without a Female_ctrl on the controller's object the event does nothing, and id stays as
        // it was.
        c.Event(len, ctl => ctl.GetComponent<Female_ctrl>()?.Set_wail_ani());
        return c;
    }

    /// <summary>
    /// Clip paths start at a child of the root ("rig/hips", "cabinet"), so pass the object given to
    /// Build, not the rig it returns. Each call adds another controller, while the machine itself
    /// may be shared.
    /// </summary>
    public static AnimationController Animate(SceneObject root, AnimationStateMachine machine)
    {
        var a = root.AddComponent<AnimationController>();
        a.stateMachine = machine;
        return a;
    }
}
