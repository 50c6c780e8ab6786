/*
 * Checks the level files named in Levels, from parsing through to the built scene objects. Parse
 * reads a file from the rig's level folder and hands the parser the throws per level from
 * GameValue.InitialThrows, so layouts and throw counts are held to each other. The theories take
 * their levels from All, one case each, while the facts look at groups of levels or at the list as
 * a whole. Levels divisible by six are gold levels and follow other rules: their later stages are
 * copies of the first.
 */
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>The layouts of levels 8 to 47: the office, the torch-lit hall, the snowy park and the first city streets.</summary>
public class Content1LevelsTests
{
    /// <summary>The levels of this range that have their own file (the others in 8..47 were laid out first, as examples).</summary>
    public static readonly int[] Levels =
        { 8, 9, 10, 11, 14, 15, 16, 17, 20, 21, 22, 26, 27, 28, 31, 32, 33, 34, 35, 36, 38, 39, 40, 43, 44, 45, 46, 47 };

    public static TheoryData<int> All() => new(Levels);

    private static string PathOf(int level) => Path.Combine(LevelRig.levelFolder, LevelFormat.FileNameOf(level));

    /// <summary>
    /// Parses afresh on each call, so tests share no parsed level. A file the parser rejects throws
    /// here and fails the test that asked for it.
    /// </summary>
    private static LevelFile Parse(int level) =>
        LevelParser.Parse(File.ReadAllText(PathOf(level)), LevelFormat.FileNameOf(level), GameValue.InitialThrows());

    [Theory]
    [MemberData(nameof(All))]
    public void Loads_strictly_with_one_stage_per_throw_and_is_the_layout_of_its_level(int level)
    {
        var f = Parse(level);
        Assert.Equal(level, f.level);
        // The throws are indexed from 0, so level 8 reads entry 7.
        Assert.Equal(GameValue.InitialThrows()[level - 1], f.stages.Count);
        // The replay repeats the last stage: with three stages it must copy index 2.
        Assert.Equal(f.stages.Count - 1, f.replay.copyOf);
        // Loading without strict collects errors in a list, so a broken file elsewhere in the
        // folder does not fail this level; only errors that name its own file count.
        var lib = LevelLibrary.Load(LevelRig.levelFolder, GameValue.InitialThrows(), strict: false);
        Assert.DoesNotContain(lib.errors, e => e.Message.Contains(LevelFormat.FileNameOf(level)));
        Assert.Equal(level, lib.LayoutFor(level)!.level);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Builds_one_child_per_stage_and_the_replay_with_only_the_first_active(int level)
    {
        var f = Parse(level);
        using var g = new LevelGame();
        g.Start(4);
        var root = LevelTemplates.Build(f, new FakeItems());
        // The replay is the last child. Three stages give four children, of which child 0 alone
        // may be active.
        Assert.Equal(f.stages.Count + 1, root.transform.childCount);
        for (int k = 0; k <= f.stages.Count; k++)
            Assert.Equal(k == 0, root.transform.GetChild(k).sceneObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Stages_of_a_level_differ_and_each_is_laid_out_once(int level)
    {
        var f = Parse(level);
        if (level % 6 == 0) return; // a gold level plays all its throws at its first stage
        for (int k = 0; k < f.stages.Count; k++)
        {
            // A stage that copies another has copyOf set, so null means it is laid out by itself.
            // The inner loop then compares it with the earlier stages, which covers each pair
            // once.
            Assert.Null(f.stages[k].copyOf);
            for (int j = 0; j < k; j++)
                Assert.False(Same(f.stages[j], f.stages[k]), $"level {level}: stages {j} and {k} are the same");
        }
    }

    /// <summary>Every throw of a gold level is made at its first stage (its stages are never switched), so that one holds a chest per throw.</summary>
    [Fact]
    public void Gold_levels_hold_a_chest_per_throw_and_gold_on_the_way_at_their_first_stage()
    {
        // Of the levels listed only 36 is divisible by six. With three stages it would need at
        // least three chests and six pieces of gold at its first stage.
        foreach (int level in Levels.Where(l => l % 6 == 0))
        {
            var f = Parse(level);
            var first = f.stages[0].items;
            Assert.True(first.Count(i => i.kind == "box") >= f.stages.Count, $"level {level}: fewer chests than throws");
            Assert.True(first.Count(i => i.kind == "gold") >= 2 * f.stages.Count, $"level {level}: little gold on the way");
            Assert.DoesNotContain(first, i => i.kind == "enemy");
            Assert.Contains(first, i => i.kind == LevelFormat.EndTarget && i.look == "bullseye");
            for (int k = 1; k < f.stages.Count; k++) Assert.Equal(0, f.stages[k].copyOf);
        }
    }

    [Fact]
    public void The_hall_levels_light_a_torch_on_every_stage()
    {
        // The list has no level 13, so this covers levels 14 to 17.
        foreach (int level in Levels.Where(l => l is >= 13 and <= 17))
            foreach (var s in Parse(level).stages)
                Assert.Contains(s.items, i => i.kind == "torch");
    }

    [Fact]
    public void Every_level_of_the_range_has_its_own_file()
    {
        foreach (int level in Levels) Assert.True(File.Exists(PathOf(level)), $"level {level} has no file");
    }

    [Fact]
    public void The_range_moves_things_in_every_pattern_and_uses_every_kind_of_target()
    {
        // Items are pooled over the whole list, so a pattern or kind needs to appear in just one
        // level. Removing its last use from any of these files fails here.
        var items = Levels.SelectMany(l => Parse(l).stages).SelectMany(s => s.items).ToList();
        foreach (int mode in LevelFormat.Modes.Values)
            Assert.Contains(items, i => i.move?.mode == mode);
        foreach (var kind in new[] { "enemy", "breakable", "gold", "box", "torch", "atm", "bystander", "crate", "wall", "prop" })
            Assert.Contains(items, i => i.kind == kind);
    }

    [Fact]
    public void Four_throw_levels_have_four_stages()
    {
        // Fixes the number at four, where the loading test only asks that the stages match the
        // throw table; changing both together would pass there and fail here.
        foreach (int level in Levels.Where(l => l is 35 or 47)) Assert.Equal(4, Parse(level).stages.Count);
    }

    /// <summary>
    /// Items are compared in order with their own equality, so the same items listed in another
    /// order count as a different stage.
    /// </summary>
    private static bool Same(StageFile a, StageFile b) => a.position == b.position && a.items.SequenceEqual(b.items);
}
