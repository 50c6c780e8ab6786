using System.Numerics;
using AceFlick.Engine;
using K = AceFlick.Engine.KeyInterpolation;

namespace AceFlick.Game.Throw;

/// <summary>
/// The thrower's animations, keyed on the thrower's named parts: a looping wait and three throws
/// (1 overhand, 2 side-arm, 3 flick) selected by the integer parameter "id". Each throw calls
/// <see cref="Player_ani.Fire_ani_eve"/> at the frame the card leaves the hand and
/// <see cref="Player_ani.Set_wait_ani"/> at its end. Plain data, shared by every scene load.
/// </summary>
public static class ThrowerAnimations
{
    private const string Torso = "torso";
    private const string UpperR = "torso/upper_arm_R";
    private const string ForeR = UpperR + "/forearm_R";
    private const string HandR = ForeR + "/hand_R";
    private const string CardPos = HandR + "/card_pos";
    private const string UpperL = "torso/upper_arm_L";
    private const string ForeL = UpperL + "/forearm_L";

    /// <summary>
    /// The card in the hand is drawn at half the flying card's size: at full size it is wider than the
    /// thrower's chest and hides the stage at every wind-up.
    /// </summary>
    public const float HandCardScale = 0.5f;

    /// <summary>Seconds from the start of throw 1..3 to the release frame.</summary>
    public static readonly float[] ReleaseTime = { 0f, 0.36f, 0.3f, 0.2f };
    /// <summary>Length of throw 1..3.</summary>
    public static readonly float[] Length = { 0f, 0.75f, 0.65f, 0.5f };

    // The rest pose: right hand held forward at chest height with the cards, left arm relaxed.
    private static readonly Vector3 RestUpperR = new(-25, 0, 8), RestForeR = new(-55, 0, 0);
    private static readonly Vector3 RestUpperL = new(-5, 0, -8), RestForeL = new(-15, 0, 0);

    public static Vector3 RestUpperArm(float sign) => sign > 0 ? RestUpperR : RestUpperL;
    public static Vector3 RestForearm(float sign) => sign > 0 ? RestForeR : RestForeL;

    private static AnimationStateMachine? s_machine;
    public static AnimationStateMachine Machine => s_machine ??= BuildMachine();

    private static AnimationStateMachine BuildMachine()
    {
        var m = new AnimationStateMachine().AddInt("id");
        var wait = m.AddState("wait", Wait(), loop: true);
        var throws = new[] { Overhand(), SideArm(), Flick() };
        for (int id = 1; id <= 3; id++)
        {
            var s = m.AddState("throw" + id, throws[id - 1]);
            m.AddAnyStateTransition(s, 0.06f).WhenInt("id", id);
            m.AddTransition(s, wait, 0.2f).WhenInt("id", 0);
        }
        m.defaultState = wait;
        return m;
    }

    private static AnimationClip Wait()
    {
        var c = new AnimationClip("wait", 2f);
        c.RotationKey(Torso, 0, Vector3.Zero, K.Smooth).RotationKey(Torso, 1, new Vector3(2, -3, 0), K.Smooth).RotationKey(Torso, 2, Vector3.Zero);
        c.ScaleKey(Torso, 0, 1f, K.Smooth).ScaleKey(Torso, 1, new Vector3(1, 1.015f, 1), K.Smooth).ScaleKey(Torso, 2, 1f);
        c.RotationKey(UpperR, 0, RestUpperR, K.Smooth).RotationKey(UpperR, 1, RestUpperR + new Vector3(-3, 0, 1), K.Smooth).RotationKey(UpperR, 2, RestUpperR);
        c.RotationKey(ForeR, 0, RestForeR, K.Smooth).RotationKey(ForeR, 1, RestForeR + new Vector3(4, 0, 0), K.Smooth).RotationKey(ForeR, 2, RestForeR);
        c.RotationKey(HandR, 0, Vector3.Zero);
        c.RotationKey(UpperL, 0, RestUpperL, K.Smooth).RotationKey(UpperL, 1, RestUpperL + new Vector3(3, 0, -2), K.Smooth).RotationKey(UpperL, 2, RestUpperL);
        c.RotationKey(ForeL, 0, RestForeL);
        c.ScaleKey(CardPos, 0, HandCardScale);
        return c;
    }

    /// <summary>Over the top: the arm swings down, back and up, then whips forward over the shoulder.</summary>
    private static AnimationClip Overhand()
    {
        float r = ReleaseTime[1], len = Length[1];
        var c = new AnimationClip("overhand", len);
        c.RotationKey(Torso, 0, Vector3.Zero, K.Smooth).RotationKey(Torso, 0.22f, new Vector3(-8, 28, 0))
         .RotationKey(Torso, r, new Vector3(12, -15, 0)).RotationKey(Torso, 0.55f, new Vector3(18, -22, 0), K.Smooth).RotationKey(Torso, len, Vector3.Zero);
        c.RotationKey(UpperR, 0, RestUpperR, K.Smooth).RotationKey(UpperR, 0.22f, new Vector3(140, 0, 12))
         .RotationKey(UpperR, 0.3f, new Vector3(195, 0, 8)).RotationKey(UpperR, r, new Vector3(250, 0, 4))
         .RotationKey(UpperR, 0.55f, new Vector3(300, 0, -10), K.Smooth).RotationKey(UpperR, len, RestUpperR);
        c.RotationKey(ForeR, 0, RestForeR, K.Smooth).RotationKey(ForeR, 0.22f, new Vector3(-70, 0, 0))
         .RotationKey(ForeR, r, new Vector3(-8, 0, 0)).RotationKey(ForeR, 0.55f, new Vector3(-30, 0, 0), K.Smooth).RotationKey(ForeR, len, RestForeR);
        c.RotationKey(HandR, 0, Vector3.Zero).RotationKey(HandR, 0.22f, new Vector3(40, 0, 0)).RotationKey(HandR, r, new Vector3(-35, 0, 0)).RotationKey(HandR, len, Vector3.Zero);
        c.RotationKey(UpperL, 0, RestUpperL, K.Smooth).RotationKey(UpperL, 0.22f, new Vector3(-70, 0, -20)).RotationKey(UpperL, 0.5f, new Vector3(10, 0, -15), K.Smooth).RotationKey(UpperL, len, RestUpperL);
        HideHandCard(c, r, len);
        return Events(c, r, len);
    }

    /// <summary>Side-arm: the arm sweeps back at shoulder height and slings the card round in front of the body.</summary>
    private static AnimationClip SideArm()
    {
        float r = ReleaseTime[2], len = Length[2];
        var c = new AnimationClip("side-arm", len);
        c.RotationKey(Torso, 0, Vector3.Zero, K.Smooth).RotationKey(Torso, 0.18f, new Vector3(4, 38, 0))
         .RotationKey(Torso, r, new Vector3(6, -22, 0)).RotationKey(Torso, 0.45f, new Vector3(8, -38, 0), K.Smooth).RotationKey(Torso, len, Vector3.Zero);
        c.RotationKey(UpperR, 0, RestUpperR, K.Smooth).RotationKey(UpperR, 0.18f, new Vector3(0, 55, 82))
         .RotationKey(UpperR, r, new Vector3(0, -40, 86)).RotationKey(UpperR, 0.45f, new Vector3(0, -95, 72), K.Smooth).RotationKey(UpperR, len, RestUpperR);
        c.RotationKey(ForeR, 0, RestForeR, K.Smooth).RotationKey(ForeR, 0.18f, new Vector3(45, 0, 0))
         .RotationKey(ForeR, r, new Vector3(-12, 0, 0)).RotationKey(ForeR, 0.45f, new Vector3(-35, 0, 0), K.Smooth).RotationKey(ForeR, len, RestForeR);
        c.RotationKey(HandR, 0, Vector3.Zero).RotationKey(HandR, 0.18f, new Vector3(35, 0, 0)).RotationKey(HandR, r, new Vector3(-30, 0, 0)).RotationKey(HandR, len, Vector3.Zero);
        c.RotationKey(UpperL, 0, RestUpperL, K.Smooth).RotationKey(UpperL, 0.18f, new Vector3(-30, 0, -35)).RotationKey(UpperL, 0.45f, new Vector3(-10, 0, -10), K.Smooth).RotationKey(UpperL, len, RestUpperL);
        HideHandCard(c, r, len);
        return Events(c, r, len);
    }

    /// <summary>A quick flick from the chest: the forearm cocks up, then the wrist snaps forward.</summary>
    private static AnimationClip Flick()
    {
        float r = ReleaseTime[3], len = Length[3];
        var c = new AnimationClip("flick", len);
        c.RotationKey(Torso, 0, Vector3.Zero, K.Smooth).RotationKey(Torso, 0.1f, new Vector3(-3, 12, 0))
         .RotationKey(Torso, r, new Vector3(6, -10, 0)).RotationKey(Torso, len, Vector3.Zero);
        c.RotationKey(UpperR, 0, RestUpperR, K.Smooth).RotationKey(UpperR, 0.1f, new Vector3(-40, 0, 16))
         .RotationKey(UpperR, r, new Vector3(-72, 0, 6)).RotationKey(UpperR, 0.32f, new Vector3(-78, 0, 2), K.Smooth).RotationKey(UpperR, len, RestUpperR);
        c.RotationKey(ForeR, 0, RestForeR, K.Smooth).RotationKey(ForeR, 0.1f, new Vector3(-112, 0, 0))
         .RotationKey(ForeR, r, new Vector3(-14, 0, 0)).RotationKey(ForeR, 0.32f, new Vector3(-10, 0, 0), K.Smooth).RotationKey(ForeR, len, RestForeR);
        c.RotationKey(HandR, 0, Vector3.Zero).RotationKey(HandR, 0.1f, new Vector3(55, 0, 0)).RotationKey(HandR, r, new Vector3(-45, 0, 0)).RotationKey(HandR, len, Vector3.Zero);
        c.RotationKey(UpperL, 0, RestUpperL);
        HideHandCard(c, r, len);
        return Events(c, r, len);
    }

    // The hand card vanishes as the thrown card appears, and the next one is in the hand by the end.
    private static void HideHandCard(AnimationClip c, float release, float len) =>
        c.ScaleKey(CardPos, 0, HandCardScale, K.Step).ScaleKey(CardPos, release, 0f, K.Step).ScaleKey(CardPos, len - 0.12f, 0f).ScaleKey(CardPos, len, HandCardScale);

    private static readonly Action<AnimationController> s_release = a => a.GetComponent<Player_ani>()?.Fire_ani_eve();
    private static readonly Action<AnimationController> s_done = a => a.GetComponent<Player_ani>()?.Set_wait_ani();

    private static AnimationClip Events(AnimationClip c, float release, float len) => c.Event(release, s_release).Event(len, s_done);
}
