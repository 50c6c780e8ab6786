/*
 * Parses level files made in memory and checks what LevelParser accepts, fills in and refuses.
 * Most tests take a valid level from LevelJsonKit, change it as a JSON tree and parse it again, so
 * that one deliberate change causes the result. A refusal is a LevelFileException whose field
 * gives the path to the bad value and whose expected text says what belongs there. Faults pairs
 * each change with that path and a piece of that text.
 */
using System.Text.Json.Nodes;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using static AceFlick.Game.Tests.LevelJsonKit;

namespace AceFlick.Game.Tests;

public class LevelFileTests
{
    /// <summary>
    /// The node returned is part of the level's own tree, so whatever is changed through it changes
    /// the level that gets parsed.
    /// </summary>
    private static JsonObject StageAt(JsonObject level, int k) => level["stages"]![k]!.AsObject();
    /// <summary>
    /// The fixture's stages hold four items in a fixed order: enemy, end target, end volume,
    /// breakable. The paths in the fault table rest on this order, and an added item always lands
    /// at index 4.
    /// </summary>
    private static JsonArray ItemsOf(JsonObject stage) => stage["items"]!.AsArray();

    /// <summary>Each fault: what is done to a valid level 4, the field named, and a piece of the expectation.</summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Faults() => new()
    {
        { "unknown item kind", l => ItemsOf(StageAt(l, 1)).Add(Item("enmy", 0, 0, 0)), "stages[1].items[4].kind", "expected one of enemy, breakable" },
        { "unknown look", l => ItemsOf(StageAt(l, 0))[3]!["look"] = "teapot", "stages[0].items[3].look", "bottle, vase, balloon, glass" },
        { "look on a kind with one look", l => ItemsOf(StageAt(l, 0)).Add(new JsonObject { ["kind"] = "gold", ["look"] = "silver", ["position"] = new JsonArray(1, 1.3, -2) }), "stages[0].items[4].look", "expected no look (or \"coin\")" },
        { "enemy in an unknown look", l => ItemsOf(StageAt(l, 0))[0]!["look"] = "tall", "stages[0].items[0].look", "expected one of hat, mask" },
        { "too few stages", l => l["stages"]!.AsArray().RemoveAt(2), "stages", "expected 3 stages, one per throw of level 4" },
        { "replay stage counted among the stages", l => l["stages"]!.AsArray().Add(Stage(20)), "stages", "got 4" },
        { "missing end target", l => ItemsOf(StageAt(l, 2)).RemoveAt(1), "stages[2].items", "expected an end target" },
        { "two end targets", l => ItemsOf(StageAt(l, 0)).Add(new JsonObject { ["kind"] = "end_target", ["position"] = new JsonArray(1, 1, 0), ["radius"] = 1 }), "stages[0].items[4].kind", "one end target per stage" },
        { "end target too near", l => StageAt(l, 0)["position"] = new JsonArray(0, 0, 3), "stages[0].items[1].position", "8 to 30 units ahead" },
        { "end volume in front of the target", l => ItemsOf(StageAt(l, 1))[2]!["position"] = new JsonArray(0, 2, -3), "stages[1].items[2].position", "behind the end target" },
        { "no ring to clear", l => { var it = ItemsOf(StageAt(l, 0)); it.RemoveAt(3); it.RemoveAt(0); }, "stages[0].items", "at least one item with \"ring\"" },
        { "ring on a wall", l => ItemsOf(StageAt(l, 0)).Add(Item("wall", 2, 0, 0, ring: true)), "stages[0].items[4].ring", "removes no ring marker" },
        { "enemy without its ring", l => ItemsOf(StageAt(l, 0))[0]!["ring"] = false, "stages[0].items[0].ring", "always carries its ring" },
        { "radius out of range", l => ItemsOf(StageAt(l, 0))[1]!["radius"] = 10, "stages[0].items[1].radius", "from 0.3 to 3, got 10" },
        { "mode as a number", l => ItemsOf(StageAt(l, 0))[0]!["move"] = new JsonObject { ["mode"] = 3 }, "stages[0].items[0].move.mode", "expected one of ping_pong, loop, zigzag, turn, swing, walk, loop_until_hit; got 3 (write \"turn\" for 3)" },
        { "unknown mode", l => ItemsOf(StageAt(l, 0))[0]!["move"] = new JsonObject { ["mode"] = "spin" }, "stages[0].items[0].move.mode", "got \"spin\"" },
        { "speed of zero", l => ItemsOf(StageAt(l, 0))[0]!["move"] = new JsonObject { ["mode"] = "ping_pong", ["speed"] = 0, ["range"] = new JsonArray(2, 0) }, "stages[0].items[0].move.speed", "from 1 to 90, got 0" },
        { "sliding without a range", l => ItemsOf(StageAt(l, 0))[0]!["move"] = new JsonObject { ["mode"] = "loop" }, "stages[0].items[0].move.range", "travels from 0 to x" },
        { "zigzag without depth", l => ItemsOf(StageAt(l, 0))[0]!["move"] = new JsonObject { ["mode"] = "zigzag", ["range"] = new JsonArray(2, 0) }, "stages[0].items[0].move.range[1]", "z above 0" },
        { "pendulum without an angle", l => ItemsOf(StageAt(l, 0))[0]!["move"] = new JsonObject { ["mode"] = "swing" }, "stages[0].items[0].move.angle", "swings between" },
        { "moving end target", l => ItemsOf(StageAt(l, 0))[1]!["move"] = new JsonObject { ["mode"] = "turn" }, "stages[0].items[1].move", "expected no movement" },
        { "position far away", l => ItemsOf(StageAt(l, 0))[0]!["position"] = new JsonArray(0, 0, 100), "stages[0].items[0].position[2]", "from -80 to 80, got 100" },
        // Said short: written out in full the number would be 309 digits long.
        { "position out of all reason", l => ItemsOf(StageAt(l, 0))[0]!["position"] = new JsonArray(1e308, 0, 0), "stages[0].items[0].position[0]", "from -80 to 80, got 1E+308" },
        { "item outside the play space", l => ItemsOf(StageAt(l, 0))[0]!["position"] = new JsonArray(45, 0, 0), "stages[0].items[0].position", "it lies at (45, 0, 12)" },
        { "position of two numbers", l => ItemsOf(StageAt(l, 0))[0]!["position"] = new JsonArray(1, 2), "stages[0].items[0].position", "3 numbers" },
        { "scale of zero", l => ItemsOf(StageAt(l, 0))[2]!["scale"] = 0, "stages[0].items[2].scale", "from 0.05 to 60, got 0" },
        { "text where a number belongs", l => ItemsOf(StageAt(l, 0))[0]!["position"] = new JsonArray(0, "up", 0), "stages[0].items[0].position[1]", "got \"up\"" },
        { "misspelt field", l => ItemsOf(StageAt(l, 0))[0]!["rotaton"] = new JsonArray(0, 180, 0), "stages[0].items[0].rotaton", "no such field" },
        { "level number not the file's", l => l["level"] = 5, "level", "expected 4, the number in the file name, got 5" },
        { "copy of a later stage", l => l["stages"]![1] = new JsonObject { ["copy_of"] = 2 }, "stages[1].copy_of", "from 0 to 0, got 2" },
        { "first stage a copy", l => l["stages"]![0] = new JsonObject { ["copy_of"] = 0 }, "stages[0].copy_of", "no earlier stage" },
    };

    /// <summary>
    /// In the row with a speed of zero, the change gives the first enemy a ping_pong movement. The
    /// parser must then name stages[0].items[0].move.speed and expect a value from 1 to 90.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_names_the_file_the_field_and_the_expectation(string fault, Action<JsonObject> spoil, string field, string expected)
    {
        // Every row starts from a new level, because spoil edits the tree in place and one row's
        // fault must not reach the next.
        var l = Level(4);
        // Item positions are relative to their stage. With the stage at z 12, an item at (45, 0,
        // 0) lies at (45, 0, 12), inside the number limit of 80 but outside the play space.
        spoil(l);
        var e = Assert.Throws<LevelFileException>(() => Parse(l, 4));
        // The field is compared as a whole, so an error found first at another place fails the
        // row. The message carries the fault's name because the action in the row cannot be read
        // from a report.
        Assert.True(e.field == field, $"{fault}: field {e.field}, message: {e.Message}");
        // Only a piece of the expectation is compared, so the rest of the sentence may be reworded
        // without touching the table.
        Assert.Contains(expected, e.expected);
        Assert.StartsWith($"level file level_004.json: {field}: ", e.Message);
    }

    /// <summary>
    /// If this test fails, the fault rows prove nothing, since their errors could then come from
    /// the fixture itself.
    /// </summary>
    [Fact]
    public void The_valid_fixture_parses()
    {
        var f = Parse(Level(4), 4);
        Assert.Equal(3, f.stages.Count);
        Assert.Equal(2, f.replay.copyOf);
        Assert.True(f.stages[0].items[0].ring); // enemies carry their ring without saying so
        // The replay stage is a copy of stage 2 and so has that stage's four items.
        Assert.Equal(4, f.replay.items.Count);
    }

    [Fact]
    public void What_a_file_leaves_out_takes_its_default_and_what_it_says_wins()
    {
        var l = Level(4);
        // Three things are changed in three places: the replay stage goes, stage 1 loses its end
        // volume and the enemy of stage 2 gets a rotation. Stage 0 stays untouched for comparison.
        l.Remove("replay");
        ItemsOf(StageAt(l, 1)).RemoveAt(2); // no end volume
        ItemsOf(StageAt(l, 2))[0]!["rotation"] = new JsonArray(0, 150, 0);
        var f = Parse(l, 4);

        Assert.Equal(2, f.replay.copyOf); // the replay stage is the last stage
        // The copy shares the very list of the stage it repeats, so a change to one would show in
        // both.
        Assert.Same(f.stages[2].items, f.replay.items);
        // The parser adds the missing volume to the items itself, so later code finds one in this
        // stage as if the file had listed it.
        var volume = Assert.Single(f.stages[1].items, i => i.kind == LevelFormat.EndVolume);
        Assert.Equal(LevelFormat.DefaultEndVolume, volume.position);
        Assert.Equal(new System.Numerics.Vector3(0, 2, 3), Assert.Single(f.stages[0].items, i => i.kind == LevelFormat.EndVolume).position);
        Assert.Equal(LevelFormat.FacingThrowerRotation, f.stages[0].items[0].rotation); // an enemy faces the thrower
        // The written rotation replaces the enemy's default as a whole and is not added to it.
        Assert.Equal(new System.Numerics.Vector3(0, 150, 0), f.stages[2].items[0].rotation);
        Assert.Equal(default, f.stages[0].items[3].rotation); // a breakable keeps its own front
    }

    /// <summary>
    /// Levels 23 and 95 have four throws, 22 and 89 have three. The count comes from the throw
    /// table and not from the file.
    /// </summary>
    [Theory]
    [InlineData(23, 4)]
    [InlineData(95, 4)]
    [InlineData(22, 3)]
    [InlineData(89, 3)]
    public void The_stage_count_follows_the_throws_of_the_level(int level, int stages)
    {
        var f = Parse(Level(level), level);
        Assert.Equal(stages, f.stages.Count);
        // A second, fresh tree is cut one stage short, so level 23 arrives with three stages and
        // the error must still ask for four.
        var l = Level(level);
        l["stages"]!.AsArray().RemoveAt(0);
        var e = Assert.Throws<LevelFileException>(() => Parse(l, level));
        Assert.Contains($"expected {stages} stages", e.Message);
    }

    [Theory]
    [InlineData("{\"level\": 4,\n  \"stages\": [\n  {\"position\": [0, 0, 12],, }]}", "line 3")]
    [InlineData("{\"level\": 4, \"stages\": [", "line 1")]
    [InlineData("", "line 1")]
    public void Malformed_json_names_the_line(string text, string where)
    {
        // The text goes straight to the parser, since a JSON tree cannot hold malformed text.
        var e = Assert.Throws<LevelFileException>(() => LevelParser.Parse(text, "level_004.json", GameValue.InitialThrows()));
        // Without a tree there is no path to a value, so the field holds the line.
        Assert.StartsWith(where, e.field);
        Assert.Contains("well-formed JSON", e.Message);
        Assert.Contains("level_004.json", e.Message);
    }

    /// <summary>
    /// The names fail for one digit where three belong, for another prefix and for a letter among
    /// the digits.
    /// </summary>
    [Theory]
    [InlineData("level_4.json")]
    [InlineData("stage_004.json")]
    [InlineData("level_00x.json")]
    public void A_file_name_without_a_level_number_is_refused(string name)
    {
        // The content is a valid level 4, so only the name can be the cause.
        var e = Assert.Throws<LevelFileException>(() => LevelParser.Parse(Level(4).ToJsonString(), name, GameValue.InitialThrows()));
        Assert.Equal("(file name)", e.field);
    }

    [Theory]
    [InlineData(96)]
    [InlineData(0)]
    public void Levels_outside_1_to_95_are_refused(int level)
    {
        var l = Level(4);
        // The level inside is set to match the file name, so the check that compares the two has
        // nothing to report and the range is what refuses the file. For level 0 this must come
        // before the throw table is read, as its entry would be at index -1.
        l["level"] = level;
        var e = Assert.Throws<LevelFileException>(() => LevelParser.Parse(l.ToJsonString(), LevelFormat.FileNameOf(level), GameValue.InitialThrows()));
        Assert.Equal("level", e.field);
        Assert.Contains("from 1 to 95", e.expected);
    }
}
