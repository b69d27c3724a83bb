namespace Crumple.Bench;

/// <summary>Runs one named benchmark: <c>dotnet run -c Release --project bench/Crumple.Bench -- NAME</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = FrameBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Crumple.Bench <{string.Join("|", benchmarks.Keys)}>");
            return 2;
        }
        run();
        return 0;
    }
}
