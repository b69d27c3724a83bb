namespace Crumple.Game.Levels;

/// <summary>
/// Shakes the driving and ending cameras at an impact. <see cref="Shake"/> adds trauma (0..1); the cameras jolt by
/// the square of it, so small knocks stay small, and it drains at <see cref="decayPerSecond"/> in real time, so a
/// shake is brief even in slow motion. The jolt is the cameras' view offset: whatever moves a camera never sees it,
/// and once the trauma is gone the offset is exactly zero.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private static readonly HostLocal<CameraShake> instance = new();

    /// <summary>The cameras that shake.</summary>
    public List<Camera> cameras = new();
    /// <summary>Largest jolt in metres, at full trauma.</summary>
    public float amplitude = 0.45f;
    /// <summary>Trauma lost per real second.</summary>
    public float decayPerSecond = 1.8f;
    /// <summary>How fast the jolt wobbles, in cycles per second.</summary>
    public float frequency = 22f;

    private float trauma;
    private float phase;

    private static readonly HostLocal<object> turnedOff = new();

    /// <summary>The player's choice: false keeps every camera still whatever hits it.</summary>
    public static bool Allowed
    {
        get => turnedOff.Value is null;
        set => turnedOff.Value = value ? null : turnedOff;
    }

    /// <summary>The shake of the scene, if there is one.</summary>
    public static CameraShake? Instance => instance.Value;

    /// <summary>The trauma left, 0..1.</summary>
    public float Trauma => trauma;

    protected override void Awake() => instance.Value = this;

    /// <summary>Adds <paramref name="strength"/> (0..1) of trauma; it never goes above 1.</summary>
    public void Shake(float strength)
    {
        if (!(strength > 0f) || !Allowed) return;
        trauma = Mathf.Clamp01(trauma + strength);
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        trauma = MathF.Max(0f, trauma - decayPerSecond * dt);
        phase += dt * frequency * MathF.Tau;
        var offset = Vector3.Zero;
        if (trauma > 0f)
        {
            // Three sines at unrelated rates: an irregular wobble without random numbers.
            float k = amplitude * trauma * trauma;
            offset = new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.37f + 1.1f) * 0.8f, MathF.Sin(phase * 0.73f + 2.3f) * 0.6f) * k;
        }
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i]) cameras[i].ViewOffset = offset;
    }

    protected override void OnDisable()
    {
        trauma = 0f;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i]) cameras[i].ViewOffset = Vector3.Zero;
    }
}
