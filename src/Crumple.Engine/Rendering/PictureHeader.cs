/*
 * Sorts picture bytes by their leading signature and checks that format's header without decoding
 * pixels. TryRead hands over to one of four readers, which walks chunks, segments or fixed
 * offsets, fills a PictureHeader and passes it through CheckSize before reporting success. PNG
 * also inflates its data to measure it, and BMP may compare the file's length with its row sizes.
 * The readers refuse through Fail or Cut, which set the reason and return false; header may
 * already hold a size by then, so it counts only when the result is true.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Crumple.Engine;

/// <summary>The formats a downloaded picture may come in.</summary>
internal enum PictureFormat
{
    Png,
    Jpeg,
    Gif,
    Bmp,
}

/// <summary>
/// Reads a picture file's header with our own bounded code, before any decoder sees the bytes: the format from
/// its signature, the declared size, and whether the file can hold what it declares. Every read is checked
/// against the end of the bytes, so a cut or forged header gives a reason, never a loop or a huge allocation.
/// Safe to call from any thread.
/// </summary>
internal readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    /// <summary>
    /// Reads the header, or returns false with the reason the bytes are refused; sides over
    /// <paramref name="maxSide"/> (never more than <see cref="ImageConversion.MaxSide"/>) are refused.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, int maxSide, out PictureHeader header, out string problem)
    {
        header = default;
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
            return TryReadPng(data, maxSide, out header, out problem);
        // The length test guards the two indexed reads; StartsWith copes with short input by
        // itself.
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8)
            return TryReadJpeg(data, maxSide, out header, out problem);
        if (data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8))
            return TryReadGif(data, maxSide, out header, out problem);
        if (data.StartsWith("BM"u8))
            return TryReadBmp(data, maxSide, out header, out problem);
        problem = "not a picture in a format the game takes (PNG, JPEG, GIF or BMP)";
        return false;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, int maxSide, out PictureHeader header, out string problem)
    {
        header = default;
        int at = 8;
        bool sawHeader = false, sawEnd = false;
        int depth = 0, colourType = 0;
        bool interlaced = false;
        var compressed = new List<(int Start, int Length)>();
        while (at < data.Length && !sawEnd)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so even
            // one with an empty body takes 12 bytes.
            if (data.Length - at < 12) return Cut(out problem);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            // The 12 bytes are known to be there, so the subtraction cannot go below zero.
            // Comparing unsigned refuses a length near 4 billion before the cast to int could turn
            // it negative, and keeps the step at the loop's end within the data.
            if (length > (uint)(data.Length - at - 12)) return Cut(out problem);
            var body = data.Slice(at + 8, (int)length);
            if (!sawHeader)
            {
                // The fixed length of 13 lets the reads below, up to body[12], go without checks
                // of their own.
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return Fail("a PNG without its header chunk first", out problem);
                uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
                uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (width > int.MaxValue || height > int.MaxValue) return Fail($"a PNG declared as {width} × {height}", out problem);
                header = new PictureHeader(PictureFormat.Png, (int)width, (int)height);
                depth = body[8];
                colourType = body[9];
                interlaced = body[12] == 1;
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Add((at + 8, (int)length));
            else if (type.SequenceEqual("IEND"u8)) sawEnd = true;
            at += 12 + (int)length;
        }
        if (!sawHeader) return Cut(out problem);
        if (compressed.Count == 0) return Fail("a PNG without picture data", out problem);
        // Must come before the inflation check: the expected byte count grows with the declared
        // sides, so unchecked sides would lift that limit too.
        if (!CheckSize(header, maxSide, out problem)) return false;
        // Samples per pixel: 1 for grey or a palette index, 3 for RGB, 2 and 4 for those with
        // alpha; 0 marks an unknown type, refused below.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
            return Fail($"a PNG of colour type {colourType} at {depth} bits", out problem);
        long expected = RawPngBytes(header.Width, header.Height, channels * depth, interlaced);
        return CheckInflation(data, compressed, expected, out problem);
    }

    // Filtered scanlines as the compressed stream holds them: one filter byte per row, for each interlace pass.
    private static long RawPngBytes(int width, int height, int bitsPerPixel, bool interlaced)
    {
        // Rounds a row's bits up to whole bytes and adds the filter byte: 10 pixels at 1 bit take
        // 1 + 17 / 8 = 3 bytes. A pass without pixels has no filter bytes either, hence the 0.
        static long Rows(long w, long h, int bits) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        // Start offsets and steps of the seven Adam7 passes. An 8 × 8 picture at 8 bits needs 2 +
        // 2 + 3 + 6 + 10 + 20 + 36 = 79 bytes, against 72 without interlacing.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p], bitsPerPixel);
        return total;
    }

    // Inflates the picture data up to one byte past what its declared size needs: a small file that would swell
    // far past its own size (an inflation bomb) is refused before a decoder allocates for it.
    private static bool CheckInflation(ReadOnlySpan<byte> data, List<(int Start, int Length)> parts, long expected, out string problem)
    {
        // The chunks carry one zlib stream that may be split at any byte, so they are joined
        // before inflating. They are separate ranges of data, so this buffer stays smaller than
        // the file.
        var joined = new byte[parts.Sum(p => (long)p.Length)];
        int offset = 0;
        foreach (var (start, length) in parts)
        {
            data.Slice(start, length).CopyTo(joined.AsSpan(offset));
            offset += length;
        }
        try
        {
            using var inflater = new ZLibStream(new MemoryStream(joined, writable: false), CompressionMode.Decompress);
            // The output is only counted and each read overwrites the last, so memory stays flat
            // however far the data swells.
            var sink = new byte[64 * 1024];
            long total = 0;
            int n;
            while ((n = inflater.Read(sink, 0, sink.Length)) > 0)
            {
                total += n;
                if (total > expected) return Fail($"a PNG whose data inflates past the {expected} bytes its size needs", out problem);
            }
        }
        catch (InvalidDataException)
        {
            // ZLibStream throws on bad data while it is being read; callers get an ordinary
            // refusal instead.
            return Fail("a PNG whose compressed data is damaged", out problem);
        }
        problem = "";
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, int maxSide, out PictureHeader header, out string problem)
    {
        header = default;
        // Starts just past the two-byte start marker. A round either returns or moves on by at
        // least a marker, so the loop ends with the data at the latest.
        int at = 2;
        while (true)
        {
            if (at >= data.Length) return Cut(out problem);
            if (data[at] != 0xFF) return Fail("a JPEG whose segments do not follow one another", out problem);
            while (at < data.Length && data[at] == 0xFF) at++;   // fill bytes before a marker
            if (at >= data.Length) return Cut(out problem);
            byte marker = data[at++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;   // markers without a length
            // 0xDA opens the compressed scan and 0xD9 ends the image; without a frame header by
            // then, the size is unknown.
            if (marker is 0xD9 or 0xDA) return Fail("a JPEG without a frame header before its picture data", out problem);
            if (data.Length - at < 2) return Cut(out problem);
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            // The length counts its own two bytes, so less than 2 is invalid, and at still points
            // to it when the segment is skipped below.
            if (length < 2 || length > data.Length - at) return Cut(out problem);
            // This range holds the frame headers except for three markers: 0xC4 (Huffman tables),
            // 0xC8 (reserved) and 0xCC (arithmetic coding).
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                // After the length come one precision byte, the height and the width, which puts
                // the sides at offsets 3 and 5.
                if (length < 8) return Cut(out problem);
                int height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 3)..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                header = new PictureHeader(PictureFormat.Jpeg, width, height);
                return CheckSize(header, maxSide, out problem);
            }
            at += length;
        }
    }

    private static bool TryReadGif(ReadOnlySpan<byte> data, int maxSide, out PictureHeader header, out string problem)
    {
        header = default;
        // Six signature bytes and the seven of the logical screen descriptor, which begins with
        // the two sides.
        if (data.Length < 13) return Cut(out problem);
        header = new PictureHeader(PictureFormat.Gif, BinaryPrimitives.ReadUInt16LittleEndian(data[6..]), BinaryPrimitives.ReadUInt16LittleEndian(data[8..]));
        return CheckSize(header, maxSide, out problem);
    }

    private static bool TryReadBmp(ReadOnlySpan<byte> data, int maxSide, out PictureHeader header, out string problem)
    {
        header = default;
        // The 14-byte file header plus the shortest info header, 12 bytes.
        if (data.Length < 26) return Cut(out problem);
        uint pixelsAt = BinaryPrimitives.ReadUInt32LittleEndian(data[10..]);
        uint infoSize = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        long width, height;
        int bits;
        uint compression = 0;
        // The 12-byte info header has unsigned 16-bit sides and no compression field, so
        // compression stays 0 and the row check below applies.
        if (infoSize == 12)
        {
            width = BinaryPrimitives.ReadUInt16LittleEndian(data[18..]);
            height = BinaryPrimitives.ReadUInt16LittleEndian(data[20..]);
            bits = BinaryPrimitives.ReadUInt16LittleEndian(data[24..]);
        }
        else
        {
            if (infoSize < 40 || data.Length < 34) return Cut(out problem);
            width = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
            // Widened before Abs, which throws for int.MinValue; as a long that becomes 2147483648
            // and the range check below refuses it.
            height = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[22..]));   // negative: rows from the top
            bits = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]);
            compression = BinaryPrimitives.ReadUInt32LittleEndian(data[30..]);
        }
        if (width is <= 0 or > int.MaxValue || height is <= 0 or > int.MaxValue)
            return Fail($"a BMP declared as {width} × {height}", out problem);
        header = new PictureHeader(PictureFormat.Bmp, (int)width, (int)height);
        if (!CheckSize(header, maxSide, out problem)) return false;
        // Uncompressed rows (and bit-field rows) have a fixed size: the file must hold all of them.
        if (compression is 0 or 3)
        {
            // Rows are padded to 4 bytes: 10 pixels at 24 bits are 240 bits, (240 + 31) / 32 * 4 =
            // 32 bytes.
            long row = (width * bits + 31) / 32 * 4;
            if (pixelsAt + row * height > data.Length) return Cut(out problem);
        }
        return true;
    }

    private static bool CheckSize(PictureHeader header, int maxSide, out string problem)
    {
        // A caller can lower the engine's limit but not raise it. Products are taken as long
        // because an int would wrap from 46341 × 46341 up.
        maxSide = Math.Min(maxSide, ImageConversion.MaxSide);
        long maxPixels = Math.Min(ImageConversion.MaxPixels, (long)maxSide * maxSide);
        if (header.Width <= 0 || header.Height <= 0 || header.Width > maxSide || header.Height > maxSide
            || (long)header.Width * header.Height > maxPixels)
            return Fail($"a picture of {header.Width} × {header.Height}; sides must be 1..{maxSide} and at most {maxPixels} pixels in all", out problem);
        problem = "";
        return true;
    }

    private static bool Cut(out string problem) => Fail("a picture file cut short", out problem);

    /// <summary>
    /// Returns false so that a caller can set the reason and leave in one statement.
    /// </summary>
    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
