using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>Build index 0: loads the game scene behind a progress bar.</summary>
public static class LoadingScene
{
    public static void Build()
    {
        var go = new SceneObject("loading");
        go.AddComponent<LoadGameScene>();
    }
}

/// <summary>Starts the asynchronous load of the game scene.</summary>
public sealed class LoadGameScene : Behaviour
{
    private SceneLoad? _load;
    public float progress => _load?.progress ?? 0;
    protected override void Start() { _load = Runtime.Current!.scenes.LoadSceneAsync(GameScenes.Game); }
}
