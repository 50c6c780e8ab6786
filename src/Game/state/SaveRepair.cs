namespace AceFlick.Game.State;

/// <summary>Brings loaded save values into the shape the rest of the game relies on.</summary>
public static class SaveRepair
{
    public const int SkinCount = 18;

    /// <summary>
    /// Older saves knew fewer skins: a list of 17 entries or fewer is padded with "not yet reachable" (4), and
    /// when skin 13 is already reachable, the newer skin 16 becomes reachable too (0 with 2000 gold or more,
    /// else 3). A list of 18 or more entries is left as it is.
    /// </summary>
    public static void RepairSkins()
    {
        var skins = GameValue.skin_step;
        if (skins.Count > SkinCount - 1) return;
        while (skins.Count < SkinCount) skins.Add(4);
        if (skins[13] != 4) skins[16] = GameValue.gold >= 2000 ? 0 : 3;
    }

    /// <summary>
    /// Puts values that would break the game later back into range: max_level below 1, a skin in use that
    /// does not exist or is not owned, skin codes other than 0 to 4, a daily-gift count outside 0 to 6. Gold and the day
    /// are left alone: no value of theirs breaks anything.
    /// </summary>
    /// <param name="notes">Receives one short note per change.</param>
    public static void ClampForGame(List<string> notes)
    {
        if (GameValue.max_level < 1)
        {
            notes.Add($"max_level {GameValue.max_level} → 1");
            GameValue.max_level = 1;
        }
        var skins = GameValue.skin_step;
        int badCodes = 0;
        for (int i = 0; i < skins.Count; i++)
        {
            if (skins[i] is >= 0 and <= 4) continue;
            skins[i] = 4;
            badCodes++;
        }
        if (badCodes > 0) notes.Add($"{badCodes} skin code(s) outside 0–4 → 4");
        if (GameValue.use_skin < 0 || GameValue.use_skin >= SkinCount)
        {
            notes.Add($"use_skin {GameValue.use_skin} → 0 (in use)");
            GameValue.use_skin = 0;
            skins[0] = 2;
        }
        // The skin in use is the player's own; a list that shows it for sale or locked (never written by the game)
        // would show the card in hand as not theirs. The skin the list marks in use wins; else the one in use is owned.
        if (skins[GameValue.use_skin] is 0 or 3 or 4)
        {
            int marked = skins.IndexOf(2, 0, SkinCount);
            if (marked >= 0)
            {
                notes.Add($"use_skin {GameValue.use_skin} (not owned) → {marked} (in use)");
                GameValue.use_skin = marked;
            }
            else
            {
                notes.Add($"skin {GameValue.use_skin} in use but coded {skins[GameValue.use_skin]} → 2 (in use)");
                skins[GameValue.use_skin] = 2;
            }
        }
        if (GameValue.day_quantity is < 0 or > 6)
        {
            int q = Math.Clamp(GameValue.day_quantity, 0, 6);
            notes.Add($"day_quantity {GameValue.day_quantity} → {q}");
            GameValue.day_quantity = q;
        }
    }
}
