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

    public static ReplayPose From(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Span<float> q = stackalloc float[] { rotation.X, rotation.Y, rotation.Z, rotation.W };
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(q[i]) > MathF.Abs(q[largest])) largest = i;
        float sign = q[largest] < 0f ? -1f : 1f;
        Span<short> rest = stackalloc short[3];
        for (int i = 0, k = 0; i < 4; i++)
            if (i != largest) rest[k++] = (short)Math.Clamp(MathF.Round(q[i] * sign * RotationScale), -32767f, 32767f);
        return new ReplayPose(Quantise(position.X), Quantise(position.Y), Quantise(position.Z), (byte)largest, rest[0], rest[1], rest[2]);
    }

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
