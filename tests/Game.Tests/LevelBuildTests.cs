/*
 * Starts a LevelGame at a chosen level and furthest level reached, then checks which level is
 * really played, which world is on and which stage of the layout is active. The results are read
 * from static state (GameValue, LevelBuild.levelBuild) and from g.build, so options, seeds and
 * probes have to be set before Start. ActiveStages gives one digit per stage, 1 for an active one,
 * with the replay stage last: level 4 has three throws and opens as "1000".
 */
using AceFlick.Game.Worlds;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Effects;
using AceFlick.Game.Levels;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public class LevelBuildTests
{
    /// <summary>
    /// Levels count from 1 and the throw table from 0, so level 1 reads entry 0.
    /// </summary>
    private static int Throws(int level) => GameValue.InitialThrows()[level - 1];

    [Theory]
    [InlineData(96, 1)]
    [InlineData(96, 2)]
    [InlineData(150, 3)]
    [InlineData(9999, 4)]
    public void From_level_96_on_a_level_from_7_to_95_is_drawn_and_built(int level, int seed)
    {
        using var g = new LevelGame();
        // The seed has to be set before Start, because the level is drawn there.
        g.rt.random.Reseed(seed);
        g.Start(level, maxLevel: 500);
        // Start replaces the requested level with the drawn one, so the checks below use the value
        // read back and not the parameter.
        int played = GameValue.level;
        Assert.InRange(played, 7, 95);
        // A drawn sixth level is not the furthest reached, so the one after it is played.
        Assert.NotEqual(0, played % 6);
        // The layout has one child per throw and one more for the replay stage, while level_step
        // counts the throws alone.
        Assert.Equal(Throws(played) + 1, g.layout.transform.childCount);
        Assert.Equal(Throws(played), GameValue.level_step);
    }

    [Fact]
    public void The_draw_covers_7_to_95()
    {
        var seen = new HashSet<int>();
        // Seeds are tried from 0 upward until both ends of the range have turned up, 400 at most.
        // The draw happens during Start, so every seed needs a game of its own.
        for (int seed = 0; seed < 400 && !(seen.Contains(7) && seen.Contains(95)); seed++)
        {
            using var g = new LevelGame();
            g.rt.random.Reseed(seed);
            g.Start(96, maxLevel: 96);
            seen.Add(GameValue.level);
        }
        Assert.Contains(7, seen);
        Assert.Contains(95, seen);
        Assert.All(seen, l => Assert.InRange(l, 7, 95));
    }

    /// <summary>
    /// Level 12 with 20 reached moves on to 13, but with 12 reached it stays 12. Level 13 is no
    /// multiple of six and is played as asked, however far the player has come.
    /// </summary>
    [Theory]
    [InlineData(12, 20, 13)]
    [InlineData(12, 12, 12)]
    [InlineData(6, 6, 6)]
    [InlineData(6, 9, 7)]
    [InlineData(90, 95, 91)]
    [InlineData(13, 20, 13)]
    public void A_sixth_level_is_played_only_while_it_is_the_furthest_reached(int level, int maxLevel, int played)
    {
        using var g = new LevelGame().Start(level, maxLevel);
        Assert.Equal(played, GameValue.level);
        Assert.Equal(Throws(played) + 1, g.layout.transform.childCount);
    }

    [Fact]
    public void A_level_below_1_is_played_as_level_1()
    {
        // Level 0 has no entry in a table that starts at level 1, so it is raised to 1 before the
        // layout is chosen.
        using var g = new LevelGame().Start(0);
        Assert.Equal(1, GameValue.level);
        Assert.Equal("1000", g.ActiveStages());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Levels_1_to_3_come_from_the_guide_without_wrap_or_raise(int level)
    {
        using var g = new LevelGame().Start(level, maxLevel: 50);
        Assert.Equal(level, GameValue.level);
        // The guide's levels have three throws, which with the replay stage makes the four digits
        // checked next.
        Assert.Equal(3, GameValue.level_step);
        Assert.Equal("1000", g.ActiveStages());
        // The help panels are indexed from 0, so level 1 shows panel 0.
        Assert.True(g.build.help_ui_tr[level - 1].sceneObject.activeSelf);
    }

    /// <summary>Every boundary of the variant table: the world, whether variant 1's set is moved, and whether it is night.</summary>
    [Theory]
    [InlineData(6, 0, false, false)]
    [InlineData(7, 4, false, false)]
    [InlineData(12, 4, false, false)]
    [InlineData(13, 3, false, false)]
    [InlineData(18, 3, false, false)]
    [InlineData(19, 6, false, false)]
    [InlineData(24, 6, false, false)]
    [InlineData(25, 1, false, false)]
    [InlineData(36, 1, false, false)]
    [InlineData(37, 1, true, false)]
    [InlineData(60, 1, true, false)]
    [InlineData(61, 2, false, true)]
    [InlineData(78, 2, false, true)]
    [InlineData(79, 5, false, false)]
    [InlineData(90, 5, false, false)]
    [InlineData(91, 1, false, false)]
    public void Each_range_switches_on_its_world(int level, int variant, bool moved, bool night)
    {
        // Passing the level as the furthest reached keeps multiples of six such as 12 or 60 from
        // moving on to the next level, which could fall into another range.
        using var g = new LevelGame().Start(level, maxLevel: level);
        Assert.Equal(level, GameValue.level);
        Assert.Equal(variant, g.ActiveVariant());
        // Only the chosen world is built; the others stay empty roots.
        for (int i = 0; i < g.build.cj_id.Length; i++)
            Assert.Equal(i == variant, g.build.cj_id[i].transform.childCount > 0);
        if (variant == 1)
        {
            // Only variant 1 has a set that is moved, and the set is the first child of its root.
            // Inserting another child before it would break both the move and this check.
            var set = g.build.cj_id[1].transform.GetChild(0);
            Assert.Equal(moved ? new Vector3(-77, 0, -24) : Vector3.Zero, set.localPosition);
            // The dot product of two unit quaternions is 1 for equal rotations. A limit of 0.9999
            // allows about 1.6 degrees of difference, enough for rounding.
            Assert.True(Quaternion.Dot(moved ? Rotation.Euler(0, -107, 0) : Quaternion.Identity, set.localRotation) > 0.9999f);
        }
        var bloom = g.camera.GetComponent<BloomCtrl>();
        // The pattern is false for a missing effect as well as for a disabled one, so a day level
        // may have either.
        Assert.Equal(night, bloom is { enabled: true });
        Assert.Equal(night, g.camera.backgroundColor == new Color(0, 0, 0, 1));
    }

    /// <summary>A world outlives the attempt it was built for; the next attempt must find it as built, and alone.</summary>
    [Theory]
    [InlineData(40, 30)] // the city moved for the plaza, then played as built
    [InlineData(30, 40)]
    [InlineData(13, 30)] // the hall, then the city: the hall goes off
    [InlineData(30, 13)]
    [InlineData(62, 40)] // the night's black sky and bloom do not stay for a day level
    public void The_next_attempt_finds_its_world_as_built_and_the_only_one_on(int first, int next)
    {
        // With 95 reached, level 30 is played as 31. Both lie in the range 25 to 36, so looking up
        // the variant by the requested level still finds the right world.
        using var g = new LevelGame().Start(first, maxLevel: 95);
        g.Frame();
        var before = g.build.cj_id[VariantTable.VariantOf(first)];
        // The first child and the size of the tree are noted before the reload, as they tell a
        // kept world from one built again.
        var beforeFirstChild = before.transform.GetChild(0);
        int beforeParts = CountTree(before);

        // The next level is written straight into the shared state and has to be there before the
        // scene loads, since the new constructor reads it while building.
        GameValue.level = next;
        g.rt.scenes.LoadImmediately(0);
        g.Frame(2);
        int variant = VariantTable.VariantOf(next);
        Assert.Equal(variant, g.ActiveVariant());
        var world = g.build.cj_id[variant];
        Assert.True(world.activeInHierarchy);
        // After the reload g.build is the new constructor, so a world left over from the first
        // attempt must be switched off unless it is the one in use again.
        Assert.False(before != world && before.activeSelf);
        if (world == before)
        {
            // Kept, not built again.
            Assert.Same(beforeFirstChild, world.transform.GetChild(0));
            Assert.Equal(beforeParts, CountTree(world));
        }
        if (variant == 1)
        {
            // The same set can serve moved and unmoved levels (40, then 30), so its position and
            // rotation have to be set on each build, also when they return to zero.
            bool moved = VariantTable.MovesFirstChild(next);
            var set = world.transform.GetChild(0);
            Assert.Equal(moved ? WorldCity.MovedPosition : Vector3.Zero, set.localPosition);
            Assert.True(Quaternion.Dot(moved ? Rotation.Euler(0, WorldCity.MovedYaw, 0) : Quaternion.Identity, set.localRotation) > 0.9999f);
        }
        // The new scene's camera and light take the world's mood, and the night's effect only comes with the night.
        var mood = world.GetComponent<WorldMood>()!;
        Assert.Equal(mood.sky, g.camera.backgroundColor);
        Assert.Equal(mood.sun, Light.active!.color);
        Assert.Equal(VariantTable.NightWithBloom(next), g.camera.GetComponent<BloomCtrl>() is { enabled: true });
    }

    private static int CountTree(SceneObject o)
    {
        // The object itself counts as one, so a parent with two childless children gives 3.
        // Inactive objects are counted too, as activeSelf is not looked at.
        int n = 1;
        for (int i = 0; i < o.transform.childCount; i++) n += CountTree(o.transform.GetChild(i).sceneObject);
        return n;
    }

    [Fact]
    public void The_world_takes_over_the_sky_and_the_light_on_its_next_frame()
    {
        using var g = new LevelGame().Start(13, maxLevel: 13);
        // The mood is applied in a frame after the build, so without this one the camera and light
        // would not have it yet.
        g.Frame();
        var mood = g.build.cj_id[3].GetComponent<WorldMood>()!;
        Assert.Equal(mood.sky, g.camera.backgroundColor);
        Assert.Equal(mood.sun, Light.active!.color);
    }

    [Fact]
    public void The_first_build_runs_before_every_other_first_frame()
    {
        // The probe is made before the constructor, so it would run first if first frames kept scene order.
        using var g = new LevelGame(extraScene: () => new SceneObject("probe").AddComponent<LevelProbe>());
        // The field is static and may hold a value from an earlier game, so it is cleared before
        // Start lets the probe run.
        LevelProbe.seen = 0;
        g.Start(12, maxLevel: 20);
        // Level 12 becomes 13 when 20 has been reached. Finding 13 in the probe shows that the
        // level was already settled when the probe's first frame came.
        Assert.Equal(13, LevelProbe.seen);
    }

    [Fact]
    public void Finishing_a_step_switches_on_the_next_stage()
    {
        using var g = new LevelGame().Start(4, maxLevel: 4);
        // The flag is raised by hand so that the check below can see Level_mode lower it.
        GameValue.hit_bool = true;
        g.build.Level_mode(1);
        Assert.False(GameValue.hit_bool);
        Assert.True(g.build.step_complete);
        Assert.Equal(1, g.build.level_step);
        // Step 1 switches on the stage at index 1 and switches off the one before it, so just one
        // digit is ever 1.
        Assert.Equal("0100", g.ActiveStages());
        g.build.Level_mode(2);
        Assert.Equal("0010", g.ActiveStages());
        // The winning replay asks every frame for the replay stage; only the first call changes anything.
        g.build.Level_build_step(3);
        g.build.Level_build_step(3);
        Assert.Equal("0001", g.ActiveStages());
    }

    /// <summary>
    /// Level 4 has stages 0 to 3, so 4 is the first number past the end. Step 0 names the opening
    /// stage, which is already on, and changes nothing either.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Step_numbers_outside_the_layout_change_nothing(int step)
    {
        using var g = new LevelGame().Start(4, maxLevel: 4);
        g.build.Level_build_step(step);
        Assert.Equal("1000", g.ActiveStages());
    }

    [Fact]
    public void The_opening_report_clears_the_landing_and_switches_nothing()
    {
        using var g = new LevelGame().Start(4, maxLevel: 4);
        GameValue.hit_bool = true;
        // A report of -1 is stored and marks the step complete like any other, but there is no
        // stage at that index to switch to.
        g.build.Level_mode(-1);
        Assert.False(GameValue.hit_bool);
        Assert.True(g.build.step_complete);
        Assert.Equal(-1, g.build.level_step);
        Assert.Equal("1000", g.ActiveStages());
    }

    [Fact]
    public void On_a_sixth_level_every_throw_stays_at_the_first_stage()
    {
        // The furthest level has to be 12 as well, or 13 would be played and its stages would
        // switch.
        using var g = new LevelGame().Start(12, maxLevel: 12);
        g.build.Level_mode(1);
        g.build.Level_mode(2);
        Assert.Equal("1000", g.ActiveStages());
        Assert.True(g.build.step_complete);
    }

    /// <summary>
    /// The value is the index of the stage to open: 2 gives "0010" on level 4. Level 23 has four
    /// throws and so five digits, and level 2 takes the guide's layout through the same path.
    /// </summary>
    [Theory]
    [InlineData(4, 2, "0010")]
    [InlineData(4, 0, "1000")]
    [InlineData(23, 3, "00010")]
    [InlineData(2, 2, "0010")]
    public void A_revival_rebuilds_the_layout_with_the_step_to_replay(int level, int value, string stages)
    {
        using var g = new LevelGame().Start(level, maxLevel: level);
        var old = g.layout;
        // Moving on to stage 1 first shows that the argument decides which stage opens, and not
        // the stage that was active.
        g.build.Level_mode(1);
        g.build.Revival_build(value);
        Assert.NotSame(old, g.layout);
        Assert.Equal(stages, g.ActiveStages());
        Assert.Equal(level <= 3 ? 3 : Throws(level), GameValue.level_step);
        // The old layout is checked only after a frame has passed, while the new one is in place
        // as soon as Revival_build returns.
        g.Frame();
        Assert.False(World.IsAlive(old));
        Assert.Same(g.layout.transform.parent, g.build.transform);
    }

    [Fact]
    public void A_revival_at_night_brings_back_the_black_sky_and_the_bloom()
    {
        using var g = new LevelGame().Start(61, maxLevel: 61);
        g.Frame();
        // Sky and bloom are spoiled by hand, so only the revival can have restored them.
        g.camera.backgroundColor = Color.White;
        g.camera.GetComponent<BloomCtrl>()!.enabled = false;
        g.build.Revival_build(1);
        Assert.Equal(new Color(0, 0, 0, 1), g.camera.backgroundColor);
        Assert.True(g.camera.GetComponent<BloomCtrl>()!.enabled);
    }

    [Fact]
    public void A_revival_on_the_plaza_moves_the_city_set_again()
    {
        using var g = new LevelGame().Start(40, maxLevel: 40);
        var set = g.build.cj_id[1].transform.GetChild(0);
        // The set is put back to the origin, so finding it at the moved position again proves that
        // the revival repeats the move.
        set.localPosition = Vector3.Zero;
        int parts = g.build.cj_id[1].transform.childCount;
        g.build.Revival_build(1);
        Assert.Equal(new Vector3(-77, 0, -24), set.localPosition);
        // The world built for the first build serves the revival as it stands.
        Assert.Same(set, g.build.cj_id[1].transform.GetChild(0));
        Assert.Equal(parts, g.build.cj_id[1].transform.childCount);
    }

    [Fact]
    public void The_constructor_publishes_itself_unless_a_live_one_is_published()
    {
        using var g = new LevelGame().Start(4, maxLevel: 4);
        var first = LevelBuild.levelBuild;
        // The first constructor is still alive here, so the second must leave the static reference
        // alone.
        var second = new SceneObject("second constructor").AddComponent<LevelBuild>();
        Assert.Same(first, LevelBuild.levelBuild);
        Assert.NotSame(second, LevelBuild.levelBuild);

        // A new game scene replaces the old constructor, which then counts as absent.
        g.rt.scenes.LoadImmediately(0);
        Assert.NotSame(first, LevelBuild.levelBuild);
        Assert.True(World.IsAlive(LevelBuild.levelBuild));
    }

    [Fact]
    public void A_destroyed_constructor_is_no_longer_reachable()
    {
        var g = new LevelGame().Start(4, maxLevel: 4);
        Assert.NotNull(LevelBuild.levelBuild);
        // Disposing is the step under test, so it is called by hand before the static reference is
        // read again.
        g.Dispose();
        Assert.Null(LevelBuild.levelBuild);
    }

    /// <summary>
    /// A preview cannot leave the first stage on level 12, a multiple of six, and stage 7 of level
    /// 4 does not exist, so both fall back to "1000".
    /// </summary>
    [Theory]
    [InlineData(4, 2, "0010")]
    [InlineData(4, 3, "0001")]
    [InlineData(12, 2, "1000")]
    [InlineData(4, 7, "1000")]
    public void A_preview_opens_the_asked_stage_once(int level, int stage, string stages)
    {
        using var g = new LevelGame();
        // The option counts stages from 0 and is used up by Start, which sets it back to null. The
        // log line for a bad number counts from 1 instead.
        GameOptions.previewStage = stage;
        g.Start(level, maxLevel: level);
        Assert.Equal(stages, g.ActiveStages());
        Assert.Null(GameOptions.previewStage);
        if (stage > 3) Assert.Contains(g.rt.log.lines, l => l.StartsWith("preview: level 4 has stages 1 to 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_world_has_a_solid_ground_with_its_top_at_0_on_layer_3()
    {
        using var g = new LevelGame().Start(4, maxLevel: 4);
        for (int i = 0; i < g.build.cj_id.Length; i++)
        {
            var world = g.build.cj_id[i];
            // Start builds only the world of level 4, so the loop fills the roots itself. Filling
            // must not switch a world on, which the last check of the loop confirms.
            WorldScenery.Fill(world, i);
            var ground = world.transform.Find("ground")!.sceneObject;
            Assert.Equal(3, ground.layer);
            var box = ground.GetComponent<BoxCollider>()!;
            Assert.False(box.isTrigger);
            var t = ground.transform;
            // The top is the centre plus half the scaled height: a box of height 1 with its centre
            // at -0.5 ends at 0.
            Assert.Equal(0f, t.position.Y + t.lossyScale.Y * box.size.Y * 0.5f, 4);
            Assert.True(t.lossyScale.X >= 200 && t.lossyScale.Z >= 80, $"{world.name}: the ground is too small");
            Assert.False(world.activeSelf && world != g.build.cj_id[0]);
        }
    }

    [Fact]
    public void The_gold_levels_ray_finds_the_ground()
    {
        using var g = new LevelGame().Start(12, maxLevel: 12);
        g.Frame();
        // From height 5 the ray falls one unit for every 0.8 to the left and 1.2 forward, so it
        // meets the ground at (-4, 0, 6).
        var ray = new Ray(new Vector3(0, 5, 0), Vector3.Normalize(new Vector3(-0.8f, -1, 1.2f)));
        Assert.True(g.rt.physics.Raycast(ray, out var hit, 1000, 9));
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.Equal("ground", hit.collider.name);
    }
}
