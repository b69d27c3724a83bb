using System.Globalization;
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
    /// <summary>A store file larger than this is not read (it is moved aside); the game's own store is a few kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>The longest text kept under one key; a longer one is refused, so the store always stays writable.</summary>
    public const int MaxStringLength = 1024 * 1024;
    private const double RetrySeconds = 1.0;
    private const string WriteCheckName = ".write-check";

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
        if (path is null) return;
        Load();
        CheckWritable(dataPath!);
    }

    public bool IsDirty => dirty;

    /// <summary>False once a write of the store failed (or the data folder could not be written at start), until one succeeds.</summary>
    public bool CanSave { get; private set; } = true;

    // A folder that is read-only or full is found at start, so the player hears of it before playing, not after.
    private void CheckWritable(string dataPath)
    {
        var check = Path.Combine(dataPath, WriteCheckName);
        try
        {
            files.WriteAtomically(check, "ok"u8);
            files.Delete(check);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CanSave = false;
            failureReported = true;
            Debug.LogError($"PlayerPrefs: the data folder {dataPath} cannot be written ({e.Message}); progress will not be saved.");
        }
    }

    private void Load()
    {
        if (!files.Exists(path!)) return;
        try
        {
            // Only a regular file is read: a pipe or a device would hold the start, and reads a size of 0 like an empty file.
            long size = files.SizeOf(path!);
            if (size == 0) throw new JsonException("it is empty or not a regular file");
            if (size > MaxFileBytes)
            {
                values.Clear();
                var aside = files.MoveAside(path!, "too-large");
                Debug.LogError($"PlayerPrefs: {FileName} is {size:N0} bytes, over the limit of {MaxFileBytes:N0}; it was moved aside to {Path.GetFileName(aside)} and the game starts from defaults.");
                return;
            }
            var bytes = files.ReadAllBytes(path!);
            // An editor may have saved the file with a byte-order mark in front.
            int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("values", out var map) || map.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file has no \"values\" object");
            bool trimmed = false;
            foreach (var p in map.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String when p.Value.GetString() is { Length: > MaxStringLength } text:
                        trimmed = true;
                        Debug.LogError($"PlayerPrefs: ignored key '{p.Name}' in {FileName}: its text is {text.Length:N0} characters long, over the limit of {MaxStringLength:N0}.");
                        break;
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        values[p.Name] = i;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetDouble(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                        values[p.Name] = (int)d;        // 12.0 or 1.2e1: a whole number written another way
                        break;
                    default:
                        Debug.LogWarning($"PlayerPrefs: ignored key '{p.Name}' in {FileName}: not a whole number or a string.");
                        break;
                }
            }
            // The next save drops what was refused; the file as it was is kept beside it.
            if (trimmed) KeepCopy();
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

    private void KeepCopy()
    {
        try
        {
            files.CopyAside(path!, "too-large");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"PlayerPrefs: no copy of {FileName} as it was could be kept ({e.Message}).");
        }
    }

    /// <summary>An int; a text that is a whole number (a store edited by hand, "120") reads as that number.</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        return v is string s && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) ? parsed : defaultValue;
    }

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
        if (value.Length > MaxStringLength)
        {
            Debug.LogError($"PlayerPrefs: refused a text of {value.Length:N0} characters for '{key}'; at most {MaxStringLength:N0} are kept.");
            return;
        }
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
            CanSave = true;
            nextRetry = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CanSave = false;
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
