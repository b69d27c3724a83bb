/*
 * Turns a crash recording into the bytes of a replay file and back. Write builds the whole block
 * in memory, then puts a plain header before its compressed form; Save puts such bytes on disk.
 * TryLoad checks the file and passes its bytes to TryRead, which checks the header, unpacks the
 * block and has ReadBlock rebuild the recording. Write and ReadBlock must change together: they
 * share the order of fields and the running values that differences are taken from. The readers
 * below TryRead refuse by throwing, and TryRead makes the exception a message for the player.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Crumple.Game.Replay;

/// <summary>
/// The replay file: eight magic bytes, a format version, then one compressed block with the level, the vehicle,
/// the entity table, the starting poses, every step as differences from the step before, the dents, (from
/// format 2) what was shown or hidden when, and (from format 3) the particles and skid marks. Reading is bounded
/// (file size, unpacked size, counts and name lengths) and checks every number, so a damaged, foreign or
/// hostile file is refused with a message and never decoded without end.
/// </summary>
public static partial class ReplayFile
{
    /// <summary>The format this build writes; it reads this and every earlier one.</summary>
    public const ushort Version = 3;

    /// <summary>The first format with spawned pieces and visibility changes.</summary>
    private const ushort PiecesVersion = 2;

    /// <summary>The first format with particles and skid marks.</summary>
    private const ushort EffectsVersion = 3;

    /// <summary>The largest file read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The largest unpacked block read.</summary>
    public const int MaxUnpackedBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters. Write cuts a longer entity path to this length;
    /// ReadBlock refuses one.
    /// </summary>
    private const int MaxPathBytes = 1024;
    /// <summary>
    /// The line ending is part of the mark: a copy whose line endings were converted no longer
    /// matches and is refused.
    /// </summary>
    private static readonly byte[] magic = "CRPLAY\r\n"u8.ToArray();

    /// <summary>Where the last crash of a level is kept: "replays/LevelNN.replay" in the data folder.</summary>
    public static string PathFor(int level) =>
        System.IO.Path.Combine(Application.PersistentDataPath, "replays", string.Create(CultureInfo.InvariantCulture, $"Level{level:00}.replay"));

    /// <summary>
    /// Returns the complete file, header included, without touching the disk. Any change to what is
    /// written here needs the same change in ReadBlock, and a new Version if older files are still
    /// to be read.
    /// </summary>
    public static byte[] Write(CrashRecording r)
    {
        using var block = new MemoryStream();
        // Disposing the writer flushes it into the block, and leaveOpen keeps the block usable for
        // the compression below.
        using (var w = new BinaryWriter(block, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(r.Level);
            w.Write(r.Vehicle);
            w.Write(r.Paint.R);
            w.Write(r.Paint.G);
            w.Write(r.Paint.B);
            w.Write(r.Paint.A);
            w.Write((byte)r.Verdict);
            w.Write(r.Percentage);

            w.Write(r.Entities.Count);
            foreach (var e in r.Entities)
            {
                w.Write((byte)e.Kind);
                var name = Encoding.UTF8.GetBytes(e.Path);
                w.Write((ushort)Math.Min(name.Length, MaxPathBytes));
                w.Write(name, 0, Math.Min(name.Length, MaxPathBytes));
                // Only spawned pieces carry a size, so the reader must know the kind before it can
                // tell where the next entity starts.
                if (e.Kind != ReplayEntityKind.Spawned) continue;
                WriteSigned(w, CrashRecording.QuantiseMm(e.Size.X));
                WriteSigned(w, CrashRecording.QuantiseMm(e.Size.Y));
                WriteSigned(w, CrashRecording.QuantiseMm(e.Size.Z));
            }
            // Holds the last written pose of each entity. It is a copy, so moving it on through
            // the steps leaves the recording's own start poses alone.
            var previous = r.StartPoses.ToArray();
            foreach (var p in previous) WritePose(w, p);

            w.Write(r.FrameCount);
            // The camera has no starting pose in the file: its first difference is taken from the
            // default pose, here and in ReadBlock alike.
            var camera = default(ReplayPose);
            for (int i = 0; i < r.FrameCount; i++)
            {
                var f = r.Frame(i);
                w.Write(f.Seconds);
                WriteDelta(w, camera, f.Camera);
                camera = f.Camera;
                w.Write(f.FieldOfView);
                var samples = r.Samples(i);
                WriteVarint(w, (uint)samples.Length);
                // Starting at -1 makes every gap at least 1, and the reader refuses a 0. Entities
                // 0, 3 and 4 are written as 1, 3, 1. The samples of a step must come in rising
                // entity order, since the gap is unsigned.
                int last = -1;
                foreach (var s in samples)
                {
                    WriteVarint(w, (uint)(s.Entity - last));
                    last = s.Entity;
                    WriteDelta(w, previous[s.Entity], s.Pose);
                    // An entity without a sample in this step keeps its older pose here, so its
                    // next difference spans all the steps it was missing from.
                    previous[s.Entity] = s.Pose;
                }
            }

            // Vertex moves in step order: each as the step and entity since the last, then its index and place.
            w.Write(r.VertexEdits.Count);
            // The running base of all the fields of an edit; ReadBlock starts its own from the
            // same zeros.
            var edit = new ReplayVertex(0, 0, 0, 0, 0, 0);
            int lastFrame = 0;
            foreach (var e in r.VertexEdits)
            {
                int frame = r.EditFrame(e);
                // Unsigned, so the steps of the edits must not go down from one to the next.
                WriteVarint(w, (uint)(frame - lastFrame));
                lastFrame = frame;
                WriteSigned(w, e.Entity - edit.Entity);
                WriteSigned(w, e.Index - edit.Index);
                // Widened to long first, because the difference of two ints can be too large for
                // an int.
                WriteSigned(w, (long)e.X - edit.X);
                WriteSigned(w, (long)e.Y - edit.Y);
                WriteSigned(w, (long)e.Z - edit.Z);
                edit = e;
            }

            // Visibility changes in step order: each as the state and entity since the last, then shown or hidden.
            w.Write(r.VisibilityChanges.Count);
            int lastState = 0, lastEntity = 0;
            foreach (var c in r.VisibilityChanges)
            {
                int state = r.ShownFrom(c);
                WriteVarint(w, (uint)(state - lastState));
                lastState = state;
                WriteSigned(w, c.Entity - lastEntity);
                lastEntity = c.Entity;
                w.Write(c.Shown);
            }
            WriteEffects(w, r);
        }

        using var file = new MemoryStream();
        // The mark and version stay uncompressed, so that TryRead can refuse a foreign or newer
        // file before it unpacks anything.
        file.Write(magic);
        file.Write(BitConverter.GetBytes(Version));
        // The stream must be disposed before ToArray below: only then is the end of the compressed
        // data written out.
        using (var z = new ZLibStream(file, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The writer left the position at the end, from where CopyTo would copy nothing.
            block.Position = 0;
            block.CopyTo(z);
        }
        return file.ToArray();
    }

    /// <summary>Writes the file through a temporary file and a rename, so a crash never leaves half a replay.</summary>
    public static void Save(string path, byte[] bytes)
    {
        // Does nothing when the folder is already there. Failures here and below are not caught,
        // so they reach the caller.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Beside the target, so the move is a rename within one folder and not a copy between
        // disks.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; false with a message for the player when it cannot be played.</summary>
    public static bool TryLoad(string path, out CrashRecording? recording, out string message)
    {
        recording = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                message = "There is no replay at " + path + ".";
                return false;
            }
            // A pipe or a device reports no length: refused here, before opening it could wait on a writer for ever.
            if (info.Length == 0)
            {
                message = "This replay is empty.";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                message = $"This replay is too large to be one of ours ({info.Length / (1024 * 1024)} MB; at most {MaxFileBytes / (1024 * 1024)} MB).";
                return false;
            }
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // The length was taken before the file was opened. If the file has shrunk since,
                // ReadExactly throws EndOfStreamException, an IOException, and the catch below
                // reports it; if it has grown, the extra bytes are left unread.
                bytes = new byte[(int)Math.Min(info.Length, MaxFileBytes)];
                stream.ReadExactly(bytes);
            }
            return TryRead(bytes, out recording, out message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = "This replay cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>Reads a replay from its bytes; false with a message for the player when it cannot be played.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out CrashRecording? recording, out string message)
    {
        recording = null;
        if (bytes.Length == 0)
        {
            message = "This replay is empty.";
            return false;
        }
        if (bytes.Length > MaxFileBytes)
        {
            message = "This replay is too large to be one of ours.";
            return false;
        }
        // At least ten bytes are needed, eight of mark and two of version; the length is tested
        // first so that the slices cannot run past the end.
        if (bytes.Length < magic.Length + 2 || !bytes[..magic.Length].SequenceEqual(magic))
        {
            message = "This is not a Crumple replay.";
            return false;
        }
        ushort version = BitConverter.ToUInt16(bytes.Slice(magic.Length, 2));
        if (version == 0 || version > Version)
        {
            message = $"This replay was made by a newer Crumple (format {version}; this one reads up to {Version}).";
            return false;
        }
        try
        {
            var block = Unpack(bytes[(magic.Length + 2)..].ToArray());
            // Assigned only once the whole block has been read, so a failure part way leaves the
            // recording null.
            recording = ReadBlock(block, version);
            message = "";
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or OverflowException or IOException)
        {
            // The messages thrown by the readers are written as the end of this sentence, which is
            // why they start in lower case. EndOfStreamException brings the library's own wording,
            // so it gets a phrase here.
            message = "This replay is damaged: " + (e is EndOfStreamException ? "it ends early." : e.Message);
            return false;
        }
    }

    /// <summary>
    /// Unpacks piece by piece, because the unpacked size cannot be told from the packed one: a
    /// small file may grow enormously.
    /// </summary>
    private static byte[] Unpack(byte[] packed)
    {
        using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Tested before the piece is kept, so the output never passes the limit; a block of
            // exactly 64 MB is still accepted.
            if (output.Length + n > MaxUnpackedBytes) throw new InvalidDataException("it unpacks to more than a replay can hold.");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Reads what Write put into the block, in the same order. Each count is checked before it
    /// sizes a list or drives a loop, and each index before it is used.
    /// </summary>
    private static CrashRecording ReadBlock(byte[] block, ushort version)
    {
        using var r = new BinaryReader(new MemoryStream(block), Encoding.UTF8);
        int level = r.ReadInt32();
        int vehicle = r.ReadInt32();
        var paint = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        byte verdict = r.ReadByte();
        float percentage = r.ReadSingle();
        if (level is < 0 or > 999 || vehicle is < 0 or > 99) throw new InvalidDataException("its level or vehicle is out of range.");
        if (verdict > (byte)ReplayVerdict.Failed || !float.IsFinite(percentage)) throw new InvalidDataException("its verdict is unreadable.");

        int entityCount = r.ReadInt32();
        if (entityCount is < 0 or > CrashRecording.MaxEntities) throw new InvalidDataException("it moves too many things.");
        var entities = new List<ReplayEntity>(entityCount);
        for (int i = 0; i < entityCount; i++)
        {
            byte kind = r.ReadByte();
            // Format 1 files may go only as far as Mesh. The test compares the numbers of the
            // kinds, so the order of ReplayEntityKind is part of the format.
            var last = version >= PiecesVersion ? ReplayEntityKind.Spawned : ReplayEntityKind.Mesh;
            if (kind > (byte)last) throw new InvalidDataException("an entity has an unknown kind.");
            int length = r.ReadUInt16();
            if (length > MaxPathBytes) throw new InvalidDataException("an entity's name is too long.");
            var name = r.ReadBytes(length);
            // ReadBytes returns a shorter array at the end of the stream and does not throw, so
            // the cut has to be noticed here.
            if (name.Length != length) throw new EndOfStreamException();
            var size = Vector3.Zero;
            if ((ReplayEntityKind)kind == ReplayEntityKind.Spawned)
            {
                size = new Vector3(ReadMm(r), ReadMm(r), ReadMm(r));
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new InvalidDataException("a piece has no size.");
            }
            entities.Add(new ReplayEntity((ReplayEntityKind)kind, Encoding.UTF8.GetString(name), size));
        }
        var poses = new ReplayPose[entityCount];
        for (int i = 0; i < entityCount; i++) poses[i] = ReadPose(r);

        var recording = new CrashRecording(entities, poses)
        {
            Level = level,
            Vehicle = vehicle,
            Paint = paint,
            Verdict = (ReplayVerdict)verdict,
            Percentage = percentage,
        };
        int frameCount = r.ReadInt32();
        if (frameCount is < 0 or > CrashRecording.MaxFrames) throw new InvalidDataException("it has too many steps.");
        // A copy for the steps to overwrite, since the recording was made with the array of
        // starting poses itself.
        var previous = (ReplayPose[])poses.Clone();
        var camera = default(ReplayPose);
        // Samples over all the steps: the limit per step alone would still let many full steps add
        // up to more than MaxSamples.
        long total = 0;
        for (int i = 0; i < frameCount; i++)
        {
            float seconds = r.ReadSingle();
            if (!float.IsFinite(seconds) || seconds < 0f || seconds > 10f) throw new InvalidDataException("a step has an impossible length.");
            camera = ReadDelta(r, camera);
            float fov = r.ReadSingle();
            if (!float.IsFinite(fov)) throw new InvalidDataException("a camera is unreadable.");
            uint count = ReadVarint(r);
            total += count;
            if (count > (uint)entityCount || total > CrashRecording.MaxSamples) throw new InvalidDataException("a step moves more than there is.");
            int entity = -1;
            for (int k = 0; k < count; k++)
            {
                uint step = ReadVarint(r);
                // The sum is taken in long, so a huge gap cannot wrap round to a valid entity.
                // With three entities, gaps 1 and 2 give entities 0 and 2, and any further gap is
                // refused.
                if (step == 0 || entity + (long)step >= entityCount) throw new InvalidDataException("a step names an entity that is not there.");
                entity += (int)step;
                previous[entity] = ReadDelta(r, previous[entity]);
                recording.AddSample(entity, previous[entity]);
            }
            // Closes the step, so its samples must all have been added before this call.
            recording.EndFrame(seconds, camera, fov);
        }

        int editCount = r.ReadInt32();
        if (editCount is < 0 or > CrashRecording.MaxVertexEdits) throw new InvalidDataException("it has too many dents.");
        int f = 0, entityAt = 0, index = 0, x = 0, y = 0, z = 0;
        for (int i = 0; i < editCount; i++)
        {
            f = checked(f + (int)ReadVarint(r));
            entityAt = checked(entityAt + (int)ReadSigned(r));
            index = checked(index + (int)ReadSigned(r));
            x = checked(x + (int)ReadSigned(r));
            y = checked(y + (int)ReadSigned(r));
            z = checked(z + (int)ReadSigned(r));
            // The step may equal frameCount, one past the last index. Casting to uint catches
            // negative entities with the same comparison, and only meshes have vertices to move.
            if (f > frameCount || (uint)entityAt >= (uint)entityCount || entities[entityAt].Kind != ReplayEntityKind.Mesh || index is < 0 or > 1_000_000)
                throw new InvalidDataException("a dent is out of range.");
            recording.AddVertexRead(f, entityAt, index, x, y, z);
        }
        // A format 1 block ends after the dents, so neither this section nor the effects may be
        // looked for in it.
        if (version >= PiecesVersion)
        {
            int changeCount = r.ReadInt32();
            if (changeCount is < 0 or > CrashRecording.MaxVisibilityChanges) throw new InvalidDataException("it shows and hides too many things.");
            int state = 0, at = 0;
            for (int i = 0; i < changeCount; i++)
            {
                state = checked(state + (int)ReadVarint(r));
                at = checked(at + (int)ReadSigned(r));
                byte shown = r.ReadByte();
                if (state > frameCount || (uint)at >= (uint)entityCount || shown > 1) throw new InvalidDataException("a thing is shown or hidden out of range.");
                recording.AddVisibilityRead(state, at, shown == 1);
            }
        }
        if (version >= EffectsVersion) ReadEffects(r, recording);
        // Everything must be used up: bytes left over mean that the file and this reader disagree
        // about the layout somewhere.
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("it has trailing bytes.");
        return recording;
    }

    /// <summary>
    /// Reads a size in whole millimetres, up to 1,000 m either way, and returns metres. Zero and
    /// negative sizes pass here and are refused by the caller.
    /// </summary>
    private static float ReadMm(BinaryReader r)
    {
        long mm = ReadSigned(r);
        if (mm is < -1_000_000 or > 1_000_000) throw new InvalidDataException("a piece's size is out of range.");
        return mm / ReplayPose.PositionScale;
    }

    /// <summary>
    /// Takes 19 bytes: three ints, a byte and three shorts. BinaryWriter picks the width from the
    /// type of each field, so changing a type in ReplayPose changes the format.
    /// </summary>
    private static void WritePose(BinaryWriter w, ReplayPose p)
    {
        w.Write(p.X);
        w.Write(p.Y);
        w.Write(p.Z);
        w.Write(p.Largest);
        w.Write(p.A);
        w.Write(p.B);
        w.Write(p.C);
    }

    private static ReplayPose ReadPose(BinaryReader r)
    {
        int x = r.ReadInt32(), y = r.ReadInt32(), z = r.ReadInt32();
        byte largest = r.ReadByte();
        if (largest > 3) throw new InvalidDataException("a rotation is unreadable.");
        return new ReplayPose(x, y, z, largest, r.ReadInt16(), r.ReadInt16(), r.ReadInt16());
    }

    /// <summary>A pose as the difference from the entity's last one: small moves take a byte or two per number.</summary>
    private static void WriteDelta(BinaryWriter w, ReplayPose from, ReplayPose to)
    {
        WriteSigned(w, (long)to.X - from.X);
        WriteSigned(w, (long)to.Y - from.Y);
        WriteSigned(w, (long)to.Z - from.Z);
        w.Write(to.Largest);
        // A, B and C can be compared only under the same Largest. When it stays the same, A going
        // from 500 to 510 is written as 10; when it changes, A is written whole, as 510.
        bool same = to.Largest == from.Largest;
        WriteSigned(w, same ? to.A - from.A : to.A);
        WriteSigned(w, same ? to.B - from.B : to.B);
        WriteSigned(w, same ? to.C - from.C : to.C);
    }

    /// <summary>
    /// The reverse of WriteDelta; from must be the very pose the writer used. Largest is read
    /// first, as it decides whether A, B and C are differences or whole values, and a result
    /// outside int or short throws.
    /// </summary>
    private static ReplayPose ReadDelta(BinaryReader r, ReplayPose from)
    {
        int x = checked((int)(from.X + ReadSigned(r)));
        int y = checked((int)(from.Y + ReadSigned(r)));
        int z = checked((int)(from.Z + ReadSigned(r)));
        byte largest = r.ReadByte();
        if (largest > 3) throw new InvalidDataException("a rotation is unreadable.");
        bool same = largest == from.Largest;
        short a = checked((short)((same ? from.A : 0) + ReadSigned(r)));
        short b = checked((short)((same ? from.B : 0) + ReadSigned(r)));
        short c = checked((short)((same ? from.C : 0) + ReadSigned(r)));
        return new ReplayPose(x, y, z, largest, a, b, c);
    }

    /// <summary>
    /// Folds the sign into the lowest bit, so that small negative numbers stay short too: 0, -1, 1,
    /// -2 become 0, 1, 2, 3. Values from -64 to 63 therefore take one byte.
    /// </summary>
    private static void WriteSigned(BinaryWriter w, long v) => WriteVarint(w, (ulong)((v << 1) ^ (v >> 63)));

    private static long ReadSigned(BinaryReader r)
    {
        ulong u = ReadVarint64(r);
        // Undoes the folding: 3 is 1 with the sign bit set, and 1 ^ -1 gives -2.
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set on every byte but the last: 300
    /// becomes 0xAC, 0x02.
    /// </summary>
    private static void WriteVarint(BinaryWriter w, ulong v)
    {
        while (v >= 0x80)
        {
            w.Write((byte)(v | 0x80));
            v >>= 7;
        }
        w.Write((byte)v);
    }

    /// <summary>
    /// A value above the range of uint throws OverflowException instead of losing its upper bits.
    /// </summary>
    private static uint ReadVarint(BinaryReader r) => checked((uint)ReadVarint64(r));

    private static ulong ReadVarint64(BinaryReader r)
    {
        ulong v = 0;
        // Ten bytes at most, enough for 64 bits; without this bound a run of bytes with the top
        // bit set would be read on to the end of the block.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = r.ReadByte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a number is too long.");
    }
}
