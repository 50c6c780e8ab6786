/*
 * Runs real frames of a small level with a renderer that only keeps the books on mesh copies.
 * Start builds the world and attaches the renderer; each frame then collects the scene's visible
 * meshes, asks the cache for their copies and sweeps idle ones when a sweep is due. The tests
 * compare the cache's own live count with the world's resource count after reloads, destruction,
 * mesh changes, hiding and a full release.
 */
using System.Numerics;
using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>
/// GPU copies follow their owners: the desktop renderer's book-keeping (scene walk, copy cache, sweep
/// policy) driven through the real frame loop and scene reloads, with a counting stand-in for the GPU.
/// </summary>
public class RenderResourcesTests
{
    /// <summary>Stands in for the GPU: counts live copies.</summary>
    private sealed class CountingMeshes(GpuResources r) : GpuCache<Mesh, int>(r, keyBase: 0)
    {
        /// <summary>
        /// live rises on upload and falls on unload, while uploads only rises, so a replaced copy
        /// shows up in uploads but not in live.
        /// </summary>
        public int live, uploads;
        protected override int Upload(Mesh source) { live++; uploads++; return source.id; }
        protected override void Unload(int gpu) => live--;
    }

    /// <summary>Does what the desktop renderer does with meshes each frame, minus the drawing.</summary>
    private sealed class BookkeepingRenderer : IRenderer
    {
        public readonly SceneWalk walk = new();
        public readonly GpuHousekeeping housekeeping = new();
        public CountingMeshes meshes = null!;

        public void Render(Runtime rt)
        {
            walk.Collect(rt);
            // Passing the frame number marks each drawn mesh as in use now. This has to come
            // before the sweep, which judges copies by how long they have been idle.
            foreach (var m in walk.meshes) meshes.Get(m.mesh!, m.mesh!.id, m.mesh.version, rt.frameCount);
            // SweepLimit gives null on frames without a sweep, otherwise the idle limit to sweep
            // with.
            if (housekeeping.SweepLimit(rt, rt.frameCount) is { } idle) meshes.Sweep(rt.frameCount, idle);
        }
    }

    /// <summary>A scene like a level: fresh meshes per load, one cut-half style mesh owned by its renderer, hidden parts.</summary>
    private static void BuildLevel()
    {
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("prop " + i);
            o.transform.position = new Vector3(i, 0, 5);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = i % 3 == 0 ? Shapes.Cylinder() : Shapes.Box(Vector3.One);
            r.material = new Material(Color.White);
        }
        var half = new SceneObject("half");
        // ownerIsRenderer ties this mesh's life to its renderer, which the test that destroys the
        // half relies on.
        half.AddComponent<MeshRenderer>().mesh = new Mesh("half") { ownerIsRenderer = true, vertices = Shapes.Box(Vector3.One).vertices };
        var hidden = new SceneObject("later stage");
        hidden.AddComponent<MeshRenderer>().mesh = Shapes.Sphere();
        hidden.SetActive(false);
    }

    private static (TestWorld world, BookkeepingRenderer renderer) Start()
    {
        var world = new TestWorld(BuildLevel);
        var renderer = new BookkeepingRenderer();
        // The cache needs the world's resources, so it can only be made once the world exists, and
        // it must be set before the first frame calls Render. The caller disposes the world.
        renderer.meshes = new CountingMeshes(world.rt.resources);
        world.rt.renderer = renderer;
        return (world, renderer);
    }

    [Fact]
    public void Two_hundred_scene_reloads_leave_the_gpu_resource_count_flat()
    {
        var (world, r) = Start();
        using var _ = world;
        world.Frames(3);
        int afterFirstLoad = world.rt.resources.count;
        Assert.Equal(13, afterFirstLoad); // 12 props and the half; the hidden stage is not drawn
        var counts = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            world.rt.scenes.LoadScene(0);
            // Runs 2 to 8 frames per load, so that reloads fall at different points of the sweep
            // schedule.
            world.Frames(i % 7 + 2);
            counts.Add(world.rt.resources.count);
            Assert.Equal(r.meshes.live, world.rt.resources.count);
        }
        Assert.All(counts, c => Assert.Equal(afterFirstLoad, c));
        // A flat count would also result if nothing were ever reloaded; 200 loads of 13 meshes
        // must have made at least 2600 uploads.
        Assert.True(r.meshes.uploads >= 200 * 13);
    }

    [Fact]
    public void A_mesh_owned_by_its_renderer_is_freed_when_the_renderer_dies()
    {
        var (world, r) = Start();
        using var _ = world;
        world.Frames(2);
        var half = World.Find("half")!;
        // The id is read first, because the mesh is looked up through the object that is about to
        // be destroyed.
        int id = half.GetComponent<MeshRenderer>()!.mesh!.id;
        Assert.True(world.rt.resources.IsTracked(id));
        int before = r.meshes.live;
        World.Destroy(half);
        world.Frames(1);
        Assert.False(world.rt.resources.IsTracked(id));
        Assert.Equal(before - 1, r.meshes.live);
    }

    [Fact]
    public void A_changed_mesh_is_uploaded_again_and_its_old_copy_freed()
    {
        var (world, r) = Start();
        using var _ = world;
        world.Frames(2);
        var mesh = World.Find("prop 1")!.GetComponent<MeshRenderer>()!.mesh!;
        int live = r.meshes.live, uploads = r.meshes.uploads;
        mesh.MarkChanged();
        world.Frames(1);
        Assert.Equal(uploads + 1, r.meshes.uploads);
        // One more upload with the same live count means the old copy was unloaded within that
        // frame.
        Assert.Equal(live, r.meshes.live);
    }

    [Fact]
    public void Copies_of_hidden_objects_go_after_a_while_and_come_back_when_shown()
    {
        var (world, r) = Start();
        using var _ = world;
        var stage = World.Find("later stage")!;
        stage.SetActive(true);
        world.Frames(2);
        int id = stage.GetComponent<MeshRenderer>()!.mesh!.id;
        Assert.True(world.rt.resources.IsTracked(id));
        stage.SetActive(false);
        // The copy must first pass the idle limit and may then wait a whole sweep interval for the
        // next sweep; one frame is added on top.
        world.Frames((int)(GpuHousekeeping.IdleFrames + GpuHousekeeping.SweepEvery + 1));
        Assert.False(world.rt.resources.IsTracked(id));
        stage.SetActive(true);
        world.Frames(1);
        Assert.True(world.rt.resources.IsTracked(id));
    }

    [Fact]
    public void Releasing_everything_empties_the_book()
    {
        var (world, r) = Start();
        using var _ = world;
        world.Frames(2);
        r.meshes.ReleaseAll();
        Assert.Equal(0, world.rt.resources.count);
        Assert.Equal(0, r.meshes.live);
    }
}
