using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;

namespace AceFlick.Game.Tests;

/// <summary>Measures of closed meshes used by the slicer tests.</summary>
internal static class SlicerChecks
{
    public static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(Mesh m, int? onlySubMesh = null)
    {
        for (int s = 0; s < m.subMeshCount; s++)
        {
            if (onlySubMesh is { } only && only != s) continue;
            var t = m.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3) yield return (m.vertices[t[i]], m.vertices[t[i + 1]], m.vertices[t[i + 2]]);
        }
    }

    /// <summary>Volume enclosed, positive when the faces point outwards.</summary>
    public static double SignedVolume(Mesh m, Matrix4x4? toWorld = null)
    {
        double v = 0;
        foreach (var (a0, b0, c0) in Triangles(m))
        {
            Vector3 a = a0, b = b0, c = c0;
            if (toWorld is { } w) { a = Vector3.Transform(a, w); b = Vector3.Transform(b, w); c = Vector3.Transform(c, w); }
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    public static double Area(Mesh m, int? subMesh = null)
    {
        double s = 0;
        foreach (var (a, b, c) in Triangles(m, subMesh)) s += Vector3.Cross(b - a, c - a).Length() / 2.0;
        return s;
    }

    /// <summary>
    /// Every edge (corners matched by exact position) is used by exactly two triangles, once in each direction, and no
    /// triangle has collapsed corners. Returns a description of the first fault, or null. With
    /// <paramref name="allowPinches"/> an edge may be shared by more pairs (two pieces touching along a line), as long
    /// as it is used as often one way as the other: the surface is still closed.
    /// </summary>
    public static string? WatertightFault(Mesh m, bool allowPinches = false)
    {
        var count = new Dictionary<((float, float, float), (float, float, float)), int>();
        foreach (var (a, b, c) in Triangles(m))
        {
            var ka = Key(a); var kb = Key(b); var kc = Key(c);
            if (ka == kb || kb == kc || kc == ka) return $"collapsed triangle {a} {b} {c}";
            foreach (var e in new[] { (ka, kb), (kb, kc), (kc, ka) }) count[e] = count.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, n) in count)
        {
            int back = count.GetValueOrDefault((e.Item2, e.Item1));
            if (allowPinches ? n != back : n != 1 || back != 1) return $"edge {e} used {n} times forwards and {back} backwards";
        }
        return null;
    }

    // Corners that meet must meet exactly (+ 0 folds −0 into 0).
    private static (float, float, float) Key(Vector3 p) => (p.X + 0f, p.Y + 0f, p.Z + 0f);
}
