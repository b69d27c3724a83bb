using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Crumple.Tests.Shared;

/// <summary>Small generated picture files that lie about themselves, as a hostile or broken host would serve them.</summary>
public static class HostilePictures
{
    /// <summary>A JPEG cut off right after the length of its first header segment.</summary>
    public static byte[] SixByteJpeg => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10];

    /// <summary>A JPEG's start: the whole JFIF segment, then a quantisation table cut off inside its segment.</summary>
    public static byte[] CutJpeg =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0x00, 0x01, 0x01, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00,
        0xFF, 0xDB, 0x00, 0x43, 0x00, 0x08, 0x06, 0x06, 0x07, 0x06,
    ];

    /// <summary>A PNG declaring <paramref name="width"/> × <paramref name="height"/> whose data inflates to <paramref name="inflatedBytes"/> zeros.</summary>
    public static byte[] InflationBomb(int inflatedBytes, int width = 1, int height = 1)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            for (int left = inflatedBytes; left > 0; left -= zeros.Length) zlib.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;    // bits per channel
        header[9] = 6;    // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The 54 bytes of a BMP's headers declaring an uncompressed 32-bit picture of the given size, and no pixels.</summary>
    public static byte[] BmpHeaderOnly(int width, int height)
    {
        var bmp = new byte[54];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 32);
        return bmp;
    }

    /// <summary>A Radiance HDR header declaring 8,000 × 8,000 pixels, and no pixels.</summary>
    public static byte[] HugeHdrHeader => Encoding.ASCII.GetBytes("#?RADIANCE\nFORMAT=32-bit_rle_rgbe\n\n-Y 8000 +X 8000\n");

    /// <summary>What a captive portal answers for any address.</summary>
    public static byte[] HtmlPage => "<!DOCTYPE html><html><head><title>Sign in to the network</title></head><body>Sign in</body></html>"u8.ToArray();

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        png.Write(number);
        png.Write(typeBytes);
        png.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeBytes, body));
        png.Write(number);
    }

    private static uint Crc(byte[] type, byte[] body)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var part in new[] { type, body })
        {
            foreach (byte b in part)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
