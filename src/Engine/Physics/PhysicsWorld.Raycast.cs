/*
 * Finds where a ray first meets a collider by walking the world's collider list, with no spatial
 * index. The public overloads lead to one loop, which filters the colliders and hands the rest to
 * Cast. Cast takes the ray into the collider's own frame, clips it there with ClipHull or Slab,
 * and turns the entry normal back to world space. Poses come from the transforms at call time, so
 * a moved object is hit at its new place without waiting for a Step.
 */
using System.Numerics;

namespace AceFlick.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> among colliders (triggers included) whose object's
    /// layer is in <paramref name="layerMask"/>, and that <paramref name="accept"/> takes when it is given. A ray that
    /// starts inside a collider does not hit that one.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, Predicate<Collider>? accept = null)
    {
        hit = default;
        float len = ray.direction.Length();
        // The comparisons are negated so that NaN fails them too; an infinite maxDistance passes.
        if (!(len > 0) || !float.IsFinite(len) || !(maxDistance >= 0)) return false;
        Vector3 dir = ray.direction / len;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Removed colliders stay listed until SweepRemoved runs, so the registered flag has to
            // be checked here.
            if (!c.physicsState!.registered || (layerMask & (1 << c.sceneObject.layer)) == 0 || !c.isActiveAndEnabled) continue;
            if (!Cast(c, ray.origin, dir, best, out float t, out Vector3 normal)) continue;
            // Cast lets t equal to best through: a first hit exactly at maxDistance counts, while
            // on a later tie the collider earlier in the list wins.
            if (found && t >= best) continue;
            // Asked last, and only of colliders that would become the nearest hit. A refused one
            // leaves best alone, so the ray goes on to what lies behind it.
            if (accept != null && !accept(c)) continue;
            best = t;
            hit = new RaycastHit(ray.origin + dir * t, normal, t, c);
            found = true;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Whether anything on the layers of <paramref name="layerMask"/> lies along the ray.</summary>
    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Where a unit ray enters this one collider, within <paramref name="maxDistance"/>.</summary>
    internal static bool Cast(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var s = c.physicsState;
        if (s == null) return false;
        s.RefreshShape();
        var pose = Pose.Of(c.transform);
        if (pose.HasDegenerateScale) return false;
        // In the collider's own frame the affine map keeps the ray's parameter, so t stays a world distance.
        Vector3 o = pose.InverseApply(origin);
        // Left unnormalized on purpose. With scale 2, a unit box and a ray from z = -5 along +z,
        // o.Z is -2.5 and d.Z is 0.5, so the face at -0.5 gives t = 4, the world distance to z =
        // -1.
        Vector3 d = Vector3.Transform(dir, Quaternion.Conjugate(pose.rotation)) / pose.scale;
        Vector3 localNormal;
        if (s.hull != null)
        {
            if (!ClipHull(s.hull, o, d, out distance, out localNormal)) return false;
        }
        else if (c is BoxCollider)
        {
            // Abs keeps min below max when a size is negative.
            Vector3 half = Vector3.Abs(s.boxSize) * 0.5f;
            if (!Slab(s.boxCenter - half, s.boxCenter + half, o, d, out distance, out localNormal)) return false;
        }
        else return false;
        if (distance > maxDistance) return false;
        // Normals follow the inverse scale, which keeps them perpendicular to a stretched face; a
        // mirrored axis flips its sign.
        normal = Vector3.Normalize(Vector3.Transform(localNormal / pose.scale, pose.rotation));
        return true;
    }

    /// <summary>
    /// Intersects the ray's intervals between the three pairs of faces: it enters at the latest
    /// near crossing and leaves at the earliest far one. For a box from -1 to 1 and a ray from x =
    /// -3 along +x, x gives 2 to 4, so tEnter is 2 and the normal -X.
    /// </summary>
    private static bool Slab(Vector3 min, Vector3 max, Vector3 o, Vector3 d, out float tEnter, out Vector3 normal)
    {
        tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        normal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            bool throughLow = t1 < t2;
            float near = throughLow ? t1 : t2, far = throughLow ? t2 : t1;
            if (near > tEnter)
            {
                tEnter = near;
                normal = Vector3.Zero;
                SetComponent(ref normal, axis, throughLow ? -1f : 1f);
            }
            if (far < tExit) tExit = far;
            if (tEnter > tExit) return false;
        }
        // Negative when the origin is inside or the box lies behind; an origin on the entry face
        // hits at 0.
        return tEnter >= 0;
    }

    private static bool ClipHull(ConvexHull hull, Vector3 o, Vector3 d, out float tEnter, out Vector3 normal)
    {
        tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        normal = default;
        for (int i = 0; i < hull.normals.Length; i++)
        {
            Vector3 n = hull.normals[i];
            float nd = Vector3.Dot(n, d);
            // Distance from the origin to the plane, positive on the solid's side; a parallel ray
            // with a negative value can never get in.
            float inside = hull.offsets[i] - Vector3.Dot(n, o);
            if (MathF.Abs(nd) < 1e-12f)
            {
                if (inside < 0) return false;
                continue;
            }
            float t = inside / nd;
            // Moving against the outward normal enters through this plane, moving along it leaves.
            if (nd < 0)
            {
                if (t > tEnter) { tEnter = t; normal = n; }
            }
            else if (t < tExit) tExit = t;
            if (tEnter > tExit) return false;
        }
        return tEnter >= 0 && float.IsFinite(tEnter);
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }
}
