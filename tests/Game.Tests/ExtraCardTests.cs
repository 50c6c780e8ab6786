/*
 * Exercises the multi-card power-up by granting extra cards to a ready thrower, throwing, and then
 * either letting frames run or handing a collider straight to one card's contact method. Contacts
 * made by hand fix which card meets what and when, so a test need not depend on a flight path.
 * Outcomes are read from three places: the card and its model (child 0), the group's count of
 * finished cards, and the static GameValue flags that the thrower and the group share. A reload
 * swaps a card's model, so tests take a reference to the old model before the contact. Destruction
 * is checked a frame later.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.State;
using AceFlick.Game.Throw;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Tests;

/// <summary>The extra cards of the multi-card power-up and the cutting card, through the thrower's rig.</summary>
public sealed class ExtraCardTests
{
    /// <summary>A ready thrower with <paramref name="cards"/> extra cards granted, optionally cutting.</summary>
    private static (ThrowWorld w, Cards_ctrl group) Granted(int cards, bool cutting = false, int level = 4)
    {
        // The order matters: the thrower must be ready before anything is granted, and one frame
        // runs after the grants before the group is looked up by name.
        var w = new ThrowWorld(level);
        w.WaitReady();
        if (cutting) PowerUps.Cutting();
        PowerUps.ExtraCards(cards);
        w.Frame();
        var group = World.Find("cards")!.GetComponent<Cards_ctrl>()!;
        // The caller owns the returned world and must dispose it.
        return (w, group);
    }

    /// <summary>
    /// Lists the cards in child order, so index i is the i-th card of the stack. The components
    /// outlive a reload, which replaces only the model beneath them, so an array taken before a
    /// throw can still be used after it.
    /// </summary>
    private static CardCollision[] Extras(Cards_ctrl g) =>
        Enumerable.Range(0, g.transform.childCount).Select(i => g.transform.GetChild(i).sceneObject.GetComponent<CardCollision>()!).ToArray();

    /// <summary>
    /// Blades hang under the model's first child, so they are counted two levels down. A model with
    /// no children counts as 0 instead of failing on GetChild(0).
    /// </summary>
    private static int Blades(Transform model) => model.childCount == 0 ? 0 : model.GetChild(0).childCount;

    /// <summary>An end volume across the flight, <paramref name="z"/> ahead: the thrown card lands there.</summary>
    private static void EndVolume(float z)
    {
        // Scaled 30 across and 12 high but only 1 along the flight, so a throw that strays
        // sideways still meets it while the landing distance stays close to z.
        var end = Props.Create("end_volume");
        end.transform.position = new Vector3(0, 1.2f, z);
        end.transform.localScale = new Vector3(30, 12, 1);
    }

    private static int Count(string name) => World.AllObjects.Count(o => o.name == name && World.IsAlive(o));

    /// <summary>
    /// The rows sit on both sides of each change in spread: 4 cards still reach 1.5 and 5 reach
    /// 1.8, 6 still reach 1.8 and 7 reach 2.5. A threshold moved by one card fails a row.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f)]
    [InlineData(4, 1.5f)]
    [InlineData(5, 1.8f)]
    [InlineData(6, 1.8f)]
    [InlineData(7, 2.5f)]
    [InlineData(12, 2.5f)]
    public void The_group_stacks_its_cards_and_spreads_their_aim_wider_for_more_cards(int cards, float reach)
    {
        var (w, g) = Granted(cards);
        // The world arrives inside a tuple, so this extra variable is what disposes it when the
        // test ends.
        using var _ = w;
        var extras = Extras(g);
        Assert.Equal(cards, extras.Length);
        for (int i = 0; i < cards; i++)
        {
            // Each card lies 0.015 below the one before: card 0 at y = 0, card 3 at y = -0.045.
            Assert.True(Vector3.Distance(new Vector3(0, -0.015f * i, 0), extras[i].start_pos) < 1e-5f, $"card {i} rests at {extras[i].start_pos}");
            // The sideways aim is held to a range, not a value, and exactly 0 is refused. The
            // vertical aim keeps the same ±1 limits whatever the number of cards.
            Assert.InRange(extras[i].m_xy.X, -reach, reach);
            Assert.NotEqual(0f, extras[i].m_xy.X);
            Assert.InRange(extras[i].m_xy.Y, -1f, 1f);
            Assert.Equal(1, extras[i].transform.childCount); // one card model of the thrower's skin
            Assert.Equal("card0", extras[i].transform.GetChild(0).name);
        }
        Assert.Equal(cards + 1, World.Find("card_pos")?.transform.childCount ?? cards + 1);
    }

    [Fact]
    public void Cards_that_touch_nothing_vanish_in_gold_at_the_flight_time_and_the_step_waits_for_the_last()
    {
        var (w, g) = Granted(4);
        using var _ = w;
        var extras = Extras(g);
        // Taken before the throw, because afterwards child 0 is already the replacement.
        var first = extras.Select(e => e.transform.GetChild(0)).ToArray();
        w.Throw(ThrowWorld.Line(8));
        Assert.True(GameValue.cards_props);
        float flyTime = w.ctrl.fly_time;
        w.Frame(10);
        Assert.All(extras, e => Assert.True(e.tt > 0));
        Assert.NotEqual(extras[0].transform.position, extras[1].transform.position); // each on its own path
        // The count rises as cards finish and drops back to 0 once the group is done, so 0 alone
        // would also hold before the first card finishes. The cleared flag tells the two apart.
        // The limit is the flight time plus one second.
        Assert.True(w.RunUntil(() => g.card_quantity == 0 && !GameValue.cards_props, flyTime + 1));
        foreach (var (e, old) in extras.Zip(first))
        {
            Assert.False(e.move);
            Assert.Equal(e.start_pos, e.transform.localPosition);
            Assert.NotSame(old, e.transform.GetChild(0)); // a fresh card model
            Assert.Null(old.parent); // the old one stays, hidden, where it vanished
            Assert.False(old.sceneObject.activeSelf);
        }
        // A lower bound, one effect for each of the 4 extra cards, so further effects of that name
        // do no harm.
        Assert.True(Count("gold_EF") >= 4);
    }

    [Fact]
    public void A_step_is_judged_only_after_the_extra_cards_and_counts_an_enemy_they_hit()
    {
        var (w, g) = Granted(2);
        using var _ = w;
        var enemy = Props.Create("enemy", ringed: true);
        enemy.transform.position = new Vector3(3, 0, 10);
        var ring = enemy.transform.GetChild(0).sceneObject;
        var end = Props.Create("end_volume");
        end.transform.position = new Vector3(0, -50, 0); // out of every path: the thrown card lands on it by hand
        w.Throw(ThrowWorld.Line(8));
        w.Frame(5);
        // Ends the thrown card's flight at once, yet the step stays at 0 because both extra cards
        // are still out.
        w.ctrl.TriggerContact(end.GetComponentInChildren<Collider>()!);
        Assert.False(w.ctrl.fire);
        Assert.Equal(0, w.ctrl.level_step);
        // Only the first extra card is made to hit the enemy. The second stays in flight and is
        // what holds the judgement back below.
        var extra = Extras(g)[0];
        var model = extra.transform.GetChild(0);
        extra.TriggerContact(enemy.GetComponent<Collider>()!);
        Assert.Same(enemy.transform, model.parent);
        w.Frame();
        Assert.False(World.IsAlive(ring));
        Assert.Equal(0, w.ctrl.level_step); // the other extra card still flies
        // Once the second card has finished, the step goes from 0 to 1. With last_target still
        // false, the hit by an extra card has counted as the enemy's defeat.
        Assert.True(w.RunUntil(() => w.ctrl.level_step == 1, 4));
        Assert.False(GameValue.cards_props);
        Assert.False(GameValue.last_target);
    }

    [Fact]
    public void A_gold_box_pays_twice_its_gold_for_an_extra_card()
    {
        var (w, g) = Granted(2);
        using var _ = w;
        var chest = Props.Create("box");
        chest.GetComponent<GoldBoX>()!.gold_quantity = 25;
        w.Throw(ThrowWorld.Line(8));
        // Cleared after the throw, so the 50 below (2 × 25) can come only from this contact.
        GameValue.add_gold = 0;
        Extras(g)[0].TriggerContact(chest.GetComponent<Collider>()!);
        Assert.Equal(50, GameValue.add_gold);
        Assert.True(chest.GetComponent<GoldBoX>()!.ani!.GetBool("open"));
        Assert.True(w.ctrl.fire, "an extra card never ends the throw");
        // The count goes up from 0 as cards finish, so 1 means that this card is done and the
        // other is not.
        Assert.Equal(1, g.card_quantity);
    }

    [Fact]
    public void The_first_extra_card_lights_a_torch_and_the_next_takes_its_flame()
    {
        var (w, g) = Granted(2);
        using var _ = w;
        var torch = Props.Create("torch");
        // Held by reference because the second contact moves it out of the torch, after which
        // child 2 can no longer be used to find it.
        var flame = torch.transform.GetChild(2);
        w.Throw(ThrowWorld.Line(8));
        var (a, b) = (Extras(g)[0], Extras(g)[1]);
        a.TriggerContact(torch.GetComponent<Collider>()!);
        Assert.True(torch.transform.GetChild(1).sceneObject.activeSelf);
        Assert.Same(torch.transform, flame.parent);
        b.TriggerContact(torch.GetComponent<Collider>()!);
        Assert.Same(b.transform.GetChild(0), flame.parent); // on the card model itself
        Assert.True(a.move && b.move, "both fly on");
    }

    /// <summary>
    /// The end volume destroys the old model, whereas an enemy, a box or an atm keeps it together
    /// with its blade. In both cases the replacement must carry one blade, neither none nor two.
    /// </summary>
    [Theory]
    [InlineData("end_volume", false)]
    [InlineData("enemy", true)]
    [InlineData("box", true)]
    [InlineData("atm", true)]
    public void With_cutting_a_reloaded_extra_card_has_exactly_one_blade_and_a_card_left_behind_keeps_its_own(string kind, bool leftBehind)
    {
        var (w, g) = Granted(2, cutting: true);
        using var _ = w;
        var item = Props.Create(kind, ringed: kind == "atm");
        w.Throw(ThrowWorld.Line(8));
        var extra = Extras(g)[0];
        var old = extra.transform.GetChild(0);
        Assert.Equal(1, Blades(old));
        extra.TriggerContact(item.GetComponentInChildren<Collider>()!);
        var fresh = extra.transform.GetChild(0);
        Assert.NotSame(old, fresh);
        Assert.Equal(1, Blades(fresh));
        if (leftBehind) Assert.Equal(1, Blades(old));
        else { w.Frame(); Assert.False(World.IsAlive(old)); }
        // A later contact that does not reload leaves the blades where they are.
        var coin = Props.Create("gold");
        // Puts the card back in flight by hand, since the contact above finished it.
        extra.move = true;
        extra.TriggerContact(coin.GetComponentInChildren<Collider>()!);
        Assert.Equal(1, Blades(extra.transform.GetChild(0)));
    }

    [Fact]
    public void An_extra_card_striking_a_bystander_finishes_and_its_new_card_has_no_blade_even_after_a_later_contact()
    {
        var (w, g) = Granted(2, cutting: true);
        using var _ = w;
        var enemy = Props.Create("enemy");
        var person = Props.Create("bystander");
        w.Throw(ThrowWorld.Line(8));
        var extra = Extras(g)[0];
        extra.TriggerContact(enemy.GetComponentInChildren<Collider>()!); // a tracked blade on the second model
        extra.move = true;
        var colliders = new List<Collider>();
        person.GetComponentsInChildren(colliders);
        // The solid contact takes the transform of the part that was struck, so the first collider
        // that is not a trigger is chosen.
        var limb = colliders.First(c => !c.isTrigger).transform;
        extra.SolidContact(limb);
        Assert.False(extra.move);
        // The same card has finished twice, first on the enemy and then on the bystander, and each
        // finish adds one. No frame has run in between to let the group reset its count.
        Assert.Equal(2, g.card_quantity);
        Assert.Equal(0, Blades(extra.transform.GetChild(0)));
        extra.move = true;
        extra.TriggerContact(Props.Create("gold").GetComponentInChildren<Collider>()!);
        Assert.Equal(0, Blades(extra.transform.GetChild(0))); // the blade stays in the bystander
    }

    [Fact]
    public void An_extra_card_with_cutting_splits_a_wall_with_a_strong_push_and_flies_on()
    {
        var (w, g) = Granted(2, cutting: true);
        using var _ = w;
        w.Throw(ThrowWorld.Line(8));
        // A few frames let the card leave its rest position, so the wall can be placed half a unit
        // ahead along its actual heading.
        w.Frame(3);
        var extra = Extras(g)[0];
        var wall = new SceneObject("plank");
        wall.transform.position = extra.transform.position + extra.transform.forward * 0.5f;
        wall.AddComponent<MeshRenderer>().mesh = Shapes.Box(2, 2, 0.3f);
        var box = wall.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 0.3f);
        extra.TriggerContact(box);
        // The mark is set during the contact itself, while the wall is gone only after the next
        // frame. The repeated contact below falls between the two.
        Assert.True(wall.isBeingDestroyed);
        extra.TriggerContact(box); // a second card of the fan in the same frame cuts nothing more
        w.Frame(); // nor does the thrown card, flying through the same spot
        Assert.False(World.IsAlive(wall));
        // The trailing space leaves out the wall itself, named just "plank". Exactly 2 pieces also
        // proves that neither the repeated contact nor the thrown card made another cut.
        var halves = World.AllObjects.Where(o => o.name.StartsWith("plank ")).ToArray();
        Assert.Equal(2, halves.Length);
        foreach (var h in halves) Assert.InRange(h.GetComponent<Body>()!.velocity.Length(), 59f, 61f); // 3000 × 0.02 s
        Assert.True(extra.move);
    }

    [Fact]
    public void Touching_the_screen_readies_every_extra_card_and_holds_the_group_until_the_throw()
    {
        var (w, g) = Granted(3);
        using var _ = w;
        EndVolume(8);
        w.Throw(ThrowWorld.Line(8));
        // Waits for both: the extra cards finished and the thrower ready for a new swipe. Only
        // then does a touch begin the next throw.
        Assert.True(w.RunUntil(() => !GameValue.cards_props && w.ctrl.readyForSwipe, 8));
        Assert.All(Extras(g), e => Assert.False(e.move));
        w.Down(new Vector2(270, 150));
        w.Frame();
        Assert.All(Extras(g), e => Assert.True(e.move));
        // Touching sets each card's own move flag but not the group's, so their flight time stays
        // at 0 while the finger is down.
        Assert.False(g.move);
        Assert.True(GameValue.cards_props);
        Assert.All(Extras(g), e => Assert.Equal(0f, e.tt));
    }

    [Fact]
    public void An_ad_reward_earned_while_the_card_flies_waits_until_the_cards_are_at_rest()
    {
        using var w = new ThrowWorld();
        EndVolume(8);
        w.WaitReady();
        w.Throw(ThrowWorld.Line(8));
        var flying = w.holder.GetChild(0);
        // The grant reports success at once although its effects are held back, as the unchanged
        // flag, count and card model show a frame later.
        Assert.True(PowerUps.GrantAdReward(8)); // cutting and six extra cards
        w.Frame();
        Assert.False(GameValue.cut_props);
        Assert.Equal(0, GameValue.cards_quantity);
        Assert.Same(flying, w.holder.GetChild(0));
        Assert.True(w.RunUntil(() => GameValue.cards_quantity == 6, 6));
        // Checked on the very frame the count turns 6, so the reward cannot have been applied
        // while a card was still moving.
        Assert.True(w.ctrl.cardsAtRest);
        Assert.True(GameValue.cut_props);
        // The values change first; the bladed card and the six extra cards are looked for one
        // frame later.
        w.Frame();
        Assert.Equal(1, Blades(w.holder.GetChild(0)));
        Assert.Equal(6, World.Find("cards")!.transform.childCount);
    }

    [Fact]
    public void The_first_card_of_an_attempt_is_built_without_the_last_attempts_power_ups()
    {
        using var w = new ThrowWorld();
        PowerUps.Enlarge(2);
        PowerUps.Cutting();
        w.rt.scenes.LoadScene(0);
        w.Frame();
        // Found by name after the load, so the card examined belongs to the new attempt and not to
        // the one that was enlarged and given blades.
        var card = World.Find("pai")!.transform.GetChild(0);
        Assert.Equal(Vector3.One, card.localScale);
        Assert.Equal(0, Blades(card));
        Assert.False(GameValue.cut_props);
    }
}
