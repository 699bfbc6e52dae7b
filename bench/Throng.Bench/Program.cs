using System.Reflection;
using Throng.Bench;

// Usage: dotnet run -c Release --project bench/Throng.Bench -- <scenario> [arguments]
//
// Scenarios are not listed here. Every public, non-abstract class in this assembly that implements
// IBenchScenario and has a parameterless constructor is found by reflection, so adding a scenario
// means adding one file (see Scenarios/) and nothing else. Without a name the scenarios are listed;
// an unknown name prints one line of error and exits with code 2.
var scenarios = typeof(IBenchScenario).Assembly.GetTypes()
    .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true }
        && typeof(IBenchScenario).IsAssignableFrom(t)
        && t.GetConstructor(Type.EmptyTypes) is not null)
    .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Throng.Bench -- <scenario> [arguments]");
    Console.WriteLine("scenarios:");
    var width = scenarios.Count == 0 ? 0 : scenarios.Max(s => s.Name.Length);
    foreach (var s in scenarios)
    {
        Console.WriteLine($"  {s.Name.PadRight(width)}  {s.Description}");
    }
    return 0;
}

var chosen = scenarios.Find(s => string.Equals(s.Name, args[0], StringComparison.OrdinalIgnoreCase));
if (chosen is null)
{
    Console.Error.WriteLine($"unknown scenario \"{args[0]}\"; known: {string.Join(", ", scenarios.Select(s => s.Name))}");
    return 2;
}
if (typeof(Program).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration != "Release")
{
    Console.Error.WriteLine("note: not a Release build; numbers will be slow (use dotnet run -c Release)");
}
chosen.Run(Console.Out, args[1..]);
return 0;
