using System.Collections;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Services;
using AceFlick.Game.State;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Throw;

/// <summary>The card's flight, the extra cards' flight, the step judgement, the winning replay and the revival.</summary>
public sealed partial class PlayerCtrl
{
    // Waits are immutable; sharing them keeps the judgement's polling loop from allocating.
    private static readonly WaitSeconds s_wait01 = new(0.1f);
    private static readonly WaitSeconds s_wait03 = new(0.3f);
    private static readonly WaitSeconds s_wait05 = new(0.5f);

    /// <summary>The card leaves the hand (the throw animation's release frame).</summary>
    public void Fire_card()
    {
        release_pending = false;
        fire = true;
        rings_taken = 0;
        if (attempt_level <= 0) attempt_level = GameValue.level;
        // The moving elements note where they are as the card leaves the hand (not at the finger's lift, some
        // tenths of a second earlier), so that the replay of the last throw meets them where this one does.
        if (level_step == attemptThrows - 1) GameValue.startrecording = true;
        PathCalculation();
        if (level_step == 0) GameValue.top_ui = true;
        Au_set.Play(3);
    }

    /// <summary>One frame of flight: forward at <see cref="fly_speed"/>, the card swinging sideways and spinning.</summary>
    public void PokerMove()
    {
        if (!fire) return;
        float dt = Time.deltaTime;
        transform.Translate(new Vector3(0, 0, fly_speed * dt));
        path_time += dt;
        MoveCamera(pai!.transform.position + new Vector3(0, 0.5f, -2f), 7f);
        poker_x_offset = fly_time * 14;
        float s = 1 / fly_time * path_time;
        float x = SidewaysOffset(s, poker_x_offset, out Offset_X);
        pai.transform.localPosition = new Vector3(x, 0, 0);
        // Spin and roll come once a frame; in the slowed replay they slow with time, so the replayed card meets
        // things turned as the winning one did (and reads as slow motion).
        float k = Time.timeScale;
        pai_tra!.GetChild(0).Rotate(0, 0, 30 * k);
        pai_tra.Rotate(0, 0, pai_ro * k);
    }

    /// <summary>One frame of an extra card: towards its own point beside the aim, on the thrown card's curve.</summary>
    public void CardsMove(Transform tr, Vector2 value, float t)
    {
        tr.LookAt(new Vector3(end_pos.X + value.X, end_pos.Y + value.Y, end_pos.Z));
        tr.Translate(new Vector3(0, 0, fly_speed * Time.deltaTime));
        float s = 1 / fly_time * t;
        float x = SidewaysOffset(s, (value.X + 13) * fly_time, out _);
        var model = tr.GetChild(0);
        model.localPosition = new Vector3(x, 0, 0);
        float k = Time.timeScale;
        model.GetChild(0).Rotate(0, 0, 30 * k);
        model.Rotate(0, 0, pai_ro * k);
    }

    /// <summary>
    /// A replay that meets nothing ends once it has flown the winning throw's time and this much more, so that a
    /// landing right at the aim point still shows.
    /// </summary>
    private const float ReplayGrace = 0.25f;

    /// <summary>One frame of the winning replay: the last throw flown again, once, slowing to 0.2 as it nears its target.</summary>
    public void PerfectPlayback()
    {
        if (!GameValue.win_bool || !playback) return;
        if (!fire)
        {
            replays_flown++;
            ReplayOpens();
        }
        player_ani?.PerfectPlayback_ani();
        Levels?.Level_build_step(level_step);
        fire = true;
        pai_tra = transform.GetChild(0);
        pai = pai_tra.sceneObject;
        PokerMove();
        ReplayCamera(); // after the card has moved: the flight's own chase camera is overruled
        if (fire && path_time >= fly_time + ReplayGrace)
        {
            // Flown past where the winning throw ended without a contact: stop here rather than fly for ever.
            fire = false;
            playback = false;
        }
    }

    /// <summary>Revives the thrower: the failed step is played again.</summary>
    public void Revival()
    {
        GameValue.hit_bool = false;
        GameValue.last_target = false;
        GameValue.revival = true;
        level_step -= 1;
        Levels?.Revival_build(level_step);
    }

    /// <summary>One haptic pulse when the vibration setting is on.</summary>
    public void Vibration_Set()
    {
        if (GameValue.vibration) Runtime.Current!.haptics.Pulse();
    }

    /// <summary>Starts the praise effect when the throw was aimed close to the centre.</summary>
    public void Good_ef()
    {
        if (!good_ef_play) return;
        StartRoutine(Good_ef_wait(0.2f));
        good_ef_play = false;
    }

    public IEnumerator Good_ef_wait(float f)
    {
        yield return new WaitSeconds(f);
        if (GameValue.last_target || good_ef_p == null || good_ef_p.childCount == 0) yield break;
        var praise = good_ef_p.GetChild(RandomRange.Int(0, good_ef_p.childCount)).sceneObject;
        praise.SetActive(false);
        praise.SetActive(true); // restarts the effect it carries
    }

    /// <summary>Judges a step <paramref name="i"/> seconds after its throw ended: next step, failure or win.</summary>
    public IEnumerator Wait_step(float i)
    {
        steps_awaiting_judgement++; // a power-up reward waits for the judgement (it would add extra cards that never flew)
        yield return new WaitSeconds(i);
        if (GameValue.cards_quantity >= 1)
        {
            yield return s_wait03;
            while (GameValue.cards_props) yield return s_wait01;
        }
        steps_awaiting_judgement--;
        level_step += 1;
        int lv = attempt_level > 0 ? attempt_level : GameValue.level;
        bool listed = lv >= 1 && lv <= GameValue.level_value.Count;
        if (lv % 6 != 0 && listed && GameValue.last_target)
        {
            TellMiss();
            GameValue.win_bool = false;
            StartRoutine(Wait_over(0.5f));
            yield break;
        }
        if (level_step >= attemptThrows)
        {
            GameValue.win_bool = true;
            StartRoutine(Wait_over(0.5f));
        }
    }

    /// <summary>The end of a level: arms the replay after a win, then shows the level-end screen or the revival offer.</summary>
    public IEnumerator Wait_over(float i)
    {
        yield return new WaitSeconds(i);
        int lv = attempt_level > 0 ? attempt_level : GameValue.level;
        // Armed once: the replay's own landing is judged again and must not arm it anew.
        if (level_step == attemptThrows && lv % 6 != 0 && replays_flown == 0) playback = true;
        yield return s_wait05;
        // After a win the level-end screen settles now (gold, level, save) but shows once the replay has been seen.
        var concealed = playback ? over_ui?.GetComponent<ILevelEndScreen>() : null;
        concealed?.Conceal(true);
        if (GameValue.revival || GameValue.win_bool || !RewardedAdLoaded() || level_step < 2) over_ui?.SetActive(true);
        else revival_ui?.SetActive(true);
        if (concealed == null) yield break;
        yield return WaitForReplay();
        concealed.Conceal(false);
    }

    /// <summary>After the revival ad closed: the level-end screen unless the revival was earned.</summary>
    public IEnumerator Wait()
    {
        yield return s_wait05;
        if (!GameValue.revival) over_ui?.SetActive(true);
        GameValue.re_ads_closs = false;
    }

    /// <summary>Whether a rewarded ad is ready to be offered for a revival.</summary>
    private static bool RewardedAdLoaded()
    {
        var ads = Ads_show.ads_Show;
        return World.IsAlive(ads) && ads!.rewardedAd?.IsLoaded() == true;
    }
}
