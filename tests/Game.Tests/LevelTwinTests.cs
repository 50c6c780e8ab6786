/*
 * Checks the level parser's rule that the movers of the last stage and of the replay stage pair up
 * index by index. A valid level 4 is built as JSON with a sliding enemy at stages[2].items[0]; a
 * fault case then breaks it in one way, and the parse must throw with the field path and text the
 * case names. The accepting test covers a written replay stage and one that copies stage 2.
 */
using System.Text.Json.Nodes;
using AceFlick.Game.Levels;
using static AceFlick.Game.Tests.LevelJsonKit;

namespace AceFlick.Game.Tests;

/// <summary>The replay stage must hold, at the same place, a moving twin for each moving element of the last stage.</summary>
public class LevelTwinTests
{
    /// <summary>
    /// Builds a new node on each call, because a JsonNode can have only one parent.
    /// </summary>
    private static JsonObject Slide(string mode = "ping_pong") => new() { ["mode"] = mode, ["speed"] = 2, ["range"] = new JsonArray(3, 0) };

    /// <summary>Level 4 whose last stage's enemy slides, with an explicit replay stage.</summary>
    private static JsonObject WithMovingLastStage(Action<JsonArray> replayItems)
    {
        var l = Level(4);
        var last = l["stages"]![2]!.AsObject();
        last["items"]![0]!["move"] = Slide();
        var replay = Stage(18);
        replayItems(replay["items"]!.AsArray());
        l["replay"] = replay;
        return l;
    }

    /// <summary>
    /// Rows that borrow the replay stage of another level DeepClone it, since a node that still has
    /// a parent cannot be attached to a second one. The row that is too short edits the base level
    /// instead: item 3 of the last stage starts to slide, then the replay loses its item 3 and
    /// keeps three.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Faults() => new()
    {
        { "replay enemy standing still", l => l["replay"] = WithMovingLastStage(_ => { })["replay"]!.DeepClone(), "replay.items[0].move", "expected a \"enemy\" moving as \"ping_pong\"" },
        { "replay enemy in another mode", l => l["replay"] = WithMovingLastStage(i => i[0]!["move"] = Slide("loop"))["replay"]!.DeepClone(), "replay.items[0].move", "found a \"enemy\" moving as \"loop\"" },
        { "replay twin of another kind", l => l["replay"] = WithMovingLastStage(i => { i[0] = Item("atm", 0, 0, 0); i[0]!["move"] = Slide(); })["replay"]!.DeepClone(), "replay.items[0].kind", "expected a \"enemy\" moving" },
        { "replay too short", l => { l["stages"]![2]!["items"]![3]!["move"] = Slide(); l["replay"]!["items"]!.AsArray().RemoveAt(3); }, "replay.items", "expected a twin for the moving \"breakable\" at stages[2].items[3]: the replay stage has only 3 items" },
        { "replay copies a still stage", l => l["replay"] = new JsonObject { ["copy_of"] = 0 }, "replay.copy_of", "the twin of stages[2].items[0]" },
        { "replay mover without a twin", l => l["replay"] = WithMovingLastStage(i => { i[0]!["move"] = Slide(); i[3]!["move"] = Slide(); })["replay"]!.DeepClone(), "replay.items[3].move", "expected no movement, or a moving twin at stages[2].items[3]" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_replay_stage_without_twins_is_refused(string fault, Action<JsonObject> replay, string field, string expected)
    {
        // Valid up to here, as the accepting test shows, so the refusal comes from the fault edit
        // alone.
        var l = WithMovingLastStage(i => i[0]!["move"] = Slide());
        replay(l);
        var e = Assert.Throws<LevelFileException>(() => Parse(l, 4));
        Assert.True(e.field == field, $"{fault}: field {e.field}, message: {e.Message}");
        Assert.Contains(expected, e.expected);
    }

    [Fact]
    public void Explicit_and_copied_twins_are_accepted()
    {
        var explicitTwin = Parse(WithMovingLastStage(i => i[0]!["move"] = Slide()), 4);
        Assert.Equal(0, explicitTwin.replay.items[0].move!.mode);
        var l = WithMovingLastStage(_ => { });
        // Replaces a replay stage whose enemy stands still and which would be refused.
        l["replay"] = new JsonObject { ["copy_of"] = 2 };
        var copied = Parse(l, 4);
        Assert.Equal(copied.stages[2].items[0].move, copied.replay.items[0].move);
    }
}
