using AceFlick.Game.Worlds;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Game.Scenes;

/// <summary>The level constructor with its layouts and scene variants.</summary>
public static class LevelRig
{
    /// <summary>Where the level files are; the build copies them next to the program.</summary>
    public static string levelFolder = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The game's own level files.</summary>
    public static readonly string builtInFolder = levelFolder;

    /// <summary>
    /// Where a level <see cref="levelFolder"/> has no file for takes its file from (<c>--levels DIR</c>: the built-in
    /// files); null: only <see cref="levelFolder"/> counts.
    /// </summary>
    public static string? fallbackFolder;

    /// <summary>What makes the items of the layouts (tests may bring their own).</summary>
    public static ILevelItems items = new PropsItems();

    private static LevelLibrary? s_library;

    /// <summary>
    /// Reads the level files for this run, strictly: throws <see cref="LevelFileException"/> for the first broken
    /// file, and <see cref="InvalidOperationException"/> when a level has no layout at all.
    /// </summary>
    public static LevelLibrary LoadStrict()
    {
        var lib = LevelLibrary.Load(levelFolder, GameValue.level_value, strict: true, fallback: fallbackFolder);
        for (int level = 1; level <= lib.lastLevel; level++)
            if (lib.LayoutFor(level) == null)
                throw new InvalidOperationException($"no level file in \"{levelFolder}\" can serve level {level} ({lib.throwsPerLevel[level - 1]} throws{(level % 6 == 0 ? ", a gold level" : "")})");
        return s_library = lib;
    }

    /// <summary>
    /// The level files, read once per run (the game scene is assembled again for every attempt). The program reads
    /// them with <see cref="LoadStrict"/> as a run starts, so a broken file stops the run; read any other way (a
    /// tool, a test), a broken file is reported in the log and its levels fall back to another layout of their range.
    /// </summary>
    public static LevelLibrary Library()
    {
        if (s_library != null && s_library.folder == levelFolder && s_library.fallback == fallbackFolder) return s_library;
        var lib = LevelLibrary.Load(levelFolder, GameValue.level_value, strict: false, fallback: fallbackFolder);
        foreach (var e in lib.errors) Debug.Log(e.Message);
        s_library = lib;
        return lib;
    }

    /// <summary>Forgets the files read, so that the next scene reads the folder again.</summary>
    public static void Reload() => s_library = null;

    public static void Build()
    {
        var go = new SceneObject("level_constructor");
        var lb = go.AddComponent<LevelBuild>();
        lb.levels = Library().Templates(items);
        lb.variants = WorldScenery.Roots; // kept across attempts: only the first attempt in a world builds it
        lb.fillVariant = WorldScenery.Fill;
        (lb.canvas, lb.help_ui_tr) = LevelGuideHints.Build();
    }
}
