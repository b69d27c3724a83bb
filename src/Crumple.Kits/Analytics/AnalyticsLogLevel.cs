namespace Crumple.Kits.Analytics;

/// <summary>How much the analytics SDK itself writes to the log.</summary>
public enum AnalyticsLogLevel
{
    /// <summary>Every event.</summary>
    Verbose,
    /// <summary>Start-up and problems.</summary>
    Info,
    /// <summary>Problems only.</summary>
    Error,
}
