using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Services;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>
/// The card holder "pai": reads the swipe, flies the card, brings the camera back after a landing, reports
/// finished steps to the level constructor, runs the winning replay and reacts to the revival flags.
/// This file holds the data, the set-up, the frame loop, the camera return and the swipe input.
/// </summary>
public sealed partial class PlayerCtrl : Behaviour, ICardHand, IThrowerRevival
{
    /// <summary>The published level constructor; one destroyed with an earlier scene counts as absent.</summary>
    private static LevelBuild? Levels => World.IsAlive(LevelBuild.levelBuild) ? LevelBuild.levelBuild : null;

    // Fields in the game's declaration order; working fields are internal so that tools and tests can read them.
    public bool fire;
    public bool toch_input;
    internal Transform? pai_tra;
    internal SceneObject? pai;
    public Template[] poker = Array.Empty<Template>();
    public float move_power = 3f;
    public float fly_speed = 10f;
    internal List<Vector3> m_input_pos = new(60);
    internal int point_quantity;
    internal float path_time;
    internal int pos_c;
    internal SceneObject? clone;
    internal LineRenderer? line;
    public Template? line_pr;
    internal Vector3[] pos = new Vector3[5];
    public Curve path_x = new(new CurveKey(0, 0), new CurveKey(0.25f, 0), new CurveKey(0.5f, 0), new CurveKey(0.75f, 0), new CurveKey(1, 0));
    internal CurveKey[] keys_cr = new CurveKey[5];
    internal Vector2 mouse_point_1;
    internal Vector2 mouse_point_2;
    internal int max_x_id;
    internal float start_end_dis;
    internal Vector3 end_pos;
    public float fly_time;
    internal Vector3 v;
    internal int path_id;
    internal float pai_ro;
    public Template? caidai_EF, hit_EF, gold_EF;
    internal Camera? cam;
    internal bool cam_back;
    internal float end_wait_time;
    internal float Offset_X;
    internal int level_step;
    public SceneObject? over_ui;
    public SceneObject? revival_ui;
    internal float time_s = 1f;
    public bool playback;
    internal float poker_x_offset;
    public Transform? point_p;
    public Material? cut_mat;
    public Template? cut_props;
    public Transform? good_ef_p;
    internal bool good_ef_play;
    public Template? huoba_EF;
    public Player_ani? player_ani;

    // Our own additions.
    /// <summary>A release started the throw animation and the card has not left the hand yet.</summary>
    internal bool release_pending;
    /// <summary>The touch in progress began while a throw was under way (released, or the card just gone): it is ignored until lifted.</summary>
    internal bool ignore_touch;
    /// <summary>Dots of the predicted path while swiping; off by default, key P toggles it for the run.</summary>
    public static bool aim_preview;
    /// <summary>
    /// The level this attempt plays, as the level constructor's first build settled it. The level-end screen
    /// moves <see cref="GameValue.level"/> on after a win while the replay still runs, so the attempt's own
    /// judgement (replay, step count) must not read the shared value.
    /// </summary>
    internal int attempt_level;
    /// <summary>How many times the winning replay has flown in this attempt (it flies once).</summary>
    internal int replays_flown;
    /// <summary>Throws that have ended and whose step <see cref="Wait_step"/> has not judged yet.</summary>
    internal int steps_awaiting_judgement;

    /// <summary>The thrower can take a swipe now: camera back, card at rest, throwing allowed, no end screen.</summary>
    public bool readyForSwipe =>
        !cam_back && !fire && !release_pending && !GameValue.game_over && GameValue.game_start && !GameValue.last_target
        && transform.localPosition.Z < 0.5f;

    /// <summary>
    /// Between throws: no swipe, throw or flight is under way (of the thrown card or of an extra card) and no
    /// ended throw waits for its step to be judged.
    /// </summary>
    public bool cardsAtRest => !fire && !release_pending && !toch_input && steps_awaiting_judgement == 0 && !ExtraCardsFlying();

    private bool ExtraCardsFlying()
    {
        var rig = transform.parent;
        if (rig == null || rig.childCount < 2) return false;
        var group = rig.GetChild(1).sceneObject;
        return group.activeInHierarchy && group.GetComponent<Cards_ctrl>() is { flying: true };
    }

    protected override void Awake()
    {
        pai = transform.childCount > 0 ? transform.GetChild(0).sceneObject : null;
        pai_tra = pai?.transform;
        m_input_pos = new List<Vector3>(60);
        pos = new Vector3[5];
        keys_cr = new CurveKey[5];
        cam = Camera.main;
        cam_back = true; // the level opens with the camera return
        // A new attempt starts without power-ups: cleared here, before its first card is built at the old size.
        PowerUps.ResetForAttempt();
        PowerUps.hand = this;
        DestroyChildren(transform);
        NewCardModel();
        Set_poker_see(); // still reaches the old model: destruction waits for the end of the frame
    }

    // The level constructor's first frame runs before this one and may have moved the level on.
    protected override void Start() => attempt_level = GameValue.level;

    /// <summary>Throws of the level this attempt plays.</summary>
    internal int attemptThrows => GameValue.ThrowsOf(attempt_level > 0 ? attempt_level : GameValue.level);

    protected override void Update()
    {
        cam ??= Camera.main;
        // Paused: the card, the camera and the replay hold still; a swipe in progress is let go of, unthrown.
        if (Time.paused) { CancelSwipe(); return; }
        if (InputState.GetKeyDown(Key.P)) aim_preview = !aim_preview;

        PowerUps.GrantHeld();
        if (GameValue.change_skin) RebuildSkin();

        if (!cam_back || GameValue.game_over || GameValue.last_target)
        {
            // A won level takes no more throws: the replay and the level-end screen follow.
            if (!GameValue.game_over && GameValue.game_start && !GameValue.win_bool)
            {
                if (transform.localPosition.Z < 0.5f) Play_input();
                PokerMove();
                EndAstrayFlight();
            }
        }
        else CameraReturn();
        NoticeLift();
        MissView();

        UpdateAimPreview();
        PerfectPlayback();

        if (GameValue.revival_ads)
        {
            Revival();
            GameValue.revival_ads = false;
        }
        if (GameValue.re_ads_closs) StartRoutine(Wait());
    }

    /// <summary>A fresh card model of the current skin and size as the holder's newest child.</summary>
    internal SceneObject NewCardModel()
    {
        var t = poker[GameValue.use_skin];
        var model = World.Instantiate(t, transform.position, t.rotation);
        model.transform.SetParent(transform, true);
        float e = GameValue.enlarge_props;
        model.transform.localScale = new Vector3(e, e, e);
        return model;
    }

    /// <summary>A blade on the card body of <paramref name="model"/> while the cutting power-up is on.</summary>
    internal void AddBlade(SceneObject model)
    {
        if (!GameValue.cut_props || cut_props == null) return;
        var blade = World.Instantiate(cut_props, transform.position, cut_props.rotation);
        blade.transform.SetParent(model.transform.GetChild(0), true);
    }

    private void RebuildSkin()
    {
        DestroyChildren(transform);
        var model = NewCardModel();
        AddBlade(model);
        player_ani?.Change_cards();
        Set_poker_see();
        GameValue.change_skin = false;
    }

    internal static void DestroyChildren(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) World.Destroy(t.GetChild(i).sceneObject);
    }

    /// <summary>Hides the card body of the holder's first child.</summary>
    public void Set_poker_see() => transform.GetChild(0).GetChild(0).sceneObject.SetActive(false);

    /// <summary>The same as <see cref="Set_poker_see"/>; kept for animation events.</summary>
    public void Set_card_see() => transform.GetChild(0).GetChild(0).sceneObject.SetActive(false);

    // ---- camera return ---------------------------------------------------------------------

    /// <summary>
    /// Moves the camera towards <paramref name="target"/> by the fraction rate × frame time (at most all the way), clear
    /// of the thrower and the stage's bodies, and with <paramref name="watched"/> (else the card in flight) in sight.
    /// </summary>
    internal void MoveCamera(Vector3 target, float rate, Vector3? watched = null)
    {
        if (cam == null) return;
        var ct = cam.transform;
        ct.position = Mathf.Lerp(ct.position, target, Math.Min(1f, rate * Time.deltaTime));
        if (watched == null && fire && World.IsAlive(pai_tra)) watched = pai_tra!.position;
        KeepCameraClear(watched);
    }

    private void CameraReturn()
    {
        end_wait_time -= Time.deltaTime;
        if (end_wait_time <= -0.5f) MoveCamera(transform.position + new Vector3(0, 1.7f, -5.5f), 5f);
        if (end_wait_time >= 0f && World.IsAlive(pai))
        {
            var landed = pai!.transform.position;
            MoveCamera(landed + new Vector3(0, 1f, -5f), 1.5f, landed);
        }
        if (end_wait_time <= -1.5f)
        {
            cam_back = false;
            end_wait_time = 1.5f;
            var lb = Levels;
            if (GameValue.level <= 3 && level_step == 0) lb?.Level_mode(-1);
            if (level_step >= 1) lb?.Level_mode(level_step);
        }
    }

    // ---- swipe -----------------------------------------------------------------------------

    /// <summary>Reads the swipe: records points more than 10 pixels apart (4 once 60 are kept) and draws the trail.</summary>
    public void Play_input()
    {
        if (InputState.touchCount > 0)
        {
            var touch = InputState.GetTouch(0);
            if (touch.phase == TouchPhase.Began)
            {
                // A touch between a release and the card leaving the hand would wipe the swipe the throw still needs;
                // one in the first instants of the flight would hold the extra cards back (they wait while a finger
                // is down) past the landing. Such a touch is no swipe; its lift may come while the card flies.
                ignore_touch = release_pending || fire;
                if (!ignore_touch) BeginSwipe();
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                if (ignore_touch) ignore_touch = false;
                else EndSwipe();
            }
        }
        if (toch_input) RecordPoint();
    }

    private void BeginSwipe()
    {
        if (World.IsAlive(clone)) World.Destroy(clone); // never two trails
        m_input_pos.Clear();
        point_quantity = 0;
        pai_tra = transform.GetChild(0);
        pai = pai_tra.sceneObject;
        pai_ro = ThrowDraws.Roll();
        mouse_point_1 = InputState.mousePosition;
        if (line_pr != null)
        {
            clone = World.Instantiate(line_pr, line_pr.position, transform.rotation);
            line = clone.GetComponent<LineRenderer>();
            if (line != null) line.positionCount = 0;
        }
        toch_input = true;
    }

    private void EndSwipe()
    {
        toch_input = false;
        if (World.IsAlive(line))
        {
            if (line!.positionCount >= 5)
            {
                release_pending = player_ani != null;
                player_ani?.Set_fire_ani();
                if (GameValue.level <= 3) Levels?.NewPlayerHelp(3);
            }
            World.Destroy(clone);
        }
    }

    /// <summary>Drops a swipe in progress without a throw; its lift, when it comes, is not a release either.</summary>
    private void CancelSwipe()
    {
        if (!toch_input) return;
        toch_input = false;
        ignore_touch = true;
        if (World.IsAlive(clone)) World.Destroy(clone);
    }

    /// <summary>
    /// The swipe input is read only while the card is in the hand and play is on, but a finger can lift at any
    /// time (in flight, during the camera return, under a panel): a lift the swipe input did not see drops the
    /// swipe, without a throw, so that no finger stays down and no trail stays behind.
    /// </summary>
    private void NoticeLift()
    {
        if (!toch_input && !ignore_touch) return;
        if (InputState.touchCount > 0 && InputState.GetTouch(0).phase != TouchPhase.Ended) return;
        ignore_touch = false;
        if (!toch_input) return;
        toch_input = false;
        if (World.IsAlive(clone)) World.Destroy(clone);
    }

    private void RecordPoint()
    {
        if (GameValue.cards_quantity > 0) GameValue.cards_props = true;
        if (m_input_pos.Count < 60)
        {
            mouse_point_2 = InputState.mousePosition;
            if (Vector2.Distance(mouse_point_1, mouse_point_2) > 10f)
            {
                m_input_pos.Add(new Vector3(mouse_point_2.X, mouse_point_2.Y, 0));
                mouse_point_1 = mouse_point_2;
                point_quantity += 1;
                if (World.IsAlive(line))
                {
                    line!.positionCount = point_quantity;
                    line.SetPosition(point_quantity - 1, TrailPosition(mouse_point_2));
                }
            }
        }
        else
        {
            mouse_point_2 = InputState.mousePosition;
            if (Vector2.Distance(mouse_point_1, mouse_point_2) > 4f)
            {
                m_input_pos.RemoveAt(0);
                m_input_pos.Add(new Vector3(mouse_point_2.X, mouse_point_2.Y, 0));
                mouse_point_1 = mouse_point_2;
                if (World.IsAlive(line))
                    for (pos_c = 0; pos_c < 60 && pos_c < line!.positionCount; pos_c++)
                        line.SetPosition(pos_c, TrailPosition(new Vector2(m_input_pos[pos_c].X, m_input_pos[pos_c].Y)));
            }
        }
    }

    /// <summary>Where a swipe point lies in the world: 20 units past the camera's own z.</summary>
    internal Vector3 TrailPosition(Vector2 p)
    {
        var c = Camera.main;
        if (c == null) return Vector3.Zero;
        return c.ScreenToWorldPoint(new Vector3(p.X, p.Y, c.transform.position.Z + 20f));
    }
}
