/*
 * Finds the benchmarks by reflection, runs the ones asked for and prints their figures. The child
 * check must stay first: RaceFrameBenchmark starts this same executable for its window race and
 * parses what that process prints. The exit code is 0 on success, 1 if a benchmark failed and 2
 * for an unknown name.
 */
using System.Reflection;
using NitroCircuit.Bench;

// Prints one line per figure, "name: value unit". With names as arguments, runs only those.
if (args.Length > 0 && args[0] == RaceFrameBenchmark.ChildFlag) return RaceFrameBenchmark.ChildMain();
// Each benchmark class needs a public parameterless constructor to be created here.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Order).ThenBy(b => b.Name)
    .ToList();

var wanted = args.Where(a => !a.StartsWith('-')).ToHashSet();
if (args.Contains("--list"))
{
    foreach (var b in all) Console.WriteLine(b.Name);
    return 0;
}
bool Asked(IBenchmark b) => wanted.Contains(b.Name) || b.Figures.Any(wanted.Contains);
// One unknown name stops the run before any benchmark starts.
var unknown = wanted.Where(w => all.All(b => b.Name != w && !b.Figures.Contains(w))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; known: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
int failures = 0;
foreach (var bench in all)
{
    if (wanted.Count > 0 && !Asked(bench)) continue;
    // asked for by figure name: print only the figures asked for
    bool allFigures = wanted.Count == 0 || wanted.Contains(bench.Name);
    // A failure is counted and the next benchmark still runs; figures already yielded stay
    // printed.
    try
    {
        foreach (var (name, value, unit) in bench.Run())
            if (allFigures || wanted.Contains(name)) Console.WriteLine($"{name}: {value:0.###} {unit}");
    }
    catch (Exception e)
    {
        failures++;
        Console.Error.WriteLine($"{bench.Name}: failed: {e.Message}");
    }
}
return failures == 0 ? 0 : 1;
