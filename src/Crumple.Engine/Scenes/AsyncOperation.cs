namespace Crumple.Engine;

/// <summary>A background scene load: its progress as the builder reports it, and whether it has finished.</summary>
public sealed class AsyncOperation : IPendingOperation
{
    /// <summary>Progress as the scene's builder last reported it (1 when done).</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the active one (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not be made (an unknown scene) or was overtaken by another load.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Raised once when the load has finished.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Finish(bool failed)
    {
        if (IsDone) return;
        Failed = failed;
        if (!failed) Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
