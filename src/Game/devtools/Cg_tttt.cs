using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Slicing;

namespace AceFlick.Game.DevTools;

/// <summary>
/// Test bench for the mesh slicer, not part of play: Q cuts <see cref="cb"/> by the plane through this object
/// along its own up direction and leaves the two capped halves where the cut object stood.
/// </summary>
public sealed class Cg_tttt : Behaviour
{
    /// <summary>The object to cut.</summary>
    public SceneObject? cb;
    /// <summary>Material of the cut faces.</summary>
    public Material? mmm;

    /// <summary>The last cut's result.</summary>
    internal SlicedHull? sl_hull;

    internal IMeshSlicer slicer = MeshSlicer.shared;

    protected override void Update()
    {
        if (!InputState.GetKeyDown(Key.Q)) return;
        if (cb == null || !World.IsAlive(cb)) return;
        sl_hull = slicer.Slice(cb, transform.position, transform.up);
        // A plane that misses the object leaves it as it is.
        if (sl_hull == null) return;
        slicer.CreateLowerHull(sl_hull, cb, mmm);
        slicer.CreateUpperHull(sl_hull, cb, mmm);
        cb.SetActive(false);
    }
}
