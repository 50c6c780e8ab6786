using AceFlick.Engine;

namespace AceFlick.Game.Screens;

/// <summary>
/// Esc, the way players expect it: it closes the panel on top (settings, the pause panel, the daily gifts, the
/// skin shop, the level select, the power-up offer), each as its own close button would; with no panel open it
/// pauses the play. Nothing happens under a full-screen ad, which has its own close.
/// </summary>
public sealed class BackKey : Behaviour
{
    /// <summary>The panels Esc closes, the topmost first, each with the name of its close button.</summary>
    public (string panel, string closeButton)[] panels = [];
    public PausePanel? pause;
    /// <summary>True while a full-screen ad is on screen.</summary>
    public Func<bool>? adShowing;

    private SceneObject?[] _found = [];

    protected override void Start()
    {
        _found = new SceneObject?[panels.Length];
        for (int i = 0; i < panels.Length; i++) _found[i] = World.Find(panels[i].panel);
    }

    protected override void Update()
    {
        if (!InputState.GetKeyDown(Key.Escape) || (adShowing?.Invoke() ?? false)) return;
        for (int i = 0; i < panels.Length; i++)
        {
            var p = _found[i];
            if (p == null || !World.IsAlive(p) || !p.activeInHierarchy) continue;
            // The panel's own close button does the closing, with everything it does besides.
            if (UiButton.FindActive(panels[i].closeButton) is { } close) close.Press();
            else if (pause != null && p == pause.panel) pause.Resume();
            else p.SetActive(false);
            return;
        }
        pause?.Open();
    }
}
