namespace Crumple.Kits.Consent;

/// <summary>What the app tells the consent service when it asks for the user's consent status.</summary>
public sealed class ConsentRequest
{
    /// <summary>The user is under the age of consent: no consent is asked for (ads are never personalised).</summary>
    public bool TagForUnderAgeOfConsent { get; set; }

    /// <summary>Developer settings, or null.</summary>
    public ConsentDebugSettings? DebugSettings { get; set; }
}
