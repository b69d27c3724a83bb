using System.Text.Json;

namespace Crumple.Game.Promo;

/// <summary>Reads a catalogue document: UTF-8 JSON with the key "CrossPromoUnits" holding the entries in display order.</summary>
public static class PromoCatalogueDocument
{
    /// <summary>Largest document accepted.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Time allowed for fetching one document.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    // Keys match the field names exactly, in case too; run-time fields are never read from a document.
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>
    /// The document's entries, or null (with a log line) when the bytes are not a catalogue document. A document
    /// without the key, or with a null list, gives an empty list; null entries are left out.
    /// </summary>
    public static List<CrossPromoUnit>? Parse(ReadOnlySpan<byte> json, string source)
    {
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        CrossPromoData? data;
        try
        {
            data = JsonSerializer.Deserialize<CrossPromoData>(json, options);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Promotion catalogue: the document {source} could not be read ({e.Message}); its type stays empty.");
            return null;
        }
        if (data is null)
        {
            Debug.LogError($"Promotion catalogue: the document {source} holds no catalogue; its type stays empty.");
            return null;
        }
        var units = new List<CrossPromoUnit>();
        foreach (var unit in data.CrossPromoUnits ?? new List<CrossPromoUnit?>())
        {
            if (unit is not null) units.Add(unit);
        }
        return units;
    }
}
