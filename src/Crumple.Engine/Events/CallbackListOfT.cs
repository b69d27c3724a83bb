namespace Crumple.Engine;

/// <summary>
/// An ordered list of callbacks with one argument (a slider's value, a coin amount). A listener that throws is
/// logged and the others still run.
/// </summary>
public class CallbackList<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener at the end; the same delegate may be added more than once.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes the last occurrence of a listener; does nothing when it is absent.</summary>
    public void RemoveListener(Action<T> listener)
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

    /// <summary>Calls the listeners with <paramref name="value"/> in the order they were added; changes during the call take effect at the next call.</summary>
    public void Invoke(T value)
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
                run[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
