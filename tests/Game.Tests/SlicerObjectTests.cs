/*
 * Drives mesh slicing through a running engine: the constructor registers a scene with a crate on
 * a stretched shelf and a cutter carrying the test bench, and a test loads it and then acts. Some
 * tests press Q and check the scene after one more frame, while others call the shared slicer
 * directly and inspect the hull or the parts made from it. The scene is built at load, so fields
 * that Build reads must be set before Load. The material theory needs no scene and checks how a
 * part's material list is put together.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Hits;
using AceFlick.Game.Platform;
using AceFlick.Game.DevTools;
using AceFlick.Game.Slicing;

namespace AceFlick.Game.Tests;

/// <summary>The slicer's object side and the Q-key test bench, run through the engine in a throwaway data folder.</summary>
public sealed class SlicerObjectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// folder and no saved data passes between them.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "aceflick-slicer-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt;
    private readonly Material _wood = new(Color.FromHex("#a0703c"), "wood");
    private readonly Material _cut = new(Color.FromHex("#f0d9a8"), "cut face");
    private SceneObject _crate = null!;
    private SceneObject _cutter = null!;
    /// <summary>
    /// Build copies this into the cutter when the scene loads. A test that wants another plane
    /// position must assign it before calling Load, since a later change would not reach the
    /// cutter.
    /// </summary>
    private Vector3 _cutterPosition = new(1.4f, 1.2f, 2.1f);

    /// <summary>
    /// The data folder is created before the runtime that is pointed at it. Register takes Build as
    /// a callback, which leaves a test time to change the cutter position first.
    /// </summary>
    public SlicerObjectTests()
    {
        Directory.CreateDirectory(_dataDir);
        _rt = new Runtime(new RuntimeOptions { dataDir = _dataDir, seed = 1, logToConsole = false });
        _rt.scenes.Register("slicer bench", Build);
    }

    /// <summary>
    /// The runtime goes first, so that it has finished with the data folder before the folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private void Build()
    {
        // A stretched shelf turns the crate's frame into a sheared one: the cut must still land on the world plane.
        var shelf = new SceneObject("shelf");
        shelf.transform.localPosition = new Vector3(1, 0, 2);
        shelf.transform.localScale = new Vector3(2, 1, 1);
        // As a child of the shelf, the crate has its centre at (1 + 2 * 0.2, 1.2, 2) = (1.4, 1.2,
        // 2) in the world. The default cutter position lies 0.1 from that along Z, so its plane
        // passes through the crate. The 30 degree turn under the shelf's doubled X axis is what
        // produces the shear.
        _crate = new SceneObject("crate", shelf.transform) { layer = 3 };
        _crate.transform.localPosition = new Vector3(0.2f, 1.2f, 0);
        _crate.transform.localRotation = Rotation.Euler(0, 30, 0);
        _crate.transform.localScale = new Vector3(1, 2, 0.5f);
        var renderer = _crate.AddComponent<MeshRenderer>();
        renderer.mesh = SlicerMeshes.Box(Vector3.One);
        renderer.material = _wood;

        _cutter = new SceneObject("cutter");
        _cutter.transform.localPosition = _cutterPosition;
        _cutter.transform.localRotation = Rotation.Euler(20, 0, 10);
        var bench = _cutter.AddComponent<Cg_tttt>();
        bench.cb = _crate;
        bench.mmm = _cut;
    }

    /// <summary>
    /// Index 0 is the one scene registered in the constructor. The extra frame lets the new scene
    /// run once before a test presses a key or slices.
    /// </summary>
    private void Load() { _rt.scenes.LoadImmediately(0); _rt.Frame(1 / 60f); }

    /// <summary>
    /// Looks at root objects and does not descend. The crate has a renderer but hangs under the
    /// shelf, and the cutter is a root without a renderer, so the list is empty until parts are
    /// created at the root.
    /// </summary>
    private List<SceneObject> Parts() =>
        _rt.scenes.activeScene!.rootObjects.Where(o => o.GetComponent<MeshRenderer>() != null).ToList();

    [Fact]
    public void Q_cuts_the_crate_into_two_capped_parts_with_its_pose_and_materials()
    {
        Load();
        Assert.Empty(Parts());
        _rt.input.PressKey(Key.Q);
        _rt.Frame(1 / 60f);

        Assert.False(_crate.activeSelf);
        Assert.NotNull(_cutter.GetComponent<Cg_tttt>()!.sl_hull);
        var parts = Parts();
        // The comparison is ordered: the lower part must come before the upper one among the
        // scene's roots.
        Assert.Equal(new[] { "crate lower", "crate upper" }, parts.Select(p => p.name));
        foreach (var part in parts)
        {
            Assert.Null(part.transform.parent);
            Assert.True(part.activeInHierarchy);
            // Local values are compared. A part has no parent, so its local position (0.2, 1.2, 0)
            // is also its world position, while the crate's own world position includes the shelf.
            Assert.Equal(_crate.transform.localPosition, part.transform.localPosition);
            Assert.Equal(_crate.transform.localRotation, part.transform.localRotation);
            Assert.Equal(_crate.transform.localScale, part.transform.localScale);
            Assert.Equal(3, part.layer);
            var renderer = part.GetComponent<MeshRenderer>()!;
            // The order matters because materials pair with sub-meshes by index: 0 is the crate's
            // surface in wood, 1 is the cap in the cut material.
            Assert.Equal(new[] { _wood, _cut }, renderer.materials);
            Assert.True(renderer.mesh!.ownerIsRenderer);
            Assert.Equal(2, renderer.mesh.subMeshCount);
            // Sub-mesh 1 holds the cap. A sub-mesh count of 2 alone would also pass with an empty
            // cap, so its triangles are checked too.
            Assert.NotEmpty(renderer.mesh.GetTriangles(1));
            Assert.Null(SlicerChecks.WatertightFault(renderer.mesh));
        }
    }

    [Fact]
    public void A_plane_that_misses_changes_nothing()
    {
        // Ten units up is far above a crate centred at a height of 1.2, so the tilted plane does
        // not reach it. The slice then yields no hull, and the crate must stay active.
        _cutterPosition = new Vector3(1, 10, 2);
        Load();
        _rt.input.PressKey(Key.Q);
        _rt.Frame(1 / 60f);

        Assert.True(_crate.activeSelf);
        Assert.Null(_cutter.GetComponent<Cg_tttt>()!.sl_hull);
        Assert.Empty(Parts());
    }

    [Fact]
    public void Without_Q_nothing_is_cut()
    {
        Load();
        for (int i = 0; i < 5; i++) _rt.Frame(1 / 60f);
        Assert.True(_crate.activeSelf);
        Assert.Empty(Parts());
    }

    [Fact]
    public void The_cut_follows_the_world_plane_of_a_sheared_object()
    {
        Load();
        // The plane is given in world space and is offset from the crate's centre, so a cut that
        // merely went through the middle would fail. Normalizing the normal makes the dot product
        // in Dist a true distance in world units.
        Vector3 point = _crate.transform.position + new Vector3(0.1f, 0.2f, 0), normal = Vector3.Normalize(new Vector3(0.4f, 1, 0.3f));
        var hull = MeshSlicer.shared.Slice(_crate, point, normal);
        Assert.NotNull(hull);
        // Hull positions are in the crate's local space, so they go through its full matrix, shear
        // included, before they are measured against the plane.
        var toWorld = _crate.transform.localToWorldMatrix;
        float Dist(Vector3 local) => Vector3.Dot(normal, Vector3.Transform(local, toWorld) - point);
        var cap = hull!.lower.Triangles(hull.lower.capSubMesh).Select(i => hull.lower.positions[i]).ToList();
        Assert.NotEmpty(cap);
        Assert.All(cap, p => Assert.True(MathF.Abs(Dist(p)) < 1e-4f, $"cap point {Dist(p)} off the plane"));
        // The normal points towards the upper half: lower vertices have distances of zero or less
        // and upper ones zero or more. The 1e-4 margin admits rounding on vertices that lie on the
        // cut.
        Assert.All(hull.lower.positions, p => Assert.True(Dist(p) <= 1e-4f));
        Assert.All(hull.upper.positions, p => Assert.True(Dist(p) >= -1e-4f));
    }

    [Fact]
    public void Objects_without_a_mesh_are_not_cut()
    {
        Load();
        // The cutter has no MeshRenderer, so there is nothing to slice and the result is null
        // rather than an exception.
        Assert.Null(MeshSlicer.shared.Slice(_cutter, _cutterPosition, Vector3.UnitY));
    }

    [Fact]
    public void A_part_takes_its_mesh_copy_on_the_gpu_with_it()
    {
        Load();
        var hull = MeshSlicer.shared.Slice(_crate, _crate.transform.position, Vector3.UnitY)!;
        var part = MeshSlicer.shared.CreateUpperHull(hull, _crate, _cut);
        var mesh = part.GetComponent<MeshRenderer>()!.mesh!;
        // Registers the mesh id with an empty release callback, as if a GPU copy existed.
        // Destroying the part and running a frame must then remove that id from the tracker.
        _rt.resources.Track(mesh.id, () => { });
        World.Destroy(part);
        _rt.Frame(1 / 60f);
        Assert.False(_rt.resources.IsTracked(mesh.id));
    }

    [Fact]
    public void Every_part_gets_a_mesh_of_its_own()
    {
        Load();
        var hull = MeshSlicer.shared.Slice(_crate, _crate.transform.position, Vector3.UnitY)!;
        var a = MeshSlicer.shared.CreateLowerHull(hull, _crate, _cut).GetComponent<MeshRenderer>()!.mesh!;
        var b = MeshSlicer.shared.CreateLowerHull(hull, _crate, _cut).GetComponent<MeshRenderer>()!.mesh!;
        // Both parts come from the same hull, yet neither the mesh nor its vertex array may be
        // shared, because destroying one part releases the mesh it owns.
        Assert.NotSame(a, b);
        Assert.NotSame(a.vertices, b.vertices);
    }

    /// <summary>
    /// The expected list has one entry per source sub-mesh plus one for the cap. With one material
    /// and 3 sub-meshes, "a" is repeated to fill three slots and "x" makes the fourth. Without a
    /// cross-section material the last source material is reused, and with no source materials the
    /// cross-section fills all slots.
    /// </summary>
    public static TheoryData<string[], int, string?, string[]> MaterialCases => new()
    {
        { new[] { "a", "b" }, 2, "x", new[] { "a", "b", "x" } },
        { new[] { "a" }, 3, "x", new[] { "a", "a", "a", "x" } },         // fewer materials than sub-meshes
        { new[] { "a", "b", "c" }, 2, "x", new[] { "a", "b", "x" } },    // extra materials have nothing to draw
        { new[] { "a", "b" }, 2, null, new[] { "a", "b", "b" } },        // no cross-section material given
        { Array.Empty<string>(), 1, "x", new[] { "x", "x" } },
    };

    [Theory, MemberData(nameof(MaterialCases))]
    public void Parts_carry_one_material_per_sub_mesh_then_the_cross_section(string[] source, int subMeshes, string? cross, string[] expected)
    {
        var mats = source.Select(n => new Material(n)).ToArray();
        var result = SlicedHull.PartMaterials(mats, subMeshes, cross == null ? null : new Material(cross));
        Assert.Equal(expected, result.Select(m => m.name));
    }
}
