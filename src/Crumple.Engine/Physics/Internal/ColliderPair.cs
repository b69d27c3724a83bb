namespace Crumple.Engine;

/// <summary>Two colliders in a fixed order (by creation), so a pair reads the same from either side.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public ColliderPair(Collider a, Collider b)
    {
        if (a.CreationIndex <= b.CreationIndex)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }
    }

    public bool Contains(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.CreationIndex, B.CreationIndex);
}
