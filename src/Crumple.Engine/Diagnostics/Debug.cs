namespace Crumple.Engine;

/// <summary>
/// The log. Every message reaches <see cref="Application.LogMessageReceived"/> and the console; warnings, errors and
/// exceptions reach the log file too, plain messages only in developer mode.
/// </summary>
public static class Debug
{
    /// <summary>Logs a message.</summary>
    public static void Log(object? message) => Write(LogType.Log, message);

    /// <summary>Logs a message about an object.</summary>
    public static void Log(object? message, EngineObject? context) => Write(LogType.Log, message);

    /// <summary>Logs a warning.</summary>
    public static void LogWarning(object? message) => Write(LogType.Warning, message);

    /// <summary>Logs a warning about an object.</summary>
    public static void LogWarning(object? message, EngineObject? context) => Write(LogType.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void LogError(object? message) => Write(LogType.Error, message);

    /// <summary>Logs an error about an object.</summary>
    public static void LogError(object? message, EngineObject? context) => Write(LogType.Error, message);

    /// <summary>Logs an exception caught by the engine or by game code.</summary>
    public static void LogException(Exception exception, EngineObject? context = null)
    {
        var where = context is null ? "" : $" (in {context.GetType().Name} on '{context.Name}')";
        // The whole chain when something was wrapped, so the cause's own stack trace is kept too.
        var stack = exception.InnerException is null ? exception.StackTrace ?? "" : exception.ToString();
        Dispatch(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}{where}", stack);
    }

    /// <summary>Logs an assertion failure when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed");
    }

    private static void Write(LogType type, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var stack = type is LogType.Error or LogType.Assert ? Environment.StackTrace : "";
        Dispatch(type, text, stack);
    }

    private static void Dispatch(LogType type, string text, string stack)
    {
        var host = GameHost.CurrentOrNull;
        if (host is null)
        {
            LogHub.WriteConsole(type, text);
            return;
        }
        host.Log.Write(type, text, stack);
    }
}
