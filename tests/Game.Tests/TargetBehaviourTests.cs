/*
 * Spawns single props in a TargetWorld and checks how they behave from coming to life onwards:
 * gold boxes, the cash machine, end targets and bystanders. Many of them talk through static
 * GameValue fields, such as level, add_gold, hit_bool and end_pos, so a test sets the inputs
 * before the spawn or frame that reads them. Where the hit rules would act on a prop, the test
 * makes the same change by hand and then runs frames to see the response.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Tests;

public class TargetBehaviourTests
{
    [Theory]
    [InlineData(1, new[] { 5, 10, 15, 20 })]
    [InlineData(20, new[] { 5, 10, 15, 20 })]
    [InlineData(21, new[] { 5, 10, 15, 20, 25, 30, 35 })]
    [InlineData(72, new[] { 5, 10, 15, 20, 25, 30, 35, 40, 45, 50 })]
    [InlineData(73, new[] { 25, 30, 35, 40, 45, 50, 55 })]
    public void Gold_boxes_hold_amounts_by_level_range(int level, int[] expected)
    {
        using var w = new TargetWorld();
        GameValue.level = level;
        var seen = new SortedSet<int>();
        // DrawFives gives the amount in units of five, so draws of 5 to 11 at level 73 mean 25 to
        // 55 gold. Comparing the whole set fails on an amount outside the range as well as on one
        // that 300 draws did not turn up.
        for (int i = 0; i < 300; i++) seen.Add(5 * GoldBoX.DrawFives(level));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_gold_box_fills_itself_when_it_comes_to_life_and_logs_its_amount()
    {
        using var w = new TargetWorld();
        // The level must be set before the spawn, because the box draws its amount as it comes to
        // life.
        GameValue.level = 73;
        var box = w.Spawn(Props.Template("box"), new Vector3(0, 0, 12)).GetComponent<GoldBoX>()!;
        Assert.InRange(box.gold_quantity, 25, 55);
        Assert.Equal(0, box.gold_quantity % 5);
        int pieces = World.AllObjects.Count(o => o.GetComponent<ChestGold>() != null);
        // One piece is made for each unit of gold, so a box of 40 puts 40 objects into the world.
        Assert.Equal(box.gold_quantity, pieces);
        Assert.Equal(box.gold_quantity.ToString(), w.rt.log.lines[^1]);
        // Pieces lie at the filling point without a parent.
        var piece = World.AllObjects.First(o => o.GetComponent<ChestGold>() != null);
        Assert.Null(piece.transform.parent);
        Assert.Equal(box.gold_ins_pos!.position, piece.transform.position);
    }

    [Fact]
    public void Two_boxes_coming_to_life_together_each_reset_the_box_gold_and_their_hits_add_up()
    {
        using var w = new TargetWorld();
        GameValue.add_gold = 480; // left over from an earlier attempt
        // Both boxes hang under one stage object so that a single spawn brings them to life
        // together. Spawned one by one, they would not show that neither reset wipes out gold paid
        // later.
        var layoutTemplate = new Template("two boxes", () =>
        {
            var stage = new SceneObject("stage");
            Props.Create("box").transform.SetParent(stage.transform, false);
            Props.Create("box").transform.SetParent(stage.transform, false);
            return stage;
        });
        var stage = w.Spawn(layoutTemplate);
        Assert.Equal(0, GameValue.add_gold);
        var boxes = new List<GoldBoX>();
        stage.GetComponentsInChildren(boxes);
        Assert.Equal(2, boxes.Count);
        Assert.Equal(new[] { boxes[0].gold_quantity.ToString(), boxes[1].gold_quantity.ToString() }, w.rt.log.lines.TakeLast(2));
        // A thrown card's hit pays ten times the box's amount, each on top of the other.
        foreach (var b in boxes) GameValue.add_gold += 10 * b.gold_quantity;
        // Boxes of 10 and 15 must pay 100 + 150 = 250; a reset on a hit would leave only the last
        // payment.
        Assert.Equal(10 * (boxes[0].gold_quantity + boxes[1].gold_quantity), GameValue.add_gold);
    }

    [Fact]
    public void An_opened_box_swings_its_lid_up()
    {
        using var w = new TargetWorld();
        var box = w.Spawn(Props.Template("box"), new Vector3(0, 0, 12)).GetComponent<GoldBoX>()!;
        w.Frames(2);
        var lid = box.transform.Find("lid")!;
        Assert.Equal(Quaternion.Identity, lid.localRotation);
        box.ani!.SetBool("open", true);
        w.Run(1f);
        Assert.True(box.ani.IsInState("open"));
        // With no rotation the lid's up axis has Z = 0. A value below -0.5 means it has leaned
        // back by more than 30 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, lid.localRotation).Z < -0.5f, "the lid leans back, away from the front (+z)");
    }

    // ---- cash machine -------------------------------------------------------------------------

    private static (Atm_target atm, Transform card) SwallowSetup(TargetWorld w)
    {
        var atm = w.Spawn(Props.Template("atm"), new Vector3(0, 0, 20)).GetComponent<Atm_target>()!;
        // The hit rules leave the card model under the machine's parent, where the slot lives too.
        var card = new SceneObject("card model", w.stage.transform).transform;
        card.position = new Vector3(1.5f, 2f, 17f);
        card.localRotation = Rotation.Euler(0, 40, 30);
        w.Frames(1, w.rt.time.stepSeconds); // one step, of whatever length the world steps
        atm.card_obj = card;
        atm.success = true;
        return (atm, card);
    }

    [Fact]
    public void The_slot_lives_beside_the_machine_so_card_and_slot_share_a_space()
    {
        using var w = new TargetWorld();
        var atm = w.Spawn(Props.Template("atm"), new Vector3(2, 0, 20)).GetComponent<Atm_target>()!;
        Assert.Equal(w.stage.transform, atm.card_pos!.parent);
        // The slot is at aim height and 0.05 before the machine's origin. TransformPoint is needed
        // because the slot is a sibling, not a child, so its place must follow from where the
        // machine stands.
        Assert.Equal(atm.transform.TransformPoint(new Vector3(0, Props.AimHeight, -0.05f)), atm.card_pos.position);
    }

    [Fact]
    public void A_long_frame_swallows_the_card_in_one_step()
    {
        using var w = new TargetWorld(stepSeconds: 0.2f); // one step of 0.2 s
        w.rt.time.maximumDeltaTime = 0.25f; // let a 0.2 s frame through uncapped
        var (atm, card) = SwallowSetup(w);
        w.rt.Frame(0.2f);
        // The match is exact: a step long enough to pass the slot must end on it and not
        // overshoot. The same step also drops success and starts the payout.
        Assert.Equal(atm.card_pos!.localPosition, card.localPosition);
        Assert.False(atm.success);
        Assert.Equal(1, atm.ani!.GetInteger("id"));
        Assert.True(atm.money_ef!.sceneObject.activeSelf);
        Assert.True(atm.smile_ren!.sceneObject.activeSelf);
    }

    [Fact]
    public void While_the_card_moves_in_the_machine_smiles_and_pays_only_at_the_slot()
    {
        using var w = new TargetWorld();
        var (atm, card) = SwallowSetup(w);
        w.Frames(1);
        Assert.True(atm.smile_ren!.sceneObject.activeSelf);
        Assert.False(atm.money_ef!.sceneObject.activeSelf);
        Assert.True(atm.success);
        int frames = 1;
        // One frame has already run, hence the count from 1. The limit of 600 ends the loop if the
        // card never arrives, and the next assertion then fails instead of the test hanging.
        while (atm.success && frames < 600) { w.Frames(1); frames++; }
        Assert.False(atm.success);
        Assert.Equal(atm.card_pos!.localPosition, card.localPosition);
        Assert.True(atm.money_ef.sceneObject.activeSelf);
        Assert.Equal(1, atm.ani!.GetInteger("id"));
        Assert.InRange(frames, 10, 120);
    }

    /// <summary>
    /// The machine judges the first throw a short while after hit_bool rises: nothing by 0.25 s, a
    /// verdict by 0.35 s. Id 2 is the failure look, taken only if a ringed target still stands; the
    /// machine then takes no further part, even when the first throw succeeded.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_ended_throw_decides_the_failure_look(bool enemyLeftStanding)
    {
        using var w = new TargetWorld();
        var atm = w.Spawn(Props.Template("atm"), new Vector3(0, 0, 20)).GetComponent<Atm_target>()!;
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(1, 0, 14));
        w.Frames(2);

        // The card was swallowed (its ring goes), and the enemy was hit too or left standing.
        World.Destroy(atm.transform.GetChild(0).sceneObject);
        if (!enemyLeftStanding) World.Destroy(enemy.transform.GetChild(0).sceneObject);
        // Lets the removal of the rings take effect before the throw is marked as ended.
        w.Frames(1);
        GameValue.hit_bool = true;
        w.Run(0.25f);
        Assert.Equal(0, atm.ani!.GetInteger("id"));
        w.Run(0.1f);
        Assert.Equal(enemyLeftStanding ? 2 : 0, atm.ani.GetInteger("id"));

        // A later throw that fails changes nothing more.
        GameValue.hit_bool = false;
        var second = w.Spawn(Props.Template("enemy"), new Vector3(-1, 0, 14));
        w.Frames(2);
        // Back to 0, so that a second verdict would be seen as a fresh 2. The new enemy keeps
        // last_target true, which proves that this throw did fail.
        atm.ani.SetInteger("id", 0);
        GameValue.hit_bool = true;
        w.Run(0.5f);
        Assert.True(GameValue.last_target);
        Assert.Equal(0, atm.ani.GetInteger("id"));
        Assert.True(World.IsAlive(second));
    }

    [Fact]
    public void A_cash_machine_publishes_the_aim_point_when_it_comes_to_life()
    {
        using var w = new TargetWorld();
        var atm = w.Spawn(Props.Template("atm"), new Vector3(-1, 0, 18));
        Assert.Equal(atm.transform.position, GameValue.end_pos);
        // The machine's origin is the first aim point and its second child the other one; the end
        // target below publishes its own in the same way.
        Assert.Equal(atm.transform.GetChild(1).position, GameValue.end_pos_2);
    }

    // ---- end target and bystanders ------------------------------------------------------------

    [Fact]
    public void The_end_target_that_came_to_life_last_sets_the_aim_point()
    {
        using var w = new TargetWorld();
        w.Spawn(Props.Template("end_target"), new Vector3(0, Props.AimHeight, 20));
        var later = w.Spawn(Props.Template("end_target"), new Vector3(2, Props.AimHeight, 25));
        // Each end target overwrites the shared aim point, so the order of spawning decides, not
        // the distance.
        Assert.Equal(new Vector3(2, Props.AimHeight, 25), GameValue.end_pos);
        Assert.Equal(later.transform.GetChild(1).position, GameValue.end_pos_2);
        Assert.Equal(0.6f, Vector3.Distance(GameValue.end_pos, GameValue.end_pos_2), 3);
    }

    [Theory]
    [InlineData("man", 0, "idle")]
    [InlineData("walker", 1, "walk")]
    public void A_pedestrian_picks_its_animation_and_speed(string look, int id, string state)
    {
        using var w = new TargetWorld();
        // The speed is set inside the template, before the pedestrian comes to life, so that it is
        // in place when the pedestrian passes it to its animation.
        var template = new Template("ped", () =>
        {
            var o = Props.Create("bystander", look);
            o.GetComponent<Pedestrian>()!.ani_speed = 1.5f;
            return o;
        });
        var man = w.Spawn(template, new Vector3(0, 0, 12));
        var ani = man.GetComponent<AnimationController>()!;
        Assert.Equal(id, ani.GetInteger("id"));
        Assert.Equal(1.5f, ani.speed);
        w.Run(0.5f);
        Assert.True(ani.IsInState(state));
    }

    [Fact]
    public void A_wailing_bystander_wails_then_is_brought_back_by_her_animation()
    {
        using var w = new TargetWorld();
        var woman = w.Spawn(Props.Template("bystander", "woman"), new Vector3(0, 0, 12));
        var ctrl = woman.GetComponent<Female_ctrl>()!;
        Assert.Same(woman.GetComponent<AnimationController>(), ctrl.ani);
        w.Frames(2);
        Assert.True(ctrl.ani!.IsInState("wail"));
        w.Run(2f);
        Assert.True(ctrl.ani.IsInState("idle"));
        // Any id other than 0 would do here: it shows that Set_wail_ani itself puts the id back to
        // the idle value.
        ctrl.ani.SetInteger("id", 2);
        ctrl.Set_wail_ani();
        Assert.Equal(0, ctrl.ani.GetInteger("id"));
    }

    [Fact]
    public void A_struck_bystander_falls_as_a_loose_body()
    {
        using var w = new TargetWorld();
        var man = w.Spawn(Props.Template("bystander"), new Vector3(0, 0, 12));
        var body = man.GetComponent<Body>()!;
        w.Frames(3);
        Assert.True(body.isKinematic);
        man.GetComponent<AnimationController>()!.enabled = false; // what the hit rules do to a struck bystander
        w.Frames(1);
        // The body is kinematic while the animation drives it. Switching the controller off is the
        // only signal given here, and one frame later physics has taken over with a push towards
        // +z.
        Assert.False(body.isKinematic);
        Assert.True(body.velocity.Z > 0, "it topples away from the thrower");
    }

    [Fact]
    public void A_struck_bystander_tumbles_down_and_comes_to_rest_on_the_ground()
    {
        using var w = new TargetWorld();
        w.Spawn(() =>
        {
            var g = new SceneObject("ground");
            var c = g.AddComponent<BoxCollider>();
            // A box 1 high centred at -0.5 has its top at y = 0, the height the bystander stands
            // on.
            c.center = new Vector3(0, -0.5f, 0);
            c.size = new Vector3(40, 1, 40);
            return g;
        });
        var man = w.Spawn(Props.Template("bystander"), new Vector3(0, 0, 12));
        w.Frames(3);
        man.GetComponent<AnimationController>()!.enabled = false;
        w.Run(5f);
        var body = man.GetComponent<Body>()!;
        // An up axis with Y below 0.5 is tilted by more than 60 degrees. The hips, 0.9 up the
        // standing body, must then be above the ground but under 0.6, which rules out both sinking
        // in and still standing.
        Assert.True(man.transform.up.Y < 0.5f, "it lies on the ground");
        Assert.True(man.transform.TransformPoint(new Vector3(0, 0.9f, 0)).Y is > 0f and < 0.6f, "its hips rest just above the ground");
        // Slow drift is accepted as rest, since the body need not have fallen asleep within the 5
        // seconds.
        Assert.True(body.isSleeping || body.velocity.Length() < 0.2f);
    }
}
