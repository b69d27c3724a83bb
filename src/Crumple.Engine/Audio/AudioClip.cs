namespace Crumple.Engine;

/// <summary>A sound: interleaved samples in -1..1 at a sample rate. Clips are made in code, not loaded from files.</summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Interleaved samples in -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>Makes a clip; samples are kept as given (clamped to -1..1 when played).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 or 2 channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, samples, channels, frequency);
    }
}
