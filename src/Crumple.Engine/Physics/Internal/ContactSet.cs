using System.Runtime.CompilerServices;

namespace Crumple.Engine;

/// <summary>Up to four contact points of one shape pair, held inline so queuing a contact allocates nothing.</summary>
internal struct ContactSet
{
    public const int Capacity = 4;

    private Points points;

    /// <summary>How many of the points are set.</summary>
    public int Count { get; private set; }

    public readonly ContactPoint this[int i] => points[i];

    public void Add(in ContactPoint point)
    {
        if (Count < Capacity) points[Count++] = point;
    }

    [InlineArray(Capacity)]
    private struct Points
    {
        private ContactPoint first;
    }
}
