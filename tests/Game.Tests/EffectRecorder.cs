using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Tests;

/// <summary>
/// Stands in for the desktop's graphics side: hands each camera's effects a source and a destination the
/// size of the screen, as the desktop renderer does (a lone effect that works in place gets the picture itself,
/// "pic", as both, unless <see cref="inPlace"/> is off, as in a multisampled window), and writes down what they
/// ask for. Like the desktop it
/// books an effect material's GPU copy in the engine's resource book on its first use and refuses a
/// destroyed material.
/// </summary>
public sealed class EffectRecorder : IRenderer, IGraphics
{
    private readonly Dictionary<RenderTexture, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RenderTexture> _taken = new(ReferenceEqualityComparer.Instance);
    private int _nextId = 1, _temporaries;
    private GpuResources? _book;

    /// <summary>This frame's calls, e.g. "take T1 540x960", "blit src>T1", "blit T1>T2 Bloom#0", "add T2>pic Bloom#4", "release T1".</summary>
    public readonly List<string> calls = new();
    /// <summary>Material property values at each blit with a material: "_offsets" etc.</summary>
    public readonly List<(string call, Material material, Vector4 offsets, RenderTexture? blurTex)> blits = new();
    public readonly List<(int width, int height)> sizes = new();
    /// <summary>Temporaries taken and not given back, counted over the whole run.</summary>
    public int outstanding => _taken.Count;
    public int liveMaterials { get; private set; }

    public int sourceWidth = -1, sourceHeight = -1;
    public bool inPlace = true;
    /// <summary>Whether effects are told that passes wait on each other, as on a software rasteriser.</summary>
    public bool passesWait { get; set; }
    /// <summary>The pictures added with <see cref="AddPixels"/> this frame, copied.</summary>
    public readonly List<byte[]> added = new();
    /// <summary>What <see cref="ReadPixels"/> gives for each pixel (RGBA).</summary>
    public uint readColour = 0xFF000000;

    public void Render(Runtime rt)
    {
        _book = rt.resources;
        calls.Clear();
        added.Clear();
        blits.Clear();
        sizes.Clear();
        _temporaries = 0;
        foreach (var cam in Camera.allCameras.ToArray())
        {
            if (!cam.isActiveAndEnabled) continue;
            int w = sourceWidth >= 0 ? sourceWidth : rt.screen.width, h = sourceHeight >= 0 ? sourceHeight : rt.screen.height;
            var effects = cam.effects.ToArray();
            if (inPlace && effects is [{ worksInPlace: true } only])
            {
                var picture = Named("pic", w, h);
                only.OnRenderImage(picture, picture, this);
                continue;
            }
            var source = Named("src", w, h);
            foreach (var e in effects)
            {
                var destination = Named("dst", source.width, source.height);
                e.OnRenderImage(source, destination, this);
                source = destination;
            }
        }
    }

    private RenderTexture Named(string name, int w, int h)
    {
        var t = new RenderTexture(_nextId++, w, h);
        _names[t] = name;
        return t;
    }

    public RenderTexture GetTemporary(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"a {width}x{height} render texture cannot be made");
        var t = Named("T" + ++_temporaries, width, height);
        _taken.Add(t);
        sizes.Add((width, height));
        calls.Add($"take {_names[t]} {width}x{height}");
        return t;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        if (!_taken.Remove(texture)) throw new InvalidOperationException($"{NameOf(texture)} was not taken or was given back twice");
        calls.Add("release " + NameOf(texture));
    }

    public void Blit(RenderTexture source, RenderTexture destination, Material? material = null, int pass = 0) =>
        Record("blit", source, destination, material, pass);

    public void BlitAdd(RenderTexture source, RenderTexture destination, Material material, int pass) =>
        Record("add", source, destination, material, pass);

    public void ReadPixels(RenderTexture source, int width, int height, Span<byte> rgba)
    {
        var picture = rgba[..NoImageRenderer.PictureBytes(width, height, rgba.Length)];
        for (int i = 0; i < picture.Length; i += 4)
            BitConverter.TryWriteBytes(picture.Slice(i, 4), readColour);
        calls.Add($"read {NameOf(source)} {width}x{height}");
    }

    public void AddPixels(ReadOnlySpan<byte> rgba, int width, int height, RenderTexture destination, Material? material, int pass)
    {
        added.Add(rgba[..NoImageRenderer.PictureBytes(width, height, rgba.Length)].ToArray());
        Record("add", null, destination, material, pass, $"{width}x{height}");
    }

    private void Record(string what, RenderTexture? source, RenderTexture destination, Material? material, int pass, string? picture = null)
    {
        if (what == "blit" && source == destination) throw new InvalidOperationException($"{NameOf(source!)} copied onto itself");
        string call = $"{what} {(source != null ? NameOf(source) : picture)}>{NameOf(destination)}";
        if (material != null)
        {
            if (material.destroyed) throw new InvalidOperationException($"material \"{material.name}\" was destroyed");
            call += $" {material.program?.name}#{pass}";
            if (_book != null && !_book.IsTracked(material.resourceKey))
            {
                liveMaterials++;
                _book.Track(material.resourceKey, () => liveMaterials--);
            }
            blits.Add((call, material, material.GetVector("_offsets"), material.GetRenderTexture("_BlurTex")));
        }
        calls.Add(call);
    }

    public string NameOf(RenderTexture t) => _names.TryGetValue(t, out var n) ? n : "#" + t.id;
}
