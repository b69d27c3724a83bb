namespace Crumple.Kits.Ads;

/// <summary>Why a placement could not be loaded.</summary>
public enum VideoAdLoadError
{
    NOT_INITIALIZED,
    INVALID_ARGUMENT,
    NO_FILL,
    NO_CONNECTION,
    TIMEOUT,
    INTERNAL_ERROR,
}
