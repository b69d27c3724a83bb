using Crumple.Kits.Vehicles;

namespace Crumple.Game.Levels;

/// <summary>
/// On a vehicle's body: once the front has taken a hard dent (at least <see cref="frontDent"/> metres, in the front
/// part of the vehicle) the engine bay smokes, dark at first, for <see cref="smokeSeconds"/>, and then steams,
/// thinning out, for <see cref="steamSeconds"/> (scaled time, so slow motion slows it too). The puffs go into the
/// crash effects' smoke pool (soft, grey smoke, then white steam) and rise from the front of the bonnet wherever the
/// wreck has ended up.
/// </summary>
public sealed class WreckSmoke : Behaviour
{
    /// <summary>Depth in metres of the front dent that sets the engine bay smoking.</summary>
    public float frontDent = 0.12f;
    /// <summary>Seconds of dark smoke, then of steam.</summary>
    public float smokeSeconds = 5f, steamSeconds = 12f;
    /// <summary>Puffs per second at the start of each.</summary>
    public float smokeRate = 24f, steamRate = 16f;

    // Soft puffs: the alpha is how thick a puff is at its thickest. The smoke is a mid grey, thin enough that one puff
    // drifting off alone against the sky or the far ground reads as a wisp; the column over the bonnet, where dozens
    // of puffs overlap, still reads dark.
    private static readonly Color Smoke = new(0.42f, 0.42f, 0.44f, 0.5f);
    private static readonly Color Steam = new(0.92f, 0.93f, 0.95f, 0.42f);

    /// <summary>Puffs born smaller than this (metres) are that much thinner.</summary>
    private const float FullPuff = 0.75f;

    private Deformable? body;
    private VehicleBody? look;
    private int seenDents;
    private float since = -1f;
    private float owed;

    /// <summary>True from the hard front hit until the steam has gone.</summary>
    public bool IsSmoking => since >= 0f && since < smokeSeconds + steamSeconds;

    /// <summary>True while the dark smoke (not yet the steam) is rising.</summary>
    public bool IsDarkSmoke => since >= 0f && since < smokeSeconds;

    protected override void Awake()
    {
        body = GetComponent<Deformable>();
        look = GetComponent<VehicleBody>();
    }

    protected override void Update()
    {
        if (body is null) return;
        if (since < 0f && body.Dents != seenDents)
        {
            seenDents = body.Dents;
            var (point, depth) = body.LastDent;
            if (depth >= frontDent && point.Z > Length * 0.2f) since = 0f;
        }
        if (!IsSmoking) return;
        float dt = Time.DeltaTime;
        since += dt;
        if (CrashJuice.Instance?.smoke is not { } pool) return;
        bool dark = IsDarkSmoke;
        float phase = dark ? since / smokeSeconds : (since - smokeSeconds) / steamSeconds;
        owed += dt * (dark ? smokeRate : steamRate) * (1f - 0.7f * Mathf.Clamp01(phase));
        var size = look?.size ?? new Vector3(1.8f, 1.4f, 4.3f);
        var vent = Transform.TransformPoint(new Vector3(0f, size.Y * 0.6f, size.Z * 0.3f));
        while (owed >= 1f)
        {
            owed -= 1f;
            var at = vent + new Vector3(Random.Range(-0.4f, 0.4f) * size.X, 0f, Random.Range(-0.15f, 0.15f) * size.Z);
            var rise = new Vector3(Random.Range(-0.25f, 0.25f), Random.Range(0.5f, 1.1f), Random.Range(-0.25f, 0.25f));
            float puff = Random.Range(0.5f, 0.8f) * (dark ? 1f : 0.85f);
            var tint = (dark ? Smoke : Steam) * Random.Range(0.9f, 1.1f);
            pool.Emit(at, rise, Random.Range(1.4f, 2.2f), puff, tint with { A = tint.A * Mathf.Clamp01(puff / FullPuff) }, glow: 0f, spin: Random.Range(-40f, 40f));
        }
    }

    private float Length => look?.size.Z ?? 4.3f;
}
