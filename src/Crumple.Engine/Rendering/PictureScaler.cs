/*
 * Reduces an RGBA picture to a side limit in one pass over the source, using the same whole-number
 * step on both axes so the proportions hold to within rounding.
 */
namespace Crumple.Engine;

/// <summary>Shrinks decoded pictures by whole steps, averaging each block of pixels into one.</summary>
internal static class PictureScaler
{
    /// <summary>The picture itself when both sides fit within <paramref name="side"/>; otherwise a reduced copy that fits.</summary>
    public static DecodedPicture Fit(DecodedPicture picture, int side)
    {
        int largest = Math.Max(picture.Width, picture.Height);
        // A side of 0 or less means no limit.
        if (side <= 0 || largest <= side) return picture;
        // Rounded up so the result fits: 1001 × 601 into 256 gives step 1256 / 256 = 4 and a
        // picture of 251 × 151.
        int step = (largest + side - 1) / side;
        int width = (picture.Width + step - 1) / step, height = (picture.Height + step - 1) / step;
        var rgba = new byte[width * height * 4];
        var source = picture.Rgba;
        for (int y = 0; y < height; y++)
        {
            // Blocks at the bottom and right edges are cut off at the picture's end; in that
            // example the last column is 1 pixel wide.
            int y0 = y * step, y1 = Math.Min(y0 + step, picture.Height);
            for (int x = 0; x < width; x++)
            {
                int x0 = x * step, x1 = Math.Min(x0 + step, picture.Width);
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * picture.Width + sx) * 4;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                }
                // Divides by the pixels really summed, so cut-off edge blocks don't darken.
                int count = (y1 - y0) * (x1 - x0);
                int o = (y * width + x) * 4;
                rgba[o] = (byte)(r / count);
                rgba[o + 1] = (byte)(g / count);
                rgba[o + 2] = (byte)(b / count);
                rgba[o + 3] = (byte)(a / count);
            }
        }
        return new DecodedPicture(width, height, rgba);
    }
}
