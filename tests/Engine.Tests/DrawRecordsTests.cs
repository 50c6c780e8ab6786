/*
 * Checks that the renderer's kept scene walk and mesh records never go stale. For each named
 * change and each of three frame times, the theory builds a Stage in a TestWorld and hooks a
 * RecordingRenderer in as the runtime's renderer. After a warm-up, a Director inside the scene
 * makes the change in a chosen step, so it happens where game code would make it. From then on
 * Render ends each frame's refresh by calling CheckAgainstFresh, which compares the kept state
 * with a new SceneWalk and with each renderer's present matrix, mesh and materials.
 */
using System.Numerics;
using AceFlick.Engine.Desktop;
using RlMesh = Raylib_cs.Mesh;

namespace AceFlick.Engine.Tests;

/// <summary>
/// The desktop renderer keeps its walk of the scene and what it worked out about each mesh renderer from frame to
/// frame, and looks again only at what changed. Driven through the real frame loop with a stand-in for the GPU:
/// after every displayed frame, what the renderer would draw must be what a walk and a working-out from scratch
/// give, whatever happened to a still part in a step, at display rates faster and slower than the steps.
/// </summary>
public class DrawRecordsTests
{
    /// <summary>Stands in for the GPU: a part per sub-mesh, the bounds from the vertices.</summary>
    private sealed class StandInMeshes(GpuResources r) : GpuMeshes(r)
    {
        protected override GpuMesh Upload(Mesh mesh)
        {
            // One part per sub-mesh, because the check compares the number of parts with the
            // number of looks in a record. VertexCount takes the length of the triangle index
            // list, not the number of distinct vertices.
            var parts = new RlMesh[mesh.subMeshCount];
            for (int s = 0; s < parts.Length; s++) parts[s] = new RlMesh { VertexCount = mesh.GetTriangles(s).Length };
            // The bounds start inside out, so the first vertex sets both corners. A mesh without
            // vertices would keep min above max.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in mesh.vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return new GpuMesh(parts, min, max);
        }

        /// <summary>
        /// Nothing to release: Upload fills in plain structs and creates no GPU buffers.
        /// </summary>
        protected override void Unload(GpuMesh gpu) { }
    }

    /// <summary>Does what the desktop renderer does before drawing: the kept walk and the records.</summary>
    private sealed class RecordingRenderer : IRenderer
    {
        public readonly SceneWalk walk = new();
        public readonly MeshRecords records = new();
        public StandInMeshes meshes = null!;
        public GpuTextures textures = null!;
        /// <summary>Each frame's records as they were left, for the next frame's check of what was called still.</summary>
        public readonly Dictionary<MeshRenderer, Matrix4x4> lastWorld = new();
        public int frames;
        public Action<RecordingRenderer>? check;

        public void Render(Runtime rt)
        {
            // The order matters. Refresh works from the list Collect has just brought up to date
            // and from its walkedAgain flag, and the check must run before lastWorld is
            // overwritten, since it compares this frame with the one before.
            walk.Collect(rt);
            records.Refresh(walk.meshes, walk.walkedAgain, rt.time.frameCount, meshes, textures, default, rt.time.displayFrameCount);
            frames++;
            check?.Invoke(this);
            // Emptied first so that a renderer missing from this frame leaves no old matrix
            // behind. If it comes back later and is called still at once, the lookup in the check
            // fails.
            lastWorld.Clear();
            for (int i = 0; i < records.count; i++) lastWorld[records[i].renderer!] = records[i].world;
        }
    }

    /// <summary>Moves its object a little every step.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// The distance is per step, not per second, so a frame in which no step runs leaves the
        /// mover and its rider where they were.
        /// </summary>
        protected override void Update() => transform.localPosition += new Vector3(0.05f, 0, 0.02f);
    }

    /// <summary>Does one thing to the scene in a given step.</summary>
    private sealed class Director : Behaviour
    {
        /// <summary>
        /// The step is matched exactly, so this has to be set to a step that has not run yet; a
        /// number already passed would never fire.
        /// </summary>
        public long at;
        public Action? act;
        protected override void Update()
        {
            if (Runtime.Current!.time.frameCount != at || act == null) return;
            // Cleared before it is called, so the change is made once. The test also reads the
            // null as proof that it was made.
            var a = act;
            act = null;
            a();
        }
    }

    private sealed class Stage
    {
        public SceneObject props = null!, target = null!, hidden = null!, mover = null!;
        public MeshRenderer targetRenderer = null!;
        public Material shared = null!;
        public Director director = null!;
    }

    private static MeshRenderer Prop(string name, Transform? parent, Vector3 at, Material m, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
        return r;
    }

    private static Stage Build()
    {
        var s = new Stage();
        s.shared = new Material(new Color(0.4f, 0.6f, 0.3f));
        var box = Shapes.Box(Vector3.One);
        s.props = new SceneObject("props");
        // The twelve props share one material and one mesh, while the target below gets a material
        // of its own, so recolouring it leaves the others alone.
        for (int i = 0; i < 12; i++) Prop("prop " + i, s.props.transform, new Vector3(i, 0, 4), s.shared, box);
        // Sits at child 0 of child 0 of the props, the path by which "given a renderer" finds it.
        // Adding another child before it would send that change to the wrong object.
        new SceneObject("bare", s.props.transform.GetChild(0)); // an object with no renderer yet
        s.targetRenderer = Prop("target", s.props.transform, new Vector3(0, 0, 8), new Material(Color.White), Shapes.Box(Vector3.One));
        s.target = s.targetRenderer.sceneObject;
        Prop("target's child", s.target.transform, new Vector3(0, 1, 0), s.shared, Shapes.Sphere());
        s.hidden = Prop("hidden", s.props.transform, new Vector3(2, 0, 8), s.shared, box).sceneObject;
        // Hidden from the start, so showing it later brings in a renderer that the warm-up frames
        // never drew.
        s.hidden.SetActive(false);
        s.mover = new SceneObject("mover");
        // Keeps one part, the rider, in motion throughout, so the records hold moving and still
        // parts side by side.
        s.mover.AddComponent<Mover>();
        Prop("rider", s.mover.transform, new Vector3(0, 1, 0), s.shared, box);
        s.director = new SceneObject("director").AddComponent<Director>();
        return s;
    }

    /// <summary>What can happen to a still part (or around it) in a step.</summary>
    public static TheoryData<string> Changes => new()
    {
        "moved a little", "moved far", "its parent moved", "turned", "its renderer disabled", "its object hidden",
        "a hidden one shown", "destroyed", "its child destroyed", "recoloured", "made unlit", "given another material",
        "given another mesh", "its mesh changed", "re-parented under the mover", "made under the mover",
        "the mover stopped", "the mover re-parented under it", "given a renderer", "a still neighbour moved last among its siblings",
        "kept across scene loads", "its object switched off and on",
    };

    private static void Apply(string change, Stage s)
    {
        var t = s.target.transform;
        switch (change)
        {
            case "moved a little": t.localPosition += new Vector3(0.3f, 0, 0); break;
            case "moved far": t.localPosition += new Vector3(5f, 0, 0); break;
            // Only the parent's local position is written; the props below it move in the world
            // with their own local poses untouched.
            case "its parent moved": s.props.transform.localPosition += new Vector3(0, 0, 0.5f); break;
            case "turned": t.Rotate(0, 30, 0); break;
            case "its renderer disabled": s.targetRenderer.enabled = false; break;
            case "its object hidden": s.target.SetActive(false); break;
            case "a hidden one shown": s.hidden.SetActive(true); break;
            case "destroyed": World.Destroy(s.target); break;
            case "its child destroyed": World.Destroy(t.GetChild(0).sceneObject); break;
            // The material object stays the same here and in the next case, so comparing
            // references would not reveal the change; the check compares colour and shader by
            // value.
            case "recoloured": s.targetRenderer.material!.color = new Color(0.9f, 0.1f, 0.1f); break;
            case "made unlit": s.targetRenderer.material!.shader = "unlit"; break;
            case "given another material": s.targetRenderer.material = new Material(new Color(0.1f, 0.2f, 0.9f)); break;
            case "given another mesh": s.targetRenderer.mesh = Shapes.Cylinder(); break;
            case "its mesh changed":
                // The vertices are replaced inside the same mesh object, which is why the check
                // compares the mesh version as well as the reference.
                var mesh = s.targetRenderer.mesh!;
                mesh.vertices = Shapes.Box(new Vector3(3, 1, 1)).vertices;
                mesh.MarkChanged();
                break;
            case "re-parented under the mover": t.SetParent(s.mover.transform); break;
            case "made under the mover": Prop("newcomer", s.mover.transform, new Vector3(0, 2, 0), new Material(Color.Black), Shapes.Box(Vector3.One)); break;
            case "the mover stopped": s.mover.GetComponent<Mover>()!.enabled = false; break;
            // With worldPositionStays false the mover keeps its local pose and jumps to that place
            // relative to the target, then goes on moving below a still parent.
            case "the mover re-parented under it": s.mover.transform.SetParent(t, worldPositionStays: false); break;
            case "given a renderer":
                var added = s.props.transform.GetChild(0).GetChild(0).sceneObject.AddComponent<MeshRenderer>();
                added.mesh = Shapes.Sphere();
                added.material = s.shared;
                break;
            // No pose changes, only the order of the siblings. The check compares the lists
            // element by element, so a kept walk in the old order would fail.
            case "a still neighbour moved last among its siblings": s.props.transform.GetChild(0).SetAsLastSibling(); break;
            case "kept across scene loads": t.SetParent(null); World.DontDestroyOnLoad(s.target); break;
            // Off and on within one step, so the next frame finds the object active as before. The
            // small move shows up a record that was not picked up again after the switch.
            case "its object switched off and on": s.target.SetActive(false); s.target.SetActive(true); t.localPosition += new Vector3(0, 0, 0.2f); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_is_drawn_is_what_a_fresh_walk_and_working_out_give_after_a_still_part_is(string change)
    {
        // Steps last 1/60 s, so these give one step per frame, frames with no step at all, and two
        // steps per frame.
        foreach (float dt in new[] { 1f / 60f, 1f / 144f, 1f / 30f })
        {
            // Each frame time needs a new world, because the change alters the stage for good.
            Stage s = null!;
            using var w = new TestWorld(() => s = Build());
            var renderer = new RecordingRenderer { meshes = new StandInMeshes(w.rt.resources), textures = new GpuTextures(w.rt.resources) };
            w.rt.renderer = renderer;
            w.Frames(20, dt); // everything still but the mover
            // Two steps ahead, and well inside the run: even at 1/144 s, 30 frames cover about 12
            // steps.
            s.director.at = w.rt.time.frameCount + 2;
            s.director.act = () => Apply(change, s);
            int checkedFrames = 0;
            // Counted after the check returns, so the total of 30 below stands for checks that
            // passed, not merely started.
            renderer.check = r => { CheckAgainstFresh(w.rt, r, change, dt); checkedFrames++; };
            w.Frames(30, dt);
            Assert.True(s.director.act == null, $"{change}: the change was never made");
            Assert.Equal(30, checkedFrames);
        }
    }

    /// <summary>The kept walk finds what a new one does, and each record holds its renderer's drawn matrix and looks as they are now.</summary>
    private static void CheckAgainstFresh(Runtime rt, RecordingRenderer r, string change, float dt)
    {
        // A new walk has nothing kept from earlier frames, so what it collects can serve as the
        // reference.
        var fresh = new SceneWalk();
        fresh.Collect(rt);
        string at = $"{change}, frame time {dt:0.0000}, step {rt.time.frameCount}";
        Assert.Equal(fresh.meshes, r.walk.meshes);
        Assert.Equal(fresh.sprites, r.walk.sprites);
        Assert.Equal(fresh.light, r.walk.light);
        // Must hold before the loop, which uses one index for both the records and the walked
        // meshes.
        Assert.Equal(r.walk.meshes.Count, r.records.count);
        for (int i = 0; i < r.records.count; i++)
        {
            var rec = r.records[i];
            var mr = r.walk.meshes[i];
            string who = $"{mr.sceneObject.path} ({at})";
            Assert.True(ReferenceEquals(mr, rec.renderer), who);
            Assert.True(ReferenceEquals(mr.mesh, rec.mesh) && rec.meshVersion == mr.mesh!.version, $"{who}: mesh");
            // Exact equality without tolerance, so a record left even one small step behind is
            // caught.
            Assert.True(mr.transform.drawMatrix.Equals(rec.world), $"{who}: drawn at {rec.world.Translation}, is at {mr.transform.drawMatrix.Translation}");
            var gpu = r.meshes.Get(mr.mesh!, rt.time.displayFrameCount);
            // The centre is the middle of the mesh's local bounds carried into the world. Bounds
            // from (0, 0, 0) to (2, 1, 1) have their middle at (1, 0.5, 0.5), which the draw
            // matrix then transforms.
            Assert.Equal(Vector3.Transform((gpu.min + gpu.max) * 0.5f, mr.transform.drawMatrix), rec.centre);
            Assert.Equal(gpu.parts.Length, rec.looks.Length);
            for (int s = 0; s < rec.looks.Length; s++)
            {
                // Looked up anew for each sub-mesh, so a swapped material shows as a different
                // reference and an edited one as a different value.
                var m = MeshPass.MaterialFor(mr, s);
                var look = rec.looks[s];
                Assert.True(ReferenceEquals(m, look.material), $"{who}: material");
                Assert.True(m.color == look.color && m.emissive == look.emissive && m.shader == look.shader && m.transparent == look.transparent, $"{who}: look");
            }
            // Called still: drawn as the frame before drew it.
            if (rec.still) Assert.True(r.lastWorld.TryGetValue(mr, out var before) && before.Equals(rec.world), $"{who}: called still but moved");
        }
    }
}
