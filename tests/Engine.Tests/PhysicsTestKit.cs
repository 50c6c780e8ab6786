using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

/// <summary>Scene pieces for physics tests.</summary>
internal static class PhysicsKit
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null, int layer = 0)
    {
        var o = new SceneObject(name, parent) { layer = layer };
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }

    /// <summary>The card rig: a holder with a kinematic body, a card model under it and the card body with the collider.</summary>
    public static (SceneObject holder, SceneObject cardBody) Card(Vector3 position)
    {
        var holder = new SceneObject("pai");
        holder.transform.position = position;
        holder.AddComponent<Body>().isKinematic = true;
        var model = new SceneObject("card model", holder.transform);
        var cardBody = Box("card body", position, new Vector3(0.6f, 0.02f, 0.85f), parent: model.transform);
        return (holder, cardBody);
    }

    public static Mesh MeshOf(params Vector3[] vertices) => new("hull") { vertices = vertices };
}

/// <summary>Writes down every contact its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Collider> triggers = new();
    public readonly List<Collision> collisions = new();
    public Action<Collider>? onTrigger;

    protected override void OnTriggerEnter(Collider other) { triggers.Add(other); onTrigger?.Invoke(other); }
    protected override void OnCollisionEnter(Collision collision) => collisions.Add(collision);
}

/// <summary>Moves its object at a steady world velocity in each per-frame call, as game movers do.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 velocity;
    protected override void Update() => transform.position += velocity * Time.deltaTime;
}
