using System.Reflection;
using AceFlick.Bench;

// Runs every benchmark, or those whose name contains the first argument:
//   dotnet run -c Release --project bench/AceFlick.Bench -- [filter [arguments for it]]
BenchArgs.rest = args.Skip(1).ToArray();
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .Where(b => args.Length == 0 || b.name.Contains(args[0], StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.name)
    .ToList();
if (benches.Count == 0) { Console.Error.WriteLine("no benchmark matches"); return 2; }
foreach (var b in benches) b.Run();
return 0;
