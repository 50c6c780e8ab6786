// --watch: a level file edited on disk shows in the running game at once, at the stage being looked at.
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.State;
using AceFlick.Game.Ui;

namespace AceFlick.Game.Scenes;

/// <summary>
/// Looks at the file of the level being played a few times a second. When its text changes and it still reads (as
/// strictly as at the start), the level files are read again and the game scene is built anew at the stage the
/// thrower was on. When the edit broke it, the error goes to <see cref="report"/> and stays on screen until the file
/// reads again; the last good layout stays in play meanwhile.
/// </summary>
public sealed class LevelWatch(Action<string> report)
{
    /// <summary>Seconds between two looks at the file.</summary>
    public const float PollSeconds = 0.2f;

    private string? _path, _text;
    private float _sinceLook = PollSeconds;
    private SceneObject? _label;

    /// <summary>What is wrong with the file since its last edit, or null.</summary>
    public string? error { get; private set; }

    /// <summary>Called before every frame with the frame's time.</summary>
    public void Tick(Runtime rt, float dt)
    {
        ShowError();
        _sinceLook += dt;
        if (_sinceLook < PollSeconds) return;
        _sinceLook = 0;
        if (rt.scenes.activeScene?.buildIndex != GameScenes.Game || LevelBuild.levelBuild is not { } lb || !World.IsAlive(lb)) return;
        string path = FileOf(GameValue.level);
        string? text = Read(path);
        if (path != _path)
        {
            // Another level: its file as it is now is the one in play.
            (_path, _text) = (path, text);
            return;
        }
        if (text == _text) return;
        _text = text;
        try
        {
            LevelLibrary.ReadFile(Path.GetDirectoryName(path)!, Path.GetFileName(path), GameValue.level_value);
        }
        catch (LevelFileException e)
        {
            error = e.Message;
            report(e.Message + "; the level plays as it was before this edit");
            return;
        }
        error = null;
        LevelRig.Reload();
        GameOptions.previewStage = lb.stageOnShow;
        rt.scenes.LoadScene(GameScenes.Game);
    }

    /// <summary>The file that serves <paramref name="level"/>: the level folder's own, else the one it falls back on.</summary>
    private static string FileOf(int level)
    {
        string name = LevelFormat.FileNameOf(level);
        string own = Path.Combine(LevelRig.levelFolder, name);
        if (File.Exists(own) || LevelRig.fallbackFolder == null) return own;
        return Path.Combine(LevelRig.fallbackFolder, name);
    }

    private static string? Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The error on screen, over everything, in whatever scene is showing; gone once the file reads again.</summary>
    private void ShowError()
    {
        if (error == null)
        {
            if (World.IsAlive(_label)) World.Destroy(_label);
            _label = null;
            return;
        }
        if (World.IsAlive(_label)) return;
        _label = UiKit.Canvas("level_watch_error", 1000);
        var panel = UiKit.Panel(_label.transform, "panel", UiKit.Top, UiKit.V(1040, 300), UiKit.V(0, -180), new Color(0.55f, 0.08f, 0.1f, 0.92f), UiShape.RoundedRect, 24);
        var text = UiKit.Text(panel.transform, "text", Wrapped(error, 56), 34, UiKit.Centre, UiKit.V(1000, 280), Vector2.Zero, Color.White, TextAlign.Middle, bold: false);
        text.shrinkToFit = true;
        UiKit.PassThrough(_label);
    }

    /// <summary>The words of <paramref name="s"/> in lines of about <paramref name="width"/> characters.</summary>
    private static string Wrapped(string s, int width)
    {
        var sb = new System.Text.StringBuilder(s.Length + 8);
        int line = 0;
        foreach (var word in s.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > width) { sb.Append('\n'); line = 0; }
            else if (line > 0) { sb.Append(' '); line++; }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }
}
