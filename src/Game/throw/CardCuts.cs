using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Slicing;

namespace AceFlick.Game.Throw;

/// <summary>A card cutting what it touches in two: both halves, with the cut face, pushed away and falling.</summary>
public static class CardCuts
{
    /// <summary>
    /// Cuts <paramref name="o"/> by the plane through <paramref name="point"/> with <paramref name="normal"/>, pushes
    /// both halves along <paramref name="push"/> × <paramref name="strength"/>, plays <paramref name="effect"/> and removes
    /// the object. A plane that misses the mesh changes nothing; false then.
    /// </summary>
    public static bool Split(SceneObject o, Vector3 point, Vector3 normal, Material? crossSection, float strength, Vector3 push,
        Template? effect, Template? effectTurnedLike)
    {
        var slicer = MeshSlicer.shared;
        var hull = slicer.Slice(o, point, normal);
        if (hull == null) return false;
        var lower = Half(slicer.CreateLowerHull(hull, o, crossSection), o);
        var upper = Half(slicer.CreateUpperHull(hull, o, crossSection), o);
        Loosen(lower, push * strength);
        Loosen(upper, push * strength);
        lower.transform.SetParent(null, true);
        upper.transform.SetParent(null, true);
        if (effect != null) World.Instantiate(effect, o.transform.position, (effectTurnedLike ?? effect).rotation);
        World.Destroy(o);
        return true;
    }

    private static SceneObject Half(SceneObject half, SceneObject cut)
    {
        var t = half.transform;
        t.SetParent(cut.transform.parent, true);
        t.localPosition = cut.transform.localPosition;
        t.localRotation = cut.transform.localRotation;
        return half;
    }

    private static void Loosen(SceneObject half, Vector3 force)
    {
        var collider = half.AddComponent<MeshCollider>();
        collider.sharedMesh = half.GetComponent<MeshRenderer>()?.mesh;
        collider.convex = true;
        half.AddComponent<Body>().AddForce(force, ForceMode.Force);
    }
}
