namespace Crumple.Engine;

/// <summary>A component that can sit in one <see cref="Registry{T}"/> at a time.</summary>
internal interface IRegistered
{
    /// <summary>Index in the registry, or -1 when not registered.</summary>
    int RegistrySlot { get; set; }
}

/// <summary>
/// An unordered set of live components (cameras, renderers, canvases) that the renderer walks each frame
/// without allocating. Add and remove are O(1); removal moves the last item into the hole.
/// </summary>
internal sealed class Registry<T> where T : class, IRegistered
{
    private T[] items = new T[16];
    private int count;

    public int Count => count;

    /// <summary>Bumped on every change, so sorted copies know when to re-sort.</summary>
    public int Version { get; private set; }

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = item;
        item.RegistrySlot = count;
        count++;
        Version++;
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0 || slot >= count || !ReferenceEquals(items[slot], item)) return;
        count--;
        if (slot != count)
        {
            items[slot] = items[count];
            items[slot].RegistrySlot = slot;
        }
        items[count] = null!;
        item.RegistrySlot = -1;
        Version++;
    }
}
