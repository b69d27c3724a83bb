namespace Crumple.Kits.Vehicles;

/// <summary>
/// The engine sound of a vehicle, on its audio group object (the parent of the engine's audio sources). Pitch
/// follows the engine revolutions of the <see cref="CarController"/> above it, volume rises with the throttle.
/// Its sources are world sounds, so slow motion drops the engine's pitch with the time scale.
/// Switching the group off silences the vehicle.
/// </summary>
public sealed class EngineAudio : Behaviour
{
    /// <summary>Pitch at idle.</summary>
    public float idlePitch = 0.7f;
    /// <summary>Pitch at the controller's top revolutions.</summary>
    public float topPitch = 2.1f;
    /// <summary>Volume at idle, off the throttle.</summary>
    public float idleVolume = 0.25f;
    /// <summary>Volume at full throttle.</summary>
    public float fullVolume = 0.8f;

    private CarController? car;
    private AudioSource[] sources = Array.Empty<AudioSource>();
    private float pitch;

    protected override void Awake()
    {
        car = GetComponentInParent<CarController>();
        sources = GetComponentsInChildren<AudioSource>(includeInactive: true);
        for (int i = 0; i < sources.Length; i++) sources[i].FollowTimeScale = true;
        pitch = idlePitch;
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < sources.Length; i++)
            if (sources[i] && !sources[i].IsPlaying && sources[i].Clip is not null) sources[i].Play();
    }

    protected override void Update()
    {
        if (car is null) return;
        float rpmShare = Mathf.InverseLerp(car.idleRpm, car.maxRpm, car.EngineRpm);
        float target = Mathf.Lerp(idlePitch, topPitch, rpmShare);
        // Ease the pitch, so gear changes sound like a drop rather than a jump.
        pitch = Mathf.Lerp(pitch, target, 1f - MathF.Exp(-10f * Time.UnscaledDeltaTime));
        float volume = Mathf.Lerp(idleVolume, fullVolume, MathF.Max(car.Throttle, rpmShare * 0.5f));
        for (int i = 0; i < sources.Length; i++)
        {
            var s = sources[i];
            s.Pitch = pitch;
            s.Volume = volume;
        }
    }
}
