namespace Crumple.Game.Replay;

/// <summary>
/// A pose as a replay keeps it: the position in whole millimetres and the rotation as its three smallest
/// components in 1/32767 steps (the fourth follows from unit length). 19 bytes on disk, exact to 1 mm and
/// about 0.003° — finer than any screen shows a wreck.
/// </summary>
public readonly record struct ReplayPose(int X, int Y, int Z, byte Largest, short A, short B, short C)
{
    /// <summary>Position steps per metre.</summary>
    public const float PositionScale = 1000f;

    private const float RotationScale = 32767f / 0.70710677f;

    /// <summary>The largest error of a quantised position, in metres, per axis.</summary>
    public const float PositionTolerance = 0.5f / PositionScale;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ReplayPose From(Vector3 position, Quaternion rotation)
    {
        // Runs for every moving body after every step of a crash: plain arithmetic, nothing allocated.
        rotation = Quaternion.Normalize(rotation);
        float x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        float ax = MathF.Abs(x), ay = MathF.Abs(y), az = MathF.Abs(z), aw = MathF.Abs(w);
        byte largest;
        float a, b, c, big;
        if (ax >= ay && ax >= az && ax >= aw) { largest = 0; big = x; a = y; b = z; c = w; }
        else if (ay >= az && ay >= aw) { largest = 1; big = y; a = x; b = z; c = w; }
        else if (az >= aw) { largest = 2; big = z; a = x; b = y; c = w; }
        else { largest = 3; big = w; a = x; b = y; c = z; }
        float scale = big < 0f ? -RotationScale : RotationScale;
        return new ReplayPose(Quantise(position.X), Quantise(position.Y), Quantise(position.Z), largest, Short(a * scale), Short(b * scale), Short(c * scale));
    }

    /// <summary>Field by field, as <c>==</c> compares, without the generic comparers: the step loop's test.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool SameAs(in ReplayPose other) =>
        X == other.X && Y == other.Y && Z == other.Z && Largest == other.Largest && A == other.A && B == other.B && C == other.C;

    private static short Short(float v) => (short)Math.Clamp(MathF.Round(v), -32767f, 32767f);

    public Vector3 Position => new(X / PositionScale, Y / PositionScale, Z / PositionScale);

    public Quaternion Rotation
    {
        get
        {
            float a = A / RotationScale, b = B / RotationScale, c = C / RotationScale;
            float w = MathF.Sqrt(MathF.Max(0f, 1f - a * a - b * b - c * c));
            return Largest switch
            {
                0 => new Quaternion(w, a, b, c),
                1 => new Quaternion(a, w, b, c),
                2 => new Quaternion(a, b, w, c),
                _ => new Quaternion(a, b, c, w),
            };
        }
    }

    private static int Quantise(float metres)
    {
        // Far beyond any level; a body flung to infinity by a solver blow-up is clamped, not wrapped.
        const float limit = 2_000_000f;
        return (int)MathF.Round(Math.Clamp(metres * PositionScale, -limit * PositionScale, limit * PositionScale));
    }
}
