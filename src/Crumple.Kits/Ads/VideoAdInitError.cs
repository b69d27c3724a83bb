namespace Crumple.Kits.Ads;

/// <summary>Why the video ad SDK could not start.</summary>
public enum VideoAdInitError
{
    INTERNAL_ERROR,
    INVALID_ARGUMENT,
    NO_CONNECTION,
}
