using System.Reflection;
using AceFlick.Bench;

// Runs every benchmark, or those whose name contains one of the arguments:
//   dotnet run -c Release --project bench/AceFlick.Bench -- [filter ...] [--shots DIR]
//   dotnet run -c Release --project bench/AceFlick.Bench -- --list
//   dotnet run -c Release --project bench/AceFlick.Bench -- --soak [MINUTES] [--every MINUTES] [--seed N]
if (args is ["--soak", ..]) return Soak.Run(args[1..]);
int shots = Array.IndexOf(args, "--shots");
if (shots >= 0)
{
    if (shots + 1 >= args.Length) { Console.Error.WriteLine("--shots needs a folder"); return 2; }
    BenchArgs.shotsFolder = args[shots + 1];
    args = args.Where((_, i) => i != shots && i != shots + 1).ToArray();
}
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.name, StringComparer.Ordinal)
    .ToList();
if (args is ["--list"])
{
    foreach (var b in all) Console.WriteLine(b.name);
    return 0;
}
var benches = all.Where(b => args.Length == 0 || args.Any(a => b.name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
if (benches.Count == 0) { Console.Error.WriteLine("no benchmark matches " + string.Join(" ", args) + " (--list shows them)"); return 2; }
int failed = 0;
foreach (var b in benches)
{
    // One case failing must not hide the figures of the others.
    try { b.Run(); }
    catch (Exception e)
    {
        failed++;
        Console.Error.WriteLine($"{b.name}: failed: {e}");
    }
}
return failed == 0 ? 0 : 1;
