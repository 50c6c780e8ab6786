using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Which solids lie near a point: for things that must keep their distance from every collider (a camera), asked
/// every frame, so nothing here allocates.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Adds to <paramref name="results"/> (not cleared first) every collider (triggers included) on the layers of
    /// <paramref name="layerMask"/>, and taken by <paramref name="accept"/> when one is given, whose solid comes within
    /// <paramref name="radius"/> of <paramref name="centre"/> or holds it; returns how many it added. A convex mesh
    /// counts as grown by the radius along each of its faces (a little more than a sphere reaches at its corners).
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0, Predicate<Collider>? accept = null)
    {
        if (!float.IsFinite(centre.X + centre.Y + centre.Z) || !(radius >= 0)) return 0;
        int added = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.physicsState!.registered || (layerMask & (1 << c.sceneObject.layer)) == 0 || !c.isActiveAndEnabled) continue;
            if (!Within(c, centre, radius)) continue;
            if (accept != null && !accept(c)) continue;
            results.Add(c);
            added++;
        }
        return added;
    }

    /// <summary>Whether the solid of <paramref name="c"/> comes within <paramref name="radius"/> of <paramref name="p"/>.</summary>
    private static bool Within(Collider c, Vector3 p, float radius)
    {
        var s = c.physicsState!;
        s.RefreshShape();
        var pose = Pose.Of(c.transform);
        if (pose.HasDegenerateScale) return false;
        if (s.hull != null)
        {
            // Plane by plane, in world units: a face's normal stretched by the scale measures its offset.
            Vector3 local = pose.InverseApply(p);
            for (int i = 0; i < s.hull.normals.Length; i++)
            {
                Vector3 n = s.hull.normals[i];
                float stretch = (n / pose.scale).Length();
                if ((Vector3.Dot(n, local) - s.hull.offsets[i]) / stretch > radius) return false;
            }
            return true;
        }
        if (c is not BoxCollider) return false;
        return (BoxFrame(s, pose, p, out var clamped) - clamped).LengthSquared() <= radius * radius;
    }

    /// <summary>
    /// <paramref name="p"/> in the box's turned frame (in world units: a box scaled along its own axes and then
    /// turned is a turned box of scaled size), and <paramref name="clamped"/>, the nearest point of the box there.
    /// </summary>
    private static Vector3 BoxFrame(ColliderState s, in Pose pose, Vector3 p, out Vector3 clamped)
    {
        Vector3 q = Vector3.Transform(p - pose.position, Quaternion.Conjugate(pose.rotation));
        Vector3 centre = s.boxCenter * pose.scale, half = Vector3.Abs(s.boxSize * pose.scale) * 0.5f;
        clamped = Vector3.Clamp(q, centre - half, centre + half);
        return q;
    }

    private static Vector3 ClosestOnBox(ColliderState s, in Pose pose, Vector3 p)
    {
        Vector3 q = BoxFrame(s, pose, p, out var clamped);
        return q == clamped ? p : pose.position + Vector3.Transform(clamped, pose.rotation);
    }

    /// <summary>
    /// The point of the collider's solid nearest to <paramref name="p"/>, or <paramref name="p"/> itself when it lies
    /// inside. For a convex mesh the point outside is brought onto the hull face by face, in the mesh's own frame:
    /// exact on a face, near the corner where a corner is nearest.
    /// </summary>
    internal static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        var s = c.physicsState ?? Runtime.Current!.physics.StateFor(c);
        s.RefreshShape();
        var pose = Pose.Of(c.transform);
        if (pose.HasDegenerateScale) return pose.position;
        if (s.hull != null)
        {
            // Onto the face it lies furthest outside of, again until it is on the hull: the nearest point of a
            // face or of an edge seen from the front, close to it where a corner is nearest.
            Vector3 q = pose.InverseApply(p);
            bool moved = false;
            for (int round = 0; round < 16; round++)
            {
                int worst = -1;
                float most = 1e-6f;
                for (int i = 0; i < s.hull.normals.Length; i++)
                {
                    float outside = Vector3.Dot(s.hull.normals[i], q) - s.hull.offsets[i];
                    if (outside > most) { most = outside; worst = i; }
                }
                if (worst < 0) break;
                q -= s.hull.normals[worst] * most;
                moved = true;
            }
            return moved ? pose.Apply(q) : p;
        }
        return c is BoxCollider ? ClosestOnBox(s, pose, p) : pose.position;
    }
}
