/*
 * Checks which collider pairs report a contact, how often, in what order and to whom. ContactLog
 * components record what the trigger and collision handlers receive, while a Mover or a direct
 * change of position brings the colliders together. A contact is reported once when a pair meets
 * and again only after the pair has parted or been switched off. Movement is judged along the
 * whole path between two steps, so a thin gate crossed between frames still counts.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsContactTests
{
    /// <summary>
    /// Distance per frame is speed × dt: 60 / 60 = 1 unit in the first case and 15 × 0.1 = 1.5 in
    /// the second, both far more than the gate's thickness of 0.1.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 60f, false)] // one unit per frame, edge first
    [InlineData(0.1f, 15f, false)]
    [InlineData(0.1f, 10f, false)]
    [InlineData(1 / 60f, 60f, true)] // face first: only 0.02 thick along the way
    [InlineData(0.1f, 15f, true)]
    public void A_card_crossing_a_thin_trigger_between_two_frames_touches_it_once(float dt, float speed, bool faceFirst)
    {
        using var stage = new TestWorld();
        var (holder, card) = PhysicsKit.Card(Vector3.Zero);
        // A quarter turn about x points the card's thin side along z, the direction of travel.
        if (faceFirst) holder.transform.eulerAngles = new Vector3(90, 0, 0);
        holder.AddComponent<Mover>().velocity = new Vector3(0, 0, speed);
        var holderLog = holder.AddComponent<ContactLog>();
        // A second, disabled log on the same object shows that disabled behaviours are passed
        // over.
        var switchedOff = holder.AddComponent<ContactLog>();
        switchedOff.enabled = false;
        var cardLog = card.AddComponent<ContactLog>();
        // Half-way between two frame positions: the card overlaps it at no frame's end.
        var gate = PhysicsKit.Box("gate", new Vector3(0, 0, 3.5f * speed * dt), new Vector3(4, 4, 0.1f), trigger: true);
        var gateLog = gate.AddComponent<ContactLog>();

        stage.Frames(10, dt);

        var gateCollider = gate.GetComponent<BoxCollider>()!;
        var cardCollider = card.GetComponent<BoxCollider>()!;
        // Both the holder and its child card hear of the contact, each once, and both are given
        // the other side's collider.
        Assert.Equal([gateCollider], holderLog.triggers);
        Assert.Equal([gateCollider], cardLog.triggers);
        Assert.Equal([cardCollider], gateLog.triggers);
        Assert.Empty(switchedOff.triggers);
        Assert.Empty(holderLog.collisions);
        // By now the card is well past the gate, so the pair must have been dropped again.
        Assert.Equal(0, stage.rt.physics.touchingPairCount);
    }

    [Theory]
    // trigger a, trigger b, body on a, body on b → trigger contacts, solid contacts
    [InlineData(false, false, true, false, 0, 1)]
    [InlineData(false, false, false, true, 0, 1)]
    [InlineData(true, false, true, false, 1, 0)]
    [InlineData(false, true, false, true, 1, 0)]
    [InlineData(true, true, true, false, 1, 0)]
    [InlineData(false, false, false, false, 0, 0)]
    [InlineData(true, false, false, false, 0, 0)]
    public void Contacts_need_a_body_and_are_triggers_when_either_side_is_one(bool triggerA, bool triggerB, bool bodyA, bool bodyB, int triggers, int solids)
    {
        using var stage = new TestWorld();
        // The facing sides start 2 units apart, at z = -1.5 and 0.5, so nothing touches until a
        // has moved.
        var a = PhysicsKit.Box("a", new Vector3(0, 0, -2), Vector3.One, triggerA);
        var b = PhysicsKit.Box("b", new Vector3(0, 0, 1), Vector3.One, triggerB);
        // A kinematic body is enough to make contacts possible, and it keeps the meeting from
        // pushing either box away.
        if (bodyA) a.AddComponent<Body>().isKinematic = true;
        if (bodyB) b.AddComponent<Body>().isKinematic = true;
        // Box a moves in every case, even when the body is on b or on neither, so movement alone
        // must not produce a contact.
        a.AddComponent<Mover>().velocity = new Vector3(0, 0, 6);
        var logA = a.AddComponent<ContactLog>();
        var logB = b.AddComponent<ContactLog>();

        stage.Frames(40);

        Collider ca = a.GetComponent<BoxCollider>()!, cb = b.GetComponent<BoxCollider>()!;
        Assert.Equal(triggers, logA.triggers.Count);
        Assert.Equal(triggers, logB.triggers.Count);
        Assert.Equal(solids, logA.collisions.Count);
        Assert.Equal(solids, logB.collisions.Count);
        Assert.All(logA.triggers, c => Assert.Same(cb, c));
        Assert.All(logB.triggers, c => Assert.Same(ca, c));
        // A collision is told from the listener's side: thisCollider is its own collider, while
        // collider and sceneObject belong to the other party.
        Assert.All(logA.collisions, c => { Assert.Same(cb, c.collider); Assert.Same(ca, c.thisCollider); Assert.Same(b, c.sceneObject); });
        Assert.All(logB.collisions, c => { Assert.Same(ca, c.collider); Assert.Same(cb, c.thisCollider); });
    }

    [Fact]
    public void A_pair_that_parts_or_is_switched_off_touches_anew_when_it_meets_again()
    {
        using var stage = new TestWorld();
        var (holder, card) = PhysicsKit.Card(new Vector3(0, 0, -3));
        var log = holder.AddComponent<ContactLog>();
        PhysicsKit.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var cardCollider = card.GetComponent<BoxCollider>()!;

        // Places the card, runs one step and checks the running total; expected counts all
        // contacts since the start, not those of this step.
        void At(float z, int expected)
        {
            holder.transform.position = new Vector3(0, 0, z);
            stage.Frames(1);
            Assert.Equal(expected, log.triggers.Count);
        }

        At(-3, 0);
        At(0, 1);
        At(0.3f, 1); // still inside: no new contact
        At(-0.3f, 1);
        At(3, 1);
        At(0, 2); // met again
        // Switched off while inside the zone, the card loses its pair. No contact comes while it
        // is off, and switching it on at the same spot counts as a new meeting.
        cardCollider.enabled = false;
        At(0, 2);
        cardCollider.enabled = true;
        At(0, 3);
        card.SetActive(false);
        At(0, 3);
        card.SetActive(true);
        At(0.1f, 4);
        // Off and on again between two steps: the pair is forgotten all the same.
        cardCollider.enabled = false;
        cardCollider.enabled = true;
        At(0.2f, 5);
    }

    /// <summary>
    /// Four ways to take the gate's collider out of play; ParentInactive leaves the gate's own
    /// settings alone and switches off the stand above it.
    /// </summary>
    public enum SwitchOff { ColliderDisabled, ObjectInactive, ColliderDestroyed, ParentInactive }

    [Theory]
    [InlineData(SwitchOff.ColliderDisabled)]
    [InlineData(SwitchOff.ObjectInactive)]
    [InlineData(SwitchOff.ColliderDestroyed)]
    [InlineData(SwitchOff.ParentInactive)]
    public void A_switched_off_collider_takes_no_part(SwitchOff how)
    {
        using var stage = new TestWorld();
        var (holder, card) = PhysicsKit.Card(new Vector3(0, 0, -2));
        // The path leads straight through the gate, so the empty logs below are due to the
        // switch-off and not to a miss.
        holder.AddComponent<Mover>().velocity = new Vector3(0, 0, 30);
        var holderLog = holder.AddComponent<ContactLog>();
        var stand = new SceneObject("stand");
        var gate = PhysicsKit.Box("gate", Vector3.Zero, new Vector3(4, 4, 0.1f), trigger: true, parent: stand.transform);
        var gateLog = gate.AddComponent<ContactLog>();
        var collider = gate.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case SwitchOff.ColliderDisabled: collider.enabled = false; break;
            case SwitchOff.ObjectInactive: gate.SetActive(false); break;
            case SwitchOff.ColliderDestroyed: World.Destroy(collider); break;
            case SwitchOff.ParentInactive: stand.SetActive(false); break;
        }

        stage.Frames(12);

        Assert.Empty(holderLog.triggers);
        Assert.Empty(gateLog.triggers);
        Assert.Equal(0, stage.rt.physics.colliderCount - 1); // only the card remains
    }

    /// <summary>
    /// What the handler does on the first of two contacts found in one step. The two that change
    /// the scene expect a total of 1, because the second contact is then withheld.
    /// </summary>
    public enum FirstHandler { DoesNothing, DisablesTheCard, LeavesTheCardInTheTarget }

    [Theory]
    [InlineData(FirstHandler.DoesNothing, 2)]
    [InlineData(FirstHandler.DisablesTheCard, 1)]
    [InlineData(FirstHandler.LeavesTheCardInTheTarget, 1)]
    public void Contacts_of_one_step_are_handed_out_in_path_order_and_rechecked_after_each_handler(FirstHandler first, int expected)
    {
        using var stage = new TestWorld();
        var (holder, card) = PhysicsKit.Card(new Vector3(0, 0, -1));
        var log = holder.AddComponent<ContactLog>();
        // Made far first, so that the order of making does not decide the order of delivery.
        var far = PhysicsKit.Box("far", new Vector3(0, 0, 1.2f), new Vector3(3, 3, 0.1f), trigger: true);
        var near = PhysicsKit.Box("near", new Vector3(0, 0, 0.6f), new Vector3(3, 3, 0.1f), trigger: true);
        var cardCollider = card.GetComponent<BoxCollider>()!;
        // The callback runs while contacts are being handed out, so its changes are in force
        // before the next one is considered.
        log.onTrigger = other =>
        {
            if (other.sceneObject != near) return;
            if (first == FirstHandler.DisablesTheCard) cardCollider.enabled = false;
            // The card's parent, and the card with it, is hung under the gate it has just hit,
            // like a blade stuck in its target.
            if (first == FirstHandler.LeavesTheCardInTheTarget) card.transform.parent!.SetParent(near.transform);
        };
        // One step at the starting pose comes first, so that the jump below is seen as a path from
        // there.
        stage.Frames(1);

        // From z = -1 to 2.5 the card passes near at 0.6 and far at 1.2, and ends beyond both.
        holder.transform.position = new Vector3(0, 0, 2.5f); // crosses both gates within one step
        stage.Frames(1);

        Assert.Equal(expected, log.triggers.Count);
        Assert.Same(near, log.triggers[0].sceneObject);
        if (expected == 2) Assert.Same(far, log.triggers[1].sceneObject);
    }

    /// <summary>
    /// Pairs whose axis-aligned bounds overlap even in the apart position, so a test of bounds
    /// alone would report a contact too early.
    /// </summary>
    public enum Shapes { TurnedBoxes, TetrahedronAndBox, TwoTetrahedra }

    [Theory]
    [InlineData(Shapes.TurnedBoxes)]
    [InlineData(Shapes.TetrahedronAndBox)]
    [InlineData(Shapes.TwoTetrahedra)]
    public void Solids_whose_bounds_overlap_touch_only_when_the_solids_themselves_do(Shapes shapes)
    {
        using var stage = new TestWorld();
        var corner = PhysicsKit.MeshOf(new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)); // x + y + z ≤ 1
        var a = new SceneObject("a");
        a.AddComponent<Body>().isKinematic = true;
        var log = a.AddComponent<ContactLog>();
        var b = new SceneObject("b");
        Vector3 apart, touching;
        switch (shapes)
        {
            case Shapes.TurnedBoxes:
                // Measured along the diagonal, unit boxes reach 0.5 + 0.71 = 1.21. The centres are
                // 1.56 apart at an offset of 1.1, and 1.06 at 0.75.
                a.transform.eulerAngles = new Vector3(0, 45, 0);
                a.AddComponent<BoxCollider>();
                b.AddComponent<BoxCollider>();
                apart = new Vector3(1.1f, 0, 1.1f); // corner-on bounds overlap, faces 0.1 apart
                touching = new Vector3(0.75f, 0, 0.75f);
                break;
            case Shapes.TetrahedronAndBox:
                a.AddComponent<MeshCollider>().sharedMesh = corner;
                b.AddComponent<BoxCollider>().size = new Vector3(0.5f);
                // The box's nearest corner is at 0.6 - 0.25 = 0.35 on each axis, a sum of 1.05 and
                // just outside the slanted face. At 0.5 the sum is 0.75, inside.
                apart = new Vector3(0.6f);
                touching = new Vector3(0.5f);
                break;
            default:
                a.AddComponent<MeshCollider>().sharedMesh = corner;
                // The opposite corner of the unit cube: x + y + z ≥ 2.
                b.AddComponent<MeshCollider>().sharedMesh = PhysicsKit.MeshOf(new(1, 1, 1), new(0, 1, 1), new(1, 0, 1), new(1, 1, 0));
                // Unmoved, both solids fill opposite corners of the same unit cube, so their
                // bounds are identical. Shifting b by -0.5 on each axis lowers its limit from 2 to
                // 0.5, which overlaps a's limit of 1.
                apart = Vector3.Zero;
                touching = new Vector3(-0.5f);
                break;
        }
        b.transform.position = apart;
        stage.Frames(3);
        Assert.Empty(log.collisions);

        // The bounds overlapped all along, so the one contact expected after this step must come
        // from the solids meeting.
        b.transform.position = touching;
        stage.Frames(1);
        Assert.Single(log.collisions);
    }
}
