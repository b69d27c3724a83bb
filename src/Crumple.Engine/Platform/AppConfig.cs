using System.Text.Json;

namespace Crumple.Engine;

/// <summary>
/// The app's own configuration, shipped as "Resources/App Config.json": its package identifier and the hosts
/// of the outside services. Command-line flags may override it. Every field has a working default.
/// </summary>
public sealed class AppConfig
{
    /// <summary>The record's file name in the resources folder.</summary>
    public const string FileName = "App Config.json";

    /// <summary>The package identifier.</summary>
    public string identifier { get; set; } = "com.talmorquill.crumple";

    /// <summary>Host of the store's web pages (developer page, market addresses opened on the desktop).</summary>
    public string storeHost { get; set; } = "play.google.com";

    /// <summary>Host of the makers' privacy-policy page.</summary>
    public string privacyHost { get; set; } = "talmorquill.blogspot.com";

    /// <summary>Base address of the promotion file host; empty: the game serves its own sample catalogue.</summary>
    public string promotionHost { get; set; } = "";

    /// <summary>Address analytics batches are posted to; empty: events are kept in the event file only.</summary>
    public string analyticsEndpoint { get; set; } = "";

    /// <summary>Device id the consent service treats as a test device.</summary>
    public string consentTestDeviceId { get; set; } = "";

    /// <summary>Reads the record from a resources folder: defaults when the file is missing, defaults and a message when it is unreadable.</summary>
    public static AppConfig Load(string resourcesPath, out string? problem)
    {
        problem = null;
        var path = Path.Combine(resourcesPath, FileName);
        if (!File.Exists(path)) return new AppConfig();
        try
        {
            var config = JsonSerializer.Deserialize<AppConfig>(File.ReadAllBytes(path),
                             new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                         ?? new AppConfig();
            var mended = RecordDefaults.FillNullTexts(config);
            if (mended.Count > 0)
                problem = $"{FileName} gives no text for {string.Join(", ", mended.Select(m => $"'{m}'"))} (null); the built-in value is used.";
            return config;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{FileName} could not be read ({e.Message}); the built-in configuration is used.";
            return new AppConfig();
        }
    }

    /// <summary>Puts the service addresses into a host's options (entries already there win).</summary>
    public void ApplyTo(HostOptions options)
    {
        options.App = this;
        if (promotionHost.Length > 0) options.Services.TryAdd("promo", promotionHost);
        if (analyticsEndpoint.Length > 0) options.Services.TryAdd("analytics", analyticsEndpoint);
    }
}
