/*
 * Checks how encoded image bytes are turned into a texture, and how a sprite's region is fitted to
 * its texture. A small two-colour picture is encoded in memory as PNG or JPEG, so no image files
 * are needed, and the loaded size and colours are compared with it. Unreadable bytes must leave
 * the texture's size alone and log one error that names the texture.
 */
using StbImageWriteSharp;

namespace Crumple.Engine.Tests.UI;

public sealed class ImageConversionTests
{
    // A 4 × 2 picture: red top row, blue bottom row.
    private static byte[] Pixels()
    {
        var rgba = new byte[4 * 2 * 4];
        for (int i = 0; i < 8; i++)
        {
            // Pixels run row by row from the top, so indexes 0 to 3 are the red row and 4 to 7 the
            // blue one.
            bool top = i < 4;
            rgba[i * 4] = (byte)(top ? 255 : 0);
            rgba[i * 4 + 2] = (byte)(top ? 0 : 255);
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    private static byte[] Encode(bool jpeg)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(Pixels(), 4, 2, ColorComponents.RedGreenBlueAlpha, stream, 100);
        else writer.WritePng(Pixels(), 4, 2, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_png_or_jpeg_fills_the_texture(bool jpeg)
    {
        using var host = GameHost.CreateHeadless();
        var texture = new Texture2D(1, 1) { Name = "icon" };

        Assert.True(ImageConversion.LoadImage(texture, Encode(jpeg)));

        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // Row 0 of GetPixel is the top of the picture, the same order in which it was encoded.
        var top = texture.GetPixel(1, 0);
        var bottom = texture.GetPixel(1, 1);
        // JPEG is lossy even at quality 100, so the colours are compared with wide margins, not
        // for equality.
        Assert.True(top.R > 0.8f && top.B < 0.2f, $"top row should be red, was {top}");
        Assert.True(bottom.B > 0.8f && bottom.R < 0.2f, $"bottom row should be blue, was {bottom}");
        Assert.DoesNotContain(host.Messages, m => m.Type == LogType.Error);
    }

    public static TheoryData<byte[]> Garbage => new()
    {
        Array.Empty<byte>(),
        "<html>not found</html>"u8.ToArray(),
        Encode(jpeg: false)[..40], // a PNG cut short after its header
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Bytes_that_are_no_picture_give_false_and_one_clear_log_line(byte[] bytes)
    {
        using var host = GameHost.CreateHeadless();
        var texture = new Texture2D(2, 2) { Name = "promo" };

        Assert.False(ImageConversion.LoadImage(texture, bytes));

        // A failed load keeps the old 2 × 2 size.
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        var error = Assert.Single(host.Messages, m => m.Type == LogType.Error);
        Assert.Contains("'promo'", error.Text);
    }

    [Fact]
    public void A_sprite_region_reaching_outside_its_texture_is_cut_to_it()
    {
        using var host = GameHost.CreateHeadless();
        var texture = new Texture2D(64, 32);

        // The region spans -10 to 90 across and 0 to 100 up; cut to 64 × 32 it loses both sides
        // and the upper part.
        var sprite = Sprite.Create(texture, new Rect(-10f, 0f, 100f, 100f), new Vector2(0.5f, 0.5f), 100f);

        Assert.Equal(new Rect(0f, 0f, 64f, 32f), sprite.Rect);
    }
}
