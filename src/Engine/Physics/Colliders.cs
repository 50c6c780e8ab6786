using System.Numerics;

namespace AceFlick.Engine;

/// <summary>A physics volume on an object: a trigger or solid, on the object's layer.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor.</summary>
    public Body? attachedBody => sceneObject.GetComponentInParent<Body>();

    /// <summary>What the physics world keeps about this collider; made when it first takes part.</summary>
    internal ColliderState? physicsState;

    protected override void OnEnable() => Runtime.Current!.physics.Add(this);
    protected override void OnDisable() => Runtime.Current!.physics.Remove(this);

    /// <summary>Where a ray enters this collider, within <paramref name="maxDistance"/>; layers play no part.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = ray.direction.Length();
        if (!(len > 0) || !isActiveAndEnabled) return false;
        Vector3 dir = ray.direction / len;
        Runtime.Current!.physics.StateFor(this);
        if (!PhysicsWorld.Cast(this, ray.origin, dir, maxDistance, out float t, out Vector3 n)) return false;
        hit = new RaycastHit(ray.origin + dir * t, n, t, this);
        return true;
    }

    /// <summary>
    /// The point of this collider's solid nearest to <paramref name="position"/>, or the position itself when it lies
    /// inside (for a convex mesh, close to the nearest point where a corner is nearest).
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.ClosestPoint(this, position);
}

/// <summary>An oriented box: centre and size in the object's frame, scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
}

/// <summary>A convex hull of a mesh's vertices, in the object's frame, scaled by its transform.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh { get; set; }
    /// <summary>Kept for scene data; the collider is always the mesh's convex hull.</summary>
    public bool convex { get; set; } = true;
}

public enum ForceMode { Force, Impulse, VelocityChange }

/// <summary>
/// A physics body: the colliders on its object and below it (down to the next body) move with it. Kinematic
/// bodies move only when code moves them; free bodies fall, tumble and rest. A disabled body counts as none.
/// </summary>
public sealed class Body : Behaviour
{
    /// <summary>The fixed step the game's push strengths were tuned for.</summary>
    public const float ForceStep = 0.02f;

    private bool _isKinematic;
    internal Vector3 linearVelocity;
    internal Vector3 spin;

    public bool isKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; WakeUp(); } } }
    public float mass { get; set; } = 1f;
    public bool useGravity { get; set; } = true;
    public Vector3 velocity { get => linearVelocity; set { linearVelocity = value; WakeUp(); } }
    /// <summary>Spin in degrees per second about the world axes.</summary>
    public Vector3 angularVelocity { get => spin; set { spin = value; WakeUp(); } }
    /// <summary>Share of the velocity lost per second.</summary>
    public float drag { get; set; } = 0.05f;
    /// <summary>Share of the spin lost per second.</summary>
    public float angularDrag { get; set; } = 0.05f;
    public bool isSleeping { get; internal set; }

    /// <summary>The colliders that move with this body, gathered by each physics step.</summary>
    internal readonly List<ColliderState> members = new();
    internal float restTime;
    internal bool registered;
    /// <summary>Where the solids its parts touched in its latest move lie in the physics world's log.</summary>
    internal int touchStart, touchEnd;

    /// <summary>A one-off force. In <see cref="ForceMode.Force"/> it changes velocity by F · 0.02 s / mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass <= 0 ? 1 : mass;
        linearVelocity += mode switch
        {
            ForceMode.Force => force * ForceStep / m,
            ForceMode.Impulse => force / m,
            _ => force,
        };
        WakeUp();
    }

    public void AddTorque(Vector3 degreesPerSecond) { spin += degreesPerSecond; WakeUp(); }

    public void WakeUp() { isSleeping = false; restTime = 0; }

    /// <summary>Stops the body until something pushes it again.</summary>
    public void Sleep() { linearVelocity = Vector3.Zero; spin = Vector3.Zero; isSleeping = true; }

    protected override void OnEnable() => Runtime.Current!.physics.AddBody(this);
    protected override void OnDisable() => Runtime.Current!.physics.RemoveBody(this);
}

/// <summary>A solid contact as the receiving side sees it: a value, so that delivering contacts allocates nothing.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider thisCollider, Vector3 point, Vector3 relativeVelocity)
    {
        this.collider = collider; this.thisCollider = thisCollider; contactPoint = point; this.relativeVelocity = relativeVelocity;
    }
    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public Collider thisCollider { get; }
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>Roughly where the two met: the middle of the overlap of their bounds.</summary>
    public Vector3 contactPoint { get; }
    /// <summary>The other's velocity minus this one's, when they met.</summary>
    public Vector3 relativeVelocity { get; }
}

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Transform transform => collider.transform;
}
