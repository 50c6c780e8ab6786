/*
 * Checks that a transform's localToWorldMatrix is renewed after anything that can alter its world
 * pose. The test builds the chain root, middle, leaf and a spare parent, reads every matrix once
 * so that it is kept, makes the one change named by the theory data and compares all four again.
 * AssertMatches does the comparing, by sending a few points through both the matrix and
 * TransformPoint.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

/// <summary>The world matrix a transform keeps between reads follows every change of its own pose and of its parents'.</summary>
public class TransformMatrixTests
{
    /// <summary>
    /// The origin alone would show only the translation; the other two points bring in rotation and
    /// scale on all three axes.
    /// </summary>
    private static readonly Vector3[] s_points = [Vector3.Zero, new(1, 2, 3), new(-4, 0.5f, 2)];

    /// <summary>What can change a world pose: each run on the chain root → middle → leaf (and a spare parent).</summary>
    public static TheoryData<string> Changes => new()
    {
        "root localPosition", "root localRotation", "root localScale", "root localEulerAngles", "root position", "root rotation",
        "middle localPosition", "middle rotation", "middle localScale", "leaf localPosition", "leaf localScale",
        "leaf to spare, world pose kept", "leaf to spare, local pose kept", "middle to no parent", "middle to spare and back",
        "spare moved after leaf joined it", "root Translate", "middle Rotate", "leaf LookAt", "leaf SetPositionAndRotation",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_matrix_matches_the_pose_after_each_change(string change)
    {
        using var w = new TestWorld();
        var root = new SceneObject("root").transform;
        var middle = new SceneObject("middle").transform;
        var leaf = new SceneObject("leaf").transform;
        var spare = new SceneObject("spare").transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        root.localPosition = new Vector3(3, 1, -2);
        middle.localRotation = Rotation.Euler(0, 30, 10);
        // Uneven scale under a rotation makes the order of the pose's parts matter, so a matrix
        // multiplied in the wrong order does not match.
        middle.localScale = new Vector3(2, 1, 0.5f);
        leaf.localPosition = new Vector3(0, 1, 4);
        spare.localPosition = new Vector3(-5, 0, 0);
        spare.localRotation = Rotation.Euler(40, 0, 0);
        // Read every matrix first, so each is kept when the change comes.
        foreach (var t in new[] { root, middle, leaf, spare }) AssertMatches(t);

        // Each name in Changes needs its own case here, as a name without one changes nothing.
        switch (change)
        {
            case "root localPosition": root.localPosition = new Vector3(0, 7, 1); break;
            case "root localRotation": root.localRotation = Rotation.Euler(0, 90, 0); break;
            case "root localScale": root.localScale = new Vector3(3, 3, 3); break;
            case "root localEulerAngles": root.localEulerAngles = new Vector3(10, 20, 30); break;
            case "root position": root.position = new Vector3(-1, -1, -1); break;
            case "root rotation": root.rotation = Rotation.Euler(0, 0, 45); break;
            case "middle localPosition": middle.localPosition = new Vector3(1, 0, 0); break;
            case "middle rotation": middle.rotation = Rotation.Euler(5, 5, 5); break;
            case "middle localScale": middle.localScale = Vector3.One; break;
            case "leaf localPosition": leaf.localPosition = new Vector3(2, 2, 2); break;
            case "leaf localScale": leaf.localScale = new Vector3(0.1f, 4, 1); break;
            case "leaf to spare, world pose kept": leaf.SetParent(spare); break;
            case "leaf to spare, local pose kept": leaf.SetParent(spare, worldPositionStays: false); break;
            // The middle keeps its local pose, so the root's offset of (3, 1, -2) has to vanish
            // from the matrices of both middle and leaf.
            case "middle to no parent": middle.SetParent(null, worldPositionStays: false); break;
            case "middle to spare and back":
                middle.SetParent(spare, worldPositionStays: false);
                // Reading the leaf here makes it keep a matrix that belongs to the spare chain.
                // Going back to the root must drop that one too, although the leaf's own parent
                // never changed.
                AssertMatches(leaf);
                middle.SetParent(root, worldPositionStays: false);
                break;
            case "spare moved after leaf joined it":
                leaf.SetParent(spare);
                // The leaf keeps a fresh matrix under its new parent, so the move that follows
                // reaches it only if the spare now passes changes on to it.
                AssertMatches(leaf);
                spare.localPosition = new Vector3(9, 9, 9);
                break;
            case "root Translate": root.Translate(new Vector3(0, 0, 5)); break;
            case "middle Rotate": middle.Rotate(0, 45, 0); break;
            case "leaf LookAt": leaf.LookAt(new Vector3(10, 0, 10)); break;
            case "leaf SetPositionAndRotation": leaf.SetPositionAndRotation(new Vector3(4, 4, 4), Rotation.Euler(0, 180, 0)); break;
        }
        // All four are read again, because a change high in the chain must reach the transforms
        // below it and leave the others right.
        foreach (var t in new[] { root, middle, leaf, spare }) AssertMatches(t);
    }

    /// <summary>The matrix carries points where the transform's own chain of poses carries them.</summary>
    private static void AssertMatches(Transform t)
    {
        var m = t.localToWorldMatrix;
        // Vector3.Transform multiplies the point as a row vector, so the matrix must hold its
        // translation in the fourth row.
        foreach (var p in s_points) LifecycleTests.AssertNear(t.TransformPoint(p), Vector3.Transform(p, m), 1e-3f);
    }
}
