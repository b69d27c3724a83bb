namespace Crumple.Kits.Consent;

/// <summary>Where the user's consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not asked for yet in this run.</summary>
    Unknown,
    /// <summary>No consent is needed here.</summary>
    NotRequired,
    /// <summary>Consent is needed and the user has not answered.</summary>
    Required,
    /// <summary>The user has answered (consented or declined).</summary>
    Obtained,
}
