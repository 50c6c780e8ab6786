/*
 * Pins down when objects wake, start, update, get disabled and are destroyed, and what scene loads
 * do to them. Most tests build objects in a TestWorld, step frames and compare the calls that
 * Probe components wrote to Probe.journal, a static list shared by the tests. The exact sequence
 * is the contract here: waking happens inside the creating call, while first frames, destruction
 * and scene changes wait for a frame to run. Small private behaviours cover what a Probe cannot
 * show, such as objects created during teardown.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this empties the shared journal
    /// before every one of them.
    /// </summary>
    public LifecycleTests() => Probe.journal.Clear();

    [Fact]
    public void Every_object_of_a_loaded_scene_comes_to_life_before_any_first_frame()
    {
        using var w = new TestWorld(() =>
        {
            new SceneObject("a").AddComponent<Probe>().label = "a";
            var b = new SceneObject("b");
            b.AddComponent<Probe>().label = "b";
            new SceneObject("c", b.transform).AddComponent<Probe>().label = "c";
        });
        // Already complete when the constructor returns, with no frame run. Each object is woken
        // and enabled before the next, and the child follows its parent.
        Assert.Equal(new[] { "awake a", "enable a", "awake b", "enable b", "awake c", "enable c" }, Probe.journal);
        w.Frames(1);
        // Skips the six entries checked above. The starts of all three objects come before the
        // first update.
        Assert.Equal(new[] { "start a", "start b", "start c", "update a", "update b", "update c" }, Probe.journal.Skip(6));
    }

    [Fact]
    public void First_frames_follow_the_per_type_order_then_scene_order()
    {
        using var w = new TestWorld(() =>
        {
            new SceneObject("a").AddComponent<Probe>().label = "a";
            // Placed second in the scene, so coming first in the journal can only be due to its
            // type.
            new SceneObject("lb").AddComponent<EarlyProbe>().label = "early";
            new SceneObject("z").AddComponent<Probe>().label = "z";
        });
        Probe.journal.Clear();
        w.Frames(1);
        Assert.Equal(new[] { "start early", "start a", "start z" }, Probe.journal.Take(3));
    }

    [Fact]
    public void An_instance_comes_to_life_inside_its_creation_and_has_its_first_frame_on_the_next_frame()
    {
        using var w = new TestWorld();
        // The template holds a function that builds the object; the probe inside it wakes as part
        // of Instantiate, not when the template is made.
        var t = new Template("thing", () => { var o = new SceneObject("thing"); o.AddComponent<Probe>().label = "t"; return o; });
        w.Frames(1);
        var inst = World.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        // Read before any further frame, so both calls must have happened inside Instantiate.
        Assert.Equal(new[] { "awake t", "enable t" }, Probe.journal);
        Assert.Equal(new Vector3(1, 2, 3), inst.transform.position);
        w.Frames(1);
        Assert.Equal(new[] { "awake t", "enable t", "start t", "update t" }, Probe.journal);
    }

    [Fact]
    public void Settings_are_filled_before_the_template_instance_comes_to_life()
    {
        using var w = new TestWorld();
        string? seen = null;
        // The component is created with its setting and then handed to AddComponent, so the value
        // is in place before Awake can read it.
        var t = new Template("s", () => { var o = new SceneObject("s"); o.AddComponent(new SettingReader(v => seen = v) { setting = "filled" }); return o; });
        World.Instantiate(t);
        Assert.Equal("filled", seen);
    }

    private sealed class SettingReader(Action<string> report) : Behaviour
    {
        public string setting = "";
        protected override void Awake() => report(setting);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_keeps_the_sibling_index_until_then()
    {
        SceneObject parent = null!;
        using var w = new TestWorld(() =>
        {
            parent = new SceneObject("p");
            new SceneObject("first", parent.transform);
            new SceneObject("second", parent.transform);
        });
        var first = parent.transform.GetChild(0).sceneObject;
        World.Destroy(first);
        // Until the frame ends the object counts as alive and keeps its place, so code that walks
        // children by index is not upset by a destroy call in the same frame.
        Assert.True(World.IsAlive(first));
        Assert.Same(first, parent.transform.GetChild(0).sceneObject);
        Assert.Equal(2, parent.transform.childCount);
        w.Frames(1);
        Assert.False(World.IsAlive(first));
        Assert.Equal("second", parent.transform.GetChild(0).name);
        // A destroyed object's transform refuses access, and the message has to name the object.
        var e = Assert.Throws<InvalidOperationException>(() => first.transform.position);
        Assert.Contains("first", e.Message);
    }

    /// <summary>
    /// Creates a child under an object that is just being torn down, the case in which a walk over
    /// the tree could miss the newcomer.
    /// </summary>
    private sealed class AddsChildWhenDisabled : Probe
    {
        protected override void OnDisable()
        {
            base.OnDisable();
            // The probe gets its label before it is added, because it wakes at once and writes
            // that label to the journal.
            new SceneObject("late", transform).AddComponent(new Probe { label = "late" });
        }
    }

    [Fact]
    public void Destroying_a_deep_tree_disables_each_enabled_component_once_then_destroys_leaves_first()
    {
        SceneObject root = null!;
        using var w = new TestWorld(() =>
        {
            root = new SceneObject("root");
            root.AddComponent<Probe>().label = "root";
            var mid = new SceneObject("mid", root.transform);
            mid.AddComponent<AddsChildWhenDisabled>().label = "mid";
            var leaf = new SceneObject("leaf", mid.transform);
            leaf.AddComponent<Probe>().label = "leaf";
            new SceneObject("deeper", leaf.transform).AddComponent<Probe>().label = "deeper";
            var off = new SceneObject("off", root.transform);
            off.AddComponent<Probe>().label = "off"; // never active: it never woke, so it hears nothing
            // Switched off while the scene is still being built, so its probe has not been woken
            // yet.
            off.SetActive(false);
        });
        w.Frames(2);
        Probe.journal.Clear();
        World.Destroy(root);
        w.Frames(1);
        // The tree still gets its updates in the frame that destroys it, so those entries are
        // filtered out.
        var calls = Probe.journal.Where(e => !e.StartsWith("update")).ToList();
        // The child that a disable call adds comes to life, and still hears one disable before it is destroyed.
        Assert.Equal(["awake late", "enable late"], calls.Where(e => e.EndsWith(" late") && !e.StartsWith("d")));
        Assert.Equal(["disable late", "destroy late"], calls.Where(e => e.EndsWith(" late") && e.StartsWith("d")));
        // Every disable comes before the first destroy, and in both passes children precede their
        // parents. The late child is checked on its own, so its place among these calls is left
        // open.
        Assert.Equal(
            ["disable deeper", "disable leaf", "disable mid", "disable root", "destroy deeper", "destroy leaf", "destroy mid", "destroy root"],
            calls.Where(e => !e.EndsWith(" late")));
    }

    [Fact]
    public void Activating_an_inactive_object_wakes_it_and_deactivating_disables_it()
    {
        SceneObject o = null!;
        using var w = new TestWorld(() =>
        {
            o = new SceneObject("o");
            // Switched off before the component is added, so adding it wakes nothing and the label
            // can still be set afterwards.
            o.SetActive(false);
            o.AddComponent<Probe>().label = "o";
        });
        Assert.Empty(Probe.journal);
        w.Frames(1);
        o.SetActive(true);
        // Waking is immediate, inside SetActive; the start waits for the next frame.
        Assert.Equal(new[] { "awake o", "enable o" }, Probe.journal);
        w.Frames(1);
        o.SetActive(false);
        // A frame after switching off must add no update, which the final comparison shows.
        w.Frames(1);
        Assert.Equal(new[] { "awake o", "enable o", "start o", "update o", "disable o" }, Probe.journal);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default_and_the_local_pose_on_request()
    {
        using var w = new TestWorld();
        var a = new SceneObject("a");
        a.transform.position = new Vector3(10, 0, 0);
        a.transform.rotation = Rotation.Euler(0, 90, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c");
        c.transform.position = new Vector3(1, 1, 1);
        c.transform.SetParent(a.transform);
        AssertNear(new Vector3(1, 1, 1), c.transform.position);
        // The parent is scaled by 2, so the child needs a local scale of 0.5 to keep its size in
        // the world.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), c.transform.localScale);
        var d = new SceneObject("d");
        d.transform.localPosition = new Vector3(1, 0, 0);
        d.transform.SetParent(a.transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), d.transform.localPosition);
        AssertNear(new Vector3(10, 0, -2), d.transform.position); // +x turned by 90° about y is −z, scaled by 2
        d.transform.SetAsLastSibling();
        c.transform.SetAsLastSibling();
        // The order was c, d. Moving d to the end changes nothing, and moving c then gives d, c,
        // so c sits at index 1.
        Assert.Equal("c", a.transform.GetChild(1).name);
    }

    [Fact]
    public void A_scene_load_replaces_everything_but_the_persistent_objects()
    {
        using var w = new TestWorld();
        int builds = 0;
        // Gets index 1, since the scene of the TestWorld itself takes index 0; LoadScene below
        // relies on that.
        w.rt.scenes.Register("second", () => { builds++; new SceneObject("fresh"); });
        var keep = new SceneObject("keep");
        World.DontDestroyOnLoad(keep);
        var gone = new SceneObject("gone");
        w.rt.scenes.LoadScene(1);
        Assert.True(World.IsAlive(gone)); // at the end of the frame
        w.Frames(1);
        Assert.Equal(1, builds);
        Assert.False(World.IsAlive(gone));
        Assert.True(World.IsAlive(keep));
        Assert.NotNull(World.Find("fresh"));
        Assert.NotNull(World.Find("keep"));
    }

    private sealed class Litterer : Behaviour
    {
        /// <summary>
        /// Runs while the old scene is being taken down, so the new object belongs to neither the
        /// old list of victims nor the new scene.
        /// </summary>
        protected override void OnDestroy() => new SceneObject("litter");
    }

    [Fact]
    public void A_scene_torn_down_leaves_nothing_behind_not_even_what_its_destruction_calls_made()
    {
        using var w = new TestWorld(() =>
        {
            var root = new SceneObject("crowd");
            for (int i = 0; i < 300; i++)
            {
                var o = new SceneObject("member" + i, root.transform);
                o.AddComponent<BoxCollider>();
                o.AddComponent<Probe>().label = "crowd";
            }
            new SceneObject("messy").AddComponent<Litterer>();
        });
        w.rt.scenes.Register("next", () => new SceneObject("fresh").AddComponent<Probe>().label = "fresh");
        w.Frames(1);
        Assert.Equal(300, w.rt.physics.colliderCount);
        w.rt.scenes.LoadScene(1);
        w.Frames(1);
        // The load frame has already woken the new object, so clearing here leaves just its first
        // frame to compare.
        Probe.journal.Clear();
        w.Frames(1);
        // Looks at the complete object list, so leftovers under any name would be noticed, not
        // just the litter.
        Assert.Equal(new[] { "fresh" }, World.AllObjects.Select(o => o.name));
        Assert.Null(World.Find("litter"));
        Assert.Equal(0, w.rt.physics.colliderCount);
        Assert.Equal(new[] { "start fresh", "update fresh" }, Probe.journal);
    }

    [Fact]
    public void An_asynchronous_load_holds_at_ninety_percent_until_allowed()
    {
        using var w = new TestWorld();
        w.rt.scenes.Register("next", () => new SceneObject("next-root"));
        var load = w.rt.scenes.LoadSceneAsync(1);
        load.allowSceneActivation = false;
        // A hundred frames show that the load is held by the flag and not merely slow.
        w.Frames(100);
        Assert.Equal(0.9f, load.progress, 3);
        Assert.False(load.isDone);
        Assert.Null(World.Find("next-root"));
        load.allowSceneActivation = true;
        w.Frames(1);
        Assert.True(load.isDone);
        Assert.NotNull(World.Find("next-root"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_change_collects_garbage_once_between_the_old_scene_going_and_the_new_one_being_built(bool collects)
    {
        var order = new List<string>();
        using var w = new TestWorld(() => new SceneObject("old").AddComponent<Noting>().note = order);
        // Replaces the real collection with a note, so its position between destruction and
        // building can be read from the list.
        w.rt.scenes.collect = () => order.Add("collect");
        w.rt.scenes.collectsBetweenScenes = collects;
        w.rt.scenes.Register("next", () => order.Add("build next"));
        w.Frames(2);
        Assert.Empty(order); // the first load has no scene before it to let go

        w.rt.scenes.LoadScene(1);
        w.Frames(1);
        // The old scene must be gone before collecting, otherwise its objects would still be
        // reachable; the switch removes the collection without changing the rest of the order.
        Assert.Equal(collects ? new[] { "old destroyed", "collect", "build next" } : new[] { "old destroyed", "build next" }, order);
        w.Frames(3);
        Assert.Equal(collects ? 3 : 2, order.Count); // nothing more until the next change
    }

    private sealed class Noting : Behaviour
    {
        public List<string>? note;
        protected override void OnDestroy() => note?.Add("old destroyed");
    }

    [Fact]
    public void Process_wide_instance_counts_a_destroyed_one_as_absent()
    {
        using var w = new TestWorld();
        var first = new SceneObject("one").AddComponent<Published>();
        var second = new SceneObject("two").AddComponent<Published>();
        // The second component woke while the first was alive, so it left the instance alone.
        Assert.Same(first, Published.instance);
        World.Destroy(first.sceneObject);
        w.Frames(1);
        var third = new SceneObject("three").AddComponent<Published>();
        // The second one is still alive but woke too early to take over; the third wakes after the
        // destruction and does.
        Assert.Same(third, Published.instance);
        _ = second;
    }

    private sealed class Published : Behaviour
    {
        public static Published? instance;
        /// <summary>
        /// IsAlive is false for null as well as for a destroyed component, so one check covers the
        /// first use and the replacement. A plain null check would keep the destroyed one.
        /// </summary>
        protected override void Awake() { if (!World.IsAlive(instance)) instance = this; }
    }

    /// <summary>
    /// Compares by distance, since rotation and scaling leave small float errors that exact
    /// equality would reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
