using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>
/// Builds a panel's contents the first time the panel opens. Panels that most attempts never open (the level
/// grid, the skin shop) then cost the scene's assembly and tear-down nothing; once built, the contents stay for the
/// rest of the scene's life, as if they had been there from the start.
/// </summary>
public sealed class BuiltOnOpen : Behaviour
{
    /// <summary>Builds the contents under the transform it is given, a stretched group that fills the panel.</summary>
    public Action<Transform>? build;

    /// <summary>The name of the group that holds the contents.</summary>
    public string contentName = "content";

    public bool built { get; private set; }

    protected override void Awake()
    {
        if (build is not { } fill) return;
        build = null;
        // Built as a template and placed whole, so every setting is filled in before any of it comes to life,
        // just as when the scene is assembled.
        var contents = new Template(contentName, () =>
        {
            var root = new SceneObject(contentName);
            root.AddComponent<UiRect>().Stretched();
            fill(root.transform);
            return root;
        });
        World.Instantiate(contents, transform);
        built = true;
    }
}
