namespace Crumple.Content.Audio;

/// <summary>
/// The sounds of a crash, made in code: a low body thud under a burst of noise, with rattling metal and glass
/// on top for the heavy one, and a soft thump for a landing. The player's crash source plays them at a volume
/// set by the impact.
/// </summary>
public static class CrashSounds
{
    /// <summary>A short knock and crunch (0.35 s).</summary>
    public static AudioClip Light()
    {
        var b = Synth.Silence(0.35f);
        Synth.Tone(b, 0f, 0.25f, 110f, 55f, 0.9f, decay: 14f, harmonics: 0.5f);
        Synth.Noise(b, 0f, 0.18f, 0.8f, 0.35f, seed: 11);
        Synth.Noise(b, 0.03f, 0.12f, 0.4f, 0.9f, seed: 12);
        return Clip("Crash Light", b);
    }

    /// <summary>A big smash: a boom, crumpling noise and a tail of rattles and tinkles (1.1 s).</summary>
    public static AudioClip Heavy()
    {
        var b = Synth.Silence(1.1f);
        Synth.Tone(b, 0f, 0.6f, 80f, 38f, 1.2f, decay: 5f, harmonics: 0.6f);
        Synth.Noise(b, 0f, 0.5f, 1.1f, 0.25f, seed: 21);
        Synth.Noise(b, 0.02f, 0.35f, 0.6f, 0.85f, seed: 22);
        // Crumpling sheet metal: a run of short bursts that thin out.
        for (int i = 0; i < 9; i++)
        {
            float at = 0.08f + i * 0.07f + (i % 3) * 0.013f;
            Synth.Noise(b, at, 0.06f, 0.5f * (1f - i / 10f), 0.6f, seed: 30 + i);
        }
        // Glass and loose bits: a few high pings.
        Synth.Tone(b, 0.12f, 0.2f, 3520f, 3300f, 0.12f, decay: 30f, harmonics: 0.1f);
        Synth.Tone(b, 0.27f, 0.18f, 4186f, 4000f, 0.1f, decay: 35f, harmonics: 0.1f);
        Synth.Tone(b, 0.41f, 0.2f, 2960f, 2800f, 0.08f, decay: 30f, harmonics: 0.1f);
        return Clip("Crash Heavy", b);
    }

    /// <summary>A soft, low thump of tyres and suspension hitting the ground (0.3 s).</summary>
    public static AudioClip Landing()
    {
        var b = Synth.Silence(0.3f);
        Synth.Tone(b, 0f, 0.25f, 70f, 45f, 1f, decay: 16f, harmonics: 0.3f);
        Synth.Noise(b, 0f, 0.1f, 0.35f, 0.15f, seed: 41);
        return Clip("Landing Thump", b);
    }

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, Synth.Normalise(samples, 0.9f), 1, Synth.Rate);
}
