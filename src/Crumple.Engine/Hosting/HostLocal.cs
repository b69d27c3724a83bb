namespace Crumple.Engine;

/// <summary>
/// A value that lives as long as the current host: "for the rest of the run". A new host (a new run, or the
/// next test) starts without it.
/// </summary>
public sealed class HostLocal<T> where T : class
{
    private GameHost? owner;
    private T? value;

    /// <summary>The value set under the current host, or null.</summary>
    public T? Value
    {
        get => owner is not null && owner == GameHost.CurrentOrNull ? value : null;
        set
        {
            owner = GameHost.Current;
            this.value = value;
        }
    }
}
