/*
 * Checks the level files in LevelRig.levelFolder against the throw table, the variant table and
 * the live game. LevelContentTests looks at the library as a whole: which file serves which level,
 * and the templates made from it. LevelFileContentTests parses each file by itself and finally
 * plays it in a LevelGame, stage by stage. The set of files is read from the folder, so a new file
 * is tested without a change here, and a level's throw count fixes how many stages its file must
 * have.
 */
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
        // The dictionary is keyed by level number, so a missing file throws here and a file stored
        // under the wrong key fails the comparison.
        for (int level = 1; level <= 6; level++) Assert.Equal(level, lib.files[level].level);
    }

    [Fact]
    public void Every_level_from_1_to_95_has_a_layout_of_its_range_with_one_stage_per_throw()
    {
        var lib = Shipped();
        var throws = GameValue.InitialThrows();
        for (int level = 1; level <= 95; level++)
        {
            // The layout may come from another level's file, so f.level can differ from level. It
            // must still share the row of the variant table and agree on being a multiple of six.
            var f = lib.LayoutFor(level);
            Assert.True(f != null, $"level {level} has no layout");
            Assert.Equal(throws[level - 1], f!.stages.Count);
            Assert.Equal(VariantTable.RowOf(level), VariantTable.RowOf(f.level));
            Assert.Equal(level % 6 == 0, f.level % 6 == 0);
        }
        // Levels from 96 on are replaced by a drawn level from 7 to 95 before a layout is needed,
        // so the library has none for them.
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
            // The search runs downward from level - 1, so for level 10 it tries 9, then 8, and the
            // first match is the nearest. FirstOrDefault gives 0 when nothing fits, which cannot
            // be mistaken for a level.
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
        // There is one template per level from 1 to 95, and level n stands at index n - 1.
        Assert.Equal(95, templates.Length);
        g.Start(4);
        // Level 4 has three throws, 23 and 95 have four, so both layout sizes are covered.
        foreach (int level in new[] { 4, 23, 95 })
        {
            var o = AceFlick.Engine.World.Instantiate(templates[level - 1]);
            int n = GameValue.InitialThrows()[level - 1];
            Assert.Equal(n + 1, o.transform.childCount);
            Assert.True(o.transform.GetChild(0).sceneObject.activeSelf);
            // The loop runs up to and including n, because the replay stage at index n must start
            // inactive as well.
            for (int k = 1; k <= n; k++) Assert.False(o.transform.GetChild(k).sceneObject.activeSelf);
            Assert.Equal("replay", o.transform.GetChild(n).name);
        }
    }
}

/// <summary>
/// One table over every shipped level file: each row a file, each test a rule that every file keeps. A failure
/// names the level, and the file's own message names the stage and item.
/// </summary>
public class LevelFileContentTests
{
    /// <summary>
    /// File names pad the level to three digits, so sorting them as text also sorts them by number.
    /// A name that fits the pattern but holds no level number makes Value throw, and it is not
    /// passed over.
    /// </summary>
    private static IEnumerable<int> Levels() => Directory.GetFiles(LevelRig.levelFolder, "level_*.json").Order()
        .Select(f => LevelFormat.LevelOfFileName(Path.GetFileName(f))!.Value);

    public static TheoryData<int> Files() => new(Levels());

    /// <summary>
    /// The file name goes in beside the text because the parser compares the level in the name with
    /// the one inside.
    /// </summary>
    private static LevelFile Parse(int level) => LevelParser.Parse(
        File.ReadAllText(Path.Combine(LevelRig.levelFolder, LevelFormat.FileNameOf(level))), LevelFormat.FileNameOf(level), GameValue.InitialThrows());

    [Theory]
    [MemberData(nameof(Files))]
    public void Loads_strictly_with_a_title_one_stage_per_throw_and_the_last_stage_as_replay(int level)
    {
        var f = Parse(level);
        Assert.Equal(level, f.level);
        Assert.False(string.IsNullOrWhiteSpace(f.title), $"level {level} has no title");
        Assert.Equal(GameValue.InitialThrows()[level - 1], f.stages.Count);
        // Stages are indexed from 0, so with three throws the replay stage must be a copy of stage
        // 2.
        Assert.Equal(f.stages.Count - 1, f.replay.copyOf);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Rings_of_different_targets_stand_apart_as_the_aim_camera_sees_them(int level)
    {
        var f = Parse(level);
        for (int k = 0; k < f.stages.Count; k++)
        {
            // A copy can only point to an earlier stage, whose rings this loop has already
            // checked.
            if (f.stages[k].copyOf != null) continue;
            var o = LevelRingChecks.Overlaps(f.stages[k]);
            Assert.True(o.Count == 0, $"level {level} stage {k}: rings overlap: " + string.Join(", ", o.Select(x => $"items {x.a} and {x.b} by {x.depth:P0}")));
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_gold_level_holds_a_chest_per_throw_and_coins_and_no_ring_and_the_others_something_on_the_way(int level)
    {
        var f = Parse(level);
        if (level % 6 == 0)
        {
            // Every throw of a gold level is made at its first stage (its stages are never switched).
            var first = f.stages[0].items;
            // All throws are made at stage 0, so its chests have to suffice for the whole level:
            // three throws need at least three boxes.
            Assert.True(first.Count(i => i.kind == "box") >= f.stages.Count, $"level {level}: fewer chests than throws");
            Assert.True(first.Count(i => i.kind == "gold") >= 4, $"level {level}: little gold on the way");
            Assert.DoesNotContain(first, i => i.ring);
            return;
        }
        if (level <= 3) return; // the guide's levels teach the throw on a bare stage
        // A still enemy or cash machine does not count as something on the way, but the same item
        // with a movement does, and so does any other kind except the end target and end volume.
        foreach (var s in f.stages)
        {
            // A stage is more than its end: something to hit, pass or curve round on the way.
            Assert.True(s.items.Any(it => it.kind is not (LevelFormat.EndTarget or LevelFormat.EndVolume or "enemy" or "atm") || it.move != null),
                $"level {level}: a stage with nothing on the way");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_stages_of_a_level_differ_from_one_another(int level)
    {
        var f = Parse(level);
        if (level % 6 == 0) return; // a gold level plays all its throws at its first stage
        // Each pair is compared once, with j below k. Two stages are the same only if both the
        // position and the items, in order, are equal.
        for (int k = 0; k < f.stages.Count; k++)
            for (int j = 0; j < k; j++)
                Assert.False(f.stages[j].position == f.stages[k].position && f.stages[j].items.SequenceEqual(f.stages[k].items),
                    $"level {level}: stages {j} and {k} are the same");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_stage_builds_with_the_real_items_and_comes_to_life_with_its_aim_point_published(int level)
    {
        using var g = new LevelGame().Start(level, maxLevel: level);
        var layout = g.layout.transform;
        int n = GameValue.InitialThrows()[level - 1];
        Assert.Equal(n + 1, layout.childCount);
        Assert.Equal("1" + new string('0', n), g.ActiveStages());
        for (int k = 0; k < layout.childCount; k++)
        {
            // The first stage is already on. Level_build_step is called directly since it switches
            // stages on gold levels too, where Level_mode stays at the first one.
            if (k > 0) g.build.Level_build_step(k);
            // The stage's items need frames to come to life and publish their aim point before it
            // is read.
            g.Frame(30);
            var stage = layout.GetChild(k);
            Assert.True(stage.sceneObject.activeInHierarchy);
            // The aim point is the end target's, or a cash machine's listed after it, in this stage.
            var aim = stage.sceneObject.GetComponentInChildren<AceFlick.Game.Hits.Tgrget_end>()!.transform;
            var atm = stage.sceneObject.GetComponentInChildren<AceFlick.Game.Hits.Atm_target>()?.transform;
            // Both publish when they come to life, in stage order: the later one wins.
            var expected = atm != null && ItemIndex(stage, atm) > ItemIndex(stage, aim) ? atm : aim;
            Assert.Equal(expected.position, GameValue.end_pos);
            // These bounds are the same 8 to 30 units ahead that the parser demands of an end
            // target, and they hold for a cash machine too.
            Assert.InRange(GameValue.end_pos.Z, 8, 30);
        }
    }

    [Fact]
    public void The_files_together_use_every_kind_and_every_movement_pattern_and_the_hall_lights_a_torch_on_every_stage()
    {
        var files = Levels().Select(Parse).ToList();
        var items = files.SelectMany(f => f.stages).SelectMany(s => s.items).ToList();
        foreach (int mode in LevelFormat.Modes.Values) Assert.Contains(items, i => i.move?.mode == mode);
        foreach (var kind in LevelFormat.Kinds.Keys) Assert.Contains(items, i => i.kind == kind);
        // The hall's range is 13 to 18, but 18 is a gold level and is left out.
        foreach (var f in files.Where(f => f.level is >= 13 and <= 17))
            foreach (var s in f.stages) Assert.Contains(s.items, i => i.kind == "torch");
    }

    /// <summary>Index among the stage's items of the item that holds <paramref name="t"/>.</summary>
    private static int ItemIndex(AceFlick.Engine.Transform stage, AceFlick.Engine.Transform t)
    {
        while (t.parent != stage) t = t.parent!;
        // By now t has climbed to the direct child of the stage, whose sibling index is the item's
        // place in the list. The transform passed in must lie below the stage, or the climb runs
        // past the root and throws.
        return t.GetSiblingIndex();
    }
}
