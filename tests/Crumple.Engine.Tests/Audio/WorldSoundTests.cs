/*
 * Checks that a source with FollowTimeScale set runs its clip on scaled time, while one without it
 * keeps to real time. The tests share a half-second clip and vary the time scale before or during
 * playback, then look at IsPlaying on either side of the expected end.
 */
namespace Crumple.Engine.Tests.Audio;

public sealed class WorldSoundTests
{
    /// <summary>
    /// The world argument goes straight into FollowTimeScale, the one setting that separates the
    /// two kinds of sound here.
    /// </summary>
    private static AudioSource Source(bool world)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.FollowTimeScale = world;
        source.Clip = AudioClip.Create("thud", new float[4000], 1, 8000); // half a second
        return source;
    }

    /// <summary>Real seconds a half-second clip sounds for, played at a time scale and, for world sounds, stretched by it.</summary>
    [Theory]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(true, 0.2f, 2.5f)]
    [InlineData(true, 0.5f, 1.0f)]
    [InlineData(false, 0.2f, 0.5f)]
    public void A_world_sound_lasts_its_length_divided_by_the_time_scale_and_an_interface_sound_does_not(bool world, float timeScale, float seconds)
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(world);
        Time.TimeScale = timeScale;

        source.Play();
        // At scale 0.2 a world sound lasts 0.5 / 0.2 = 2.5 s, so it is checked at 2.45 s and 2.55
        // s.
        host.RunFor(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Slow_motion_starting_halfway_through_stretches_only_the_rest_of_a_world_sound()
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(world: true);
        source.Play();
        host.RunFor(0.25f);

        // A quarter second of the clip is left; at a fifth of the speed it takes 1.25 s more.
        Time.TimeScale = 0.2f;
        // The end is due at 0.25 + 1.25 = 1.5 s in all. A scale fixed when Play was called would
        // have ended the sound at 0.5 s.
        host.RunFor(1.2f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_world_sound_stands_still_while_time_is_stopped_and_goes_on_afterwards()
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(world: true);
        source.Play();
        host.RunFor(0.2f);

        Time.TimeScale = 0f;
        host.RunFor(3f);
        Assert.True(source.IsPlaying);
        // Read while time is still stopped, so it shows whether the position stayed near 0.2 s
        // through the three-second halt.
        float held = source.Time;

        Time.TimeScale = 1f;
        // 0.2 s before the halt plus 0.25 s after it makes 0.45 s, just short of the end; the next
        // 0.1 s passes it.
        host.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(held, 0.18f, 0.22f);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_and_time_scale_multiply_for_a_world_sound()
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(world: true);
        source.Pitch = 2f;
        Time.TimeScale = 0.5f;

        // 0.5 s of clip at 2 × 0.5 = 1: half a second.
        source.Play();
        // The first check rules out pitch acting alone, which would end at 0.25 s; the second
        // rules out the time scale alone, which would last a full second.
        host.RunFor(0.45f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }
}
