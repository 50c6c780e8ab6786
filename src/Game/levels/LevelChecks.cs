using System.Globalization;
using System.Numerics;

namespace AceFlick.Game.Levels;

/// <summary>
/// The rules a parsed level must keep to be playable and readable: every stage has one end target ahead of the
/// thrower with an end volume behind it, stages that can fail have a ring to clear, items stay in the play space,
/// rings of different targets stand apart as the aim camera sees them (<see cref="LevelRingChecks"/>), and the
/// replay stage holds a twin for every moving element of the last stage.
/// </summary>
internal static class LevelChecks
{
    public static void Check(LevelFile f, bool goldLevel)
    {
        for (int k = 0; k < f.stages.Count; k++)
        {
            CheckStage(f, f.stages[k], $"stages[{k}]", needsRing: !goldLevel);
            if (LevelRingChecks.Check(f, f.stages[k], $"stages[{k}]") is { } overlap) throw overlap;
        }
        // The replay comes on after the win: its rings vanish at once, so it needs none.
        CheckStage(f, f.replay, "replay", needsRing: false);
        CheckTwins(f);
    }

    private static LevelFileException Fail(LevelFile f, string at, string expected) => new(f.fileName, at, expected);

    private static void CheckStage(LevelFile f, StageFile s, string path, bool needsRing)
    {
        if (s.copyOf != null) return; // checked where it was written
        int endTarget = -1;
        bool ringed = false;
        for (int i = 0; i < s.items.Count; i++)
        {
            var it = s.items[i];
            Vector3 w = s.position + it.position;
            if (MathF.Abs(w.X) > LevelFormat.MaxAbsX || w.Y < LevelFormat.MinY || w.Y > LevelFormat.MaxY || w.Z < LevelFormat.MinZ || w.Z > LevelFormat.MaxZ)
                throw Fail(f, $"{path}.items[{i}].position",
                    $"expected the item within x -{N(LevelFormat.MaxAbsX)}..{N(LevelFormat.MaxAbsX)}, y {N(LevelFormat.MinY)}..{N(LevelFormat.MaxY)}, z {N(LevelFormat.MinZ)}..{N(LevelFormat.MaxZ)} of the thrower; with the stage's position it lies at {V(w)}");
            ringed |= it.ring;
            if (it.kind != LevelFormat.EndTarget) continue;
            if (endTarget >= 0) throw Fail(f, $"{path}.items[{i}].kind", $"expected one end target per stage; {path}.items[{endTarget}] is one already");
            endTarget = i;
        }
        if (endTarget < 0) throw Fail(f, $"{path}.items", "expected an end target (an item of kind \"end_target\"): the throw aims at it");

        float tz = s.position.Z + s.items[endTarget].position.Z;
        if (tz < LevelFormat.EndMinZ || tz > LevelFormat.EndMaxZ)
            throw Fail(f, $"{path}.items[{endTarget}].position", $"expected the end target {N(LevelFormat.EndMinZ)} to {N(LevelFormat.EndMaxZ)} units ahead of the thrower; it lies at z = {N(tz)}");

        int firstVolume = -1;
        bool behind = false;
        for (int i = 0; i < s.items.Count; i++)
        {
            if (s.items[i].kind != LevelFormat.EndVolume) continue;
            if (firstVolume < 0) firstVolume = i;
            behind |= s.position.Z + s.items[i].position.Z > tz;
        }
        if (firstVolume < 0) throw Fail(f, $"{path}.items", "expected an end volume (an item of kind \"end_volume\") behind the end target, so that every throw ends");
        if (!behind) throw Fail(f, $"{path}.items[{firstVolume}].position", $"expected the end volume behind the end target (z above {N(tz)}), so that it cannot stop a throw short of the stage");

        if (needsRing && !ringed) throw Fail(f, $"{path}.items", "expected at least one item with \"ring\": true (an enemy has one): otherwise the step could not be failed");
    }

    /// <summary>Each moving element of the last stage needs a moving element of the same kind and mode at the same place in the replay stage, and the other way round.</summary>
    private static void CheckTwins(LevelFile f)
    {
        int last = f.stages.Count - 1;
        var a = f.stages[last].items;
        var b = f.replay.items;
        string where = f.replay.copyOf != null ? "replay.copy_of" : "replay.items";
        string Item(int i) => f.replay.copyOf != null ? $"replay (a copy of stages[{f.replay.copyOf}]), item {i}" : $"replay.items[{i}]";
        for (int i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            var mine = i < a.Count ? a[i] : null;
            var twin = i < b.Count ? b[i] : null;
            if (mine?.move == null && twin?.move == null) continue;
            if (mine?.move is { } m)
            {
                if (twin == null)
                    throw Fail(f, where, $"expected a twin for the moving \"{mine.kind}\" at stages[{last}].items[{i}]: the replay stage has only {b.Count} items");
                if (twin.move == null || twin.kind != mine.kind || twin.move.mode != m.mode)
                    throw Fail(f, f.replay.copyOf != null ? where : $"{Item(i)}{(twin.kind != mine.kind ? ".kind" : ".move")}",
                        $"expected a \"{mine.kind}\" moving as \"{LevelFormat.ModeName(m.mode)}\", the twin of stages[{last}].items[{i}] (the replay starts it where the last throw saw it); found {Describe(twin)}");
            }
            else
            {
                throw Fail(f, f.replay.copyOf != null ? where : $"{Item(i)}.move",
                    $"expected no movement, or a moving twin at stages[{last}].items[{i}]: a moving element of the replay stage copies the state of its twin there, which is {(mine == null ? "missing" : Describe(mine))}");
            }
        }
    }

    private static string Describe(ItemFile it) => it.move is { } m ? $"a \"{it.kind}\" moving as \"{LevelFormat.ModeName(m.mode)}\"" : $"a \"{it.kind}\" standing still";
    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"({N(v.X)}, {N(v.Y)}, {N(v.Z)})";
}
