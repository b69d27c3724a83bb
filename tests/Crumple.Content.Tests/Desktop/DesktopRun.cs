using System.Diagnostics;

namespace Crumple.Content.Tests.Desktop;

/// <summary>Runs the built desktop executable and collects what it printed.</summary>
internal static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The executable built next to this test assembly's configuration.</summary>
    public static string Executable()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Crumple.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException($"The repository root was not found above {AppContext.BaseDirectory}.");
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var exe = Path.Combine(dir.FullName, "src", "Crumple.Desktop", "bin", configuration, "net10.0", "crumple");
        if (!File.Exists(exe)) throw new InvalidOperationException($"The desktop executable is not built at {exe}.");
        return exe;
    }

    /// <summary>Runs <paramref name="program"/> with arguments, optionally with DISPLAY removed; kills it after <paramref name="timeout"/>.</summary>
    /// <paramref name="environment"/> sets (or, with a null value, removes) variables; <paramref name="workingDirectory"/> is the launch directory.
    public static Result Start(string program, IEnumerable<string> args, TimeSpan timeout, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["GLIBC_TUNABLES"] = "glibc.malloc.trim_threshold=268435456";
        if (withoutDisplay) info.Environment.Remove("DISPLAY");
        info.Environment.Remove("CRUMPLE_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} ran longer than {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Runs the executable with <paramref name="args"/> under xvfb-run on a fresh virtual display of <paramref name="screen"/>
    /// (as "WIDTHxHEIGHTxDEPTH"). The X server is started with -noreset: by default it resets when its last client
    /// leaves and signals xvfb-run as it does, and a signal landing while xvfb-run removes its temporary folder makes
    /// xvfb-run exit with 5 in place of the game's own exit code.
    /// </summary>
    public static Result UnderVirtualDisplay(string screen, IEnumerable<string> args, TimeSpan timeout)
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is not installed: apt-get install -y xvfb xauth (the window check needs a virtual display).");
        return Start(xvfb, ["-a", "-s", $"-screen 0 {screen} -noreset", Executable(), .. args], timeout);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
