namespace AceFlick.Game.Levels;

/// <summary>
/// Which scene variant (world) each level range plays in, and what the rows do beyond switching it on.
/// The rows are also the level ranges whose levels may share a layout.
/// </summary>
public static class VariantTable
{
    /// <summary>First level of each row; a row ends where the next begins (the last one never ends).</summary>
    private static readonly int[] s_rowStart = [1, 7, 13, 19, 25, 37, 61, 79, 91];
    private static readonly int[] s_rowVariant = [0, 4, 3, 6, 1, 1, 2, 5, 1];

    public static int RowOf(int level)
    {
        int row = 0;
        for (int i = 1; i < s_rowStart.Length; i++) if (level >= s_rowStart[i]) row = i;
        return row;
    }

    public static int RowCount => s_rowStart.Length;
    public static int RowStart(int row) => s_rowStart[row];
    /// <summary>Last level of a row, or int.MaxValue for the last row.</summary>
    public static int RowEnd(int row) => row + 1 < s_rowStart.Length ? s_rowStart[row + 1] - 1 : int.MaxValue;

    /// <summary>The entry of <c>cj_id</c> that the level's range switches on.</summary>
    public static int VariantOf(int level) => s_rowVariant[RowOf(level)];

    /// <summary>Levels 37 to 60 move variant 1's first child so that the street looks different.</summary>
    public static bool MovesFirstChild(int level) => level is >= 37 and <= 60;

    /// <summary>Levels 61 to 78 play at night: black sky and the bloom effect.</summary>
    public static bool NightWithBloom(int level) => level is >= 61 and <= 78;
}
