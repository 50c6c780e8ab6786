/*
 * Checks what a thrown card does to each kind of stage item, and what the item does to the card.
 * Most tests call Flying to get a card in the air and then hand a collider to TriggerContact, or a
 * limb to SolidContact, so the hit rule runs at once without waiting for the flight to arrive. The
 * outcome is read from the controller's fire flag, the static GameValue, the card's new parent and
 * the list of sounds played. The holder's first child is the thrown card before a hit that stops
 * it and the fresh card afterwards, so tests fetch the thrown card first.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Screens;
using AceFlick.Game.State;
using AceFlick.Game.Audio;
using AceFlick.Game.Looks;
using AceFlick.Game.Particles;

namespace AceFlick.Game.Tests;

public sealed class HitTests
{
    /// <summary>A thrower whose card is in flight, with a stage item placed ahead.</summary>
    private static (ThrowWorld w, SceneObject item) Flying(string kind, string? look = null, int level = 4, bool cutting = false, bool ringed = false)
    {
        var w = new ThrowWorld(level);
        w.WaitReady();
        // The flag is static, so it is written for each throw, also when cutting is false.
        GameValue.cut_props = cutting;
        var item = Props.Create(kind, look, ringed);
        item.transform.position = new Vector3(0.3f, 0, 8);
        w.Throw(ThrowWorld.Line(8));
        // A few frames put the card under way, while the item 8 units ahead is left for the test
        // to touch.
        w.Frame(5);
        return (w, item);
    }

    /// <summary>
    /// Destroyed objects are left out, so an effect that has already cleared itself does not count.
    /// </summary>
    private static int Count(string name) => World.AllObjects.Count(o => o.name == name && World.IsAlive(o));

    private static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>()!;

    [Fact]
    public void Two_gold_pieces_in_one_flight_pay_two_and_the_card_flies_on_to_the_end_volume()
    {
        using var w = new ThrowWorld();
        var line = ThrowWorld.Target - w.holder.position;
        for (int i = 0; i < 2; i++)
        {
            var coin = Props.Create("gold");
            // The coins sit at 30% and 50% of the straight line to the target, lowered by 0.4, so
            // a single flight meets both.
            coin.transform.position = w.holder.position + line * (0.3f + 0.2f * i) - new Vector3(0, 0.4f, 0);
        }
        var end = Props.Create("end_volume");
        // The volume stands 3 units behind the target, so the card passes both coins before
        // anything can stop it.
        end.transform.position = ThrowWorld.Target + new Vector3(0, 0, 3);
        end.transform.localScale = new Vector3(30, 12, 1); // a unit block that stages size to fit
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        // This flight is played out for real, without a direct contact call. It ends when the fire
        // flag drops, within 4 seconds.
        Assert.True(w.RunUntil(() => !w.ctrl.fire, 4f), "the card never reached the end volume");
        Assert.Equal(2, GameValue.gold);
        Assert.True(GameValue.hit_bool);
        w.Frame();
        Assert.Equal(0, World.AllObjects.Count(o => o.tag == "gold"));
        Assert.Equal(new[] { 3 }, Au_set.played); // gold and the end volume are silent
    }

    /// <summary>
    /// The levels sit on both sides of the range's ends: 13 and 17 burn, while 12 and 18 give the
    /// plain effect.
    /// </summary>
    [Theory]
    [InlineData(12, "hit_EF")]
    [InlineData(13, "huoba_EF")]
    [InlineData(17, "huoba_EF")]
    [InlineData(18, "hit_EF")]
    public void An_enemy_holds_the_card_and_burns_on_the_fire_levels(int level, string effect)
    {
        var (w, enemy) = Flying("enemy", level: level, ringed: true);
        using var _ = w;
        // On a ringed enemy the ring is child 0. It is fetched before the hit, which destroys it.
        var ring = enemy.transform.GetChild(0).sceneObject;
        var card = w.holder.GetChild(0);
        w.ctrl.TriggerContact(ColliderOf(enemy));
        Assert.False(w.ctrl.fire);
        Assert.True(GameValue.hit_bool);
        Assert.Same(enemy.transform, card.parent);
        Assert.Equal(1, Count(effect));
        var fx = World.AllObjects.First(o => o.name == effect);
        // A rotation and its negated quaternion are the same turn, so the dot product is compared
        // by its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(HitBursts.hit_EF.rotation, fx.transform.rotation)) > 0.9999f);
        Assert.Equal(enemy.transform.position, fx.transform.position);
        w.Frame();
        Assert.False(World.IsAlive(ring));
        Assert.False(w.holder.GetChild(0).GetChild(0).sceneObject.activeSelf, "the fresh card is hidden");
        // Sound 3 is already in the list from the throw, so the hit itself adds only 4.
        Assert.Equal(new[] { 3, 4 }, Au_set.played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_is_cut_along_the_cards_plane_and_pushed_gently_with_or_without_the_power_up(bool cutting)
    {
        var (w, crate) = Flying("crate", "tall", cutting: cutting);
        using var _ = w;
        var card = w.ctrl.pai!.transform;
        w.ctrl.TriggerContact(ColliderOf(crate));
        w.Frame();
        Assert.True(w.ctrl.fire, "the throw goes on");
        Assert.False(World.IsAlive(crate));
        // The trailing space in the prefix matches the two halves and not the crate, whose name
        // ends there.
        var halves = World.AllObjects.Where(o => o.name.StartsWith("crate_tall ")).ToArray();
        Assert.Equal(2, halves.Length);
        foreach (var h in halves)
        {
            Assert.Null(h.transform.parent);
            Assert.NotNull(h.GetComponent<MeshCollider>());
            var body = h.GetComponent<Body>()!;
            // The push works out at 0.6 units per second, and the range leaves room on both sides
            // for gravity and the cut's direction.
            Assert.InRange(body.velocity.Length(), 0.3f, 1.2f); // 30 × 0.02 s, before gravity has had much time
        }
        Assert.Equal(1, Count("gold_EF"));
        // A cut does not count as the end of the throw, so hit_bool stays false while the card
        // flies on.
        Assert.False(GameValue.hit_bool);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_untagged_object_is_cut_with_the_power_up_and_catches_the_card_without_it(bool cutting)
    {
        // The gold piece is not used here. Flying is called only to get a card in the air, and the
        // plank is built by hand so that it carries no tag.
        var (w, _) = Flying("gold", cutting: cutting);
        using var __ = w;
        var wall = new SceneObject("plank");
        wall.transform.position = w.holder.position + new Vector3(0, 0, 1);
        wall.AddComponent<MeshRenderer>().mesh = Shapes.Box(2, 2, 0.3f);
        var box = wall.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The collider has the same size as the mesh, so the contact shape agrees with the shape
        // that is cut.
        box.size = new Vector3(2, 2, 0.3f);
        var card = w.holder.GetChild(0);
        w.ctrl.TriggerContact(box);
        w.Frame();
        Assert.Equal(cutting, w.ctrl.fire);
        Assert.Equal(!cutting, World.IsAlive(wall));
        if (cutting)
        {
            var halves = World.AllObjects.Where(o => o.name.StartsWith("plank ")).ToArray();
            Assert.Equal(2, halves.Length);
            foreach (var h in halves)
            {
                var v = h.GetComponent<Body>()!.velocity;
                // A dot product above 0.99 keeps each half within about 8 degrees of the holder's
                // forward direction. The speed works out at 40, far above the gentle push a crate
                // gets.
                Assert.True(Vector3.Dot(Vector3.Normalize(v), w.holder.forward) > 0.99f);
                Assert.InRange(v.Length(), 39f, 41f); // 2000 × 0.02 s
            }
        }
        else
        {
            Assert.Same(wall.transform, card.parent);
            Assert.Equal(0, w.holder.GetChild(0).GetChild(0).childCount); // no blade without the power-up
            Assert.Equal(new[] { 3, 4 }, Au_set.played);
        }
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("box")]
    [InlineData("atm")]
    public void Enemies_boxes_and_cash_machines_are_never_cut_and_the_fresh_card_carries_a_blade(string kind)
    {
        var (w, item) = Flying(kind, cutting: true);
        using var _ = w;
        w.ctrl.TriggerContact(ColliderOf(item));
        w.Frame();
        Assert.True(World.IsAlive(item));
        Assert.False(w.ctrl.fire);
        // The hit has used up the thrown card, so this is its replacement. The blade hangs under
        // the card's first child and must be the only object there.
        var fresh = w.holder.GetChild(0);
        Assert.Equal(1, fresh.GetChild(0).childCount);
        Assert.Equal("blade", fresh.GetChild(0).GetChild(0).name);
    }

    [Fact]
    public void A_torch_lights_up_and_hands_its_flame_to_the_card_once()
    {
        var (w, torch) = Flying("torch");
        using var _ = w;
        // The flame is fetched while it is still the torch's child 2, because the contact moves it
        // to the card.
        var flame = torch.transform.GetChild(2);
        w.ctrl.TriggerContact(ColliderOf(torch));
        Assert.True(w.ctrl.fire);
        Assert.False(torch.transform.GetChild(0).sceneObject.activeSelf);
        Assert.True(torch.transform.GetChild(1).sceneObject.activeSelf);
        Assert.Same(w.holder.GetChild(0).GetChild(0), flame.parent);
        Assert.Equal(Vector3.Zero, flame.localPosition);
        Assert.True(flame.sceneObject.activeSelf);
        w.ctrl.TriggerContact(ColliderOf(torch)); // a second pass: lit again, no flame left
        // The torch began with three children and gave one away. The second contact must neither
        // fail on the missing flame nor add another to the card.
        Assert.Equal(2, torch.transform.childCount);
        Assert.Equal(1, w.holder.GetChild(0).GetChild(0).childCount);
        Assert.Equal(new[] { 3, 4, 4 }, Au_set.played);
    }

    [Fact]
    public void A_gold_box_pays_ten_times_its_gold_into_the_level_and_opens()
    {
        var (w, chest) = Flying("box");
        using var _ = w;
        var box = chest.GetComponent<GoldBoX>()!;
        box.gold_quantity = 25;
        GameValue.add_gold = 0;
        w.ctrl.TriggerContact(ColliderOf(chest));
        // The total was set to zero before the hit, so 25 × 10 gives exactly 250.
        Assert.Equal(250, GameValue.add_gold);
        Assert.True(box.ani!.GetBool("open"));
        Assert.False(w.ctrl.fire);
        Assert.Equal(new[] { 3, 1 }, Au_set.played);
    }

    [Fact]
    public void A_cash_machine_swallows_the_card()
    {
        var (w, machine) = Flying("atm", ringed: true);
        using var _ = w;
        var card = w.holder.GetChild(0);
        w.ctrl.TriggerContact(ColliderOf(machine));
        var atm = machine.GetComponent<Atm_target>()!;
        Assert.True(atm.success);
        Assert.Same(card, atm.card_obj);
        // The card becomes a sibling of the machine and not its child, unlike a card stuck in an
        // enemy.
        Assert.Same(machine.transform.parent, card.parent);
        // With its collider off, the swallowed card can no longer touch anything.
        Assert.False(card.GetChild(0).sceneObject.GetComponent<BoxCollider>()!.enabled);
        Assert.False(w.ctrl.fire);
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("atm")]
    public void A_target_hit_again_after_losing_its_ring_keeps_its_body(string kind)
    {
        // On a stage that does not switch (a gold level) the same target can take a second card.
        var (w, target) = Flying(kind, ringed: true);
        using var _ = w;
        w.ctrl.TriggerContact(ColliderOf(target));
        w.Frame();
        // The parts are listed one frame after the first hit, when the ring is gone. What was the
        // ring's place as first child may now hold a piece of the body, which a second removal
        // would destroy.
        var parts = Enumerable.Range(0, target.transform.childCount).Select(i => target.transform.GetChild(i).sceneObject).ToList();
        Assert.DoesNotContain(parts, p => p.GetComponent<Quan_state>() != null);
        w.ctrl.TriggerContact(ColliderOf(target));
        // Thirty frames give a delayed destruction time to happen before the parts are checked.
        w.Frame(30);
        Assert.All(parts, p => Assert.True(World.IsAlive(p), p.name + " was destroyed by the second hit"));
    }

    [Fact]
    public void A_bystander_struck_on_a_limb_stops_animating_and_keeps_the_card_in_that_limb()
    {
        var (w, person) = Flying("bystander");
        using var _ = w;
        var limb = person.GetComponentInChildren<BoxCollider>()!.transform;
        // The search can also return a component on the person itself, so this makes sure that a
        // limb was found.
        Assert.NotSame(person.transform, limb);
        var card = w.holder.GetChild(0);
        // Cutting is switched on only after the throw, to show that this kind of hit gives the
        // fresh card no blade even then.
        GameValue.cut_props = true;
        w.ctrl.SolidContact(limb);
        Assert.False(person.GetComponent<AnimationController>()!.enabled);
        Assert.Same(limb, card.parent);
        Assert.False(card.GetChild(0).sceneObject.GetComponent<BoxCollider>()!.enabled);
        Assert.False(w.ctrl.fire);
        Assert.Equal(0, w.holder.GetChild(0).GetChild(0).childCount); // no blade, even with cutting on
        Assert.Equal(0, w.rt.haptics.pulses);
    }

    [Fact]
    public void A_solid_contact_with_anything_but_a_bystander_changes_nothing()
    {
        var (w, wall) = Flying("wall");
        using var _ = w;
        var card = w.holder.GetChild(0);
        // The wall gets the same call as a limb, yet the card stays in flight under its holder and
        // no sound joins that of the throw.
        w.ctrl.SolidContact(wall.GetComponentInChildren<Collider>()!.transform);
        Assert.True(w.ctrl.fire);
        Assert.Same(w.holder, card.parent);
        Assert.Equal(new[] { 3 }, Au_set.played);
    }

    [Fact]
    public void A_root_is_never_a_bystander_part_even_when_tagged()
    {
        using var w = new ThrowWorld();
        // The object has the tag and an animation controller but no parent, so the missing parent
        // alone decides the answer.
        var lone = new SceneObject("lone") { tag = "ppp" };
        lone.AddComponent<AnimationController>();
        Assert.False(w.ctrl.Check_ani_p(lone.transform));
        Assert.True(lone.GetComponent<AnimationController>()!.enabled);
    }

    [Theory]
    [InlineData("enemy", 3, false)] // the replayed card reached its target again
    [InlineData("atm", 3, false)]
    [InlineData("enemy", 2, true)]  // an ordinary step: the replay is not concerned
    public void During_the_replay_reaching_the_target_again_ends_it(string kind, int stepsDone, bool armed)
    {
        var (w, item) = Flying(kind, ringed: true);
        using var _ = w;
        // The step count and the replay flag are set by hand, which saves playing a whole level:
        // at step 3 the hit clears the flag, and at step 2 it stays set.
        w.ctrl.level_step = stepsDone;
        w.ctrl.playback = true;
        w.ctrl.TriggerContact(ColliderOf(item));
        Assert.Equal(armed, w.ctrl.playback);
    }

    [Fact]
    public void A_breakable_bursts_with_confetti_and_the_throw_goes_on()
    {
        var (w, vase) = Flying("breakable", ringed: true);
        using var _ = w;
        w.ctrl.TriggerContact(ColliderOf(vase));
        w.Frame();
        Assert.False(World.IsAlive(vase));
        // Unlike an enemy or a box, a breakable does not stop the card, so fire stays true after
        // it is destroyed.
        Assert.True(w.ctrl.fire);
        Assert.Equal(1, Count("caidai_EF"));
        Assert.Equal(new[] { 3, 2 }, Au_set.played);
    }
}
