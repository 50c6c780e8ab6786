using System.Numerics;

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

public enum SpriteShape { Quad, Circle, Ring }

/// <summary>A textured or shaped quad, facing the camera or fixed in the object's plane.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Texture2D? texture { get; set; }
    public SpriteShape shape { get; set; } = SpriteShape.Quad;
    public Color color { get; set; } = Color.White;
    public Vector2 size { get; set; } = Vector2.One;
    /// <summary>True: always faces the camera. False: lies in the object's xy plane.</summary>
    public bool billboard { get; set; } = true;
    /// <summary>Ring thickness as a fraction of the radius (for <see cref="SpriteShape.Ring"/>).</summary>
    public float ringThickness { get; set; } = 0.18f;
    /// <summary>Drawn over everything (for markers that must stay readable).</summary>
    public bool onTop { get; set; }
}

/// <summary>A ribbon through points (the swipe trail).</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[64];
    private int _count;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Drawn over everything, like a stroke on the glass (the swipe trail).</summary>
    public bool onTop { get; set; }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line \"{name}\" has {_count} points");
        _points[index] = p;
    }
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<Vector3> points => _points.AsSpan(0, _count);
}

/// <summary>A full-screen pass that runs after a camera has drawn.</summary>
public abstract class ScreenEffect : Behaviour
{
    /// <summary>Reads <paramref name="source"/> and writes <paramref name="destination"/>, with temporary targets from <paramref name="graphics"/>.</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination, IGraphics graphics);
}

/// <summary>A render target owned by the host.</summary>
public sealed class RenderTexture(int id, int width, int height)
{
    public int id { get; } = id;
    public int width { get; } = width;
    public int height { get; } = height;
}

/// <summary>What a full-screen effect may ask of the host's renderer.</summary>
public interface IGraphics
{
    /// <summary>Takes a temporary target for this frame; give it back with <see cref="ReleaseTemporary"/>.</summary>
    RenderTexture GetTemporary(int width, int height);
    void ReleaseTemporary(RenderTexture texture);
    /// <summary>Copies source to destination through a shader pass of a material (null: a plain copy).</summary>
    void Blit(RenderTexture source, RenderTexture destination, Material? material = null, int pass = 0);
}
