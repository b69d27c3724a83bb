/*
 * Holds one 32-bit mask per layer, where a set bit marks an ignored pair; Set writes both
 * directions, so Collide answers the same for either order.
 */
namespace Crumple.Engine;

/// <summary>Which pairs of layers collide (all, until told otherwise).</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] ignored = new uint[32];

    public bool Collide(int a, int b) => (ignored[a & 31] & (1u << (b & 31))) == 0;

    public void Set(int a, int b, bool ignore)
    {
        if (ignore)
        {
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }
}
