namespace Crumple.Game.Frame;

/// <summary>Key names reserved for the ad layer's switches (the switches themselves live in the ad settings record).</summary>
public static class AdsPrefsConstants
{
    public const string USE_ALL_ADS = "UseAllAds";
    public const string USE_VELA_ADS = "UseVelaAds";
    public const string USE_CP_ADS = "UseCpAds";
    public const string VELA_AD_PLACEMENT = "VelaAdPlacement";
}
