/*
 * Checks the camera shake by reading the view offset it gives two cameras. The constructor creates
 * the cameras and registers them with the shake during the scene load. Tests then call Shake, step
 * frame by frame to find the largest offset, and run on until the trauma has faded.
 */
using Crumple.Game.Levels;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Levels;

public sealed class CameraShakeTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private CameraShake shake = null!;
    private Camera driving = null!, ending = null!;

    public CameraShakeTests()
    {
        TestScene.Load(host, () =>
        {
            driving = new GameObject("Driving Camera").AddComponent<Camera>();
            ending = new GameObject("Ending Camera").AddComponent<Camera>();
            shake = new GameObject("Shake").AddComponent<CameraShake>();
            shake.cameras.AddRange(new[] { driving, ending });
        });
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void A_shake_jolts_both_cameras_and_dies_to_exactly_nothing_within_a_real_second_at_any_time_scale(float timeScale)
    {
        Time.TimeScale = timeScale;
        // Kept to show at the end that the shake works through ViewOffset and leaves the camera's
        // transform alone.
        var place = driving.Transform.Position;
        shake.Shake(3f);
        // A strength of 3 gives a trauma of 1, so trauma is capped.
        Assert.Equal(1f, shake.Trauma);

        float largest = 0f;
        for (int i = 0; i < 6; i++)
        {
            host.Step(1f / 60f);
            largest = MathF.Max(largest, driving.ViewOffset.Length());
            Assert.Equal(driving.ViewOffset, ending.ViewOffset);
        }
        Assert.InRange(largest, 0.1f, shake.amplitude * 1.5f);

        // The six frames took 0.1 s, so this reaches 0.5 s and the next run 1 s of real time. At
        // time scale 0.2 only 0.2 scaled seconds pass, so a fade on scaled time would fail.
        host.RunFor(0.4f);
        float late = driving.ViewOffset.Length();
        Assert.True(late < largest * 0.3f, $"still {late:F3} m after half a second");
        host.RunFor(0.5f);
        Assert.Equal(0f, shake.Trauma);
        Assert.Equal(Vector3.Zero, driving.ViewOffset);
        Assert.Equal(place, driving.Transform.Position);
    }

    [Fact]
    public void A_light_knock_shakes_far_less_than_a_crash()
    {
        shake.Shake(0.2f);
        float knock = Largest();
        // Lets the knock die out, so that it adds nothing to the crash.
        host.RunFor(1f);
        shake.Shake(1f);
        float crash = Largest();
        // A fifth of the strength must give less than a tenth of the offset, so the response has
        // to grow faster than linearly.
        Assert.True(knock < crash * 0.1f, $"knock {knock:F3} m against crash {crash:F3} m");
    }

    private float Largest()
    {
        float largest = 0f;
        for (int i = 0; i < 10; i++)
        {
            host.Step(1f / 60f);
            largest = MathF.Max(largest, driving.ViewOffset.Length());
        }
        return largest;
    }
}
