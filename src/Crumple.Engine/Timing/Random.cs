using System.Numerics;
namespace Crumple.Engine;

/// <summary>
/// The host's random numbers (xoshiro128**). <see cref="InitState"/> makes runs repeatable; a headless host
/// starts from a fixed seed, the desktop host from the clock.
/// </summary>
public static class Random
{
    private static RandomState S => GameHost.Current.Random;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => S.Seed(seed);

    /// <summary>A float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => a + (b - a) * S.NextInclusive01();

    /// <summary>An int in [a, b), b excluded; a when b is not above a.</summary>
    public static int Range(int a, int b) => b <= a ? a : a + (int)(S.NextUInt() % (uint)(b - a));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => S.NextInclusive01();

    /// <summary>A random point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            var s = S;
            while (true)
            {
                var v = new Vector3(s.NextInclusive01() * 2f - 1f, s.NextInclusive01() * 2f - 1f, s.NextInclusive01() * 2f - 1f);
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A random point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    /// <summary>A random rotation, uniformly distributed.</summary>
    public static Quaternion Rotation
    {
        get
        {
            var s = S;
            float u1 = s.NextInclusive01(), u2 = s.NextInclusive01() * 2f * MathF.PI, u3 = s.NextInclusive01() * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}

/// <summary>State of the xoshiro128** generator.</summary>
internal sealed class RandomState
{
    private uint s0, s1, s2, s3;

    public RandomState(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        // SplitMix32 spreads the seed over the four words.
        uint x = (uint)seed;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1] with both ends reachable (24 bits over 2^24 - 1).</summary>
    public float NextInclusive01() => (NextUInt() >> 8) / 16777215f;
}
