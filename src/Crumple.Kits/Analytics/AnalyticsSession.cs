using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Crumple.Kits.Analytics;

/// <summary>The analytics SDK of one run: the user id, the event file and the sender.</summary>
internal sealed class AnalyticsSession : IDisposable
{
    /// <summary>The event file, relative to the data folder.</summary>
    public const string FileName = "analytics/events.jsonl";
    /// <summary>The file is rotated to "events.1.jsonl" when it passes this size.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Events not yet done with by the endpoint, one JSON line each, relative to the data folder; read again on the next run.</summary>
    public const string OutboxName = "analytics/unsent.jsonl";
    /// <summary>Where in the outbox the events not yet done with begin (a byte position, as text).</summary>
    public const string OutboxPositionName = "analytics/unsent.position";
    /// <summary>The outbox stops growing at this size; later events are still sent from memory and kept in the event file.</summary>
    public const long MaxOutboxBytes = 8L * 1024 * 1024;

    private readonly string path;
    private readonly string rotatedPath;
    private readonly string outboxPath;
    private readonly string positionPath;
    private readonly AnalyticsSender? sender;
    private bool logging;
    private AnalyticsLogLevel level;
    private bool writeFailureReported;
    private bool outboxUsable;
    private long outboxLength;

    /// <param name="dataPath">The data folder.</param>
    /// <param name="endpoint">Where batches are posted (https, or http to this machine); empty: the event file only.</param>
    /// <param name="report">Takes sentences for the log from the sending task (the caller hands them to the main thread).</param>
    public AnalyticsSession(string dataPath, string? endpoint, Action<string>? report = null)
    {
        path = Path.Combine(dataPath, FileName);
        rotatedPath = Path.Combine(Path.GetDirectoryName(path)!, "events.1.jsonl");
        outboxPath = Path.Combine(dataPath, OutboxName);
        positionPath = Path.Combine(dataPath, OutboxPositionName);
        if (string.IsNullOrWhiteSpace(endpoint)) return;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            Debug.LogError($"Analytics: the endpoint '{endpoint}' is not an https address; events are kept in the file only.");
        else if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            Debug.LogError($"Analytics: the endpoint '{endpoint}' is plain http, which is taken only for this machine; use https. Events are kept in the file only.");
        else
        {
            sender = new AnalyticsSender(uri, SavePosition, report ?? (_ => { }));
            LoadOutbox();
        }
    }

    public string UserId { get; set; } = "";

    public bool Started { get; private set; }

    internal AnalyticsSender? Sender => sender;

    public void Start(string apiKey, bool crashReporting, bool enableLogging, AnalyticsLogLevel logLevel, bool messaging)
    {
        if (Started) return;
        Started = true;
        logging = enableLogging;
        level = logLevel;
        sender?.Start(apiKey);
        if (logging && level <= AnalyticsLogLevel.Info)
            Debug.Log($"Analytics: started (crash reporting {(crashReporting ? "on" : "off")}, messaging {(messaging ? "on" : "off")}{(sender is null ? ", file only" : "")}).");
    }

    public EventRecordingStatus Record(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        if (string.IsNullOrEmpty(name)) return EventRecordingStatus.Failed;
        var line = Serialize(name, parameters);
        if (sender is not null)
        {
            KeepInOutbox(line);
            sender.Enqueue(line, outboxLength);
        }
        if (logging && level == AnalyticsLogLevel.Verbose) Debug.Log($"Analytics: logged {name}");
        return Append(line) ? EventRecordingStatus.Recorded : EventRecordingStatus.Failed;
    }

    private string Serialize(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("userId", UserId);
            w.WriteString("appVersion", BuildInfo.Version);
            w.WriteString("event", name);
            if (parameters is null) w.WriteNull("parameters");
            else
            {
                w.WriteStartObject("parameters");
                foreach (var (k, v) in parameters) w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private bool Append(string line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, rotatedPath, overwrite: true);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            stream.Write(bytes);
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                Debug.LogError($"Analytics: could not write {FileName} ({e.Message}).");
            }
            return false;
        }
    }

    /// <summary>
    /// Queues the events an earlier run left unsent (the newest <see cref="AnalyticsSender.MaxQueued"/> of them) and
    /// writes the outbox afresh with only those, so it never carries what was already done with.
    /// </summary>
    private void LoadOutbox()
    {
        try
        {
            var kept = ReadUnsent();
            Directory.CreateDirectory(Path.GetDirectoryName(outboxPath)!);
            var text = new StringBuilder();
            foreach (var line in kept) text.Append(line).Append('\n');
            var temp = outboxPath + ".tmp";
            File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
            File.Move(temp, outboxPath, overwrite: true);
            File.Delete(positionPath);
            outboxUsable = true;
            foreach (var line in kept)
            {
                outboxLength += Encoding.UTF8.GetByteCount(line) + 1;
                sender!.Enqueue(line, outboxLength);
            }
            if (kept.Count > 0) Debug.Log($"Analytics: {kept.Count} events left unsent by an earlier run are sent again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outboxLength = 0;
            Debug.LogError($"Analytics: {OutboxName} could not be used ({e.Message}); events not sent by the end of this run are kept in the event file only.");
        }
    }

    private List<string> ReadUnsent()
    {
        var kept = new List<string>();
        var outbox = new FileInfo(outboxPath);
        // Only a regular file with something in it is read (a pipe reports no size).
        if (!outbox.Exists || outbox.Length == 0) return kept;
        long from = ReadPosition();
        if (from > outbox.Length) from = 0;
        bool partial = false;
        if (outbox.Length - from > MaxOutboxBytes)
        {
            from = outbox.Length - MaxOutboxBytes;
            partial = true;
        }
        var bytes = new byte[outbox.Length - from];
        using (var stream = new FileStream(outboxPath, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            stream.Position = from;
            stream.ReadExactly(bytes);
        }
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // The last piece has no line end (empty, or an event cut off by a crash); a tail read from the middle starts inside one.
        for (int i = partial ? 1 : 0; i < lines.Length - 1; i++)
            if (lines[i].Length > 0) kept.Add(lines[i]);
        if (kept.Count > AnalyticsSender.MaxQueued) kept.RemoveRange(0, kept.Count - AnalyticsSender.MaxQueued);
        return kept;
    }

    private long ReadPosition()
    {
        try
        {
            if (!File.Exists(positionPath) || new FileInfo(positionPath).Length is 0 or > 32) return 0;
            return long.TryParse(File.ReadAllText(positionPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long p) ? p : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>On the sending task: everything in the outbox before <paramref name="position"/> is done with.</summary>
    private void SavePosition(long position)
    {
        if (!outboxUsable) return;
        try
        {
            var temp = positionPath + ".tmp";
            File.WriteAllText(temp, position.ToString(CultureInfo.InvariantCulture));
            File.Move(temp, positionPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next run sends these again; a duplicate is better than a loss.
        }
    }

    private void KeepInOutbox(string line)
    {
        if (!outboxUsable) return;
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        if (outboxLength + bytes.Length > MaxOutboxBytes) return;
        try
        {
            using var stream = new FileStream(outboxPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            outboxLength += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent from memory all the same; a later run cannot pick it up.
        }
    }

    public void Dispose() => sender?.Dispose();
}
