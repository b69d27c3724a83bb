using System.Text.Json;
using System.Text.Json.Serialization;
using Crumple.Game.Progression;

namespace Crumple.Content.Progression;

/// <summary>
/// The level list of the selection panel: number, description and picture of every level, as the level-picture
/// run wrote them from the levels themselves into Resources/LevelPictures (levels.json and one PNG per level).
/// A missing or unreadable file costs its picture or its description and one log line; the list is always there.
/// </summary>
public static class LevelList
{
    /// <summary>The folder under the resources that holds the list and its pictures.</summary>
    public const string Folder = "LevelPictures";

    /// <summary>The list's file name inside <see cref="Folder"/>.</summary>
    public const string ListFile = "levels.json";

    /// <summary>Levels assumed when the list cannot be read: the number the gameplay scene holds.</summary>
    public static int FallbackCount => Levels.LevelCatalogue.Count;

    /// <summary>One level as the list stores it.</summary>
    public sealed record Entry(int LevelNo, string Desc, string Picture);

    private sealed record Document(List<Entry> Levels);

    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The picture's file name for the level at <paramref name="index"/> (from 0): Level01.png, Level02.png, …</summary>
    public static string PictureName(int index) => $"Level{index + 1:00}.png";

    /// <summary>Writes the list next to the pictures.</summary>
    public static void Write(string folder, IReadOnlyList<Entry> entries)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ListFile), JsonSerializer.Serialize(new Document(entries.ToList()), json));
    }

    /// <summary>The levels for the panel, pictures loaded, from the shipped resources.</summary>
    public static LevelsArray[] Load() => Load(Path.Combine(Application.ResourcesPath, Folder));

    public static LevelsArray[] Load(string folder)
    {
        var entries = ReadEntries(folder);
        var levels = new LevelsArray[entries.Count];
        for (int i = 0; i < entries.Count; i++)
            levels[i] = new LevelsArray { levelNo = entries[i].LevelNo, desc = entries[i].Desc, levelSprite = LoadPicture(folder, entries[i].Picture) };
        return levels;
    }

    private static List<Entry> ReadEntries(string folder)
    {
        var path = Path.Combine(folder, ListFile);
        try
        {
            var document = JsonSerializer.Deserialize<Document>(File.ReadAllText(path), json);
            if (document?.Levels is { Count: > 0 } list && list.TrueForAll(e => e is not null))
                return list.Select(e => e with { Desc = e.Desc ?? "", Picture = e.Picture ?? "" }).ToList();
            Debug.LogWarning($"Level list {path} names no levels; showing {FallbackCount} levels without pictures.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Debug.LogWarning($"Level list {path} could not be read ({e.Message}); showing {FallbackCount} levels without pictures.");
        }
        return Enumerable.Range(0, FallbackCount).Select(i => new Entry(i + 1, "", PictureName(i))).ToList();
    }

    private static Sprite? LoadPicture(string folder, string file)
    {
        if (file.Length == 0 || Path.GetFileName(file) != file)
        {
            if (file.Length > 0) Debug.LogWarning($"Level picture '{file}' is not a plain file name; the level has no picture.");
            return null;
        }
        var path = Path.Combine(folder, file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Level picture {path} could not be read ({e.Message}); the level has no picture.");
            return null;
        }
        var texture = new Texture2D(2, 2) { Name = file };
        // A file that is no picture is reported by the decoder itself.
        return ImageConversion.LoadImage(texture, bytes) ? Sprite.Create(texture) : null;
    }
}
