/*
 * Turns a resource name into one shared object: Load reads the matching JSON file, fills null
 * texts with defaults and keeps the result, so later loads of that name return the same instance,
 * changes made to it included. Clip fields hold names in the JSON, which ClipConverter looks up
 * among the registered clips while the record is being read. Clips must therefore be registered
 * before a record naming them is loaded, or the kept record stays without them. The dictionaries
 * and currentName have no locking, so calls must not overlap across threads.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crumple.Engine;

/// <summary>
/// Named records shipped beside the executable ("Resources/&lt;name&gt;.json") and the clips made in code.
/// Records are read once and shared.
/// </summary>
internal sealed class ResourceStore
{
    private readonly string folder;
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly JsonSerializerOptions json;

    public ResourceStore(string folder)
    {
        this.folder = folder;
        // Names must match in case: a JSON "Speed" does not fill a member called speed, and is
        // skipped without a message.
        json = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };
        json.Converters.Add(new ClipConverter(this));
        json.Converters.Add(new JsonStringEnumConverter());
    }

    /// <summary>
    /// A second clip of the same name replaces the first here, but records already loaded keep the
    /// clip they were given.
    /// </summary>
    public void RegisterClip(AudioClip clip) => clips[clip.Name] = clip;

    public AudioClip? FindClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public T? Load<T>(string name) where T : class
    {
        // The key is the name alone, so asking for a loaded record as an unrelated type gives
        // null, with no log line.
        if (loaded.TryGetValue(name, out var cached)) return cached as T;
        // Must run before the path is built, because Path.Combine drops the folder when the name
        // is rooted. Subfolder names such as "a/b" pass; "a..b" is refused.
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || Path.IsPathRooted(name) || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            Debug.LogError($"Resources.Load: '{name}' is not a resource name.");
            return null;
        }
        var path = Path.Combine(folder, name + ".json");
        if (!File.Exists(path)) return null;
        currentName = name;
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), json);
            if (value is null)
            {
                Debug.LogError($"Resources.Load: '{name}' is empty.");
                return null;
            }
            foreach (var field in RecordDefaults.FillNullTexts(value))
                Debug.LogWarning($"Resources.Load: '{name}' gives no text for '{field}' (null); the built-in value is used.");
            if (value is EngineObject asset) asset.Name = name;
            // Reached only on success, so a missing or unreadable file is tried again at the next
            // call.
            loaded[name] = value;
            return value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"Resources.Load: '{name}' could not be read as {typeof(T).Name} ({e.Message}).");
            return null;
        }
        finally
        {
            // Only the converter's log message uses this name, so it is cleared however the read
            // ends.
            currentName = null;
        }
    }

    private string? currentName;

    /// <summary>Reads an audio clip field as a clip name; an unknown name reads as no clip with one log line.</summary>
    private sealed class ClipConverter(ResourceStore store) : JsonConverter<AudioClip>
    {
        public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            // Load catches this and rejects the whole record, whereas an unknown clip name costs
            // only that field.
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("an audio clip is given by its name");
            var name = reader.GetString()!;
            if (name.Length == 0) return null;
            var clip = store.FindClip(name);
            if (clip is null) Debug.LogError($"Resources.Load: '{store.currentName}' names an audio clip '{name}' that does not exist; it reads as no clip.");
            return clip;
        }

        public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
