namespace Crumple.Kits.Consent;

/// <summary>The region a test device pretends to be in.</summary>
public enum ConsentDebugGeography
{
    /// <summary>No pretending: the device's own region counts.</summary>
    Disabled,
    /// <summary>Inside the European Economic Area: consent is required.</summary>
    EEA,
    /// <summary>Outside it: consent is not required.</summary>
    NotEEA,
}
