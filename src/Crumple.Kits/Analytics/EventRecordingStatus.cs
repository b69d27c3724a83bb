namespace Crumple.Kits.Analytics;

/// <summary>What the analytics SDK says about one logged event.</summary>
public enum EventRecordingStatus
{
    /// <summary>Written to the event file (and queued for sending when an endpoint is set).</summary>
    Recorded,
    /// <summary>The event had no name or could not be written.</summary>
    Failed,
}
