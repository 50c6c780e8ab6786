using System.Numerics;

namespace AceFlick.Game.Slicing;

/// <summary>
/// Merges cut points closer than a tolerance into one id, so that the cut edges of neighbouring triangles
/// meet in shared points and chain into closed loops even when a mesh's seams are not bit-exact.
/// Points are bucketed in a grid of tolerance-sized cells; a lookup searches the 27 cells around a point.
/// A position seen before always gets the id it got then: welding is not transitive, and the cut point of an
/// edge shared by two triangles must come out the same for both, or the loop through it would break.
/// </summary>
internal sealed class SlicePointWelder
{
    private readonly float _tolerance;
    private readonly float _toleranceSq;
    private readonly float _inverseCell;
    private readonly Dictionary<(long, long, long), int> _cellHead = new();
    private readonly List<int> _nextInCell = new();
    private readonly List<Vector3> _points = new();
    private readonly Dictionary<Vector3, int> _seen = new();

    public SlicePointWelder(float tolerance)
    {
        _tolerance = tolerance;
        _toleranceSq = tolerance * tolerance;
        _inverseCell = 1f / tolerance;
    }

    public float tolerance => _tolerance;
    public int count => _points.Count;
    public Vector3 this[int id] => _points[id];

    /// <summary>The id of the point within tolerance of <paramref name="p"/>, adding it when there is none.</summary>
    public int Weld(Vector3 p)
    {
        if (_seen.TryGetValue(p, out int known)) return known;
        int id = Find(p);
        _seen[p] = id;
        return id;
    }

    private int Find(Vector3 p)
    {
        var cell = CellOf(p);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!_cellHead.TryGetValue((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz), out int id)) continue;
                    for (; id >= 0; id = _nextInCell[id])
                        if (Vector3.DistanceSquared(_points[id], p) <= _toleranceSq) return id;
                }
        int added = _points.Count;
        _points.Add(p);
        _nextInCell.Add(_cellHead.TryGetValue(cell, out int head) ? head : -1);
        _cellHead[cell] = added;
        return added;
    }

    private (long, long, long) CellOf(Vector3 p) =>
        ((long)MathF.Floor(p.X * _inverseCell), (long)MathF.Floor(p.Y * _inverseCell), (long)MathF.Floor(p.Z * _inverseCell));
}
