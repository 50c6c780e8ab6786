using System.Numerics;
using Raylib_cs;
using EColor = AceFlick.Engine.Color;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Draws a frame through raylib: each enabled camera by depth (meshes, blob shadows, transparent things back
/// to front, markers on top), its full-screen effects, then the UI. Everything per frame runs on reused
/// buffers; GPU copies are made on first use and freed with their owners or when unused.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly Runtime _rt;
    private readonly SceneWalk _walk = new();
    private readonly GpuHousekeeping _housekeeping = new();
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly SoftTextures _masks = new();
    private readonly MeshPass _meshPass;
    private readonly SkyBackdrop _sky = new();
    private readonly OpaqueBatches _opaque = new();
    private readonly Billboards _billboards;
    private readonly RenderTargetPool _targets;
    private readonly EffectPasses _passes;
    private readonly EffectGraphics _graphics;
    private readonly FontSet _fonts = new();
    private readonly UiPainter _ui;
    private Translucent[] _translucent = new Translucent[128];
    private int _translucentCount;
    private bool _disposed;
    private long _frame;

    private enum Kind : byte { MeshPart, Sprite, Line, Burst }

    /// <summary>Something drawn without writing depth, sorted far to near.</summary>
    private struct Translucent
    {
        public Kind kind;
        public int index, subMesh;
        public float distance;
    }


    public RaylibRenderer(Runtime rt)
    {
        _rt = rt;
        _meshes = new GpuMeshes(rt.resources);
        _textures = new GpuTextures(rt.resources);
        _meshPass = new MeshPass(_masks.white.Id);
        _billboards = new Billboards(_masks);
        _targets = new RenderTargetPool(rt.resources);
        _passes = new EffectPasses(rt.resources);
        _graphics = new EffectGraphics(_targets, _passes, _textures, _masks);
        _ui = new UiPainter(_fonts, _textures);
        if (!_fonts.bundled) rt.log.Write("Desktop: the bundled font is missing; texts use raylib's built-in font.");
    }

    /// <summary>Opaque parts that share a mesh and a look are drawn in one instanced call (off: one call per part, for comparison).</summary>
    public bool batching { get; set; } = true;

    /// <summary>Leave out opaque parts outside the camera's view (off: draw all of them, to count what a stage holds).</summary>
    public bool culling { get; set; } = true;

    /// <summary>Draw the UI over the cameras (off only to measure what the scene alone costs).</summary>
    public bool drawUi { get; set; } = true;

    /// <summary>Mesh draw calls of the last frame's cameras.</summary>
    public int meshCalls { get; private set; }

    public ITextMeasurer textMeasurer => _fonts;
    /// <summary>What this GPU offers full-screen effects.</summary>
    public IGraphicsDevice graphicsDevice => _passes;

    /// <summary>GPU copies this renderer holds (meshes, textures, render targets).</summary>
    public int gpuCopies => _meshes.count + _textures.count + _targets.count + _passes.programCount;

    public void Render(Runtime rt)
    {
        if (_disposed) return;
        _frame = rt.time.displayFrameCount; // GPU copies are used, and idle, by the frames drawn, not by the steps
        _graphics.frame = _frame;
        int w = rt.screen.width, h = rt.screen.height;
        _walk.Collect(rt);
        meshCalls = 0;

        if (_walk.cameras.Count == 0) GlClear.All(RlColor.Black);
        bool first = true;
        foreach (var cam in _walk.cameras)
        {
            if (HasEffects(cam)) DrawWithEffects(cam, w, h);
            else DrawCamera(cam, w, h, clearColour: first);
            first = false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (drawUi) _ui.Draw(rt.ui.BuildDrawList(), h, _frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        _targets.EndFrame(_frame, GpuHousekeeping.IdleFrames);
        if (_housekeeping.SweepLimit(rt, _frame) is { } idle)
        {
            _meshes.Sweep(_frame, idle);
            _textures.Sweep(_frame, idle);
            _passes.Sweep(_frame, idle);
            // Only at a scene change: the UI's shapes have their own, longer wait otherwise.
            if (idle == 0) _ui.Sweep(_frame, 0);
        }
    }

    // ---- cameras ------------------------------------------------------------------------------

    private static bool HasEffects(Camera cam)
    {
        var comps = cam.sceneObject.allComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScreenEffect e && e.isActiveAndEnabled) return true;
        return false;
    }

    private void DrawWithEffects(Camera cam, int w, int h)
    {
        var current = _targets.Take(w, h, _frame);
        Raylib.BeginTextureMode(_targets.GpuOf(current)!.Value);
        DrawCamera(cam, w, h, clearColour: true);
        Raylib.EndTextureMode();

        var comps = cam.sceneObject.allComponents;
        int last = -1;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is ScreenEffect e && e.isActiveAndEnabled) last = i;
        for (int i = 0; i <= last; i++)
        {
            if (comps[i] is not ScreenEffect e || !e.isActiveAndEnabled) continue;
            // The last effect writes the window itself: one full-screen copy fewer per frame.
            bool toScreen = i == last;
            var next = toScreen ? _graphics.Screen(w, h) : _targets.Take(w, h, _frame);
            _graphics.Watch(next);
            e.OnRenderImage(current, next, _graphics);
            // An effect that writes nothing (a bloom without its material) leaves the picture as it was, not a stale target.
            if (!_graphics.watchedWritten)
            {
                if (toScreen) _graphics.DrawUpright(_targets.TextureOf(current)!.Value, w, h, EffectPasses.Kind.Copy, null);
                else _graphics.Draw(_targets.TextureOf(current)!.Value, _targets.GpuOf(next)!.Value, EffectPasses.Kind.Copy, null);
            }
            _targets.Give(current);
            if (toScreen) return;
            current = next;
        }
    }

    private void DrawCamera(Camera cam, int w, int h, bool clearColour)
    {
        Rlgl.DrawRenderBatchActive();
        if (clearColour) SkyBackdrop.Clear(cam.backgroundColor);
        else GlClear.DepthOnly();

        // Moving things, the camera among them, are drawn between the last two steps.
        var tr = cam.transform;
        Vector3 eye = tr.drawPosition + cam.shakeOffset;
        Quaternion look = tr.drawRotation;
        Matrix4x4 view = GlMatrices.View(eye, look);
        Matrix4x4 proj = GlMatrices.ProjectionOf(cam, w, h);
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        // raylib reads matrices in the column-vector convention: the transposes of System.Numerics's.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // GL decides front and back by the winding on the screen, and the mirrored view shows the engine's own
        // picture, where front faces wind clockwise.
        Rlgl.SetCullFace(GlMatrices.FrontFacesWindClockwise ? CullFront : CullBack);

        _meshPass.BeginCamera(_walk.light, eye, cam.backgroundColor, cam.farClipPlane);
        _billboards.SetCamera(eye, look);
        _translucentCount = 0;

        var frustum = ViewFrustum.Of(view * proj);
        DrawOpaqueMeshes(eye, frustum);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (clearColour) _sky.Draw(cam.backgroundColor, view, proj);
        DrawShadows(frustum);
        GatherBillboards(eye);
        DrawTranslucent();

        // Markers that must stay readable: over everything.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var s in _walk.sprites) if (s.onTop) DrawSprite(s);
        foreach (var l in _walk.lines) if (l.onTop) _billboards.Line(l);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    private void DrawOpaqueMeshes(Vector3 eye, in ViewFrustum frustum)
    {
        var list = _walk.meshes;
        if (batching) _opaque.Begin();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh!;
            if (mesh.vertices.Length == 0) continue;
            var gpu = _meshes.Get(mesh, _frame);
            Matrix4x4 world = r.transform.drawMatrix;
            // The sphere round the mesh's box in the world; the diagonal (exact for rotations and scales) sizes the haze.
            Vector3 centre = Vector3.Transform((gpu.min + gpu.max) * 0.5f, world);
            float diagonal = Vector3.TransformNormal(gpu.max - gpu.min, world).Length();
            // Half the longest of the box's four diagonals, the one measured above among them.
            if (culling && !frustum.MaySee(centre, ViewFrustum.BoxRadius(gpu.min, gpu.max, world))) continue;
            bool hazePerVertex = _meshPass.HazePerVertex(diagonal, Vector3.Distance(eye, centre));
            for (int s = 0; s < gpu.parts.Length; s++)
            {
                var m = MeshPass.MaterialFor(r, s);
                if (MeshPass.IsTransparent(m))
                {
                    Add(Kind.MeshPart, i, s, Vector3.DistanceSquared(eye, world.Translation));
                    continue;
                }
                if (batching) _opaque.Add(gpu.parts[s], mesh.id, s, m, TextureOf(m), world, Vector3.DistanceSquared(eye, world.Translation), hazePerVertex);
                else
                {
                    _meshPass.Draw(gpu.parts[s], world, m, TextureOf(m), hazePerVertex);
                    meshCalls++;
                }
            }
        }
        if (!batching) return;
        _opaque.Draw(_meshPass);
        meshCalls += _opaque.lastCalls;
    }

    private RlTexture TextureOf(AceFlick.Engine.Material m) => m.mainTexture != null ? _textures.Get(m.mainTexture, _frame) : _masks.white;

    private void DrawShadows(in ViewFrustum frustum)
    {
        var list = _walk.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.castShadow || r.mesh!.vertices.Length == 0) continue;
            var gpu = _meshes.Get(r.mesh, _frame);
            Matrix4x4 world = r.transform.drawMatrix;
            WorldBounds(gpu.min, gpu.max, world, out var lo, out var hi);
            float radius = r.shadowRadius > 0 ? r.shadowRadius : 0.5f * MathF.Max(hi.X - lo.X, hi.Z - lo.Z) * 1.5f;
            var centre = (lo + hi) * 0.5f;
            // The blob lies on the ground, at most 1.35 radii across each way (see Billboards.Shadow).
            if (culling && !frustum.MaySee(new Vector3(centre.X, 0.02f, centre.Z), radius * 1.35f * 1.4143f)) continue;
            _billboards.Shadow(centre, radius, lo.Y);
        }
    }

    private static void WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 world, out Vector3 lo, out Vector3 hi)
    {
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            p = Vector3.Transform(p, world);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
    }

    private void GatherBillboards(Vector3 eye)
    {
        var sprites = _walk.sprites;
        for (int i = 0; i < sprites.Count; i++)
            if (!sprites[i].onTop) Add(Kind.Sprite, i, 0, Vector3.DistanceSquared(eye, sprites[i].transform.drawPosition));
        var lines = _walk.lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.onTop) continue;
            var mid = l.GetPosition(l.positionCount / 2);
            if (!l.useWorldSpace) mid = Vector3.Transform(mid, l.transform.drawMatrix);
            Add(Kind.Line, i, 0, Vector3.DistanceSquared(eye, mid));
        }
        var bursts = _walk.bursts;
        for (int i = 0; i < bursts.Count; i++) Add(Kind.Burst, i, 0, Vector3.DistanceSquared(eye, bursts[i].transform.position));
    }

    private void Add(Kind kind, int index, int subMesh, float distance)
    {
        if (_translucentCount == _translucent.Length) Array.Resize(ref _translucent, _translucent.Length * 2);
        _translucent[_translucentCount++] = new Translucent { kind = kind, index = index, subMesh = subMesh, distance = distance };
    }

    private void DrawTranslucent()
    {
        SortFarFirst(_translucent, _translucentCount);
        for (int i = 0; i < _translucentCount; i++)
        {
            ref readonly var t = ref _translucent[i];
            switch (t.kind)
            {
                case Kind.MeshPart:
                    var r = _walk.meshes[t.index];
                    var gpu = _meshes.Get(r.mesh!, _frame);
                    var m = MeshPass.MaterialFor(r, t.subMesh);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    _meshPass.Draw(gpu.parts[t.subMesh], r.transform.drawMatrix, m, TextureOf(m));
                    meshCalls++;
                    Rlgl.DisableBackfaceCulling();
                    break;
                case Kind.Sprite: DrawSprite(_walk.sprites[t.index]); break;
                case Kind.Line: _billboards.Line(_walk.lines[t.index]); break;
                case Kind.Burst: _billboards.Particles(_walk.bursts[t.index]); break;
            }
        }
    }

    /// <summary>Shell sort, far to near: Array.Sort with a comparer allocates a delegate per call.</summary>
    private static void SortFarFirst(Translucent[] a, int n)
    {
        for (int gap = n / 2; gap > 0; gap /= 2)
            for (int i = gap; i < n; i++)
            {
                var t = a[i];
                int j = i;
                for (; j >= gap && a[j - gap].distance < t.distance; j -= gap) a[j] = a[j - gap];
                a[j] = t;
            }
    }

    private void DrawSprite(SpriteRenderer s)
    {
        RlTexture? tex = s.texture != null ? _textures.Get(s.texture, _frame) : null;
        _billboards.Sprite(s, tex);
    }

    // ---- screenshots and teardown ---------------------------------------------------------------

    /// <summary>Saves what the window shows now as a PNG (opaque: the picture, not the blending's alpha).</summary>
    public unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (png == null || size <= 0) throw new IOException($"could not encode the screenshot for \"{path}\"");
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
                f.Write(new ReadOnlySpan<byte>(png, size));
            }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Frees every GPU copy (and stops tracking them) while the GL context still exists.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.ReleaseAll();
        _textures.ReleaseAll();
        _targets.ReleaseAll();
        _fonts.Dispose();
        _passes.Dispose();
        _meshPass.Dispose();
        _sky.Dispose();
        _masks.Dispose();
    }
}
