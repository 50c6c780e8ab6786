using AceFlick.Engine;
using AceFlick.Game.Audio;

namespace AceFlick.Game.Screens;

/// <summary>
/// The pause panel over the play: the game's time stands still while it is open (a card in flight, the camera,
/// the replay and every timer hold where they are) and runs on from there on Resume. Settings opens over it;
/// Restart level plays the level again from its start; Quit ends the run (the save is already on disk).
/// </summary>
public sealed class PausePanel : Behaviour
{
    /// <summary>The panel's full-screen root, shown while paused.</summary>
    public SceneObject? panel;
    /// <summary>The settings panel it opens.</summary>
    public SceneObject? settings;
    /// <summary>Takes the keyboard's focus as the panel opens: Enter resumes.</summary>
    public UiButton? resume_button;

    public bool isOpen => panel != null && panel.activeSelf;

    // A fresh game scene is never paused, whatever the one before it was left as.
    protected override void Awake() => Time.pauseRequested = false;

    public void Open()
    {
        if (panel == null || isOpen) return;
        Time.pauseRequested = true;
        panel.SetActive(true);
        Au_set.Play(0);
        Runtime.Current!.ui.Focus(resume_button);
    }

    public void Resume()
    {
        if (!isOpen) return;
        settings?.SetActive(false);
        panel!.SetActive(false);
        Time.pauseRequested = false;
        Au_set.Play(0);
    }

    public void Settings_open()
    {
        settings?.SetActive(true);
        Au_set.Play(0);
    }

    public void Restart()
    {
        Au_set.Play(0);
        Time.pauseRequested = false;
        var scenes = Runtime.Current!.scenes;
        scenes.LoadScene(scenes.activeScene!.buildIndex);
    }

    public void Quit()
    {
        Au_set.Play(0);
        Runtime.Current!.display.RequestQuit();
    }

    protected override void OnDestroy()
    {
        if (isOpen) Time.pauseRequested = false;
    }
}
