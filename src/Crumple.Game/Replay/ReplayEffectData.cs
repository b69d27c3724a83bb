namespace Crumple.Game.Replay;

/// <summary>How a recorded pool of particles moves and shows them (sparks and debris, dust, smoke), so a replay makes one alike.</summary>
public readonly record struct ReplayPool(int Capacity, Vector3 Gravity, float Drag, bool Soft);

/// <summary>How recorded skid marks look: their colour when fresh, then how long they hold and fade, in scaled seconds.</summary>
public readonly record struct ReplaySkidLook(Color Colour, float HoldSeconds, float FadeSeconds);

/// <summary>
/// One particle as it was emitted into pool <see cref="Pool"/>, at <see cref="Tick"/> (see
/// <see cref="CrashRecording.TicksPerSecond"/>, counted from the recording's first step): its place in millimetres,
/// its velocity in millimetres a second, its life in milliseconds, its size in tenths of a millimetre, its colour
/// as four bytes of 1/127.5 (so up to 2, as tinted smoke has), its glow in hundredths and its spin in degrees a second.
/// </summary>
public readonly record struct ReplayParticle(int Tick, byte Pool, int X, int Y, int Z, int VX, int VY, int VZ, int LifeMs, int Size, uint Colour, byte Glow, short Spin)
{
    private const float SizeScale = 10_000f;
    private const float ColourScale = 127.5f;

    public static ReplayParticle From(int tick, int pool, in Particle p) => new(
        tick, (byte)pool,
        Mm(p.Position.X), Mm(p.Position.Y), Mm(p.Position.Z),
        Mm(p.Velocity.X), Mm(p.Velocity.Y), Mm(p.Velocity.Z),
        (int)MathF.Round(Math.Clamp(p.Life, 0f, 60f) * 1000f),
        (int)MathF.Round(Math.Clamp(p.Size, 0f, 10f) * SizeScale),
        Channel(p.Color.R) | Channel(p.Color.G) << 8 | Channel(p.Color.B) << 16 | Channel(p.Color.A) << 24,
        (byte)MathF.Round(Math.Clamp(p.Glow, 0f, 2.55f) * 100f),
        (short)MathF.Round(Math.Clamp(p.Spin, -32767f, 32767f)));

    /// <summary>Its life in seconds, as it was given.</summary>
    public float Life => LifeMs / 1000f;

    /// <summary>The particle as it was born: its full life ahead of it.</summary>
    public Particle Born => new()
    {
        Position = new Vector3(X, Y, Z) / ReplayPose.PositionScale,
        Velocity = new Vector3(VX, VY, VZ) / ReplayPose.PositionScale,
        Life = Life,
        Lifetime = Life,
        Size = Size / SizeScale,
        Color = new Color((Colour & 0xFF) / ColourScale, (Colour >> 8 & 0xFF) / ColourScale, (Colour >> 16 & 0xFF) / ColourScale, (Colour >> 24) / ColourScale),
        Glow = Glow / 100f,
        Spin = Spin,
    };

    private static int Mm(float metres) => ReplayParticleUnits.Mm(metres);

    private static uint Channel(float c) => (uint)MathF.Round(Math.Clamp(c * ColourScale, 0f, 255f));
}

/// <summary>
/// One strip of skid mark as it was laid at <see cref="Tick"/>: its number among all laid in the level (which says
/// the mesh it went into) and its four corners, to the millimetre.
/// </summary>
public readonly record struct ReplaySkidPiece(int Tick, int Index, Vector3 A, Vector3 B, Vector3 C, Vector3 D)
{
    public static ReplaySkidPiece From(int tick, int index, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => new(tick, index, Mm(a), Mm(b), Mm(c), Mm(d));

    private static Vector3 Mm(Vector3 v) => new(
        ReplayParticleUnits.Mm(v.X) / ReplayPose.PositionScale,
        ReplayParticleUnits.Mm(v.Y) / ReplayPose.PositionScale,
        ReplayParticleUnits.Mm(v.Z) / ReplayPose.PositionScale);
}

internal static class ReplayParticleUnits
{
    /// <summary>Metres (or metres a second) as whole millimetres, within a thousand kilometres either way: anywhere in a level.</summary>
    public static int Mm(float metres) => float.IsFinite(metres) ? (int)MathF.Round(Math.Clamp(metres, -1_000_000f, 1_000_000f) * ReplayPose.PositionScale) : 0;
}
