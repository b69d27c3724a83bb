/*
 * Feeds damaged, oversized and valid pictures to the decoder and checks both the answer and that
 * it comes in time. Encode makes real files to cut, damage or measure against the size limits,
 * while HostilePictures supplies the forged ones. LoadWithin runs a decode on another thread under
 * a time bound, and most tests go through it. The last two tests use PictureDecode instead, which
 * finishes in the background while the test pumps the host's frames.
 */
using Crumple.Tests.Shared;
using StbImageWriteSharp;

namespace Crumple.Engine.Tests.Rendering;

/// <summary>Picture files that are cut, forged or swollen: each is refused with a reason, quickly, and none hangs the caller.</summary>
public sealed class HostilePictureTests
{
    // A decoder that spins never returns; the test fails at this bound instead of hanging the run.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Makes a real PNG or JPEG with constant red, noisy green, no blue and full alpha. The noise
    /// keeps the file from compressing to almost nothing, and the fixed seed gives the same pixels
    /// on each run.
    /// </summary>
    private static byte[] Encode(int width, int height, bool jpeg, byte red = 200)
    {
        var rgba = new byte[width * height * 4];
        var random = new System.Random(5);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = red;
            rgba[i + 1] = (byte)random.Next(256);
            rgba[i + 3] = 255;
        }
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream, 90);
        else writer.WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Returns whether the bytes decoded. A decode that throws fails the test too, since Wait
    /// rethrows it; one that passes the bound is left running on its pool thread, and Result is
    /// read only after the task has ended.
    /// </summary>
    private static bool LoadWithin(byte[] bytes)
    {
        var load = Task.Run(() => ImageConversion.TryDecode(bytes, ImageConversion.MaxSide, ImageConversion.MaxSide, out _, out _));
        Assert.True(load.Wait(Bound), $"decoding {bytes.Length} bytes did not end");
        return load.Result;
    }

    // name (what the file is) | bytes | part of the reason logged
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "six-byte JPEG", HostilePictures.SixByteJpeg, "cut short" },
        { "JPEG cut in its tables", HostilePictures.CutJpeg, "cut short" },
        { "1 × 1 PNG inflating to 32 MB", HostilePictures.InflationBomb(32 << 20), "inflates past" },
        { "BMP header declaring 8192 × 8192", HostilePictures.BmpHeaderOnly(8192, 8192), "8192 × 8192" },
        { "BMP header declaring 4096 × 4096 with no pixels", HostilePictures.BmpHeaderOnly(4096, 4096), "cut short" },
        { "BMP header declaring 5000 × 5000", HostilePictures.BmpHeaderOnly(5000, 5000), "5000 × 5000" },
        { "HDR header declaring 8000 × 8000", HostilePictures.HugeHdrHeader, "format" },
        { "captive portal page", HostilePictures.HtmlPage, "format" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_forged_or_cut_picture_is_refused_with_its_reason_and_the_texture_is_untouched(string name, byte[] bytes, string reason)
    {
        using var host = GameHost.CreateHeadless();
        var texture = new Texture2D(2, 2) { Name = "icon" };

        Assert.False(LoadWithin(bytes), name);   // first off the test's thread, in case it never ends

        // The same bytes again through the call that fills a texture: it must return false, keep
        // the 2 × 2 size and log exactly one error naming the texture.
        Assert.False(ImageConversion.LoadImage(texture, bytes));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        var error = Assert.Single(host.Messages, m => m.Type == LogType.Error);
        Assert.Contains("'icon'", error.Text);
        Assert.Contains(reason, error.Text);
    }

    [Fact]
    public void Every_cut_of_a_real_jpeg_or_png_ends_and_none_inside_its_headers_passes()
    {
        foreach (bool jpeg in new[] { true, false })
        {
            var whole = Encode(16, 16, jpeg);
            // The whole file must decode first, or the refusals of its cuts would prove nothing.
            Assert.True(LoadWithin(whole));
            // Starts at 0, so the empty file is tried as well. From 150 bytes on either answer is
            // accepted, as long as the decode ends.
            for (int cut = 0; cut < whole.Length; cut++)
            {
                bool decoded = LoadWithin(whole[..cut]);
                // The first 150 bytes of either hold headers and tables only: no picture can come out of them.
                if (cut < 150) Assert.False(decoded, $"{(jpeg ? "JPEG" : "PNG")} cut at {cut} passed");
            }
        }
    }

    [Fact]
    public void Random_damage_to_a_jpeg_never_hangs_the_decoder()
    {
        var whole = Encode(16, 16, jpeg: true);
        var random = new System.Random(66);
        for (int n = 0; n < 300; n++)
        {
            var damaged = (byte[])whole.Clone();
            // Overwrites one to four bytes at random places; the fixed seed makes a failing file
            // come up again on the next run.
            for (int k = random.Next(1, 5); k > 0; k--) damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            // The answer is ignored because a damaged file may still decode; only a hang or an
            // exception fails here.
            LoadWithin(damaged);
        }
    }

    [Fact]
    public void Pictures_within_the_limits_decode_and_the_largest_side_allowed_is_4096_or_the_callers_own_limit()
    {
        // Each limit is tried at its last allowed side and one pixel over: 4096 and 4097, then 256
        // and 257. A height of 8 keeps the files small.
        Assert.True(LoadWithin(Encode(4096, 8, jpeg: false)));
        Assert.False(LoadWithin(Encode(4097, 8, jpeg: false)));
        Assert.True(ImageConversion.TryDecode(Encode(256, 8, jpeg: true), 256, 256, out _, out _));
        Assert.False(ImageConversion.TryDecode(Encode(257, 8, jpeg: true), 256, 256, out _, out var problem));
        Assert.Contains("1..256", problem);
    }

    [Fact]
    public void Off_the_frame_a_picture_arrives_as_a_texture_reduced_to_fit_and_a_refused_one_as_a_log_line()
    {
        using var host = GameHost.CreateHeadless();
        var big = PictureDecode.Start(Encode(2048, 1000, jpeg: false, red: 120), "banner", fitSide: 512);
        var broken = PictureDecode.Start(HostilePictures.SixByteJpeg, "broken");

        Assert.True(host.PumpUntil(() => big.IsDone && broken.IsDone, Bound.TotalSeconds));

        Assert.NotNull(big.Texture);
        // Fitting the longer side, 2048, into 512 divides both sides by 4, so 1000 becomes 250.
        Assert.Equal(("banner", 512, 250), (big.Texture!.Name, big.Texture.Width, big.Texture.Height));
        // Red is 120 in every source pixel and PNG loses nothing, so averaging neighbours must
        // give 120 again, give or take rounding.
        Assert.InRange(big.Texture.GetPixel(100, 100).R * 255f, 119f, 121f);
        Assert.Null(broken.Texture);
        Assert.Contains("cut short", broken.Error);
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("'broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_decode_over_its_time_limit_is_given_up_and_the_next_one_still_comes()
    {
        using var host = GameHost.CreateHeadless();
        // Nearly 17 million pixels cannot be decoded in one millisecond, so the limit is sure to
        // be hit.
        var slow = PictureDecode.Start(Encode(4096, 4096, jpeg: true), "slow", timeLimit: TimeSpan.FromMilliseconds(1));
        var next = PictureDecode.Start(Encode(8, 8, jpeg: false), "next");

        Assert.True(host.PumpUntil(() => slow.IsDone && next.IsDone, Bound.TotalSeconds));

        Assert.Null(slow.Texture);
        Assert.Contains("took longer than", slow.Error);
        // Giving up on the slow picture must not block the one started after it.
        Assert.NotNull(next.Texture);
    }
}
