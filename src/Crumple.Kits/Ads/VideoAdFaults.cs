namespace Crumple.Kits.Ads;

/// <summary>
/// Failures the video ad SDK stand-in can be told to report, for tests and for trying the game's failure
/// paths by hand. Each switch, when set, makes every later call of that stage fail with that error kind.
/// <para>In developer mode (the desktop's --dev) the switches start from the environment variable
/// <c>CRUMPLE_VIDEO_AD_FAULTS</c>, a comma-separated list of stage=KIND pairs, for example
/// <c>init=INTERNAL_ERROR</c>, <c>load=NO_FILL</c>, <c>load=INVALID_ARGUMENT</c> or <c>show=NOT_READY</c>.
/// The variable is ignored outside developer mode, so a stray setting never breaks a player's videos.</para>
/// </summary>
public sealed class VideoAdFaults
{
    /// <summary>The environment variable read in developer mode.</summary>
    public const string EnvironmentVariable = "CRUMPLE_VIDEO_AD_FAULTS";

    /// <summary>Initialisation fails with this kind.</summary>
    public VideoAdInitError? Initialization { get; set; }

    /// <summary>Every load fails with this kind.</summary>
    public VideoAdLoadError? Loading { get; set; }

    /// <summary>Every show fails with this kind.</summary>
    public VideoAdShowError? Showing { get; set; }

    /// <summary>Clears every switch.</summary>
    public void Clear()
    {
        Initialization = null;
        Loading = null;
        Showing = null;
    }

    /// <summary>
    /// Switches on what <paramref name="switches"/> names ("init=KIND,load=KIND,show=KIND", any subset). Pairs that
    /// cannot be read are logged as a warning and skipped.
    /// </summary>
    public void Apply(string? switches)
    {
        if (string.IsNullOrWhiteSpace(switches)) return;
        foreach (var raw in switches.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            var stage = eq > 0 ? raw[..eq].Trim().ToLowerInvariant() : "";
            var kind = eq > 0 ? raw[(eq + 1)..].Trim() : "";
            bool ok = stage switch
            {
                "init" when Enum.TryParse<VideoAdInitError>(kind, ignoreCase: false, out var i) && Enum.IsDefined(i) => Set(() => Initialization = i),
                "load" when Enum.TryParse<VideoAdLoadError>(kind, ignoreCase: false, out var l) && Enum.IsDefined(l) => Set(() => Loading = l),
                "show" when Enum.TryParse<VideoAdShowError>(kind, ignoreCase: false, out var s) && Enum.IsDefined(s) => Set(() => Showing = s),
                _ => false,
            };
            if (!ok) Debug.LogWarning($"{EnvironmentVariable}: '{raw}' is not stage=KIND with a stage of init, load or show and a known kind; ignored.");
        }
    }

    private static bool Set(Action apply)
    {
        apply();
        return true;
    }
}
