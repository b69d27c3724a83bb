/*
 * Checks how long an AudioSource reports itself as playing on a headless host, where no sound
 * device is needed. Each test creates a host, builds a source with a silent clip of known length,
 * and advances time to just before and just after the expected end. The sources here leave
 * FollowTimeScale untouched, so their clips run in real time.
 */
namespace Crumple.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Silent mono samples at 8000 a second, so 0.5 s becomes 4000 samples.
    /// </summary>
    private static AudioClip Beep(float seconds) => AudioClip.Create("beep", new float[(int)(seconds * 8000)], 1, 8000);

    private static AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch_without_a_device(float pitch, float seconds)
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(Beep(0.5f));
        source.Pitch = pitch;

        source.Play();
        // The end is bracketed by 0.05 s on each side: at pitch 2 the half-second clip should last
        // 0.25 s, so it is checked at 0.20 s and 0.30 s.
        host.RunFor(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sounds_run_in_real_time_whatever_the_time_scale()
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(Beep(0.5f));
        // With scaled time stopped, a source that followed it would never finish.
        Time.TimeScale = 0f;

        source.Play();
        host.RunFor(0.6f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_until_stopped_and_a_one_shot_keeps_the_source_playing()
    {
        using var host = GameHost.CreateHeadless();
        var source = Source(Beep(0.2f));
        source.Loop = true;

        source.Play();
        host.RunFor(1f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // Loop is still set, yet the one-shot ends by itself: it is heard at 0.2 s and over by 0.4
        // s.
        source.PlayOneShot(Beep(0.3f));
        host.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_deactivation_stops()
    {
        using var host = GameHost.CreateHeadless();
        var go = new GameObject("Music");
        // Deactivating first lets the clip be assigned before the activation that starts playback.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Beep(5f);

        go.SetActive(true);
        host.Step(Frame);
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        // No step lies between the two calls, so deactivation has to stop the sound at once.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_listener_volume_is_kept_within_zero_and_one()
    {
        using var host = GameHost.CreateHeadless();
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
    }
}
