/*
 * Builds the PNG in memory: Encode writes the signature, then passes the header, the compressed
 * rows and an empty end marker to WriteChunk in the order the format demands. WriteChunk frames
 * each with a length and a checksum from Crc, which reads a table filled once when the type is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Crumple.Game.Promo;

/// <summary>Encodes RGBA pixels (rows from the top) as a PNG file: 8 bits per channel, one compressed image chunk.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make an RGBA picture of {width} × {height}.", nameof(rgba));
        using var file = new MemoryStream();
        file.Write(Signature);

        // The last three bytes stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR", header);

        using var pixels = new MemoryStream();
        // Disposing this stream writes the last compressed block and its checksum, so its using
        // block must close before pixels is read.
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0);  // no filter on this row
                zlib.Write(rgba, y * stride, stride);
            }
        }
        WriteChunk(file, "IDAT", pixels.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data but not the length.
    /// </summary>
    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>
    /// Takes and returns the raw register, so calls chain over several arrays; the caller supplies
    /// the all-ones start and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
