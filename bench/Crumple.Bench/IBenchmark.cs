namespace Crumple.Bench;

/// <summary>One benchmark of the harness; any public type with a parameterless constructor that implements it is found by name.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line for the list of benchmarks.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark, prints its figures and returns the process exit code (0 when its goal is met).</summary>
    int Run(string[] args);
}
