namespace Crumple.Engine;

/// <summary>What a host is given: folders, identity, services and the starting state of the device.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder. Null: a fresh temporary folder for a headless host (removed when it is disposed), the platform's usual place for the desktop.</summary>
    public string? DataPath { get; set; }

    /// <summary>The folder shipped resources are read from.</summary>
    public string ResourcesPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The app's configuration (identifier, service hosts).</summary>
    public AppConfig App { get; set; } = new();

    /// <summary>The package identifier (shorthand for <see cref="App"/>'s).</summary>
    public string Identifier
    {
        get => App.identifier;
        set => App.identifier = value ?? new AppConfig().identifier;
    }

    /// <summary>The developer switch (<see cref="Application.IsEditor"/>).</summary>
    public bool IsEditor { get; set; }

    /// <summary>Host of the store's web pages that market addresses are opened on (shorthand for <see cref="App"/>'s).</summary>
    public string StoreWebHost
    {
        get => App.storeHost;
        set => App.storeHost = value;
    }

    /// <summary>Whether log messages are echoed to the console (the log file is always written).</summary>
    public bool EchoLogToConsole { get; set; }

    /// <summary>File access for the data folder; tests pass one that fails on purpose.</summary>
    public FileStore Files { get; set; } = new();

    /// <summary>Seed of <see cref="Random"/>; null seeds from the clock.</summary>
    public int? Seed { get; set; } = 12345;

    /// <summary>Base addresses of outside services by name (for example "promo" or "analytics"); tests point them at loopback servers.</summary>
    public Dictionary<string, string> Services { get; } = new(StringComparer.Ordinal);
}
