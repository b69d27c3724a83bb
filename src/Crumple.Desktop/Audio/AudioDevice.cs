using Raylib_cs;

namespace Crumple.Desktop;

/// <summary>
/// Mirrors the engine's voices on the sound card. The engine decides what plays and for how long; this only
/// starts, adjusts and stops copies. Without a sound card it stays silent after one log line. A clip no voice
/// has played for a while (its scene is gone) is released from the device; played again, it is loaded again.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    private sealed class DeviceVoice
    {
        public Sound Alias;
        public float Volume = -1f, Pitch = -1f;
        public bool Paused;
    }

    private sealed class LoadedClip
    {
        public Sound Sound;
        public int LastUsed;
    }

    // Ten seconds at 60 frames a second; a clip that is playing is used in every frame.
    private const int UnusedFramesBeforeRelease = 600;
    private const int FramesBetweenSweeps = 60;

    private readonly bool ready;
    private readonly Dictionary<AudioClip, LoadedClip> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> unused = new();
    private readonly List<AudioVoice> playing = new();
    private float masterVolume = -1f;
    private int frame, lastSweep;

    public AudioDevice()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Debug.LogWarning("No sound device could be opened; the game goes on without sound.");
    }

    /// <summary>Brings the sound card in line with the engine's voices (once per frame).</summary>
    public void Sync(GameHost host)
    {
        if (!ready) return;
        frame++;
        var audio = host.Audio;
        // A window in the background stays silent.
        float master = host.Display.Focused ? audio.ListenerVolume * audio.PlayerVolume : 0f;
        if (master != masterVolume)
        {
            masterVolume = master;
            Raylib.SetMasterVolume(masterVolume);
        }
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var v = playing[i];
            if (!v.Ended) continue;
            Release(v);
            playing.RemoveAt(i);
        }
        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.DeviceHandle is null && !Start(v)) continue;
            if (sounds.TryGetValue(v.Clip, out var loaded)) loaded.LastUsed = frame;
            var dv = (DeviceVoice)v.DeviceHandle!;
            float volume = v.Source.Mute ? 0f : v.Source.Volume * v.VolumeScale * (v.FollowsTimeScale ? audio.EffectsVolume : 1f);
            if (volume != dv.Volume) Raylib.SetSoundVolume(dv.Alias, dv.Volume = volume);
            // World sounds follow the time scale; a stopped clock holds them where they are.
            float pitch = v.FollowsTimeScale ? v.Source.Pitch * audio.TimeScale : v.Source.Pitch;
            bool paused = pitch < 0.01f;
            if (paused != dv.Paused)
            {
                dv.Paused = paused;
                if (paused) Raylib.PauseSound(dv.Alias);
                else Raylib.ResumeSound(dv.Alias);
            }
            if (paused) continue;
            if (pitch != dv.Pitch) Raylib.SetSoundPitch(dv.Alias, dv.Pitch = pitch);
            // The engine says the loop goes on: start the copy again when it ran out.
            if (v.Source.Loop && !v.OneShot && !Raylib.IsSoundPlaying(dv.Alias)) Raylib.PlaySound(dv.Alias);
        }
        if (frame - lastSweep >= FramesBetweenSweeps) ReleaseUnused();
    }

    // A sound is released only when no copy of it is on the device.
    private void ReleaseUnused()
    {
        lastSweep = frame;
        foreach (var v in playing)
            if (sounds.TryGetValue(v.Clip, out var held)) held.LastUsed = frame;
        foreach (var (clip, loaded) in sounds)
            if (frame - loaded.LastUsed > UnusedFramesBeforeRelease) unused.Add(clip);
        foreach (var clip in unused)
        {
            if (sounds.Remove(clip, out var loaded) && Raylib.IsSoundValid(loaded.Sound)) Raylib.UnloadSound(loaded.Sound);
        }
        unused.Clear();
    }

    private bool Start(AudioVoice v)
    {
        if (!sounds.TryGetValue(v.Clip, out var loaded))
        {
            loaded = new LoadedClip { Sound = Load(v.Clip) };
            sounds[v.Clip] = loaded;
        }
        loaded.LastUsed = frame;
        var sound = loaded.Sound;
        if (!Raylib.IsSoundValid(sound))
        {
            v.DeviceHandle = new DeviceVoice();
            return false;
        }
        var dv = new DeviceVoice { Alias = Raylib.LoadSoundAlias(sound) };
        v.DeviceHandle = dv;
        Raylib.SetSoundVolume(dv.Alias, 0f);
        Raylib.PlaySound(dv.Alias);
        playing.Add(v);
        return true;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        if (samples.Length == 0) return default;
        var wave = new Wave
        {
            SampleCount = (uint)clip.SampleFrames,
            SampleRate = (uint)clip.Frequency,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(float))),
        };
        var data = new Span<float>(wave.Data, samples.Length);
        for (int i = 0; i < samples.Length; i++) data[i] = Math.Clamp(samples[i], -1f, 1f);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static void Release(AudioVoice v)
    {
        if (v.DeviceHandle is not DeviceVoice dv || dv.Alias.FrameCount == 0) return;
        Raylib.StopSound(dv.Alias);
        Raylib.UnloadSoundAlias(dv.Alias);
        v.DeviceHandle = null;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in playing) Release(v);
        playing.Clear();
        foreach (var loaded in sounds.Values)
            if (Raylib.IsSoundValid(loaded.Sound)) Raylib.UnloadSound(loaded.Sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
