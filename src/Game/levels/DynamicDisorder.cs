using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Levels;

/// <summary>
/// Moves one element of a stage in one of seven patterns. Child 0 is the target point (its local position
/// gives the travel range, its local rotation the swing), child 1 the moving part. As the card of the
/// level's last throw leaves the hand the element notes its state (every pattern, a walker with its way),
/// and its twin on the replay stage starts from it, so the winning replay meets everything where the
/// winning throw did.
/// </summary>
public sealed class DynamicDisorder : Behaviour
{
    /// <summary>Pattern numbers of <see cref="mode"/>.</summary>
    public const int PingPongX = 0, LoopX = 1, ZigZag = 2, Turn = 3, Swing = 4, Walk = 5, LoopXUntilHit = 6;

    /// <summary>
    /// Walkers (mode 5) turn their moving part to Euler (−90, 0, 0) and (−90, 180, 0); a model under the moving
    /// part with this local rotation stands upright at both ends.
    /// </summary>
    public static readonly Quaternion WalkerModelTilt = Rotation.Euler(90f, 0f, 0f);

    /// <summary>
    /// Builds a moving element round <paramref name="item"/> (inside a template's build): child 0 the target
    /// point at <paramref name="range"/> turned by <paramref name="swingDegrees"/> about the vertical, child 1
    /// the moving part carrying the item. A walker (mode 5) starts turned to walk along +x, upright and facing
    /// its way.
    /// </summary>
    public static SceneObject Element(SceneObject item, int mode, int speed, Vector3 range, float swingDegrees = 0f, string name = "mover")
    {
        var element = new SceneObject(name);
        var point = new SceneObject("target_point", element.transform);
        point.transform.localPosition = range;
        point.transform.localRotation = Rotation.Euler(0f, swingDegrees, 0f);
        var part = new SceneObject("moving_part", element.transform);
        item.transform.SetParent(part.transform, false);
        if (mode == Walk)
        {
            part.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
            // Items face +z; a quarter turn makes them face the way they walk.
            item.transform.localRotation = WalkerModelTilt * Rotation.Euler(0f, 90f, 0f);
        }
        var d = element.AddComponent<DynamicDisorder>();
        d.mode = mode;
        d.speed_move = speed;
        return element;
    }

    private Transform? target_point;
    private SceneObject? move_obj;
    public int speed_move = 1;
    public int mode;
    private float move_time;
    private Vector2 v;
    private float m_x;
    private float m_z;
    public Vector3 pos_rot;
    public float run_time;
    private bool set_pos;
    /// <summary>A walker's way at the noted moment (the moving part's local rotation, Euler angles): without it the replay's twin could walk the other way.</summary>
    public Vector3 walk_rot;
    /// <summary>Where the animations under the moving part stood at the noted moment (a walker's stride), in their order.</summary>
    private (string state, float normalizedTime)[] _poses = Array.Empty<(string, float)>();
    /// <summary>This element's place among its stage's children when the stage came on, before any target on it was destroyed.</summary>
    private int _homeIndex = -1;

    /// <summary>The pattern's clock (speed-scaled seconds), for tools and tests.</summary>
    public float moveTime => move_time;
    public bool hasNotedState => set_pos;

    protected override void Start()
    {
        GameValue.startrecording = false;
        _homeIndex = transform.GetSiblingIndex();
        target_point = transform.GetChild(0);
        move_obj = transform.GetChild(1).sceneObject;
        var tp = target_point.localPosition;
        v = new Vector2(tp.X, tp.Z);
        TakeOverFromTwin();
    }

    /// <summary>On the replay stage, starts from the state the twin of the last stage noted at the throw.</summary>
    private void TakeOverFromTwin()
    {
        var stage = transform.parent;
        var layout = stage?.parent;
        if (stage == null || layout == null) return;
        int n = GameValue.ThrowsOf(LevelBuild.attemptLevel);
        int stageIndex = stage.GetSiblingIndex();
        if (stageIndex != n || n < 1) return;
        var lastStage = layout.GetChild(n - 1);
        // The twin sits where this element sits; a target burst on the last stage since has moved the later children
        // up, so the twin is found by the place it had when that stage came on.
        int own = transform.GetSiblingIndex();
        DynamicDisorder? twin = null;
        for (int i = 0; i < lastStage.childCount && twin == null; i++)
            if (lastStage.GetChild(i).sceneObject.GetComponent<DynamicDisorder>() is { } d && (d._homeIndex < 0 ? i : d._homeIndex) == own) twin = d;
        if (twin == null) return;
        var part = move_obj!.transform;
        switch (mode)
        {
            case PingPongX:
                move_time = twin.run_time;
                part.localPosition = twin.pos_rot;
                break;
            case LoopX or LoopXUntilHit:
                part.localPosition = twin.pos_rot;
                break;
            case Walk:
                part.localPosition = twin.pos_rot;
                part.localRotation = Rotation.Euler(twin.walk_rot);
                break;
            case ZigZag:
                // Its clock too, so the replay's twin zigzags on from where the element was at the throw.
                move_time = twin.run_time;
                part.localPosition = twin.pos_rot;
                break;
            case Turn:
                transform.localRotation = Rotation.Euler(twin.pos_rot);
                break;
            case Swing:
                move_time = twin.run_time;
                part.localRotation = Rotation.Euler(twin.pos_rot);
                break;
        }
        // A bystander's limbs catch cards too: its stride goes on from where the twin's was.
        if (twin._poses.Length == 0) return;
        var animations = new List<AnimationController>();
        move_obj.GetComponentsInChildren(animations);
        for (int i = 0; i < animations.Count && i < twin._poses.Length; i++)
            if (twin._poses[i].state.Length > 0) animations[i].Play(twin._poses[i].state, twin._poses[i].normalizedTime);
    }

    protected override void Update()
    {
        switch (mode)
        {
            case PingPongX: HorizontalMovement(); break;
            case LoopX: HorizontalMovement_2(); break;
            case ZigZag: XZ_move(); break;
            case Turn: Ro_move(); break;
            case Swing: Pendulum(); break;
            case Walk: HorizontalMovement_3(); break;
            case LoopXUntilHit: HorizontalMovement_4(); break;
        }
    }

    /// <summary>Back and forth along x between 0 and the range.</summary>
    public void HorizontalMovement()
    {
        if (!World.IsAlive(move_obj)) return;
        var part = move_obj!.transform;
        move_time += Time.deltaTime * speed_move;
        m_x = PingPong(move_time, v.X);
        part.localPosition = new Vector3(m_x, part.localPosition.Y, 0f);
        NoteState();
    }

    /// <summary>One way along x, jumping back to the start at the end of the range.</summary>
    public void HorizontalMovement_2()
    {
        SlideAndWrap();
        NoteState();
    }

    /// <summary>Both coordinates ping-pong on one clock: a zigzag inside the range rectangle.</summary>
    public void XZ_move()
    {
        move_time += Time.deltaTime * speed_move;
        m_x = PingPong(move_time, v.X);
        m_z = PingPong(move_time, v.Y);
        move_obj!.transform.localPosition = new Vector3(m_x, 0f, m_z);
        NoteState();
    }

    /// <summary>The element itself turns about its vertical axis, ten degrees a second per unit of speed.</summary>
    public void Ro_move()
    {
        transform.Rotate(0f, Time.deltaTime * (speed_move * 10f), 0f);
        NoteState();
    }

    /// <summary>Swings between +A and −A about the vertical axis, A being the target point's turn.</summary>
    public void Pendulum()
    {
        move_time += Time.deltaTime * speed_move;
        float a = target_point!.localEulerAngles.Y;
        m_x = PingPong(move_time, 2f * a);
        move_obj!.transform.localRotation = Rotation.Euler(0f, a - m_x, 0f);
        NoteState();
    }

    /// <summary>Walks back and forth, turning round at both ends; stops once a card has landed.</summary>
    public void HorizontalMovement_3()
    {
        if (GameValue.hit_bool) return;
        var part = move_obj!.transform;
        Slide(part);
        float x = part.localPosition.X;
        if (x >= v.X) part.localRotation = Rotation.Euler(-90f, 180f, 0f);
        else if (x <= 0f) part.localRotation = Rotation.Euler(-90f, 0f, 0f);
        NoteState();
    }

    /// <summary>As <see cref="HorizontalMovement_2"/>, but stops once a card has landed.</summary>
    public void HorizontalMovement_4()
    {
        if (GameValue.hit_bool) return;
        SlideAndWrap();
        NoteState();
    }

    private void SlideAndWrap()
    {
        var part = move_obj!.transform;
        Slide(part);
        var p = part.localPosition;
        if (p.X >= v.X) part.localPosition = new Vector3(0f, p.Y, 0f);
    }

    /// <summary>Moves the part along its own x axis, whichever way it is turned.</summary>
    private void Slide(Transform part) => part.Translate(new Vector3(Time.deltaTime * speed_move, 0f, 0f), Space.Self);

    private void NoteState()
    {
        if (!GameValue.startrecording || set_pos) return;
        var part = move_obj!.transform;
        switch (mode)
        {
            case PingPongX:
                pos_rot = part.localPosition;
                run_time = move_time;
                break;
            case LoopX or LoopXUntilHit:
                pos_rot = part.localPosition;
                break;
            case Walk:
                pos_rot = part.localPosition;
                walk_rot = part.localEulerAngles;
                break;
            case ZigZag:
                pos_rot = part.localPosition;
                run_time = move_time;
                break;
            case Turn:
                pos_rot = transform.localEulerAngles;
                break;
            case Swing:
                pos_rot = part.localEulerAngles;
                run_time = move_time;
                break;
        }
        var animations = new List<AnimationController>();
        move_obj.GetComponentsInChildren(animations);
        _poses = animations.Select(a => (a.currentStateName, a.normalizedTime)).ToArray();
        set_pos = true;
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and back over 2 × length; a zero range stays at 0.</summary>
    internal static float PingPong(float t, float length) => length <= 0f ? 0f : Mathf.Clamp(Mathf.PingPong(t, length), 0f, length);
}
