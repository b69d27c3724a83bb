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

    private readonly string path;
    private readonly string rotatedPath;
    private readonly AnalyticsSender? sender;
    private bool logging;
    private AnalyticsLogLevel level;
    private bool writeFailureReported;

    public AnalyticsSession(string dataPath, string? endpoint)
    {
        path = Path.Combine(dataPath, FileName);
        rotatedPath = Path.Combine(Path.GetDirectoryName(path)!, "events.1.jsonl");
        if (!string.IsNullOrWhiteSpace(endpoint))
        {
            if (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https"))
                sender = new AnalyticsSender(uri);
            else
                Debug.LogError($"Analytics: the endpoint '{endpoint}' is not an http or https address; events are kept in the file only.");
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
        sender?.Enqueue(line);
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

    public void Dispose() => sender?.Dispose();
}
