using StbImageSharp;

namespace Crumple.Engine;

/// <summary>
/// Decodes downloaded picture files (PNG, JPEG, GIF's first frame, BMP) into textures. The header is read and
/// checked by our own bounded code first (format, size, whether the file holds what it declares, how far PNG
/// data inflates); only then does the decoder run, on a stream that fails where a cut file would make it spin.
/// </summary>
public static class ImageConversion
{
    /// <summary>Largest accepted picture side in pixels; bigger files are refused rather than eating memory.</summary>
    public const int MaxSide = 4096;

    /// <summary>Most pixels accepted in one picture: 64 MB once decoded to RGBA.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    /// <summary>
    /// Replaces the texture's pixels with the decoded picture and returns true; for bytes that are no picture
    /// it logs a clear error, leaves the texture as it was and returns false. It never throws for bad bytes.
    /// Runs on the calling thread: for files from outside, <see cref="PictureDecode.Start"/> keeps it off the frame.
    /// </summary>
    public static bool LoadImage(Texture2D texture, byte[]? data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!TryDecode(data, MaxSide, MaxSide, out var picture, out var problem))
        {
            Debug.LogError($"ImageConversion.LoadImage: {data?.Length ?? 0} bytes for texture '{texture.Name}' could not be decoded: {problem}.");
            return false;
        }
        texture.SetPixels(picture.Width, picture.Height, picture.Rgba);
        return true;
    }

    /// <summary>
    /// Decodes to RGBA, reduced by whole steps to fit within <paramref name="fitSide"/> when larger, or gives the
    /// reason the bytes are refused (a side over <paramref name="maxSide"/> among them). Touches nothing shared:
    /// safe on any thread.
    /// </summary>
    internal static bool TryDecode(byte[]? data, int maxSide, int fitSide, out DecodedPicture picture, out string problem)
    {
        picture = default;
        if (data is null || data.Length == 0)
        {
            problem = "there are no bytes";
            return false;
        }
        if (!PictureHeader.TryRead(data, maxSide, out var header, out problem)) return false;
        try
        {
            using var stream = new BoundedReadStream(data);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != header.Width || image.Height != header.Height || image.Data.Length != (long)image.Width * image.Height * 4)
            {
                problem = $"the picture decoded to {image.Width} × {image.Height}, not the {header.Width} × {header.Height} its header declares";
                return false;
            }
            picture = PictureScaler.Fit(new DecodedPicture(image.Width, image.Height, image.Data), fitSide);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
            return false;
        }
    }
}

/// <summary>Decoded RGBA pixels, rows from the top.</summary>
internal readonly record struct DecodedPicture(int Width, int Height, byte[] Rgba);
