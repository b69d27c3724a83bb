namespace Crumple.Engine.Tests.Rendering;

/// <summary>Where the sun's shadow pictures go: over what the camera sees, and still while the camera moves a little.</summary>
public sealed class ShadowFitTests
{
    private const float Fov = 60f, Aspect = 16f / 9f, Near = 0.3f;
    private const int Resolution = 1024;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));

    private static Vector3 Forward(float yaw, float pitch) =>
        Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, yaw, 0f));

    // Columns: the camera's yaw and pitch in degrees, the reach in metres, the sun's direction.
    [Theory]
    [InlineData(0f, 0f, 45f, 0.4f, -1f, 0.3f)]
    [InlineData(90f, 10f, 45f, 0.4f, -1f, 0.3f)]
    [InlineData(200f, -30f, 200f, 0.4f, -1f, 0.3f)]
    [InlineData(310f, 5f, 200f, -0.8f, -0.3f, 0.1f)]   // a low sun, nearly along the ground
    [InlineData(45f, 80f, 200f, 0f, -1f, 0f)]          // looking up under a sun straight overhead
    public void The_picture_covers_the_view_from_the_eye_to_its_reach(float yaw, float pitch, float reach, float lx, float ly, float lz)
    {
        var eye = new Vector3(130f, 4f, -75f);
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var fit = ShadowFit.Of(eye, forward, Fov, Aspect, Near, reach, new Vector3(lx, ly, lz), Resolution);

        float ty = MathF.Tan(Fov * MathF.PI / 360f), tx = ty * Aspect;
        Assert.True(fit.Covers(eye));
        foreach (float d in new[] { Near, reach * 0.5f, reach })
            foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            {
                var corner = eye + forward * d + right * (sx * tx * d) + up * (sy * ty * d);
                Assert.True(fit.Covers(corner), $"the view's corner {d} m out ({sx}, {sy}) is left outside");
            }
    }

    [Fact]
    public void Turning_the_camera_in_place_keeps_the_size_and_the_texels()
    {
        var eye = new Vector3(10f, 3f, 20f);
        var first = ShadowFit.Of(eye, Forward(0f, 0f), Fov, Aspect, Near, 200f, Sun, Resolution);
        foreach (float yaw in new[] { 37f, 90f, 181f, 275f })
        {
            var turned = ShadowFit.Of(eye, Forward(yaw, -8f), Fov, Aspect, Near, 200f, Sun, Resolution);
            Assert.Equal(first.HalfSize, turned.HalfSize);
            Assert.Equal(first.Texel, turned.Texel);
        }
    }

    [Fact]
    public void Driving_along_moves_the_picture_only_in_whole_texels_and_seldom()
    {
        // A post by the road, and a camera driving past it a centimetre a frame for two metres.
        var post = new Vector3(4f, 1f, 30f);
        var forward = Forward(20f, -5f);
        var start = ShadowFit.Of(new Vector3(0f, 3f, 0f), forward, Fov, Aspect, Near, 45f, Sun, Resolution);
        var startTexel = start.TexelOf(post);
        int steps = 0;
        var last = start.Centre;
        for (int i = 1; i <= 200; i++)
        {
            var fit = ShadowFit.Of(new Vector3(0f, 3f, 0f) + forward * (i * 0.01f), forward, Fov, Aspect, Near, 45f, Sun, Resolution);
            if (fit.Centre != last) steps++;
            last = fit.Centre;
            // Wherever the picture is, the post falls on the same place within a texel: its edges do not crawl.
            var t = fit.TexelOf(post);
            Assert.Equal(Fraction(startTexel.X), Fraction(t.X), 2);
            Assert.Equal(Fraction(startTexel.Y), Fraction(t.Y), 2);
        }
        // A step is a sixth of the covered sphere (about 9 m at this reach): two metres cross at most one.
        Assert.InRange(steps, 0, 1);
    }

    private static float Fraction(float x) => x - MathF.Floor(x + 0.005f);
}
