namespace AceFlick.Game.State;

/// <summary>Copies the nine saved fields between <see cref="GameValue"/> and a <see cref="UsePlayer"/>.</summary>
public static class SaveFields
{
    /// <summary>
    /// The record of the current game state; its skin list is the game state's own list. A run that plays past the
    /// furthest level reached keeps the file's level reached (<see cref="GameOptions.savedMaxLevel"/>).
    /// </summary>
    public static UsePlayer FromGameValue() => new()
    {
        music = GameValue.music,
        gold = GameValue.gold,
        max_level = GameOptions.savedMaxLevel ?? GameValue.max_level,
        pingJia = GameValue.pingJia,
        use_skin = GameValue.use_skin,
        skin_step = GameValue.skin_step,
        vibration = GameValue.vibration,
        day = GameValue.day,
        day_quantity = GameValue.day_quantity,
    };

    /// <summary>The record a first start writes: every field at the game's starting value.</summary>
    public static UsePlayer Defaults() => new()
    {
        music = true,
        gold = 0,
        max_level = 1,
        pingJia = false,
        use_skin = 0,
        skin_step = GameValue.InitialSkins(),
        vibration = true,
        day = 0,
        day_quantity = 0,
    };

    /// <summary>
    /// Copies the record into the game state; the record's list replaces the game's. A record without a skin
    /// list (the key was absent) gets the starting skins, so the skin in use stays a skin the player has.
    /// </summary>
    /// <returns>False when the record had no skin list.</returns>
    public static bool ToGameValue(UsePlayer p)
    {
        GameValue.music = p.music;
        GameValue.gold = p.gold;
        GameValue.max_level = p.max_level;
        GameValue.pingJia = p.pingJia;
        GameValue.use_skin = p.use_skin;
        GameValue.skin_step = p.skin_step ?? GameValue.InitialSkins();
        GameValue.vibration = p.vibration;
        GameValue.day = p.day;
        GameValue.day_quantity = p.day_quantity;
        return p.skin_step != null;
    }
}
