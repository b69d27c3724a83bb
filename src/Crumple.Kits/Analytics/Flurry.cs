namespace Crumple.Kits.Analytics;

/// <summary>
/// The analytics SDK. Every event is appended, with its time, the user id and its parameters, as one JSON line
/// to "analytics/events.jsonl" in the data folder; when an endpoint is configured (the host service
/// "analytics"), events are also sent in batches over HTTP from a background task. Nothing here blocks a frame.
/// </summary>
public static class Flurry
{
    private static readonly HostLocal<AnalyticsSession> sessions = new();

    internal static AnalyticsSession Session
    {
        get
        {
            var s = sessions.Value;
            if (s is not null) return s;
            var host = GameHost.Current;
            host.Options.Services.TryGetValue("analytics", out var endpoint);
            s = new AnalyticsSession(host.DataPath, endpoint, message => host.RunOnMainThread(() => Debug.LogWarning(message)));
            host.Disposing += s.Dispose;
            sessions.Value = s;
            return s;
        }
    }

    /// <summary>Sets the user id attached to every later event.</summary>
    public static void SetUserId(string userId) => Session.UserId = userId ?? "";

    /// <summary>Logs an event without parameters.</summary>
    public static EventRecordingStatus LogEvent(string eventName) => Session.Record(eventName, null);

    /// <summary>Logs an event with string parameters (kept in the order given).</summary>
    public static EventRecordingStatus LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
        => Session.Record(eventName, parameters);

    /// <summary>Events waiting to be sent to the endpoint (always 0 when none is configured or it was refused).</summary>
    public static int UnsentCount => Session.Sender?.Queued ?? 0;

    /// <summary>True once <see cref="Builder.Build"/> has started the SDK in this run.</summary>
    public static bool IsStarted => Session.Started;

    /// <summary>Starts the SDK: choose the switches, then <see cref="Build"/> with the app's key.</summary>
    public sealed class Builder
    {
        private bool crashReporting;
        private bool logging;
        private AnalyticsLogLevel level = AnalyticsLogLevel.Error;
        private bool messaging;

        /// <summary>Reports crashes (here: exceptions the engine logs) as events.</summary>
        public Builder WithCrashReporting(bool enabled) { crashReporting = enabled; return this; }

        /// <summary>Lets the SDK write to the log.</summary>
        public Builder WithLogEnabled(bool enabled) { logging = enabled; return this; }

        /// <summary>How much the SDK writes when logging is on.</summary>
        public Builder WithLogLevel(AnalyticsLogLevel logLevel) { level = logLevel; return this; }

        /// <summary>In-app messaging; the stand-in has no messages to show, so the listener is never called.</summary>
        public Builder WithMessaging(bool enabled, Action<string>? listener = null) { messaging = enabled; return this; }

        /// <summary>Starts the SDK with the app's key (an empty key is accepted as it is).</summary>
        public void Build(string apiKey) => Session.Start(apiKey ?? "", crashReporting, logging, level, messaging);
    }
}
