using System.Numerics;

namespace AceFlick.Engine;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A perspective camera. Screen points are pixels with the origin at the bottom left; their z is the depth
/// along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_enabled = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.45f, 0.7f, 0.95f);
    /// <summary>Lower depth draws first.</summary>
    public float depth { get; set; }
    /// <summary>Extra offset the host adds for a haptic shake; not part of the pose the game reads.</summary>
    public Vector3 shakeOffset { get; set; }

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in s_enabled) if (!c.destroyed && c.sceneObject.tag == "MainCamera" && c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => s_enabled;

    protected override void OnEnable() { if (!s_enabled.Contains(this)) s_enabled.Add(this); }
    protected override void OnDisable() => s_enabled.Remove(this);
    protected override void OnDestroy() => s_enabled.Remove(this);

    private static Screen Scr => Runtime.Current!.screen;
    public float aspect => (float)Scr.width / Scr.height;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var tr = transform;
        Vector3 v = Vector3.Transform(world - tr.position, Quaternion.Inverse(tr.rotation));
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = v.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X / (safeZ * t * aspect);
        float ny = v.Y / (safeZ * t);
        return new Vector3((nx + 1) * 0.5f * Scr.width, (ny + 1) * 0.5f * Scr.height, z);
    }

    /// <summary>The world point at screen (x, y) and depth z along the forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float nx = screen.X / Scr.width * 2 - 1;
        float ny = screen.Y / Scr.height * 2 - 1;
        var local = new Vector3(nx * t * aspect * screen.Z, ny * t * screen.Z, screen.Z);
        var tr = transform;
        return tr.position + Vector3.Transform(local, tr.rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 far = ScreenToWorldPoint(new Vector3(screen, 1f));
        Vector3 origin = transform.position;
        return new Ray(origin, Vector3.Normalize(far - origin));
    }

    /// <summary>Full-screen effects on this camera, in the order they run.</summary>
    public IEnumerable<ScreenEffect> effects
    {
        get { foreach (var c in sceneObject.allComponents) if (c is ScreenEffect e && e.isActiveAndEnabled) yield return e; }
    }
}

/// <summary>The light of the scene: one directional light plus ambient light.</summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = Color.White;
    public float intensity { get; set; } = 1f;
    public Color ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    /// <summary>Direction the light travels, derived from the object's forward axis.</summary>
    public Vector3 direction => transform.forward;

    public static Light? active => World.FindComponent<Light>();
}
