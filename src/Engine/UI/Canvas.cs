using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A screen-space overlay: the root of a UI tree, covering the whole screen. Canvases draw after the
/// cameras, in ascending <see cref="sortingOrder"/>; within a canvas, parents draw before their children
/// and later siblings on top. A canvas inside another canvas's tree is a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    internal int registration;
    private UiSystem? _system;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; _system?.MarkOrderDirty(); }
    }

    /// <summary>Pixels per canvas unit: the scaler's factor, or 1 without a scaler.</summary>
    public float scaleFactor => GetComponent<CanvasScaler>() is { } s && s.enabled ? s.scaleFactor : 1f;

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 size
    {
        get { var scr = Runtime.Current!.screen; return new Vector2(scr.width, scr.height) / scaleFactor; }
    }

    /// <summary>The canvas rectangle: pivot at the screen's centre, one canvas unit = <see cref="scaleFactor"/> pixels.</summary>
    internal UiScreenRect rootSpace
    {
        get
        {
            var scr = Runtime.Current!.screen;
            float k = scaleFactor;
            var half = new Vector2(scr.width, scr.height) * 0.5f;
            return new UiScreenRect(new UiAffine(k, 0, 0, k, half.X, half.Y), -half / k, half / k);
        }
    }

    /// <summary>A screen point (pixels from the bottom left) as a canvas point (canvas units from the canvas centre).</summary>
    public Vector2 ScreenPointToCanvas(Vector2 screenPx) => rootSpace.ScreenToLocal(screenPx);

    /// <summary>A canvas point (canvas units from the canvas centre) as a screen point in pixels.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => rootSpace.LocalToScreen(canvasPoint);

    /// <summary>A world point as seen by <paramref name="camera"/>, as a canvas point.</summary>
    public Vector2 WorldToCanvasPoint(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ScreenPointToCanvas(new Vector2(s.X, s.Y));
    }

    protected override void OnEnable()
    {
        _system = Runtime.Current!.ui;
        _system.Add(this);
    }

    protected override void OnDisable() => _system?.Remove(this);
    protected override void OnDestroy() => _system?.Remove(this);
}

/// <summary>
/// Scales a canvas from its reference resolution to the screen: match 0 follows the width, 1 the
/// height, and values between blend the two on a logarithmic scale. With <see cref="matchHeightAbove"/>
/// set, the match follows the screen's shape instead, on every frame, so a resized window keeps the
/// whole canvas in view.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    private float _match;

    /// <summary>
    /// When set: match the height on screens wider than this width-to-height ratio, the width on narrower
    /// ones (a portrait layout then never overflows a landscape or square window); null keeps the fixed
    /// <see cref="matchWidthOrHeight"/>.
    /// </summary>
    public float? matchHeightAbove { get; set; }

    /// <summary>The match in use: the fixed value, or the one <see cref="matchHeightAbove"/> gives the screen as it is now.</summary>
    public float matchWidthOrHeight
    {
        get
        {
            if (matchHeightAbove is not { } ratio) return _match;
            var scr = Runtime.Current!.screen;
            return scr.height > 0 && (float)scr.width / scr.height > ratio ? 1f : 0f;
        }
        set => _match = Mathf.Clamp01(value);
    }

    public float scaleFactor
    {
        get
        {
            var scr = Runtime.Current!.screen;
            return ScaleFor(scr.width, scr.height, referenceResolution, matchWidthOrHeight);
        }
    }

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, Mathf.Lerp(logW, logH, match));
    }
}
