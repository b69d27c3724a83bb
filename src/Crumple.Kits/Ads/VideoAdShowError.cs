namespace Crumple.Kits.Ads;

/// <summary>Why a placement could not be shown.</summary>
public enum VideoAdShowError
{
    NOT_INITIALIZED,
    NOT_READY,
    ALREADY_SHOWING,
    INVALID_ARGUMENT,
    NO_CONNECTION,
    INTERNAL_ERROR,
}
