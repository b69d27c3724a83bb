namespace Crumple.Engine;

/// <summary>
/// Plays clips. Play state and position are tracked by the engine in real time, so <see cref="IsPlaying"/> is the
/// same with a sound card, without one and in tests. The time scale does not slow interface sounds; world sounds
/// (<see cref="FollowTimeScale"/>) play at pitch × time scale, so slow motion is heard as well as seen.
/// Disabling the source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f, pitch = 1f;
    private AudioVoice? main;

    /// <summary>The clip of <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> starts over at the end of the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the clip plays every time the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Loudness 0..1, multiplied by <see cref="AudioListener.Volume"/>.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback speed (and pitch), 0.01..3; 2 plays a clip in half its length, an octave up.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
            if (p == pitch) return;
            GameHost.CurrentOrNull?.Audio.AdvanceAll(this);
            pitch = p;
        }
    }

    /// <summary>
    /// A world sound (engine, crash): it plays at <see cref="Pitch"/> × <see cref="Time.TimeScale"/> and lasts
    /// accordingly longer in slow motion; it stands still while the time scale is 0. Off for interface sounds.
    /// Read when a clip starts; a sound already playing keeps the clock it started on.
    /// </summary>
    public bool FollowTimeScale { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip of <see cref="Play"/> or a one-shot of this source is sounding.</summary>
    public bool IsPlaying => GameHost.Current.Audio.IsPlaying(this);

    /// <summary>Seconds into the clip of <see cref="Play"/>; 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            if (main is null) return 0f;
            var audio = GameHost.Current.Audio;
            main.Advance(audio.Now, audio.ScaledNow);
            return main.Ended ? 0f : (float)main.Position;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning (ending an earlier play of it); one-shots go on.</summary>
    public void Play()
    {
        main?.End();
        main = null;
        if (Clip is null)
        {
            Debug.LogWarning($"AudioSource on '{Name}': Play() without a clip; nothing plays.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        main = GameHost.Current.Audio.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Stops the clip of <see cref="Play"/> and every one-shot of this source.</summary>
    public void Stop()
    {
        main = null;
        GameHost.Current.Audio.StopAll(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>; null is ignored.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        GameHost.Current.Audio.Start(this, clip, Mathf.Clamp01(volumeScale), oneShot: true);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();
}
