using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Slicing;

/// <summary>
/// The outcome of one cut: the geometry of the lower side (away from the plane's normal) and of the upper
/// side, both in the cut object's own frame, each closed by a cap in its last sub-mesh.
/// </summary>
public sealed class SlicedHull
{
    internal SlicedHull(SliceMeshData lower, SliceMeshData upper, Vector3 localNormal, float localOffset, int capLoops)
    {
        this.lower = lower;
        this.upper = upper;
        this.localNormal = localNormal;
        this.localOffset = localOffset;
        this.capLoops = capLoops;
    }

    public SliceMeshData lower { get; }
    public SliceMeshData upper { get; }
    /// <summary>The cutting plane in the mesh's frame: Dot(localNormal, p) + localOffset = 0, normal of unit length.</summary>
    public Vector3 localNormal { get; }
    public float localOffset { get; }
    /// <summary>Closed outlines and holes found in the plane (0 for an open mesh, whose cut stays open).</summary>
    public int capLoops { get; }

    /// <summary>The lower part as a new root object carrying <paramref name="original"/>'s materials, local pose and layer.</summary>
    public SceneObject CreateLowerHull(SceneObject original, Material? crossSection) => CreatePart(lower, original, crossSection, "lower");

    /// <summary>The upper part as a new root object carrying <paramref name="original"/>'s materials, local pose and layer.</summary>
    public SceneObject CreateUpperHull(SceneObject original, Material? crossSection) => CreatePart(upper, original, crossSection, "upper");

    private static SceneObject CreatePart(SliceMeshData data, SceneObject original, Material? crossSection, string which)
    {
        var source = original.GetComponent<MeshRenderer>();
        var part = new SceneObject($"{original.name} {which}") { layer = original.layer };
        var t = original.transform;
        part.transform.localPosition = t.localPosition;
        part.transform.localRotation = t.localRotation;
        part.transform.localScale = t.localScale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = data.ToMesh($"{source?.mesh?.name ?? original.name} {which}");
        renderer.materials = PartMaterials(source?.materials ?? Array.Empty<Material>(), data.subMeshCount - 1, crossSection);
        renderer.castShadow = source?.castShadow ?? false;
        return part;
    }

    /// <summary>
    /// One material per sub-mesh of the cut mesh, then the cross-section's for the cap. A renderer with fewer
    /// materials than sub-meshes repeats its last one; without a cross-section material the cap takes that too.
    /// </summary>
    internal static Material[] PartMaterials(Material[] source, int subMeshes, Material? crossSection)
    {
        var fallback = source.Length > 0 ? source[^1] : crossSection ?? new Material("cut");
        var result = new Material[subMeshes + 1];
        for (int i = 0; i < subMeshes; i++) result[i] = i < source.Length ? source[i] : fallback;
        result[subMeshes] = crossSection ?? fallback;
        return result;
    }
}
