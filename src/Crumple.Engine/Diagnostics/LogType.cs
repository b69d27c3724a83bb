namespace Crumple.Engine;

/// <summary>The kind of a log message.</summary>
public enum LogType
{
    /// <summary>An error.</summary>
    Error,
    /// <summary>A failed assertion.</summary>
    Assert,
    /// <summary>A warning.</summary>
    Warning,
    /// <summary>An ordinary message.</summary>
    Log,
    /// <summary>An exception caught by the engine.</summary>
    Exception,
}

/// <summary>Receives every log message: its text, the stack trace (errors and exceptions only) and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
