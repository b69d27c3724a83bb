namespace Crumple.Game.Ads;

/// <summary>
/// The ad layer's settings record, authored as the resource "Ads Settings": the placement naming scheme and the
/// app's identifier on the video ad network. The game only reads it; a build without it runs on the defaults.
/// </summary>
public sealed class AdsSettings : ScriptableObject
{
    public const string adsSettingsAssetName = "Ads Settings";
    public const string pennantVersionName = "Version 1.6 \nLast Change Date: 24 August 2023";
    public const string newRewardedPlacement = "Rewarded_Android";
    public const string oldRewardedPlacement = "rewardedVideo";

    private static readonly HostLocal<AdsSettings> shared = new();

    public Vela_Placements placementVersion = Vela_Placements.New_Placement;
    public string velaAppId = "VELA_APP_ID";

    // Switches carried for the settings editor; nothing in the game reads them.
    public bool useAllAds = true;
    public bool useVelaAds = true;
    public bool useCPAds = true;

    /// <summary>
    /// The shared record: the one found earlier this run unless it has been destroyed, else the resource
    /// "Ads Settings", else a fresh record with the defaults (kept in memory only).
    /// </summary>
    private static AdsSettings Instance
    {
        get
        {
            var found = shared.Value;
            if (found) return found!;
            found = Resources.Load<AdsSettings>(adsSettingsAssetName) ?? CreateInstance<AdsSettings>();
            found.velaAppId ??= "";
            shared.Value = found;
            return found;
        }
    }

    /// <summary>The rewarded placement of the configured scheme; empty for a scheme the game does not know.</summary>
    public static string getVelaRewardedPlacement() => Instance.placementVersion switch
    {
        Vela_Placements.New_Placement => newRewardedPlacement,
        Vela_Placements.Old_Placement => oldRewardedPlacement,
        _ => "",
    };

    public static string getVelaAppId() => Instance.velaAppId;

    /// <summary>For the settings editor: stores <paramref name="id"/> in the shared record when it differs.</summary>
    public void SetVelaAppId(string id)
    {
        var record = Instance;
        if (!string.Equals(record.velaAppId, id, StringComparison.Ordinal)) record.velaAppId = id;
    }

    /// <summary>For the settings editor: the record's version text.</summary>
    public string getVersionName() => pennantVersionName;
}
