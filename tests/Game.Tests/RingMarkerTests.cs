/*
 * Runs targets, their rings and two light components in a TargetWorld, frame by frame, and checks
 * what they do to shared state. A ring test spawns a target, sets static flags of GameValue such
 * as hit_bool, cards_props or win_bool, steps some frames, then reads last_target and the ring's
 * sprite. Order matters: a ring's first frame lowers hit_bool and last_target, so a landed card
 * has to be signalled after that frame. Striker covers a hit that takes the ring within the same
 * frame. The last two tests read the Light and the camera instead.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using AceFlick.Game.Looks;

namespace AceFlick.Game.Tests;

public class RingMarkerTests
{
    /// <summary>
    /// Relies on the ring being the target's first child. The halo and the see-through copy are
    /// children 0 and 1 of the ring itself, so a new child order in the prop would make these tests
    /// read the wrong object.
    /// </summary>
    private static Quan_state RingOf(SceneObject target) => target.transform.GetChild(0).sceneObject.GetComponent<Quan_state>()!;

    [Fact]
    public void A_ring_coming_on_opens_a_new_step()
    {
        // Both flags go up before the spawn, as if left over from an earlier throw, so the first
        // frame has to lower them.
        using var w = new TargetWorld();
        GameValue.hit_bool = true;
        GameValue.last_target = true;
        w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        w.Frames(1);
        Assert.False(GameValue.hit_bool);
        Assert.False(GameValue.last_target);
    }

    /// <summary>
    /// The samples pin the course of the blink, counted in frames since hit_bool went up: alpha is
    /// 0.5 after 6, 0.6 after 12 and down to about 0.067 after 20, so a fade in one direction would
    /// not pass.
    /// </summary>
    [Theory]
    [InlineData(6, 0.5f)]
    [InlineData(12, 0.6f)]
    [InlineData(20, 1f / 15f)]
    public void Once_a_card_has_landed_a_standing_target_blinks_red_and_fails_the_step(int frames, float alpha)
    {
        using var w = new TargetWorld();
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        // The ring's first frame clears hit_bool; raising the flag before it would lose the hit
        // and no blink would start.
        w.Frames(1);
        var ring = RingOf(enemy);
        var spr = ring.GetComponent<SpriteRenderer>()!;
        var rest = ring.transform.localScale;
        GameValue.hit_bool = true;
        w.Frames(frames);
        Assert.True(GameValue.last_target);
        Assert.Equal(1f, spr.color.r);
        Assert.Equal(0f, spr.color.g);
        Assert.Equal(0f, spr.color.b);
        Assert.Equal(alpha, spr.color.a, 3);
        // The pulse also swells the ring, so it reads without telling red apart.
        Assert.True(ring.transform.localScale.X > rest.X);
    }

    /// <summary>
    /// The colour is compared in every one of the 90 frames, the size over the whole run: with a
    /// smallest size of 1.00 the largest must be above 1.03.
    /// </summary>
    [Fact]
    public void A_waiting_ring_breathes_in_size_but_keeps_its_colour()
    {
        using var w = new TargetWorld();
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        w.Frames(1);
        var spr = RingOf(enemy).GetComponent<SpriteRenderer>()!;
        var colour = spr.color;
        var sizes = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            w.Frames(1);
            sizes.Add(spr.size.X);
            Assert.Equal(colour, spr.color);
        }
        Assert.True(sizes.Max() - sizes.Min() > 0.03f * sizes.Min());
        Assert.False(GameValue.last_target);
    }

    /// <summary>
    /// Colour, scale and halo order are noted while the ring waits, changed by seven frames of
    /// warning, and must be back one frame after hit_bool falls. Equality is exact, so a ring that
    /// eased back slowly or kept a remainder of the pulse would fail.
    /// </summary>
    [Fact]
    public void A_warning_that_ends_leaves_the_ring_as_it_was()
    {
        using var w = new TargetWorld();
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        w.Frames(1);
        var ring = RingOf(enemy);
        var spr = ring.GetComponent<SpriteRenderer>()!;
        var colour = spr.color;
        var scale = ring.transform.localScale;
        var halo = ring.transform.GetChild(0).sceneObject.GetComponent<SpriteRenderer>()!;
        Assert.False(halo.onTop); // waiting, the halo lies under what stands in front of the target
        // The line is hidden by what stands in front of its target; its see-through copy shows faintly there.
        var seeThrough = ring.transform.GetChild(1).sceneObject.GetComponent<SpriteRenderer>()!;
        Assert.False(spr.onTop);
        Assert.True(seeThrough.onTop);
        // A share of the line's own alpha, not a fixed value: a line at 0.8 allows 0.16 to 0.56.
        // During the warning the copy takes the line's full colour instead.
        Assert.InRange(seeThrough.color.a, 0.2f * spr.color.a, 0.7f * spr.color.a);
        GameValue.hit_bool = true;
        w.Frames(7);
        Assert.NotEqual(colour, spr.color);
        Assert.True(halo.onTop); // warning, its flicker shows even where the target is hidden
        Assert.Equal(spr.color, seeThrough.color);
        GameValue.hit_bool = false; // a revival: the same targets wait for a new throw
        w.Frames(1);
        Assert.Equal(colour, spr.color);
        Assert.Equal(scale, ring.transform.localScale);
        Assert.False(halo.onTop);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(24f)]
    public void A_ring_keeps_one_line_width_on_the_screen_near_or_far(float distance)
    {
        using var w = new TargetWorld();
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, distance));
        w.Frames(2);
        var ring = RingOf(enemy);
        var spr = ring.GetComponent<SpriteRenderer>()!;
        // The sprite's size is the ring's diameter, and ringThickness is a fraction of the radius,
        // so their product below is the line's width in scene units. At 10 units from the camera
        // that width must be about 0.052, at 20 about 0.104.
        float radius = spr.size.X * 0.5f;
        float seen = Vector3.Distance(Camera.main!.transform.position, ring.transform.position);
        // The line's width in scene units over its distance: one share of the view, whatever the distance.
        Assert.Equal(0.0052f, spr.ringThickness * radius / seen, 4);
    }

    /// <summary>
    /// While cards_props is set, 30 frames with hit_bool up neither fail the step nor change the
    /// colour. The hit is held back, not dropped: hit_bool stays up, and one frame after
    /// cards_props falls last_target is raised.
    /// </summary>
    [Fact]
    public void Rings_stay_silent_while_extra_cards_fly()
    {
        using var w = new TargetWorld();
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        w.Frames(1);
        var spr = RingOf(enemy).GetComponent<SpriteRenderer>()!;
        var before = spr.color;
        GameValue.cards_props = true;
        GameValue.hit_bool = true;
        w.Frames(30);
        Assert.False(GameValue.last_target);
        Assert.Equal(before, spr.color);
        GameValue.cards_props = false;
        w.Frames(1);
        Assert.True(GameValue.last_target);
    }

    [Fact]
    public void A_ring_born_after_the_win_removes_itself_but_still_clears_both_flags()
    {
        using var w = new TargetWorld();
        GameValue.win_bool = true;
        GameValue.hit_bool = true;
        GameValue.last_target = true;
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        // Taken before the frame runs, because the ring destroys itself in that frame and could
        // not be reached through the target afterwards.
        var ring = enemy.transform.GetChild(0).sceneObject;
        w.Frames(1);
        Assert.False(World.IsAlive(ring));
        Assert.True(World.IsAlive(enemy));
        Assert.False(GameValue.hit_bool);
        Assert.False(GameValue.last_target);
        // With the ring gone nothing is left on this target to answer a hit, so last_target stays
        // down although the target still stands.
        GameValue.hit_bool = true;
        w.Frames(5);
        Assert.False(GameValue.last_target);
    }

    /// <summary>Lands a card on a target within a frame, before the ring's own frame call, as a hit does.</summary>
    private sealed class Striker : Behaviour
    {
        /// <summary>
        /// Null until the test arms it, which lets the ring live through its first frame before the
        /// strike.
        /// </summary>
        public SceneObject? target;
        public bool whole;
        protected override void Update()
        {
            if (target == null) return;
            World.Destroy(whole ? target : target.transform.GetChild(0).sceneObject);
            GameValue.hit_bool = true;
            // Disarms the striker, so the strike happens in one frame and hit_bool is not raised
            // again later.
            target = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ring_taken_by_the_landing_hit_reports_nothing(bool wholeTarget)
    {
        using var w = new TargetWorld();
        // Spawned ahead of the target so that its Update comes before the ring's in the frame of
        // the hit; the other way round the ring would run before it is destroyed.
        var striker = w.Spawn(() => { var o = new SceneObject("striker"); o.AddComponent<Striker>(); return o; }).GetComponent<Striker>()!;
        var enemy = w.Spawn(Props.Template("enemy"), new Vector3(0, 0, 12));
        w.Frames(1);
        striker.target = enemy;
        striker.whole = wholeTarget;
        w.Frames(10);
        // Shows that the strike did take place; without it, a last_target that stayed down would
        // prove nothing.
        Assert.True(GameValue.hit_bool);
        Assert.False(GameValue.last_target);
    }

    [Fact]
    public void The_later_light_setter_decides_the_sky()
    {
        using var w = new TargetWorld();
        var light = w.Spawn(() => { var o = new SceneObject("sun"); o.AddComponent<Light>(); return o; }).GetComponent<Light>()!;
        // Both setters share one light and the same yellow, and differ in the sky colour alone, so
        // the camera's background tells which of them had the last word. A frame runs after each
        // spawn to let the first setter act before the second exists.
        Light_set Setter(Color sky) => w.Spawn(() =>
        {
            var o = new SceneObject("mood");
            var s = o.AddComponent<Light_set>();
            s.light_m = light;
            s.l_col = Color.Yellow;
            s.c_col = sky;
            return o;
        }).GetComponent<Light_set>()!;
        Setter(Color.Red);
        w.Frames(1);
        Setter(Color.Blue);
        w.Frames(1);
        Assert.Equal(Color.Blue, Camera.main!.backgroundColor);
        Assert.Equal(Color.Yellow, light.color);
        Assert.Equal(0.3f, light.intensity);
    }

    /// <summary>
    /// Light_ctrl is given a light and a colour but no intensity; the 0.3 comes from the component,
    /// the same value the light has after Light_set.
    /// </summary>
    [Fact]
    public void A_light_control_sets_colour_and_a_soft_intensity()
    {
        using var w = new TargetWorld();
        var light = w.Spawn(() => { var o = new SceneObject("sun"); o.AddComponent<Light>(); return o; }).GetComponent<Light>()!;
        w.Spawn(() =>
        {
            var o = new SceneObject("mood");
            var c = o.AddComponent<Light_ctrl>();
            c.m_light = light;
            c.light_color = Color.Green;
            return o;
        });
        w.Frames(1);
        Assert.Equal(Color.Green, light.color);
        Assert.Equal(0.3f, light.intensity);
    }
}
