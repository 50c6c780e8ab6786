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
    private readonly MeshRecords _records = new();
    /// <summary>The opaque parts of the still renderers, kept from frame to frame, and those of the rest, made each frame.</summary>
    private readonly OpaqueBatches _still = new(), _moving = new();
    /// <summary>The view the still batch was prepared for (a new one, or culling switched, prepares it again).</summary>
    private Camera? _stillCamera;
    private Matrix4x4 _stillViewProjection;
    private Vector3 _stillEye;
    private Vector2 _stillHaze;
    private bool _stillCulled, _stillValid;
    private readonly Billboards _billboards;
    /// <summary>Shadows and sprites, drawn from kept buffers (see <see cref="QuadBatch"/>).</summary>
    private readonly QuadBatch _quads = new();
    private readonly RenderTargetPool _targets;
    private readonly EffectPasses _passes;
    private readonly EffectGraphics _graphics;
    private readonly FontSet _fonts;
    private readonly UiPainter _ui;
    private Translucent[] _translucent = new Translucent[128];
    private int _translucentCount;
    private bool _disposed;
    /// <summary>Whether this window's picture can be read by an effect working in place (not where it is multisampled).</summary>
    private readonly bool _readsWindow = GlWindowRead.Available();
    private long _frame;

    private enum Kind : byte { MeshPart, Sprite, Line, Burst }

    /// <summary>Something drawn without writing depth, sorted far to near.</summary>
    private struct Translucent
    {
        public Kind kind;
        public int index, subMesh;
        public float distance;
    }


    /// <param name="fonts">The faces begun before the window opened (see <see cref="FontSet.StartLoading"/>); null: begun now.</param>
    public RaylibRenderer(Runtime rt, FontSet.Loading? fonts = null)
    {
        _rt = rt;
        _fonts = new FontSet(fonts ?? FontSet.StartLoading());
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

    /// <summary>
    /// What the last frame's cameras redid for opaque parts (for the benchmark): renderers worked out again, world
    /// matrices sent to the GPU (and those drawn from the GPU's copy, sent before), and how many times the batch of
    /// still parts was prepared again; out of how many renderers.
    /// </summary>
    public (int renderers, int renderersRedone, int matricesSent, int matricesKept, int stillPrepared) lastOpaqueWork { get; private set; }

    public ITextMeasurer textMeasurer => _fonts;
    /// <summary>Labels the last frame's UI drew, and how many of them it laid out and placed again (the rest came from its cache).</summary>
    public (int drawn, int placed) lastLabels => drawUi ? (_ui.labelsDrawn, _ui.labelsPlaced) : (0, 0);
    /// <summary>Canvases the last frame's UI drew, and how many of them had their vertices built again (for the benchmark).</summary>
    public (int drawn, int built) lastCanvases => drawUi ? (_ui.canvasesDrawn, _ui.canvasesBuilt) : (0, 0);
    /// <summary>What the renderer knows of the last frame's mesh renderers (for the benchmark's same-fill loop).</summary>
    internal MeshRecords records => _records;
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
        // Once a frame, before any camera: what stayed as it was is then still for all of them.
        _records.Refresh(_walk.meshes, _walk.walkedAgain, rt.time.frameCount, _meshes, _textures, _masks.white, _frame);
        lastOpaqueWork = (_records.count, _records.refreshed, 0, 0, 0);
        // Whether or not a camera draws this frame, the still batch holds the old set from now on.
        if (_records.stillChanged) _stillValid = false;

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
        // What the records use is not looked up each frame: mark it used before a sweep looks.
        if (_frame % GpuHousekeeping.SweepEvery == 0) _records.Touch(_meshes, _textures, _frame);
        if (_housekeeping.SweepLimit(rt, _frame) is { } idle)
        {
            _meshes.Sweep(_frame, idle);
            _textures.Sweep(_frame, idle);
            _passes.Sweep(_frame, idle);
            // Only at a scene change: the UI's shapes have their own, longer wait otherwise.
            if (idle == 0)
            {
                _ui.Sweep(_frame, 0);
                ForgetStill();
            }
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
        var comps = cam.sceneObject.allComponents;
        int first = -1, last = -1;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScreenEffect e && e.isActiveAndEnabled)
            {
                if (first < 0) first = i;
                last = i;
            }
        // A lone effect that works in place adds onto the camera's picture drawn straight into the window.
        if (first == last && comps[first] is ScreenEffect { worksInPlace: true } only && _readsWindow)
        {
            DrawCamera(cam, w, h, clearColour: true);
            Rlgl.DrawRenderBatchActive();
            var screen = _graphics.Screen(w, h);
            only.OnRenderImage(screen, screen, _graphics);
            return;
        }

        var current = _targets.Take(w, h, _frame);
        Raylib.BeginTextureMode(_targets.GpuOf(current)!.Value);
        DrawCamera(cam, w, h, clearColour: true);
        Raylib.EndTextureMode();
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

        Matrix4x4 viewProjection = view * proj;
        var frustum = ViewFrustum.Of(viewProjection);
        DrawOpaqueMeshes(cam, eye, viewProjection, frustum);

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
        _quads.Flush();
        foreach (var l in _walk.lines) if (l.onTop) _billboards.Line(l);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    private void DrawOpaqueMeshes(Camera cam, Vector3 eye, in Matrix4x4 viewProjection, in ViewFrustum frustum)
    {
        var work = lastOpaqueWork;
        if (!batching)
        {
            DrawOneByOne(eye, frustum);
            lastOpaqueWork = work;
            return;
        }
        // The still parts are prepared again only when they or the view changed; what moves, every frame.
        bool sameView = _stillValid && ReferenceEquals(_stillCamera, cam) && _stillViewProjection.Equals(viewProjection) && _stillEye == eye
            && _stillHaze == _meshPass.hazeRange && _stillCulled == culling;
        bool prepareStill = !sameView;
        if (prepareStill) _still.Begin();
        _moving.Begin();
        for (int i = 0; i < _records.count; i++)
        {
            var rec = _records[i];
            if (rec.gpu == null) continue;
            bool opaqueHere = !rec.still || prepareStill;
            if (!opaqueHere && !rec.anyTransparent) continue;
            if (culling && !frustum.MaySee(rec.centre, rec.radius)) continue;
            float distance = Vector3.DistanceSquared(eye, rec.world.Translation);
            var into = rec.still ? _still : _moving;
            bool hazePerVertex = _meshPass.HazePerVertex(rec.diagonal, Vector3.Distance(eye, rec.centre));
            for (int s = 0; s < rec.looks.Length; s++)
            {
                ref readonly var look = ref rec.looks[s];
                if (look.transparent || look.color.a < 0.999f) Add(Kind.MeshPart, i, s, distance);
                else if (opaqueHere) into.Add(rec.gpu.parts[s], rec.mesh!.id, s, look.material, look.gpuTexture, rec.world, distance, hazePerVertex);
            }
        }
        if (prepareStill)
        {
            _still.Prepare();
            work.matricesSent += _still.lastUploaded;
            work.stillPrepared++;
            _stillValid = true;
            _stillCamera = cam;
            _stillViewProjection = viewProjection;
            _stillEye = eye;
            _stillHaze = _meshPass.hazeRange;
            _stillCulled = culling;
        }
        else work.matricesKept += _still.lastUploaded;
        _moving.Prepare();
        work.matricesSent += _moving.lastUploaded;
        meshCalls += OpaqueBatches.DrawTogether(_still, _moving, _meshPass);
        _moving.Clear();
        lastOpaqueWork = work;
    }

    /// <summary>Every opaque part in a call of its own (batching off, for comparison).</summary>
    private void DrawOneByOne(Vector3 eye, in ViewFrustum frustum)
    {
        for (int i = 0; i < _records.count; i++)
        {
            var rec = _records[i];
            if (rec.gpu == null) continue;
            if (culling && !frustum.MaySee(rec.centre, rec.radius)) continue;
            bool hazePerVertex = _meshPass.HazePerVertex(rec.diagonal, Vector3.Distance(eye, rec.centre));
            for (int s = 0; s < rec.looks.Length; s++)
            {
                ref readonly var look = ref rec.looks[s];
                if (look.transparent || look.color.a < 0.999f)
                {
                    Add(Kind.MeshPart, i, s, Vector3.DistanceSquared(eye, rec.world.Translation));
                    continue;
                }
                _meshPass.Draw(rec.gpu.parts[s], rec.world, look.material, look.gpuTexture, hazePerVertex);
                meshCalls++;
            }
        }
    }

    /// <summary>Lets go of the still batch and the records (the old scene's objects and GPU copies).</summary>
    private void ForgetStill()
    {
        _still.Clear();
        _records.Clear();
        _walk.Forget();
        _stillValid = false;
        _stillCamera = null;
    }

    private void DrawShadows(in ViewFrustum frustum)
    {
        var list = _walk.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var rec = _records[i];
            if (!r.castShadow || rec.gpu == null) continue;
            Vector3 lo = rec.lo, hi = rec.hi;
            float radius = r.shadowRadius > 0 ? r.shadowRadius : 0.5f * MathF.Max(hi.X - lo.X, hi.Z - lo.Z) * 1.5f;
            var centre = (lo + hi) * 0.5f;
            // The blob lies on the ground, at most 1.35 radii across each way (see Billboards.Shadow).
            if (culling && !frustum.MaySee(new Vector3(centre.X, 0.02f, centre.Z), radius * 1.35f * 1.4143f)) continue;
            _billboards.Shadow(_quads, centre, radius, lo.Y);
        }
        _quads.Flush();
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
                    _quads.Flush();
                    var rec = _records[t.index];
                    ref readonly var look = ref rec.looks[t.subMesh];
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    _meshPass.Draw(rec.gpu!.parts[t.subMesh], rec.world, look.material, look.gpuTexture);
                    meshCalls++;
                    Rlgl.DisableBackfaceCulling();
                    break;
                case Kind.Sprite: DrawSprite(_walk.sprites[t.index]); break;
                case Kind.Line: _quads.Flush(); _billboards.Line(_walk.lines[t.index]); break;
                case Kind.Burst: _quads.Flush(); _billboards.Particles(_walk.bursts[t.index]); break;
            }
        }
        _quads.Flush();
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
        _billboards.Sprite(_quads, s, tex);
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
        _ui.Dispose();
        _fonts.Dispose();
        _passes.Dispose();
        _meshPass.Dispose();
        _still.Dispose();
        _moving.Dispose();
        _sky.Dispose();
        _quads.Dispose();
        _masks.Dispose();
    }
}
