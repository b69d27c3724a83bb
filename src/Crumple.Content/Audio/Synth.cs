namespace Crumple.Content.Audio;

/// <summary>Small building blocks for sounds made in code: tones with envelopes, noise, mixing.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>A buffer of <paramref name="seconds"/> of silence.</summary>
    public static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds: a sine with a few soft
    /// harmonics, a quick attack and an exponential decay, gliding from <paramref name="hz"/> to <paramref name="endHz"/>.
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float hz, float endHz, float gain, float decay = 6f, float harmonics = 0.25f)
    {
        int from = (int)(start * Rate);
        int count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float k = i / (float)count;
            float f = hz + (endHz - hz) * k;
            phase += 2 * Math.PI * f / Rate;
            float attack = MathF.Min(1f, t / 0.004f);
            float env = attack * MathF.Exp(-decay * t) * (1f - k * k);
            float s = (float)(Math.Sin(phase) + harmonics * Math.Sin(2 * phase) + harmonics * 0.4 * Math.Sin(3 * phase));
            buffer[from + i] += s * env * gain;
        }
    }

    /// <summary>Adds a burst of filtered noise (a click or a rattle).</summary>
    public static void Noise(float[] buffer, float start, float length, float gain, float smoothing, int seed)
    {
        var random = new System.Random(seed);
        int from = (int)(start * Rate);
        int count = (int)(length * Rate);
        float last = 0f;
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            float k = i / (float)count;
            float white = (float)(random.NextDouble() * 2 - 1);
            last += (white - last) * smoothing;
            buffer[from + i] += last * gain * (1f - k) * (1f - k);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= peak / max;
        return buffer;
    }
}
