namespace AceFlick.Engine;

/// <summary>
/// The headless host's renderer: it draws nothing, but each enabled camera's full-screen effects still run
/// their pass logic every frame (materials made, settings set, temporaries taken and given back) against
/// targets that hold no pixels, so a headless run exercises the same effect code as a window.
/// </summary>
public sealed class NoImageRenderer : IRenderer, IGraphics
{
    private readonly List<RenderTexture> _free = new();
    private readonly List<RenderTexture> _taken = new();
    private readonly List<ScreenEffect> _effects = new();
    private RenderTexture _source = new(-1, 1, 1), _destination = new(-2, 1, 1);
    private int _nextId;

    /// <summary>Temporaries an effect took this frame and did not give back (they are taken back at the frame's end).</summary>
    public int leakedLastFrame { get; private set; }

    public void Render(Runtime rt)
    {
        int w = rt.screen.width, h = rt.screen.height;
        if (_source.width != w || _source.height != h)
        {
            _source = new RenderTexture(-1, w, h);
            _destination = new RenderTexture(-2, w, h);
        }
        var cameras = Camera.allCameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.isActiveAndEnabled) continue;
            _effects.Clear();
            var comps = cam.sceneObject.allComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScreenEffect e && e.isActiveAndEnabled) _effects.Add(e);
            // Source and destination swap between effects, as a chain of passes would.
            var source = _source;
            var destination = _destination;
            // A lone effect that works in place gets the picture as both, as in a window.
            if (_effects.Count == 1 && _effects[0].worksInPlace) destination = source;
            foreach (var e in _effects)
            {
                e.OnRenderImage(source, destination, this);
                (source, destination) = (destination, source);
            }
        }
        _effects.Clear();
        leakedLastFrame = _taken.Count;
        _free.AddRange(_taken);
        _taken.Clear();
    }

    public RenderTexture GetTemporary(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        for (int i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.width != width || t.height != height) continue;
            _free.RemoveAt(i);
            _taken.Add(t);
            return t;
        }
        var fresh = new RenderTexture(++_nextId, width, height);
        _taken.Add(fresh);
        return fresh;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        if (_taken.Remove(texture)) _free.Add(texture);
    }

    /// <summary>Whether effects are told that passes wait on each other (off by default: nothing is drawn here at all).</summary>
    public bool passesWait { get; set; }

    /// <summary>No pixels here: the picture reads as black.</summary>
    public void ReadPixels(RenderTexture source, int width, int height, Span<byte> rgba)
    {
        var picture = rgba[..PictureBytes(width, height, rgba.Length)];
        picture.Clear();
        for (int i = 3; i < picture.Length; i += 4) picture[i] = 255;
    }

    public void AddPixels(ReadOnlySpan<byte> rgba, int width, int height, RenderTexture destination, Material? material, int pass)
    {
        PictureBytes(width, height, rgba.Length);
        Blit(destination, destination, material, pass);
    }

    /// <summary>The bytes of a <paramref name="width"/>×<paramref name="height"/> RGBA picture, checked against a buffer of <paramref name="length"/>.</summary>
    public static int PictureBytes(int width, int height, int length)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"a {width}x{height} picture has no pixels");
        long bytes = 4L * width * height;
        if (bytes > length) throw new ArgumentException($"a {width}x{height} RGBA picture needs {bytes} bytes, not {length}");
        return (int)bytes;
    }

    public void BlitAdd(RenderTexture source, RenderTexture destination, Material material, int pass) => Blit(source, destination, material, pass);

    public void Blit(RenderTexture source, RenderTexture destination, Material? material = null, int pass = 0)
    {
        if (material == null) return;
        if (material.destroyed) throw new InvalidOperationException($"material \"{material.name}\" was destroyed and cannot be drawn with");
        if (material.program is { } p && (uint)pass >= (uint)p.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), $"shader \"{p.name}\" of material \"{material.name}\" has {p.passCount} passes, not pass {pass}");
    }
}
