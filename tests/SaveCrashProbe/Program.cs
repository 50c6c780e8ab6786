using AceFlick.Engine;
using AceFlick.Game.Scenes;
using AceFlick.Game.State;

// Usage: SaveCrashProbe <data folder> <skin entries>
// Starts the game's save object on the folder (loading what is there), then saves forever. Before each save every
// field is derived from one counter (the gold), so a file that mixes two saves cannot pass as either.
// The write runs off the main thread; after each completed save it prints "saved <gold>"; after the load, "loaded <gold>".
if (args.Length != 2 || !int.TryParse(args[1], out int skins) || skins < 18)
{
    Console.Error.WriteLine("usage: SaveCrashProbe <data folder> <skin entries, at least 18>");
    return 2;
}

using var rt = new Runtime(new RuntimeOptions { dataDir = args[0], seed = 1, logToConsole = false });
rt.scenes.Register("game", () => SaveRig.Build());
rt.scenes.LoadImmediately(0);
Console.WriteLine("loaded " + GameValue.gold);
while (true)
{
    int g = GameValue.gold + 1;
    GameValue.gold = g;
    GameValue.day = g;
    GameValue.max_level = 1 + g % 90;
    GameValue.skin_step = Enumerable.Repeat(g % 5, skins).ToList();
    GameValue.save_bool = true;
    rt.Frame(1f / 60f);
    // The frame only asks for the write; "saved" means it is on disk.
    Save.Flush();
    Console.WriteLine("saved " + g);
}
