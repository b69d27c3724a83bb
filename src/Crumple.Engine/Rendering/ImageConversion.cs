using StbImageSharp;

namespace Crumple.Engine;

/// <summary>Decodes downloaded picture files (PNG, JPEG, BMP, TGA, GIF's first frame) into textures.</summary>
public static class ImageConversion
{
    /// <summary>Largest accepted picture side in pixels; bigger files are refused rather than eating memory.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Replaces the texture's pixels with the decoded picture and returns true; for bytes that are no picture
    /// it logs a clear error, leaves the texture as it was and returns false. It never throws for bad bytes.
    /// </summary>
    public static bool LoadImage(Texture2D texture, byte[]? data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (data is null || data.Length == 0)
        {
            Debug.LogError($"ImageConversion.LoadImage: no bytes to decode for texture '{texture.Name}'.");
            return false;
        }
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info is null)
            {
                Debug.LogError($"ImageConversion.LoadImage: {data.Length} bytes for texture '{texture.Name}' are not a picture in a known format.");
                return false;
            }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                Debug.LogError($"ImageConversion.LoadImage: the picture for texture '{texture.Name}' is {info.Value.Width} × {info.Value.Height}; sides must be 1..{MaxSide}.");
                return false;
            }
            stream.Position = 0;
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            texture.SetPixels(image.Width, image.Height, image.Data);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"ImageConversion.LoadImage: the picture for texture '{texture.Name}' could not be decoded ({e.Message}).");
            return false;
        }
    }
}
