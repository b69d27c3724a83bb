namespace Crumple.Engine;

/// <summary>
/// An ordered list of callbacks without an argument, wired by scene builders and invoked by a component to
/// announce an event. A listener that throws is logged and the others still run.
/// </summary>
public class CallbackList
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener at the end; the same delegate may be added more than once.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes the last occurrence of a listener; does nothing when it is absent.</summary>
    public void RemoveListener(Action listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Calls the listeners in the order they were added. Listeners added or removed during the call take effect at the next call.</summary>
    public void Invoke()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        var run = snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try
            {
                run[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
