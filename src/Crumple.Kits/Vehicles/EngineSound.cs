namespace Crumple.Kits.Vehicles;

/// <summary>
/// Makes the looping engine note in code: a low firing pulse with a few harmonics and a little rasp. Every
/// component repeats a whole number of times in the clip, so it loops without a click; the pitch of the source
/// stands for the engine's revolutions.
/// </summary>
public static class EngineSound
{
    private const int Rate = 22050;
    private const float Seconds = 1f;

    /// <summary>A one-second loop; <paramref name="baseHz"/> (a whole number) sets the character of the engine.</summary>
    public static AudioClip Create(string name = "Engine", int baseHz = 48, int seed = 7)
    {
        int frames = (int)(Rate * Seconds);
        var samples = new float[frames];
        var rasp = new float[64];
        var random = new System.Random(seed);
        for (int i = 0; i < rasp.Length; i++) rasp[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Rate;
            double phase = 2.0 * Math.PI * baseHz * t;
            // The firing pulse: harmonics fall off, odd ones a little stronger for a throaty sound.
            double s = 0.55 * Math.Sin(phase) + 0.32 * Math.Sin(2 * phase + 0.4) + 0.24 * Math.Sin(3 * phase + 1.1)
                + 0.12 * Math.Sin(4 * phase + 2.0) + 0.09 * Math.Sin(6 * phase + 0.7);
            // Each firing carries a short burst of rasp, the same pattern every cycle.
            double cycle = baseHz * t % 1.0;
            int step = (int)(cycle * rasp.Length);
            double envelope = Math.Exp(-cycle * 6.0);
            s += 0.18 * envelope * rasp[step];
            samples[i] = (float)(0.5 * s);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
