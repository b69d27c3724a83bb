using System.Globalization;
using System.Reflection;

namespace Crumple.Bench;

/// <summary>
/// Runs one benchmark by name: <c>dotnet run -c Release --project bench/Crumple.Bench -- physics</c>. Benchmarks
/// live in their own files and are found by their <see cref="IBenchmark"/> implementation.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Figures are read by scripts and compared across machines: one number format everywhere.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        var chosen = args.Length > 0 ? benchmarks.FirstOrDefault(b => b.Name == args[0]) : null;
        if (chosen is null)
        {
            Console.WriteLine(args.Length > 0 ? $"unknown benchmark '{args[0]}'" : "usage: Crumple.Bench <benchmark> [options]");
            foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            return args.Length > 0 ? 2 : 0;
        }
        if (!IsOptimized()) Console.WriteLine("warning: this is not an optimised build; run with -c Release for real figures");
        return chosen.Run(args[1..]);
    }

    private static bool IsOptimized()
    {
        var debuggable = typeof(Program).Assembly.GetCustomAttribute<System.Diagnostics.DebuggableAttribute>();
        return debuggable is null || !debuggable.IsJITOptimizerDisabled;
    }
}
