using System.Text.Json;

namespace Crumple.Engine;

/// <summary>
/// The persistent key-value store of one host: whole numbers and strings in one JSON file in the data folder.
/// Changes reach the disk by the end of the frame in which they were made.
/// </summary>
internal sealed class PrefsStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";
    private const double RetrySeconds = 1.0;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly FileStore files;
    private readonly string? path;
    private bool dirty;
    private bool failureReported;
    private double nextRetry;

    public PrefsStore(string? dataPath, FileStore files)
    {
        this.files = files;
        path = dataPath is null ? null : Path.Combine(dataPath, FileName);
        if (path is not null) Load();
    }

    public bool IsDirty => dirty;

    private void Load()
    {
        if (!files.Exists(path!)) return;
        try
        {
            var bytes = files.ReadAllBytes(path!);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("values", out var map) || map.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file has no \"values\" object");
            foreach (var p in map.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        values[p.Name] = i;
                        break;
                    default:
                        Debug.LogWarning($"PlayerPrefs: ignored key '{p.Name}' in {FileName}: not a whole number or a string.");
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            string where;
            try
            {
                where = files.MoveAside(path!, "corrupt");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                where = $"(could not be moved: {moveError.Message})";
            }
            Debug.LogError($"PlayerPrefs: {FileName} could not be read ({e.Message}); it was moved aside to {Path.GetFileName(where)} and the game starts from defaults.");
        }
    }

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!ValidKey(key)) return;
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value;
        dirty = true;
    }

    public void SetString(string key, string? value)
    {
        if (!ValidKey(key)) return;
        value ??= "";
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    private static bool ValidKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        Debug.LogError("PlayerPrefs: refused an empty key.");
        return false;
    }

    /// <summary>End of frame: writes pending changes (a failed write is retried about once a second).</summary>
    public void FlushAtEndOfFrame(double realtime)
    {
        if (!dirty || realtime < nextRetry) return;
        if (!Save()) nextRetry = realtime + RetrySeconds;
    }

    /// <summary>Writes pending changes now; false when the write failed (the previous file is then intact).</summary>
    public bool Save()
    {
        if (!dirty || path is null)
        {
            dirty = path is not null && dirty;
            return true;
        }
        try
        {
            files.WriteAtomically(path, Serialize());
            dirty = false;
            failureReported = false;
            nextRetry = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!failureReported)
            {
                failureReported = true;
                Debug.LogError($"PlayerPrefs: could not save {FileName} ({e.Message}); the previous file is kept and the save will be retried.");
            }
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int i: w.WriteNumber(key, i); break;
                    case string s: w.WriteString(key, s); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
