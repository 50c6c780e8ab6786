using System.Numerics;

namespace AceFlick.Engine;

/// <summary>What the physics world remembers about one collider between steps.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, int id) { this.collider = collider; this.id = id; }

    public readonly Collider collider;
    public readonly int id;
    public bool registered;
    /// <summary>Still in the world's list: a removed collider leaves it at the next sweep of the list.</summary>
    public bool listed;

    /// <summary>World placement at the end of the previous step and now.</summary>
    public Pose prev, cur;
    public bool hasPrev;
    /// <summary>Changed since the previous step in any way that could start or end a contact.</summary>
    public bool moved;
    /// <summary>Has a usable solid this step (a box, or a mesh that spans a volume, at a scale that is not flat).</summary>
    public bool valid;
    public int stamp;
    public bool inSweep;

    public Body? body;
    public bool isTrigger;
    public bool isFree => body != null && !body.isKinematic;

    // The solid in the object's frame.
    public Vector3 boxCenter, boxSize;
    public ConvexHull? hull;
    public Mesh? mesh;
    public int meshVersion = -1;
    public Vector3[]? meshVertices;
    /// <summary>The solid changed since the physics step last looked (a ray cast may notice first).</summary>
    public bool shapeDirty;
    /// <summary>Centre of the solid before a free body's latest move.</summary>
    public Vector3 refPoint;
    /// <summary>
    /// The step in which this part of a free body was last moved: the solids it met on its way then are in the
    /// world's log of touches, in its body's range.
    /// </summary>
    public int touchStep = -1;

    public Vector3 localCenter => hull?.centroid ?? boxCenter;

    /// <summary>Bounds now, and over the whole move since the previous step.</summary>
    public Vector3 curMin, curMax, sweptMin, sweptMax;
    /// <summary>Smallest width of the solid and its reach from the object's origin, both in world units.</summary>
    public float thickness, reach, prevReach;

    /// <summary>Reads the collider's settings; true when the solid changed.</summary>
    public bool RefreshShape()
    {
        switch (collider)
        {
            case BoxCollider box:
                if (box.center == boxCenter && box.size == boxSize && hull == null && meshVersion == 0) return false;
                boxCenter = box.center; boxSize = box.size; hull = null; mesh = null; meshVersion = 0;
                return shapeDirty = true;
            case MeshCollider mc:
                var m = mc.sharedMesh;
                if (m == mesh && m != null && m.version == meshVersion && ReferenceEquals(m.vertices, meshVertices)) return false;
                mesh = m;
                meshVersion = m?.version ?? -1;
                meshVertices = m?.vertices;
                hull = m == null ? null : ConvexHull.Build(m.vertices);
                return shapeDirty = true;
            default:
                return false;
        }
    }

    /// <summary>Bounds, width and reach for the current pose.</summary>
    public void UpdateBounds()
    {
        valid = !cur.HasDegenerateScale && (collider is BoxCollider || hull != null);
        if (!valid) return;
        Vector3 s = Vector3.Abs(cur.scale);
        float maxScale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (hull != null)
        {
            Aabb.OfBox(cur, (hull.min + hull.max) * 0.5f, (hull.max - hull.min) * 0.5f, out curMin, out curMax);
            thickness = hull.minWidth * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
            reach = hull.radius * maxScale;
        }
        else
        {
            Vector3 half = Vector3.Abs(boxSize) * 0.5f;
            Aabb.OfBox(cur, boxCenter, half, out curMin, out curMax);
            Vector3 w = Vector3.Abs(boxSize) * s;
            thickness = MathF.Min(w.X, MathF.Min(w.Y, w.Z));
            reach = ((Vector3.Abs(boxCenter) + half) * s).Length();
        }
    }

    /// <summary>Bounds covering every pose between the previous step and now.</summary>
    public void UpdateSweptBounds()
    {
        if (!valid) return;
        if (prev.rotation == cur.rotation && prev.scale == cur.scale)
        {
            Vector3 d = prev.position - cur.position;
            sweptMin = Vector3.Min(curMin, curMin + d);
            sweptMax = Vector3.Max(curMax, curMax + d);
            return;
        }
        // A turning solid stays within its reach of the moving origin.
        float r = MathF.Max(reach, prevReach);
        Vector3 rr = new(r);
        sweptMin = Vector3.Min(Vector3.Min(prev.position, cur.position) - rr, curMin);
        sweptMax = Vector3.Max(Vector3.Max(prev.position, cur.position) + rr, curMax);
    }
}

/// <summary>A solid a free body's part met within one step: first at share <see cref="time"/> of the step.</summary>
internal struct SolidTouch
{
    public ColliderState member, other;
    public float time;
    /// <summary>The middle of the overlap of their bounds when they met.</summary>
    public Vector3 point;
    /// <summary>Still touching when the step ended.</summary>
    public bool atEnd;
}
