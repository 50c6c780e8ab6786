/*
 * Spawns the items that Props builds into a small target world and checks the structure that hits
 * depend on: tags, trigger volumes, rings, and the order of children, which is looked up by index.
 * EveryLook feeds one test with each pair of kind and look, while the rest look closely at one
 * kind or at the hit effects. Tests about motion or lifetime run the world for a while and then
 * check what has turned, still plays or is gone.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using AceFlick.Game.Looks;
using AceFlick.Game.Particles;

namespace AceFlick.Game.Tests;

public class PropTests
{
    /// <summary>
    /// The rows come from Props itself, so a new look is covered without an edit here. A new kind
    /// also needs an entry in s_tags, or the lookup throws.
    /// </summary>
    public static TheoryData<string, string> EveryLook()
    {
        var d = new TheoryData<string, string>();
        foreach (var kind in Props.Kinds)
            foreach (var look in Props.LooksOf(kind)) d.Add(kind, look);
        return d;
    }

    /// <summary>
    /// The tag expected on the root object of each kind. Kinds that share "Untagged" cannot be told
    /// apart by tag.
    /// </summary>
    private static readonly Dictionary<string, string> s_tags = new()
    {
        ["enemy"] = "target2", ["breakable"] = "target", ["gold"] = "gold", ["box"] = "box", ["torch"] = "huoba",
        ["atm"] = "atm", ["bystander"] = "ppp", ["crate"] = "target3", ["wall"] = "Untagged", ["prop"] = "Untagged",
        ["end_volume"] = "end01", ["end_target"] = "Untagged",
    };

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void Every_item_carries_its_tag_a_trigger_volume_and_a_ring_where_it_must_be_hit(string kind, string look)
    {
        using var w = new TargetWorld();
        // Every look is built both ways, since asking for a ring must add one only to the kinds
        // that can carry it.
        foreach (bool ringed in new[] { false, true })
        {
            var item = w.Spawn(Props.Template(kind, look, ringed), new Vector3(0, Props.StandHeight(kind), 15));
            Assert.Equal(s_tags[kind], item.tag);
            Assert.Equal(0, item.layer);
            var colliders = new List<BoxCollider>();
            item.GetComponentsInChildren(colliders);
            if (look == "marker") { Assert.Empty(colliders); continue; } // an aim point only
            Assert.NotEmpty(colliders);
            // A bystander has solid limbs and no trigger. For the others the trigger must sit on
            // the root object itself; one on a child alone would not do.
            if (kind == "bystander") Assert.All(colliders, c => Assert.False(c.isTrigger));
            else Assert.Contains(item.GetComponent<BoxCollider>()!, colliders.Where(c => c.isTrigger));

            // Enemies and cash machines have a ring whether or not it is asked for, other kinds
            // only on request: a crate has none with false and one with true.
            bool wantsRing = kind is "enemy" or "atm" || (ringed && Props.CanBeRinged(kind));
            // The ring has to be the first child, as it is looked up by index; the count below
            // also rules out a second ring deeper in the item.
            bool hasRing = item.transform.childCount > 0 && item.transform.GetChild(0).sceneObject.GetComponent<Quan_state>() != null;
            Assert.Equal(wantsRing, hasRing);
            var rings = new List<Quan_state>();
            item.GetComponentsInChildren(rings);
            Assert.Equal(wantsRing ? 1 : 0, rings.Count);
        }
    }

    [Fact]
    public void An_item_made_straight_into_a_running_scene_comes_to_life_whole()
    {
        using var w = new TargetWorld();
        GameValue.level = 30;
        var box = Props.Create("box");
        Assert.True(box.activeInHierarchy);
        var gold = box.GetComponent<GoldBoX>()!;
        Assert.InRange(gold.gold_quantity, 5, 35);
        // One gold object exists for each unit of gold_quantity as soon as the box is made: no
        // frame has run in between.
        Assert.Equal(gold.gold_quantity, World.AllObjects.Count(o => o.GetComponent<ChestGold>() != null));
        var atm = Props.Create("atm");
        Assert.Equal(0, atm.GetComponent<Atm_target>()!.ani!.GetInteger("id"));
        Assert.False(atm.GetComponent<Atm_target>()!.money_ef!.sceneObject.activeSelf);
    }

    [Fact]
    public void Unknown_kinds_and_looks_are_refused_by_name()
    {
        using var w = new TargetWorld();
        var kind = Assert.Throws<ArgumentException>(() => w.Spawn(Props.Template("dragon")));
        Assert.Contains("\"dragon\"", kind.Message);
        var look = Assert.Throws<ArgumentException>(() => w.Spawn(Props.Template("breakable", "teapot")));
        Assert.Contains("\"teapot\"", look.Message);
        // Besides the refused look, the message has to mention one that was not passed in.
        Assert.Contains("balloon", look.Message);
    }

    [Fact]
    public void A_torch_has_its_unlit_look_lit_look_and_flame_in_that_order()
    {
        using var w = new TargetWorld();
        var torch = w.Spawn(Props.Template("torch"), new Vector3(0, 0, 12)).transform;
        Assert.Equal(3, torch.childCount);
        Assert.True(torch.GetChild(0).sceneObject.activeSelf);
        Assert.False(torch.GetChild(1).sceneObject.activeSelf);
        Assert.False(torch.GetChild(2).sceneObject.activeSelf);
        // The flame burns on wherever it is switched on (a card takes it).
        var flame = torch.GetChild(2).sceneObject;
        // Stands in for a thrown card: the flame is moved off the torch and switched on under a
        // new parent, where it has to go on burning.
        var card = new SceneObject("card body", w.stage.transform);
        flame.transform.SetParent(card.transform, true);
        flame.transform.localPosition = Vector3.Zero;
        flame.SetActive(true);
        var sparks = new List<ParticleBurst>();
        flame.GetComponentsInChildren(sparks);
        w.Run(2f);
        // The flame must still exist after this run, unlike the hit effects, which remove
        // themselves.
        Assert.True(World.IsAlive(flame));
        Assert.Contains(sparks, s => s.isPlaying);
    }

    [Fact]
    public void A_gold_box_opens_through_its_controller_and_holds_its_gold_inside()
    {
        using var w = new TargetWorld();
        var box = w.Spawn(Props.Template("box"), new Vector3(0, 0, 12));
        var gold = box.GetComponent<GoldBoX>()!;
        // The box opens through this reference, so it has to be the controller on the box itself
        // and not one on a child.
        Assert.Same(box.GetComponent<AnimationController>(), gold.ani);
        Assert.False(gold.ani!.GetBool("open"));
        Assert.Same(box.transform, gold.gold_ins_pos!.parent);
        // A point below the chest's height keeps the gold inside the box until it opens.
        Assert.True(gold.gold_ins_pos.localPosition.Y < LookItems.ChestHeight);
    }

    [Fact]
    public void A_cash_machine_has_its_slot_smile_money_and_moods()
    {
        using var w = new TargetWorld();
        var atm = w.Spawn(Props.Template("atm"), new Vector3(0, 0, 20)).GetComponent<Atm_target>()!;
        Assert.Equal("card_pos", atm.card_pos!.name);
        Assert.False(atm.smile_ren!.sceneObject.activeSelf);
        Assert.False(atm.money_ef!.sceneObject.activeSelf);
        // The money effect must stay after it has played, since the machine holds a reference to
        // it.
        Assert.False(atm.money_ef.destroyWhenDone);
        Assert.Equal(0, atm.ani!.GetInteger("id"));
        Assert.Equal(0.3f, Vector3.Distance(atm.transform.position, atm.transform.GetChild(1).position), 4);
        // The integer id picks the mood: 0 at the start, and 2 leads to "broke" once the
        // controller has had time to change state.
        atm.ani.SetInteger("id", 2);
        w.Run(1f);
        Assert.True(atm.ani.IsInState("broke"));
    }

    [Fact]
    public void A_bystanders_limbs_are_solid_and_lead_up_to_its_controller()
    {
        using var w = new TargetWorld();
        var man = w.Spawn(Props.Template("bystander"), new Vector3(0, 0, 12));
        var parts = new List<BoxCollider>();
        man.GetComponentsInChildren(parts);
        // The comparison includes the order in which the children are walked, so moving a limb in
        // the hierarchy fails here too.
        Assert.Equal(new[] { "torso", "head", "armL", "legL", "armR", "legR" }, parts.Select(c => c.name));
        foreach (var limb in parts)
        {
            Assert.False(limb.isTrigger);
            // A hit on a single limb must lead to the body and the controller of the whole figure,
            // both of which sit on the root.
            Assert.Same(man.GetComponent<Body>(), limb.attachedBody);
            Assert.Same(man.GetComponent<AnimationController>(), limb.GetComponentInParent<AnimationController>());
        }
    }

    [Fact]
    public void A_crate_is_one_mesh_on_itself_and_names_its_cut_material()
    {
        using var w = new TargetWorld();
        var crate = w.Spawn(Props.Template("crate", ringed: true), new Vector3(0, 0, 12));
        Assert.NotNull(crate.GetComponent<MeshRenderer>()!.mesh);
        Assert.NotNull(crate.GetComponent<Obs_Matial>()!.mat);
        Assert.Equal(1, crate.transform.childCount); // just its ring
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("prop")]
    [InlineData("end_target")]
    public void Sticky_items_draw_their_own_mesh_so_a_cut_divides_them(string kind)
    {
        using var w = new TargetWorld();
        foreach (var look in Props.LooksOf(kind).Where(l => l != "marker"))
        {
            var o = w.Spawn(Props.Template(kind, look), new Vector3(0, Props.StandHeight(kind), 12));
            var r = o.GetComponent<MeshRenderer>()!;
            // Each submesh needs a material of its own; the mesh is on the item itself, not on a
            // child, because that is what a cut divides.
            Assert.Equal(r.mesh!.subMeshCount, r.materials.Length);
            Assert.True(o.GetComponent<BoxCollider>()!.isTrigger);
        }
    }

    [Fact]
    public void A_coin_spins()
    {
        using var w = new TargetWorld();
        var coin = w.Spawn(Props.Template("gold"), new Vector3(0, 1.3f, 12)).transform.GetChild(0);
        var before = coin.forward;
        w.Run(0.25f);
        // Both directions have length 1, so a distance of 0.5 means a turn of about 29 degrees. A
        // whole turn would bring the distance back to 0, which the short run has to avoid.
        Assert.True(Vector3.Distance(before, coin.forward) > 0.5f);
    }

    [Theory]
    [InlineData("hit_EF")]
    [InlineData("huoba_EF")]
    [InlineData("caidai_EF")]
    [InlineData("gold_EF")]
    public void Hit_effects_burst_and_remove_themselves(string name)
    {
        using var w = new TargetWorld();
        // A new effect needs its own arm as well as its data row, for any other name falls through
        // to gold_EF.
        var template = name switch
        {
            "hit_EF" => HitBursts.hit_EF,
            "huoba_EF" => HitBursts.huoba_EF,
            "caidai_EF" => HitBursts.caidai_EF,
            _ => HitBursts.gold_EF,
        };
        var fx = World.Instantiate(template, new Vector3(0, 1, 12), template.rotation);
        var burst = fx.GetComponent<ParticleBurst>()!;
        // The burst starts as soon as it is instantiated, before any frame has run.
        Assert.True(burst.isPlaying);
        w.Run(3f);
        Assert.False(World.IsAlive(fx));
    }
}
