using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

/// <summary>
/// Moving things are drawn between the last two steps, so that a display faster than the steps shows smooth motion;
/// what jumps is drawn where it lands.
/// </summary>
public class InterpolationTests
{
    /// <summary>Moves a unit along x and turns 6 degrees every step, or does what it is told once, in a step.</summary>
    private sealed class Glider : Behaviour
    {
        public bool turn;
        public Action<Glider>? once;
        protected override void Update()
        {
            if (once is { } act) { once = null; act(this); return; }
            transform.localPosition += new Vector3(1, 0, 0);
            if (turn) transform.Rotate(0, 6, 0);
        }
    }

    private static (TestWorld w, Glider g) Gliding(bool turn = false)
    {
        Glider g = null!;
        var w = new TestWorld(() => g = new SceneObject("glider").AddComponent<Glider>());
        g.turn = turn;
        return (w, g);
    }

    [Fact]
    public void At_120_frames_a_second_every_frame_is_drawn_half_a_step_on_from_the_last()
    {
        var (w, g) = Gliding();
        using (w)
        {
            w.Frames(3);
            var drawn = new List<float>();
            for (int i = 0; i < 6; i++)
            {
                w.rt.Frame(1f / 120f);
                drawn.Add(g.transform.drawPosition.X);
            }
            // The picture runs a step behind the last step: evenly, half a unit a frame.
            Assert.Equal(new[] { 2.5f, 3f, 3.5f, 4f, 4.5f, 5f }, drawn);
            Assert.Equal(6f, g.transform.position.X); // the game itself sees the last step
        }
    }

    [Fact]
    public void A_child_is_drawn_with_its_moving_parent_and_turns_are_drawn_between_too()
    {
        var (w, g) = Gliding(turn: true);
        using (w)
        {
            var child = new SceneObject("child", g.transform).transform;
            child.localPosition = new Vector3(0, 0, 1);
            w.Frames(2);
            w.rt.Frame(1f / 120f); // half a step after the second step
            var parentDrawn = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, 9, 0)) * Matrix4x4.CreateTranslation(1.5f, 0, 0);
            Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, 0, 1), parentDrawn), child.drawPosition) < 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(Rotation.Euler(0, 9, 0), child.drawRotation)) > 0.99999f);
        }
    }

    [Fact]
    public void A_jump_is_drawn_where_it_lands_and_so_is_anything_new_or_just_shown()
    {
        var (w, g) = Gliding();
        using (w)
        {
            w.Frames(2);
            // Too far for one step's motion: a teleport.
            g.once = self => self.transform.position = new Vector3(-40, 0, 0);
            w.rt.Frame(1f / 60f);
            Assert.Equal(-40f, g.transform.drawPosition.X);
            w.rt.Frame(1f / 120f);
            Assert.Equal(-40f, g.transform.drawPosition.X);

            // A short cut, said so; an object made in the step; a hidden one shown and moved in the same step.
            SceneObject fresh = null!, hidden = new("hidden");
            hidden.SetActive(false);
            w.rt.Frame(1f / 120f); // the step after the jump: one unit on, drawn from -40 at fraction 0
            Assert.Equal(-40f, g.transform.drawPosition.X);
            g.once = self =>
            {
                self.transform.position = new Vector3(-38, 0, 0);
                self.transform.Jumped();
                fresh = new SceneObject("fresh");
                fresh.transform.position = new Vector3(0, 1, 0);
                hidden.transform.position = new Vector3(5, 0, 0);
                hidden.SetActive(true);
            };
            w.rt.Frame(1f / 60f);
            Assert.Equal(-38f, g.transform.drawPosition.X);
            Assert.Equal(new Vector3(0, 1, 0), fresh.transform.drawPosition);
            Assert.Equal(new Vector3(5, 0, 0), hidden.transform.drawPosition);
            w.rt.Frame(1f / 120f);
            Assert.Equal(-38f, g.transform.drawPosition.X);
            w.rt.Frame(1f / 120f); // an ordinary step again: drawn moving from where it was cut to
            Assert.Equal(-38f, g.transform.drawPosition.X);
            w.rt.Frame(1f / 120f);
            Assert.Equal(-37.5f, g.transform.drawPosition.X);
        }
    }

    [Fact]
    public void Drawing_between_the_steps_allocates_nothing()
    {
        var gliders = new List<Transform>();
        using var w = new TestWorld(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                var g = new SceneObject("g" + i).AddComponent<Glider>();
                g.turn = true;
                gliders.Add(new SceneObject("part", g.transform).transform);
            }
        });
        w.Frames(5);
        float sum = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 120; f++)
        {
            w.rt.Frame(1f / 144f);
            for (int i = 0; i < gliders.Count; i++) sum += gliders[i].drawMatrix.M41 + gliders[i].drawRotation.W;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum != 0);
    }
}
