/*
 * Runs the program headless inside the test process on a prepared save, then checks the outcome
 * twice: as GameValue in the dump and as the exact text of the save file. The game's state
 * outlives a run, so it is reset before this one and again afterwards for the tests that follow.
 * The data folder is temporary and is deleted at the end.
 */
using System.Text.Json;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>The home screen's panels driven by an input script through the program, as a player would use them.</summary>
public class PanelScriptTests
{
    [Fact]
    public void A_script_takes_the_gift_buys_skin_1_and_plays_level_2_from_the_grid()
    {
        string dir = Directory.CreateTempSubdirectory("aceflick-panels-").FullName;
        try
        {
            // A player who has reached level 3 and not taken a gift yet.
            File.WriteAllText(Path.Combine(dir, "player01.json"), PlayerSave.Text(maxLevel: 3, day: 0));
            GameReset.All();
            string script = Path.Combine(RepoFiles.Root, "tests", "Game.Tests", "scripts", "gift_skin_level.json");
            int code = CommandLine.Run(["--headless", "--data-dir", dir, "--date", "2026-12-23", "--script", script, "--dump", Path.Combine(dir, "d.json")]);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "d.json")));
            var gv = doc.RootElement.GetProperty("GameValue");
            Assert.Equal((1, 23, 1, 2), (gv.GetProperty("day_quantity").GetInt32(), gv.GetProperty("day").GetInt32(),
                gv.GetProperty("use_skin").GetInt32(), gv.GetProperty("level").GetInt32()));
            // The save starts without gold, so what remains is the gift's 500 less the skin's
            // price.
            int gold = 500 - Scenes.SkinCatalog.Of(1).price;
            Assert.Equal(gold, gv.GetProperty("gold").GetInt32());
            var skins = gv.GetProperty("skin_step").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            // The third code depends on the gold left: at a price of 200 the remaining 300 covers
            // it and gives 0, at 300 the remaining 200 does not and gives 3.
            Assert.Equal(new[] { 1, 2, gold >= Scenes.SkinCatalog.Of(1).price ? 0 : 3 }, skins.Take(3));
            // The skins come from the dump, so this also holds dump and save to the same codes.
            Assert.Equal(PlayerSave.Text(gold: gold, skins: skins, useSkin: 1, gifts: 1, day: 23, maxLevel: 3), File.ReadAllText(Path.Combine(dir, "player01.json")));
        }
        finally
        {
            GameReset.All();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
