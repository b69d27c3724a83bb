namespace Crumple.Kits.Consent;

/// <summary>The user's answer on the consent form.</summary>
public enum ConsentAnswer
{
    None,
    Granted,
    Declined,
}
