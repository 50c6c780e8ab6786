/*
 * Checks the shipped level files named in Levels, first as parsed data and then as levels built by
 * LevelGame. The two data tests go through Load, which parses a file against the throw counts of
 * GameValue.InitialThrows; the build test starts a game on the level and steps through its stages.
 * Each theory runs once per number that All yields, so a level added to Levels is covered by all
 * three.
 */
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

/// <summary>The shipped layouts of levels 48 to 95 that this set adds: they load strictly and build with the real items.</summary>
public class Content2LevelsTests
{
    /// <summary>The levels of the second half whose files come from this set (the others of 48–95 come from elsewhere).</summary>
    public static readonly int[] Levels =
    {
        48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60,
        62, 63, 64, 67, 68, 69, 70, 71, 72, 73, 74, 75, 76, 77, 78,
        80, 81, 82, 83, 85, 86, 87, 88, 89, 90,
        92, 93, 94,
    };

    public static TheoryData<int> All()
    {
        var d = new TheoryData<int>();
        foreach (int l in Levels) d.Add(l);
        return d;
    }

    /// <summary>
    /// Existence is asserted first, so a missing file fails with its path instead of an exception
    /// from the read.
    /// </summary>
    private static LevelFile Load(int level)
    {
        string path = Path.Combine(LevelRig.levelFolder, LevelFormat.FileNameOf(level));
        Assert.True(File.Exists(path), $"{path} is missing");
        return LevelParser.Parse(File.ReadAllText(path), LevelFormat.FileNameOf(level), GameValue.InitialThrows());
    }

    [Theory]
    [MemberData(nameof(All))]
    public void The_file_loads_strictly_with_one_stage_per_throw_and_the_last_stage_as_replay(int level)
    {
        var f = Load(level);
        Assert.Equal(level, f.level);
        Assert.False(string.IsNullOrWhiteSpace(f.title));
        // Levels count from one and the throw table from zero, hence level - 1.
        Assert.Equal(GameValue.InitialThrows()[level - 1], f.stages.Count);
        // copyOf is a stage index from zero: with three stages it must be 2.
        Assert.Equal(f.stages.Count - 1, f.replay.copyOf);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Gold_levels_hold_boxes_and_coins_and_the_others_have_something_before_the_end(int level)
    {
        var f = Load(level);
        foreach (var s in f.stages)
        {
            // Multiples of six are the gold levels: 48, 54 and 60 take this branch, 49 does not.
            if (level % 6 == 0)
            {
                Assert.Contains(s.items, it => it.kind == "box");
                Assert.True(s.items.Count(it => it.kind == "gold") >= 4, $"level {level}: a gold stage with fewer than 4 coins");
                Assert.DoesNotContain(s.items, it => it.ring);
            }
            else
            {
                // A stage is more than the enemy: at least one ring on the way, or a moving end.
                int rings = s.items.Count(it => it.ring || LevelFormat.AlwaysRinged.Contains(it.kind));
                // One ringed item alone does not pass; a single item with a move does, whatever
                // the ring count.
                Assert.True(rings >= 2 || s.items.Any(it => it.move != null), $"level {level}: a stage with nothing on the way");
            }
        }
    }

    [Theory]
    [MemberData(nameof(All))]
    public void The_level_builds_with_the_real_items_and_opens_at_its_first_stage(int level)
    {
        using var g = new LevelGame();
        g.Start(level, maxLevel: level);
        Assert.Equal(level, GameValue.level);
        int n = GameValue.InitialThrows()[level - 1];
        // With three throws the layout has four children, one more than the stages, and the active
        // marks read "1000".
        Assert.Equal(n + 1, g.layout.transform.childCount);
        Assert.Equal("1" + new string('0', n), g.ActiveStages());
        g.Frame(30);
        // Start has already opened stage 0. The later stages have no assert: the test fails if
        // building one, or the two frames after it, throws.
        for (int step = 1; step < n; step++)
        {
            g.build.Level_build_step(step);
            g.Frame(2);
        }
    }
}
