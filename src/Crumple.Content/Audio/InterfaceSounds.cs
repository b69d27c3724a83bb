namespace Crumple.Content.Audio;

/// <summary>The interface sounds, made in code: short, soft and in one key (C major).</summary>
public static class InterfaceSounds
{
    public const string ButtonClick = "Button Click";
    public const string CoinsCounting = "Coins Counting";
    public const string Success = "Success";
    public const string Failure = "Failure";

    /// <summary>Makes the four clips and registers them by name, so the settings record can refer to them.</summary>
    public static void Register()
    {
        Resources.RegisterClip(MakeClick());
        Resources.RegisterClip(MakeCoins());
        Resources.RegisterClip(MakeSuccess());
        Resources.RegisterClip(MakeFailure());
    }

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, Synth.Normalise(samples), 1, Synth.Rate);

    /// <summary>A 60 ms wooden tick: a short high blip over a puff of noise.</summary>
    private static AudioClip MakeClick()
    {
        var b = Synth.Silence(0.06f);
        Synth.Tone(b, 0f, 0.05f, 1760f, 1320f, 0.6f, decay: 60f, harmonics: 0.1f);
        Synth.Noise(b, 0f, 0.015f, 0.35f, 0.5f, seed: 7);
        return Clip(ButtonClick, b);
    }

    /// <summary>A 120 ms coin ping that repeats nicely while a counter runs.</summary>
    private static AudioClip MakeCoins()
    {
        var b = Synth.Silence(0.12f);
        Synth.Tone(b, 0f, 0.11f, 1975.5f, 1975.5f, 0.5f, decay: 28f, harmonics: 0.35f);
        Synth.Tone(b, 0.035f, 0.08f, 2637f, 2637f, 0.35f, decay: 30f, harmonics: 0.2f);
        return Clip(CoinsCounting, b);
    }

    /// <summary>A rising three-note arpeggio ending on a held chord (about 0.9 s).</summary>
    private static AudioClip MakeSuccess()
    {
        var b = Synth.Silence(0.95f);
        Synth.Tone(b, 0.00f, 0.18f, 523.25f, 523.25f, 0.5f, decay: 8f);
        Synth.Tone(b, 0.12f, 0.18f, 659.25f, 659.25f, 0.5f, decay: 8f);
        Synth.Tone(b, 0.24f, 0.70f, 783.99f, 783.99f, 0.55f, decay: 3.5f);
        Synth.Tone(b, 0.24f, 0.70f, 1046.5f, 1046.5f, 0.3f, decay: 3.5f);
        return Clip(Success, b);
    }

    /// <summary>Two falling notes with a sagging pitch (about 0.8 s).</summary>
    private static AudioClip MakeFailure()
    {
        var b = Synth.Silence(0.85f);
        Synth.Tone(b, 0.00f, 0.30f, 392f, 370f, 0.55f, decay: 5f, harmonics: 0.4f);
        Synth.Tone(b, 0.28f, 0.55f, 311.13f, 261.63f, 0.6f, decay: 3.5f, harmonics: 0.4f);
        return Clip(Failure, b);
    }
}
