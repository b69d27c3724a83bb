namespace Crumple.Engine;

/// <summary>
/// An ordered list of behaviours that receive one per-frame callback. Removal leaves a hole that is
/// compacted at the end of the frame, so iteration never shifts under a running callback.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private readonly Func<Behaviour, int> getSlot;
    private readonly Action<Behaviour, int> setSlot;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        setSlot(b, count);
        count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } b) setSlot(b, -1);
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
