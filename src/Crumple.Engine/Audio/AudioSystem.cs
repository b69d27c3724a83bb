namespace Crumple.Engine;

/// <summary>One host's sounds: the listener volume and every voice that still plays.</summary>
internal sealed class AudioSystem
{
    private readonly Clock clock;
    private readonly List<AudioVoice> voices = new();

    public AudioSystem(Clock clock) => this.clock = clock;

    public float ListenerVolume = 1f;

    /// <summary>The player's master volume, 0..1, on top of <see cref="ListenerVolume"/>.</summary>
    public float PlayerVolume = 1f;

    /// <summary>The player's volume of world sounds (those that follow the time scale), 0..1.</summary>
    public float EffectsVolume = 1f;

    /// <summary>Real seconds now.</summary>
    public double Now => clock.Realtime;

    /// <summary>Real seconds weighted by the time scale: the clock of world sounds.</summary>
    public double ScaledNow => clock.ScaledRealtime;

    /// <summary>The time scale now; the device multiplies the pitch of world sounds by it.</summary>
    public float TimeScale => clock.TimeScale;

    /// <summary>The voices alive after the latest <see cref="Update"/>.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    public AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(source, clip, volumeScale, oneShot, Now, ScaledNow);
        voices.Add(v);
        return v;
    }

    /// <summary>Advances every voice to now and drops those that ended (ended voices keep <see cref="AudioVoice.Ended"/> for the device).</summary>
    public void Update()
    {
        double now = Now, scaled = ScaledNow;
        int w = 0;
        for (int r = 0; r < voices.Count; r++)
        {
            var v = voices[r];
            v.Advance(now, scaled);
            if (v.Ended) continue;
            voices[w++] = v;
        }
        if (w < voices.Count) voices.RemoveRange(w, voices.Count - w);
    }

    /// <summary>Ends every voice of <paramref name="source"/>.</summary>
    public void StopAll(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i].Source, source)) voices[i].End();
    }

    /// <summary>True while a voice of <paramref name="source"/> plays at <see cref="Now"/>.</summary>
    public bool IsPlaying(AudioSource source)
    {
        double now = Now, scaled = ScaledNow;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!ReferenceEquals(v.Source, source)) continue;
            v.Advance(now, scaled);
            if (!v.Ended) return true;
        }
        return false;
    }

    /// <summary>Brings every voice of <paramref name="source"/> up to now (before its pitch changes).</summary>
    public void AdvanceAll(AudioSource source)
    {
        double now = Now, scaled = ScaledNow;
        for (int i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i].Source, source)) voices[i].Advance(now, scaled);
    }
}
