using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The matrices handed to GL for a camera. The engine's world is left-handed (+z forward) and GL's eye space
/// looks down −z, so the view mirrors z: geometry keeps its engine coordinates and the picture comes out the
/// way the engine's own camera maths sees it. Matrices here follow System.Numerics (row vectors: v · M);
/// raylib takes their transposes.
/// </summary>
internal static class GlMatrices
{
    /// <summary>
    /// Front faces (clockwise seen from outside in the engine's world) stay clockwise on the screen, because the
    /// picture is the engine's own projection; GL calls those back faces, so the renderer culls GL's front.
    /// </summary>
    public const bool FrontFacesWindClockwise = true;

    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * s_mirrorZ;

    /// <summary>A GL perspective (clip z in [−w, w]) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        if (!(aspect > 0)) aspect = 1;
        near = MathF.Max(near, 1e-4f);
        if (far <= near) far = near + 1;
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1,
            M43 = 2 * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Pixel position (origin bottom left) and GL depth of a world point, or false behind the camera.</summary>
    public static bool Project(Vector3 world, in Matrix4x4 viewProjection, int width, int height, out Vector3 screen)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (clip.W <= 1e-6f) { screen = default; return false; }
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        screen = new Vector3((ndc.X + 1) * 0.5f * width, (ndc.Y + 1) * 0.5f * height, ndc.Z);
        return true;
    }

    /// <summary>The world pose a camera is drawn from: its transform (between the last two steps) plus the host's shake.</summary>
    public static Matrix4x4 ViewOf(Camera camera) => View(camera.transform.drawPosition + camera.shakeOffset, camera.transform.drawRotation);

    public static Matrix4x4 ProjectionOf(Camera camera, int width, int height) =>
        Perspective(camera.fieldOfView, (float)Math.Max(1, width) / Math.Max(1, height), camera.nearClipPlane, camera.farClipPlane);
}
