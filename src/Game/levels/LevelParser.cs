/*
 * Reading goes top down: Parse takes the level number from the file name, opens the JSON, and
 * hands each stage to ParseStage, which calls ParseItem for its items, which calls ParseMove for a
 * moving one. Each step wraps its element in a LevelJson with the path so far, so a failure can
 * name a place such as stages[1].items[0].look. The first problem throws a LevelFileException and
 * nothing partial is returned. Rules that need the whole level run last, in LevelChecks.Check. No
 * state is kept between calls.
 */
using AceFlick.Engine;
using System.Text.Json;

namespace AceFlick.Game.Levels;

/// <summary>Turns the text of a level file into a checked <see cref="LevelFile"/>, or fails naming file, field and expectation.</summary>
public static class LevelParser
{
    /// <summary>
    /// Comments are allowed in a level file, but trailing commas still fail. Nesting deeper than 32
    /// is reported like any other malformed JSON.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 };
    private static readonly string s_kinds = string.Join(", ", LevelFormat.Kinds.Keys);

    /// <summary>
    /// Parses and checks one file. <paramref name="throwsPerLevel"/> is the number of throws of each level
    /// (entry level − 1); its length bounds the level numbers a file may carry.
    /// </summary>
    public static LevelFile Parse(string text, string fileName, IReadOnlyList<int> throwsPerLevel)
    {
        int? named = LevelFormat.LevelOfFileName(fileName);
        if (named == null) throw new LevelFileException(fileName, "(file name)", "expected a name of the form level_NNN.json, e.g. level_007.json");

        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, s_json); }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } ln ? $"line {ln + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "(text)";
            throw new LevelFileException(fileName, where, "expected well-formed JSON: " + FirstSentence(e.Message));
        }

        // The elements can be read only until the document is disposed, so all parsing stays
        // inside this block and the results must hold plain values, not JsonElements.
        using (doc)
        {
            var root = new LevelJson(doc.RootElement, fileName, "");
            int maxLevel = throwsPerLevel.Count - 1; // the constructor never builds the last entry's level
            // With a throw list of 40 entries the level must be 1 to 39. This also keeps the index
            // level - 1 below within the list.
            int level = root.RequiredInt("level", 1, maxLevel);
            if (level != named) throw root.Fail("level", $"expected {named}, the number in the file name, got {level}");
            string? title = root.OptionalString("title");

            int n = throwsPerLevel[level - 1];
            var stageElems = root.RequiredArray("stages");
            if (stageElems.Count != n)
                throw root.Fail("stages", $"expected {n} stages, one per throw of level {level} (the replay stage goes in \"replay\"), got {stageElems.Count}");
            var stages = new List<StageFile>(n);
            // The list being filled is passed along, so stage k sees exactly the k stages before
            // it and can copy only backwards. The replay is given index n and may therefore copy
            // any throw's stage.
            for (int k = 0; k < n; k++) stages.Add(ParseStage(stageElems[k], fileName, $"stages[{k}]", k, stages));
            // The replay stage is the last stage unless the file says otherwise.
            var replay = root.OptionalObjectElement("replay") is { } r
                ? ParseStage(r, fileName, "replay", n, stages)
                : stages[n - 1] with { copyOf = n - 1 };
            root.NoOtherFields("level, title, stages, replay");

            var file = new LevelFile(fileName, level, title, stages, replay);
            // Levels 6, 12, 18 and so on are checked as gold levels.
            LevelChecks.Check(file, goldLevel: level % 6 == 0);
            return file;
        }
    }

    /// <summary>
    /// Drops the position tail that System.Text.Json adds, since the caller states the position
    /// itself: "... start of a value. LineNumber: 0 | BytePositionInLine: 4." keeps only the part
    /// up to "value." Without a marker the whole message stays.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private static StageFile ParseStage(JsonElement e, string file, string path, int index, List<StageFile> earlier)
    {
        var s = new LevelJson(e, file, path);
        if (s.Has("copy_of"))
        {
            if (index == 0) throw s.Fail(s.Sub("copy_of"), "expected \"position\" and \"items\": the first stage has no earlier stage to copy");
            // The stage at index 2 may copy 0 or 1. At index 0 this range would be empty, hence
            // the separate message above.
            int k = s.RequiredInt("copy_of", 0, index - 1);
            s.NoOtherFields("copy_of (a copy has nothing else)");
            var src = earlier[k];
            // The copy is shallow and shares the source's item list. When the source is itself a
            // copy, copyOf still names the direct source. LevelRingChecks skips stages that have
            // it set.
            return src with { copyOf = k };
        }
        var pos = s.RequiredVector3("position", -LevelFormat.MaxZ, LevelFormat.MaxZ);
        var itemElems = s.RequiredArray("items");
        var items = new List<ItemFile>(itemElems.Count);
        for (int i = 0; i < itemElems.Count; i++) items.Add(ParseItem(itemElems[i], file, $"{path}.items[{i}]"));
        s.NoOtherFields("position, items, copy_of");
        // The default end volume goes last, so written items keep their indexes and error paths
        // such as items[2] still match the file.
        if (!items.Any(i => i.kind == LevelFormat.EndVolume))
            items.Add(new ItemFile(LevelFormat.EndVolume, null, LevelFormat.DefaultEndVolume, default, System.Numerics.Vector3.One, false, 0, null));
        return new StageFile(pos, items, null);
    }

    private static ItemFile ParseItem(JsonElement e, string file, string path)
    {
        var it = new LevelJson(e, file, path);
        string kind = it.RequiredString("kind");
        if (!LevelFormat.Kinds.TryGetValue(kind, out var looks))
            throw it.Fail(it.Sub("kind"), $"expected one of {s_kinds}; got \"{Excerpt.Of(kind)}\"");

        // A missing look stays null here and is not replaced by a default.
        string? look = it.OptionalString("look");
        if (look != null)
        {
            if (looks.Length == 1 && look != looks[0]) throw it.Fail(it.Sub("look"), $"expected no look (or \"{looks[0]}\"): a \"{kind}\" comes in one look");
            if (Array.IndexOf(looks, look) < 0) throw it.Fail(it.Sub("look"), $"expected one of {string.Join(", ", looks)} for a \"{kind}\"; got \"{Excerpt.Of(look)}\"");
        }

        var position = it.RequiredVector3("position", -LevelFormat.MaxZ, LevelFormat.MaxZ);
        // The default applies only when the field is missing; a written [0, 0, 0] is kept, even
        // for a kind that faces the thrower.
        var rotation = it.OptionalVector3("rotation", -LevelFormat.MaxRotation, LevelFormat.MaxRotation)
            ?? (LevelFormat.FacingThrower.Contains(kind) ? LevelFormat.FacingThrowerRotation : default);
        if (kind == LevelFormat.EndTarget && it.Has("scale"))
            throw it.Fail(it.Sub("scale"), "expected no scale: the board keeps its size, and its \"radius\" sets how far off-centre a throw may aim");
        var scale = it.OptionalScale("scale", LevelFormat.MinScale, LevelFormat.MaxScale) ?? System.Numerics.Vector3.One;

        // Null means the field was not written, which differs from false: an always ringed kind
        // accepts a missing field but refuses false.
        bool? ringField = it.OptionalBool("ring");
        bool ring;
        if (LevelFormat.AlwaysRinged.Contains(kind))
        {
            if (ringField == false) throw it.Fail(it.Sub("ring"), $"expected true or no field: a \"{kind}\" always carries its ring marker as its first child");
            ring = true;
        }
        else
        {
            ring = ringField ?? false;
            if (ring && !LevelFormat.Ringable.Contains(kind))
                throw it.Fail(it.Sub("ring"), $"expected false or no field: hitting a \"{kind}\" removes no ring marker, so the step could never be won");
        }

        float radius = 0;
        if (kind == LevelFormat.EndTarget) radius = it.RequiredFloat("radius", LevelFormat.MinRadius, LevelFormat.MaxRadius);

        MoveFile? move = null;
        if (LevelFormat.Fixed.Contains(kind))
        {
            if (it.Has("move")) throw it.Fail(it.Sub("move"), $"expected no movement: a \"{kind}\" stays where the stage puts it");
        }
        else if (it.OptionalObjectElement("move") is { } m) move = ParseMove(m, file, it.Sub("move"));

        it.NoOtherFields(kind == LevelFormat.EndTarget ? "kind, look, position, rotation, radius" : "kind, look, position, rotation, scale, ring, move");
        return new ItemFile(kind, look, position, rotation, scale, ring, radius, move);
    }

    private static MoveFile ParseMove(JsonElement e, string file, string path)
    {
        var m = new LevelJson(e, file, path);
        int mode = ModeOf(m);
        int speed = m.OptionalInt("speed", LevelFormat.MinSpeed, LevelFormat.MaxSpeed) ?? 1;
        // The second number is z, although Vector2 calls it Y. Zero passes here because only some
        // patterns need z: [3, 0] is fine for one that uses x alone and is refused below for one
        // that uses both.
        var range = m.OptionalVector2("range", 0, LevelFormat.MaxRange);
        float? angle = m.OptionalFloat("angle", 0, LevelFormat.MaxAngle);
        var offset = m.OptionalVector3("offset", -LevelFormat.MaxRange, LevelFormat.MaxRange) ?? default;
        m.NoOtherFields("mode, speed, range, angle, offset");

        if (LevelFormat.UsesRangeX(mode))
        {
            if (range is not { } r) throw m.Fail(m.Sub("range"), $"expected [x, z]: \"{LevelFormat.ModeName(mode)}\" travels from 0 to x");
            if (!(r.X > 0)) throw m.Fail(m.Sub("range") + "[0]", $"expected x above 0: \"{LevelFormat.ModeName(mode)}\" travels from 0 to x");
            if (LevelFormat.UsesRangeZ(mode) && !(r.Y > 0)) throw m.Fail(m.Sub("range") + "[1]", "expected z above 0: \"zigzag\" goes from 0 to z as well");
        }
        else if (range != null) throw m.Fail(m.Sub("range"), $"expected no range: \"{LevelFormat.ModeName(mode)}\" does not travel");

        if (LevelFormat.UsesAngle(mode))
        {
            if (angle is not { } a || !(a > 0)) throw m.Fail(m.Sub("angle"), $"expected an angle above 0 and up to {LevelFormat.MaxAngle}: the pendulum swings between +angle and −angle");
        }
        else if (angle != null) throw m.Fail(m.Sub("angle"), "expected no angle: only \"swing\" swings");

        // Values the pattern does not use become zero, so LevelTemplates can place the target
        // point without testing for null.
        return new MoveFile(mode, speed, range ?? default, angle ?? 0, offset);
    }

    private static readonly string s_modes = string.Join(", ", LevelFormat.Modes.Keys);

    /// <summary>The pattern of a move, named in the file ("turn"); a bare number is answered with its name.</summary>
    private static int ModeOf(LevelJson m)
    {
        var v = m.RequiredValue("mode");
        if (v.ValueKind == JsonValueKind.String && LevelFormat.Modes.TryGetValue(v.GetString()!, out int mode)) return mode;
        // The kind is tested first because TryGetInt32 throws on anything but a number. A fraction
        // such as 1.5, or a number no pattern has, gets the error without the hint.
        string hint = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && LevelFormat.Modes.Values.Contains(n)
            ? $" (write \"{LevelFormat.ModeName(n)}\" for {n})" : "";
        throw m.Fail(m.Sub("mode"), $"expected one of {s_modes}; got {LevelJson.Describe(v)}{hint}");
    }
}
