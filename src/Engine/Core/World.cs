using System.Numerics;

namespace AceFlick.Engine;

/// <summary>Creating, finding and destroying scene objects.</summary>
public static class World
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Creates an instance at the template's own pose, at the scene root.</summary>
    public static SceneObject Instantiate(Template t) => Instantiate(t, null, null, null);

    public static SceneObject Instantiate(Template t, Vector3 position, Quaternion rotation) => Instantiate(t, position, rotation, null);

    /// <summary>Creates an instance under <paramref name="parent"/>, keeping the template's own local pose.</summary>
    public static SceneObject Instantiate(Template t, Transform parent) => Instantiate(t, null, null, parent);

    public static SceneObject Instantiate(Template t, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var rt = Rt;
        var root = t.BuildUnborn();
        var tr = root.transform;
        if (parent != null)
        {
            tr.SetParentRaw(parent);
            parent.children.Add(tr);
            tr.NotePoseWritten();
            SceneChanges.Note();
            if (position.HasValue) tr.position = position.Value;
            if (rotation.HasValue) tr.rotation = rotation.Value;
        }
        else
        {
            if (position.HasValue) tr.localPosition = position.Value;
            if (rotation.HasValue) tr.localRotation = rotation.Value;
        }
        if (rt.constructionDepth > 0 || rt.templateDepth > 0)
        {
            // Still assembling: the instance comes to life with the rest.
            if (rt.constructionDepth > 0 && rt.templateDepth == 0 && parent == null) rt.assembled.Add(root);
            return root;
        }
        var scene = parent?.sceneObject.scene ?? rt.scenes.activeScene;
        if (parent == null && scene != null) scene.roots.Add(root);
        SceneChanges.Note();
        if (parent != null && !parent.sceneObject.born) return root; // joins when its parent is born
        rt.Bear(root, scene);
        if (root.activeInHierarchy) rt.ActivateTree(root);
        return root;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.dead || obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        Rt.pendingDestroy.Add(obj);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        Rt.pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys a material made by code at once and frees its GPU copy; its users see it as gone.</summary>
    public static void Destroy(Material? m)
    {
        if (m == null || m.destroyed) return;
        m.destroyed = true;
        Runtime.Current?.resources.Release(m.resourceKey);
    }

    public static bool IsAlive(Material? m) => m != null && !m.destroyed;

    /// <summary>False once a destruction has taken effect (or for null).</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.dead;
    public static bool IsAlive(Component? c) => c != null && !c.destroyed && c.sceneObject is { dead: false };
    public static bool IsAlive(Transform? t) => t != null && !t.sceneObject.dead;

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var rt = Rt;
        var root = obj.transform.root.sceneObject;
        root.transform.Detach();
        root.MoveToScene(rt.scenes.persistentScene);
        rt.scenes.persistentScene.roots.Add(root);
        SceneChanges.Note();
    }

    /// <summary>Finds an active object by name in the loaded scene and the persistent objects, else an inactive one.</summary>
    public static SceneObject? Find(string name)
    {
        SceneObject? inactive = null;
        foreach (var o in Rt.objects)
        {
            if (o.dead || o.name != name) continue;
            if (o.activeInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Rt.objects) if (!o.dead && o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    public static T? FindComponent<T>() where T : class
    {
        foreach (var o in Rt.objects)
        {
            if (o.dead || !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every live object, for tools such as the state dump.</summary>
    public static IReadOnlyList<SceneObject> AllObjects => Rt.objects;
}
