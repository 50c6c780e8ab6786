using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>The level files the game ships with.</summary>
public class LevelContentTests
{
    private static LevelLibrary Shipped() => LevelLibrary.Load(LevelRig.levelFolder, GameValue.InitialThrows(), strict: true);

    [Fact]
    public void Every_shipped_file_loads_and_levels_1_to_6_have_their_own()
    {
        var lib = Shipped();
        Assert.Empty(lib.errors);
        for (int level = 1; level <= 6; level++) Assert.Equal(level, lib.files[level].level);
    }

    [Fact]
    public void Every_level_from_1_to_95_has_a_layout_of_its_range_with_one_stage_per_throw()
    {
        var lib = Shipped();
        var throws = GameValue.InitialThrows();
        for (int level = 1; level <= 95; level++)
        {
            var f = lib.LayoutFor(level);
            Assert.True(f != null, $"level {level} has no layout");
            Assert.Equal(throws[level - 1], f!.stages.Count);
            Assert.Equal(VariantTable.RowOf(level), VariantTable.RowOf(f.level));
            Assert.Equal(level % 6 == 0, f.level % 6 == 0);
        }
        Assert.Null(lib.LayoutFor(96));
    }

    [Fact]
    public void A_level_without_a_file_uses_the_nearest_one_below_it_in_its_range_with_its_throw_count()
    {
        var lib = Shipped();
        var throws = GameValue.InitialThrows();
        for (int level = 1; level <= 95; level++)
        {
            if (lib.files.ContainsKey(level)) continue;
            int expected = Enumerable.Range(1, level - 1).Reverse().FirstOrDefault(l =>
                lib.files.ContainsKey(l) && VariantTable.RowOf(l) == VariantTable.RowOf(level)
                && (l % 6 == 0) == (level % 6 == 0) && throws[l - 1] == throws[level - 1]);
            if (expected == 0) continue; // none below: the range's nearest above serves
            Assert.Equal(expected, lib.LayoutFor(level)!.level);
        }
    }

    [Fact]
    public void Templates_have_one_child_per_stage_plus_the_replay_stage_with_only_the_first_active()
    {
        using var g = new LevelGame();
        var lib = LevelRig.Library();
        var templates = lib.Templates(new FakeItems());
        Assert.Equal(95, templates.Length);
        g.Start(4);
        foreach (int level in new[] { 4, 23, 95 })
        {
            var o = AceFlick.Engine.World.Instantiate(templates[level - 1]);
            int n = GameValue.InitialThrows()[level - 1];
            Assert.Equal(n + 1, o.transform.childCount);
            Assert.True(o.transform.GetChild(0).sceneObject.activeSelf);
            for (int k = 1; k <= n; k++) Assert.False(o.transform.GetChild(k).sceneObject.activeSelf);
            Assert.Equal("replay", o.transform.GetChild(n).name);
        }
    }
}

/// <summary>Every shipped layout built from the real stage items, each stage switched on and run for a while.</summary>
public class LevelContentPlayTests
{
    public static TheoryData<int> Files()
    {
        var d = new TheoryData<int>();
        foreach (var f in Directory.GetFiles(LevelRig.levelFolder, "level_*.json").Order())
            d.Add(LevelFormat.LevelOfFileName(Path.GetFileName(f))!.Value);
        return d;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_stage_comes_to_life_with_its_aim_point_published(int level)
    {
        using var g = new LevelGame().Start(level, maxLevel: level);
        var layout = g.layout.transform;
        for (int k = 0; k < layout.childCount; k++)
        {
            if (k > 0) g.build.Level_build_step(k);
            g.Frame(30);
            var stage = layout.GetChild(k);
            Assert.True(stage.sceneObject.activeInHierarchy);
            // The aim point is the end target's, or a cash machine's listed after it, in this stage.
            var aim = stage.sceneObject.GetComponentInChildren<AceFlick.Game.Hits.Tgrget_end>()!.transform;
            var atm = stage.sceneObject.GetComponentInChildren<AceFlick.Game.Hits.Atm_target>()?.transform;
            // Both publish when they come to life, in stage order: the later one wins.
            var expected = atm != null && ItemIndex(stage, atm) > ItemIndex(stage, aim) ? atm : aim;
            Assert.Equal(expected.position, GameValue.end_pos);
            Assert.InRange(GameValue.end_pos.Z, 8, 30);
        }
    }

    /// <summary>Index among the stage's items of the item that holds <paramref name="t"/>.</summary>
    private static int ItemIndex(AceFlick.Engine.Transform stage, AceFlick.Engine.Transform t)
    {
        while (t.parent != stage) t = t.parent!;
        return t.GetSiblingIndex();
    }
}
