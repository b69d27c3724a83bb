namespace Crumple.Kits.Ads;

/// <summary>How a shown video ended.</summary>
public enum VideoAdCompletionState
{
    /// <summary>Closed before the end.</summary>
    SKIPPED,
    /// <summary>Watched to the end.</summary>
    COMPLETED,
    /// <summary>The player went away without the viewer closing it (for example, it was torn down).</summary>
    UNDETERMINED,
}
