/*
 * Checks the shipped skins.json through SkinCatalog.Parse, both as it stands and with one piece of
 * its text replaced to provoke an error. The replacements work on the real file, so changing its
 * wording or layout can require changing the test data too.
 */
using AceFlick.Game.Scenes;
using AceFlick.Game.Screens;

namespace AceFlick.Game.Tests;

public class SkinCatalogTests
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(RepoFiles.Root, "src", "Game", "content", "skins.json"));

    [Fact]
    public void The_shipped_skins_rise_in_price_along_the_chain_and_the_gift_skins_are_not_sold()
    {
        var skins = SkinCatalog.Parse(Shipped);
        var chain = new List<int> { 0 };
        // Follows the purchase order from skin 0 until NextInChain returns a negative number.
        // Skins 14 and 15 must be missing from it, since they come from gifts 3 and 6 instead of
        // being bought.
        for (int s = SkinButtons.NextInChain(0); s >= 0; s = SkinButtons.NextInChain(s)) chain.Add(s);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 16, 17 }, chain);
        for (int i = 1; i < chain.Count; i++) Assert.True(skins[chain[i]].price > skins[chain[i - 1]].price, $"skin {chain[i]} costs no more than skin {chain[i - 1]}");
        Assert.Equal((3, 6), (skins[14].gift, skins[15].gift));
        // Told apart at a glance: no two skins share their pattern and emblem, nor their colour.
        Assert.Equal(18, skins.Select(s => (s.pattern, s.emblem)).Distinct().Count());
        Assert.Equal(18, skins.Select(s => s.back).Distinct().Count());
    }

    /// <summary>
    /// Each row replaces the first match of its text. Removing price from skins[1] leaves it with
    /// neither price nor gift, and the added skin makes 19. The emblem row spans two lines to pick
    /// the crown just before Candy, so it relies on plain line feeds and the file's indentation.
    /// </summary>
    [Theory]
    [InlineData("\"back\": \"#c1121f\"", "\"back\": \"red\"", "skins[0].back: expected a colour as #rrggbb")]
    [InlineData("\"price\": 200,", "", "skins[1]: expected exactly one of \"price\" and \"gift\"")]
    [InlineData("\"price\": 300", "\"price\": -3", "skins[2].price: expected a whole number of gold, 0 or more")]
    [InlineData("\"gift\": 3", "\"gift\": 9", "skins[14].gift: expected the number of a daily gift, 1 to 6")]
    [InlineData("\"emblem\": \"crown\" },\n    { \"name\": \"Candy\"", "\"emblem\": \"skull\" },\n    { \"name\": \"Candy\"", "skins[3].emblem: expected one of heart, spade, diamond, club, star, crown, moon, bolt")]
    [InlineData("\"skins\": [", "\"skins\": [ { \"name\": \"Extra\", \"price\": 1, \"back\": \"#000000\", \"ink\": \"#ffffff\", \"pattern\": \"dots\", \"emblem\": \"star\" },", "skins: expected 18 skins, found 19")]
    [InlineData("{", "[", "line 2: expected valid JSON")]
    public void A_broken_skins_file_names_the_field_and_what_was_expected(string from, string to, string message)
    {
        int at = Shipped.IndexOf(from, StringComparison.Ordinal);
        // Fails with the searched text as its message when the file no longer contains it, so an
        // outdated row is not mistaken for a parser error.
        Assert.True(at >= 0, from);
        string broken = Shipped[..at] + to + Shipped[(at + from.Length)..];
        var e = Assert.Throws<SkinCatalogException>(() => SkinCatalog.Parse(broken));
        Assert.Equal("skins file skins.json: " + message, e.Message);
    }
}
