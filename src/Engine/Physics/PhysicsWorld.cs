using System.Numerics;

namespace AceFlick.Engine;

/// <summary>Contacts between colliders, free bodies and ray casts.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _rt;
    internal readonly List<Collider> colliders = new();

    internal PhysicsWorld(Runtime rt) { _rt = rt; }

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);

    /// <summary>Moves free bodies and delivers the contacts that began since the last step.</summary>
    internal void Step(float dt)
    {
        // Filled in by the physics implementation.
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        return false;
    }
}
