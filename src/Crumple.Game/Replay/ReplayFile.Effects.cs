/*
 * Packs the effects of a recording into the end of the replay block and unpacks them again.
 * WriteEffects and ReadEffects must take the same fields in the same order, since nothing in the
 * bytes names them. Both keep running values for time, place and strip number that start at zero
 * and move on by each stored difference, so one misread entry shifts those after it. ReadEffects
 * checks counts and ranges before it hands anything to the recording and refuses by throwing,
 * which TryRead turns into a message.
 */
namespace Crumple.Game.Replay;

public static partial class ReplayFile
{
    /// <summary>Longest particle life read, in milliseconds.</summary>
    private const int MaxLifeMs = 60_000;

    /// <summary>
    /// The effects section: the step length, the pools, the particles (each as the time, place and kind since the
    /// particle before) and the skid marks' look and strips (each corner since the strip before's).
    /// </summary>
    private static void WriteEffects(BinaryWriter w, CrashRecording r)
    {
        w.Write(r.StepSeconds);
        w.Write(r.Pools.Count);
        foreach (var pool in r.Pools)
        {
            WriteVarint(w, (uint)pool.Capacity);
            WriteVector(w, pool.Gravity);
            w.Write(pool.Drag);
            w.Write(pool.Soft);
        }

        // Times are stored as counted from StartTick, so an effect made before it has a negative
        // one. The differences are signed for that reason, and for an entry older than the one
        // before it.
        int start = r.StartTick;
        w.Write(r.Particles.Count);
        // The first particle is measured from this all-zero one, so its place goes in whole.
        var last = default(ReplayParticle);
        int lastTick = 0;
        foreach (var p in r.Particles)
        {
            int tick = p.Tick - start;
            WriteSigned(w, (long)tick - lastTick);
            lastTick = tick;
            w.Write(p.Pool);
            WriteSigned(w, (long)p.X - last.X);
            WriteSigned(w, (long)p.Y - last.Y);
            WriteSigned(w, (long)p.Z - last.Z);
            // From here on the values are stored whole; only time and place lean on the particle
            // before.
            WriteSigned(w, p.VX);
            WriteSigned(w, p.VY);
            WriteSigned(w, p.VZ);
            WriteVarint(w, (uint)p.LifeMs);
            WriteVarint(w, (uint)p.Size);
            w.Write(p.Colour);
            w.Write(p.Glow);
            WriteSigned(w, p.Spin);
            last = p;
        }

        w.Write(r.SkidLook is not null);
        if (r.SkidLook is { } look)
        {
            w.Write(look.Colour.R);
            w.Write(look.Colour.G);
            w.Write(look.Colour.B);
            w.Write(look.Colour.A);
            w.Write(look.HoldSeconds);
            w.Write(look.FadeSeconds);
        }
        w.Write(r.SkidPieces.Count);
        // One running value in millimetres for each of the 4 x 3 corner coordinates. If A.X is
        // 1.250 m in one strip and 1.300 m in the next, the second is written as 50.
        var corners = new int[12];
        lastTick = 0;
        int lastIndex = 0;
        foreach (var piece in r.SkidPieces)
        {
            int tick = piece.Tick - start;
            WriteSigned(w, (long)tick - lastTick);
            lastTick = tick;
            WriteSigned(w, (long)piece.Index - lastIndex);
            lastIndex = piece.Index;
            int k = 0;
            foreach (var v in (ReadOnlySpan<Vector3>)[piece.A, piece.B, piece.C, piece.D])
            {
                foreach (float metres in (ReadOnlySpan<float>)[v.X, v.Y, v.Z])
                {
                    // The corners are floats in metres, so they are rounded back to whole
                    // millimetres first. Keeping the rounded number as the next base stops errors
                    // from adding up along a long mark.
                    int mm = (int)MathF.Round(metres * ReplayPose.PositionScale);
                    WriteSigned(w, (long)mm - corners[k]);
                    corners[k++] = mm;
                }
            }
        }
    }

    private static void ReadEffects(BinaryReader r, CrashRecording recording)
    {
        float step = r.ReadSingle();
        if (!float.IsFinite(step) || step <= 0f || step > 1f) throw new InvalidDataException("its step length is impossible.");
        recording.StepSeconds = step;
        int poolCount = r.ReadInt32();
        if (poolCount is < 0 or > CrashRecording.MaxPools) throw new InvalidDataException("it has too many kinds of particle.");
        for (int i = 0; i < poolCount; i++)
        {
            uint capacity = ReadVarint(r);
            var gravity = ReadVector(r);
            float drag = r.ReadSingle();
            byte soft = r.ReadByte();
            // A capacity of 0 is refused along with one above the largest pool. The soft flag is
            // read as a byte, not a boolean, so that anything but 0 or 1 counts as damage.
            if (capacity is 0 or > ParticleSystem.MaxCapacity || !float.IsFinite(drag) || drag < 0f || drag > 1000f || soft > 1 || gravity.Length() > 1000f)
                throw new InvalidDataException("a kind of particle is unreadable.");
            recording.AddPool(new ReplayPool((int)capacity, gravity, drag, soft == 1));
        }

        int particleCount = r.ReadInt32();
        if (particleCount is < 0 or > CrashRecording.MaxParticles) throw new InvalidDataException("it has too many particles.");
        int tick = 0, x = 0, y = 0, z = 0;
        for (int i = 0; i < particleCount; i++)
        {
            // The checked context covers the cast as well as the sum: a difference or total
            // outside int throws OverflowException, which TryRead reports as damage, where plain
            // arithmetic would wrap round to a false time.
            tick = checked(tick + (int)ReadSigned(r));
            byte pool = r.ReadByte();
            x = checked(x + (int)ReadSigned(r));
            y = checked(y + (int)ReadSigned(r));
            z = checked(z + (int)ReadSigned(r));
            int vx = checked((int)ReadSigned(r)), vy = checked((int)ReadSigned(r)), vz = checked((int)ReadSigned(r));
            uint life = ReadVarint(r), size = ReadVarint(r);
            uint colour = r.ReadUInt32();
            byte glow = r.ReadByte();
            long spin = ReadSigned(r);
            // The upper limits are those ReplayParticle.From clamps to: 60 s of life is 60,000 ms,
            // and a size of 10 is 100,000 tenths of a millimetre. The pool must be one of those
            // read above, because ReplayEffects indexes its arrays with it.
            if (pool >= poolCount || life is 0 or > MaxLifeMs || size > 100_000 || spin is < short.MinValue or > short.MaxValue)
                throw new InvalidDataException("a particle is out of range.");
            recording.AddParticle(new ReplayParticle(tick, pool, x, y, z, vx, vy, vz, (int)life, (int)size, colour, glow, (short)spin));
        }

        bool hasLook = r.ReadBoolean();
        if (hasLook)
        {
            var colour = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            float hold = r.ReadSingle(), fade = r.ReadSingle();
            // One NaN or infinite channel leaves the whole sum not finite, so a single test covers
            // all four.
            if (!float.IsFinite(colour.R + colour.G + colour.B + colour.A) || !float.IsFinite(hold) || !float.IsFinite(fade) || hold < 0f || fade < 0f)
                throw new InvalidDataException("the skid marks' look is unreadable.");
            recording.SkidLook = new ReplaySkidLook(colour, hold, fade);
        }
        int pieceCount = r.ReadInt32();
        // Strips need a look to be drawn with, so a file that has strips but no look is refused
        // too.
        if (pieceCount is < 0 or > CrashRecording.MaxSkidPieces || (pieceCount > 0 && !hasLook)) throw new InvalidDataException("it has too many skid marks.");
        var corners = new int[12];
        tick = 0;
        int index = 0;
        for (int i = 0; i < pieceCount; i++)
        {
            tick = checked(tick + (int)ReadSigned(r));
            index = checked(index + (int)ReadSigned(r));
            if (index < 0) throw new InvalidDataException("a skid mark is out of range.");
            for (int k = 0; k < corners.Length; k++) corners[k] = checked(corners[k] + (int)ReadSigned(r));
            recording.AddSkidPiece(new ReplaySkidPiece(tick, index, Corner(corners, 0), Corner(corners, 3), Corner(corners, 6), Corner(corners, 9)));
        }
    }

    /// <summary>
    /// Takes three neighbouring values as X, Y and Z in metres; the corners A to D start at 0, 3, 6
    /// and 9.
    /// </summary>
    private static Vector3 Corner(int[] mm, int at) => new Vector3(mm[at], mm[at + 1], mm[at + 2]) / ReplayPose.PositionScale;

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r)
    {
        var v = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new InvalidDataException("a number is unreadable.");
        return v;
    }
}
