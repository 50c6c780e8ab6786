// The renderer of meshes: one material per sub-mesh.
namespace AceFlick.Engine;

/// <summary>Draws a mesh with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Behaviour, IReleasesResources
{
    public Mesh? mesh { get; set; }
    public Material[] materials { get; set; } = Array.Empty<Material>();
    public Material? material { get => materials.Length > 0 ? materials[0] : null; set => materials = value == null ? Array.Empty<Material>() : new[] { value }; }
    /// <summary>Draw a soft blob shadow on the ground below this object.</summary>
    public bool castShadow { get; set; }
    /// <summary>Radius of the blob shadow; 0 picks one from the mesh bounds.</summary>
    public float shadowRadius { get; set; }

    public void ReleaseResources(GpuResources resources) { if (mesh != null && mesh.ownerIsRenderer) resources.Release(mesh.id); }
}
