namespace Crumple.Engine;

/// <summary>
/// One playing sound: a clip started by a source, tracked in real time by the engine. The audio device only
/// mirrors voices; whether a voice still plays is decided here, the same with and without a device.
/// </summary>
internal sealed class AudioVoice
{
    private double lastRealtime;

    public AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, double now, double scaledNow)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        FollowsTimeScale = source.FollowTimeScale;
        lastRealtime = FollowsTimeScale ? scaledNow : now;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool OneShot { get; }

    /// <summary>A world sound: it runs on the scaled clock, so slow motion stretches it (taken from the source at the start).</summary>
    public bool FollowsTimeScale { get; }

    /// <summary>Seconds into the clip (wrapped for a looping voice).</summary>
    public double Position { get; private set; }

    /// <summary>Set once the voice finished or was stopped; the device then stops its copy.</summary>
    public bool Ended { get; private set; }

    /// <summary>The device's handle for its copy of this voice.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Brings the position up to <paramref name="now"/> (real seconds) or, for a world sound, <paramref name="scaledNow"/>, at the source's present pitch.</summary>
    public void Advance(double now, double scaledNow)
    {
        if (Ended) return;
        if (FollowsTimeScale) now = scaledNow;
        double dt = now - lastRealtime;
        lastRealtime = now;
        if (dt <= 0) return;
        Position += dt * Source.Pitch;
        double length = Clip.Length;
        bool loops = Source.Loop && !OneShot;
        if (Position < length) return;
        if (loops && length > 0) Position %= length;
        else End();
    }

    public void End() => Ended = true;
}
