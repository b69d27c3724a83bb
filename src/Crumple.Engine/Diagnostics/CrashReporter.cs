namespace Crumple.Engine;

/// <summary>
/// Writes exceptions that nothing caught (on any thread) and faulted tasks whose exception nobody looked at to the
/// crash file in the running host's data folder (<c>crumple-crash.log</c>) and to its log. The executable installs
/// it once, first thing; installing again does nothing.
/// </summary>
public static class CrashReporter
{
    private static int installed;

    /// <summary>Hooks the process's unhandled-exception and unobserved-task events.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception was thrown: {e.ExceptionObject}");
            Report(e.IsTerminating ? "Unhandled exception (the game stops)" : "Unhandled exception", exception);
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Report("Unobserved task exception", e.Exception);
            e.SetObserved();
        };
    }

    private static void Report(string kind, Exception exception)
    {
        try
        {
            var host = GameHost.CurrentOrNull;
            if (host is not null) host.Log.Crash(kind, exception);
            else LogHub.WriteConsole(LogType.Exception, $"{kind}: {exception}");
        }
        catch (Exception)
        {
            // A crash report that fails must not hide the crash itself.
        }
    }
}
