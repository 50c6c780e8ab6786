using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Render targets for full-screen effects, pooled by size: taken and given back within a frame, freed when a
/// size has gone unused for a while (after a window resize) and tracked in the engine's resource book. Textures
/// that pictures made on the CPU are uploaded into are kept here the same way, one per size.
/// </summary>
internal sealed unsafe class RenderTargetPool(GpuResources resources)
{
    private const int KeyBase = 0x60000000;

    private sealed class Target(RenderTexture engine, RenderTexture2D gpu)
    {
        public readonly RenderTexture engine = engine;
        public readonly RenderTexture2D gpu = gpu;
        public bool inUse;
        public long lastUsed;
    }

    private sealed class Upload(int id, RlTexture gpu)
    {
        public readonly int id = id;
        public readonly RlTexture gpu = gpu;
        public long lastUsed;
    }

    private readonly List<Target> _targets = new();
    private readonly List<Upload> _uploads = new();
    private int _nextId;

    public int count => _targets.Count + _uploads.Count;
    public int inUse { get { int n = 0; foreach (var t in _targets) if (t.inUse) n++; return n; } }

    public RenderTexture Take(int width, int height, long frame)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        foreach (var t in _targets)
            if (!t.inUse && t.engine.width == width && t.engine.height == height)
            {
                t.inUse = true;
                t.lastUsed = frame;
                return t.engine;
            }
        return Add(width, height, frame);
    }

    // Apart from Take: the closure below would otherwise be allocated on every call.
    private RenderTexture Add(int width, int height, long frame)
    {
        var gpu = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        var fresh = new Target(new RenderTexture(++_nextId, width, height), gpu) { inUse = true, lastUsed = frame };
        _targets.Add(fresh);
        resources.Track(KeyBase + fresh.engine.id, () => Raylib.UnloadRenderTexture(fresh.gpu));
        return fresh.engine;
    }

    /// <summary>A kept texture of this size (bilinear, clamped) holding <paramref name="rgba"/> (the bottom row first) from now on.</summary>
    public RlTexture Uploaded(ReadOnlySpan<byte> rgba, int width, int height, long frame)
    {
        Upload? kept = null;
        foreach (var u in _uploads)
            if (u.gpu.Width == width && u.gpu.Height == height) { kept = u; break; }
        kept ??= AddUpload(width, height);
        kept.lastUsed = frame;
        fixed (byte* p = rgba) Raylib.UpdateTexture(kept.gpu, p);
        return kept.gpu;
    }

    private Upload AddUpload(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var fresh = new Upload(++_nextId, gpu);
        _uploads.Add(fresh);
        resources.Track(KeyBase + fresh.id, () => Raylib.UnloadTexture(fresh.gpu));
        return fresh;
    }

    public void Give(RenderTexture rt)
    {
        var t = Find(rt);
        if (t != null) t.inUse = false;
    }

    public RenderTexture2D? GpuOf(RenderTexture rt) => Find(rt)?.gpu;
    public RlTexture? TextureOf(RenderTexture rt) => Find(rt)?.gpu.Texture;

    private Target? Find(RenderTexture rt)
    {
        foreach (var t in _targets) if (t.engine == rt) return t;
        return null;
    }

    /// <summary>Takes back what an effect forgot to give back, and frees sizes idle for <paramref name="maxIdleFrames"/>.</summary>
    public void EndFrame(long frame, long maxIdleFrames)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            t.inUse = false;
            if (frame - t.lastUsed > maxIdleFrames)
            {
                _targets.RemoveAt(i);
                resources.Release(KeyBase + t.engine.id);
            }
        }
        for (int i = _uploads.Count - 1; i >= 0; i--)
        {
            if (frame - _uploads[i].lastUsed <= maxIdleFrames) continue;
            resources.Release(KeyBase + _uploads[i].id);
            _uploads.RemoveAt(i);
        }
    }

    public void ReleaseAll()
    {
        foreach (var t in _targets) resources.Release(KeyBase + t.engine.id);
        _targets.Clear();
        foreach (var u in _uploads) resources.Release(KeyBase + u.id);
        _uploads.Clear();
    }
}
