using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Levels;

/// <summary>
/// Builds the layout of a level file: a root whose children are the stages in throw order and then the
/// replay stage; child 0 starts active, the others inactive. Each item is one child of its stage, in file
/// order, so that an element of the replay stage finds its twin at the same sibling index.
/// </summary>
public static class LevelTemplates
{
    public const string ReplayName = "replay";

    public static Template Create(LevelFile file, ILevelItems items) =>
        new($"level_{file.level:000}", () => Build(file, items));

    public static SceneObject Build(LevelFile file, ILevelItems items)
    {
        var root = new SceneObject($"level_{file.level:000}");
        int k = 0;
        foreach (var stage in file.AllStages)
        {
            string name = k < file.stages.Count ? $"stage_{k}" : ReplayName;
            var s = new SceneObject(name, root.transform);
            s.transform.localPosition = stage.position;
            foreach (var item in stage.items) AddItem(s.transform, item, items, file);
            if (k > 0) s.SetActive(false);
            k++;
        }
        return root;
    }

    private static void AddItem(Transform stage, ItemFile item, ILevelItems items, LevelFile file)
    {
        var obj = items.Create(item.kind, item.look, item.ring);
        if (obj.transform.parent != null) throw new InvalidOperationException($"{file.fileName}: the item factory returned a \"{item.kind}\" that already has a parent");

        if (item.move is not { } move)
        {
            obj.transform.SetParent(stage, false);
            Place(obj.transform, item.position, Rotation.Euler(item.rotation), item.scale);
            if (item.kind == LevelFormat.EndTarget) SizeEndTarget(obj, item.radius, file);
            return;
        }

        // A moving element: the element carries the pattern, child 0 its target point, child 1 the moving part
        // that holds the item (so that patterns which set the part's height or turn leave the item's own pose alone).
        var element = new SceneObject($"{obj.name}_mover", stage);
        Place(element.transform, item.position, Rotation.Euler(item.rotation), Vector3.One);
        var target = new SceneObject("target_point", element.transform);
        target.transform.localPosition = new Vector3(move.range.X, 0, move.range.Y);
        target.transform.localRotation = Rotation.Euler(0, move.angle, 0);
        var part = new SceneObject("moving", element.transform);
        Quaternion upright = Quaternion.Identity;
        if (move.mode == DynamicDisorder.Walk)
        {
            // The walk turns its moving part to Euler (−90, 0 or 180, 0) at the ends; the item sits on it tilted
            // back, so that it stands upright and turns round at each end.
            part.transform.localRotation = Rotation.Euler(-90, 0, 0);
            upright = DynamicDisorder.WalkerModelTilt;
        }
        obj.transform.SetParent(part.transform, false);
        Place(obj.transform, move.offset, upright, item.scale);
        items.AddMover(element, move.mode, move.speed);
    }

    private static void Place(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        t.localPosition = position;
        t.localRotation = rotation;
        t.localScale = scale;
    }

    /// <summary>The rim marker (child 1) goes to the aim radius from the centre; the board keeps its own size.</summary>
    private static void SizeEndTarget(SceneObject target, float radius, LevelFile file)
    {
        if (target.transform.childCount < 2)
            throw new InvalidOperationException($"{file.fileName}: the item factory made an end target without its rim marker (child 1)");
        target.transform.GetChild(1).localPosition = new Vector3(radius, 0, 0);
    }
}
