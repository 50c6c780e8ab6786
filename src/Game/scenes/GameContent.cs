using AceFlick.Game.Effects;
using AceFlick.Game.Levels;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The game's content files (level layouts, skins, offers, shaders), read strictly as a run starts, whatever the
/// host: a broken one is the run's error, in one line naming the file, the field and what was expected, never a
/// silent stand-in. What was read is kept for the run.
/// </summary>
public static class GameContent
{
    /// <summary>The first content file that cannot be used, in one line; null when all can.</summary>
    public static string? Problem()
    {
        try { LevelRig.LoadStrict(); }
        catch (LevelFileException e) { return e.Message; }
        catch (Exception e) when (e is DirectoryNotFoundException or InvalidOperationException) { return e.Message; }
        try { SkinCatalog.Load(); }
        catch (SkinCatalogException e) { return e.Message; }
        OffersRig.Reload();
        OffersRig.Table(out string? offers);
        if (offers != null) return "offers file " + offers;
        EffectShaders.Reload();
        return EffectShaders.Problem();
    }
}
