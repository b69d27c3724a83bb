namespace Crumple.Game.Levels;

/// <summary>
/// What a crash feels like beyond the physics: sparks and debris flying from a hard contact, a crunch as loud as
/// the impact, a camera shake, and a puff of dust where wheels land. Vehicles report their contacts and landings
/// (<see cref="VehicleImpacts"/>); this turns them into effects. Soft contacts below <see cref="hardImpactSpeed"/>
/// make nothing, and impacts closer together than <see cref="impactInterval"/> only add to the shake, so a wreck
/// ploughing through a crate stack does not fire a hundred bursts at once.
/// </summary>
public sealed class CrashJuice : Behaviour
{
    private static readonly HostLocal<CrashJuice> instance = new();

    /// <summary>Sparks and debris.</summary>
    public ParticleSystem? sparks;
    /// <summary>Dust puffs.</summary>
    public ParticleSystem? dust;
    /// <summary>Smoke and steam from wrecked engine bays.</summary>
    public ParticleSystem? smoke;
    /// <summary>A world sound (follows the time scale) that plays the crunches.</summary>
    public AudioSource? crashSource;
    /// <summary>The crunch of a light knock.</summary>
    public AudioClip? lightCrash;
    /// <summary>The crunch of a heavy impact.</summary>
    public AudioClip? heavyCrash;
    /// <summary>The thump of a landing.</summary>
    public AudioClip? landingThump;
    /// <summary>The camera shake to jolt.</summary>
    public CameraShake? shake;

    /// <summary>Closing speed in m/s from which a contact counts as hard.</summary>
    public float hardImpactSpeed = 4f;
    /// <summary>Closing speed in m/s of the hardest impact; harder ones look and sound the same.</summary>
    public float fullImpactSpeed = 28f;
    /// <summary>Seconds (scaled) after a burst before the next one.</summary>
    public float impactInterval = 0.12f;
    /// <summary>Falling speed in m/s from which a landing raises dust.</summary>
    public float landingSpeed = 2.5f;

    private static readonly Color SparkHot = new(1f, 0.85f, 0.35f);
    private static readonly Color SparkCool = new(1f, 0.45f, 0.1f);
    private static readonly Color Soot = new(0.18f, 0.18f, 0.2f);
    private static readonly Color DustColor = new(0.58f, 0.51f, 0.42f, 0.55f);

    private float nextImpactAt = float.NegativeInfinity;

    /// <summary>The juice of the scene, if there is one.</summary>
    public static CrashJuice? Instance => instance.Value;

    /// <summary>Hard impacts that made a burst so far.</summary>
    public int Bursts { get; private set; }

    /// <summary>The loudness (0..1) of the latest crunch.</summary>
    public float LastCrashVolume { get; private set; }

    protected override void Awake() => instance.Value = this;

    /// <summary>Strength 0..1 of an impact at <paramref name="speed"/> m/s; 0 for a soft contact.</summary>
    public float Strength(float speed) => speed < hardImpactSpeed ? 0f : MathF.Max(0.05f, Mathf.InverseLerp(hardImpactSpeed, fullImpactSpeed, speed));

    /// <summary>A contact of the player's vehicle at <paramref name="point"/>, <paramref name="normal"/> pointing away from what it hit.</summary>
    public void Impact(Vector3 point, Vector3 normal, float speed, Color paint)
    {
        float k = Strength(speed);
        if (k <= 0f) return;
        shake?.Shake(Mathf.Lerp(0.2f, 0.9f, k) * (Time.Now < nextImpactAt ? 0.3f : 1f));
        if (Time.Now < nextImpactAt) return;
        nextImpactAt = Time.Now + impactInterval;
        Bursts++;
        if (sparks is not null) Burst(sparks, point, normal, speed, k, paint);
        LastCrashVolume = Mathf.Lerp(0.3f, 1f, k);
        crashSource?.PlayOneShot(k < 0.45f ? lightCrash : heavyCrash, LastCrashVolume);
    }

    /// <summary>
    /// A pane of glass bursting: shards over the whole pane (<paramref name="centre"/>, <paramref name="size"/> along
    /// the pane's own axes at <paramref name="rotation"/>), flying on with the pane's <paramref name="velocity"/> and
    /// outwards, glinting as they tumble.
    /// </summary>
    public void Shatter(Vector3 centre, Vector3 size, Quaternion rotation, Vector3 velocity, Color glass)
    {
        if (sparks is null) return;
        Shattered++;
        int count = Math.Clamp((int)(24f + 40f * size.X * size.Y * size.Z / MathF.Max(0.01f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)))), 24, 70);
        var tint = new Color(glass.R, glass.G, glass.B, 1f);
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3(Random.Range(-0.5f, 0.5f) * size.X, Random.Range(-0.5f, 0.5f) * size.Y, Random.Range(-0.5f, 0.5f) * size.Z);
            var at = centre + Vector3.Transform(offset, rotation);
            var v = velocity * 0.6f + Random.OnUnitSphere * Random.Range(1.5f, 4.5f) + Vector3.UnitY * 1.5f;
            var color = Color.Lerp(tint, Color.White, Random.Range(0.1f, 0.6f));
            sparks.Emit(at, v, Random.Range(0.9f, 1.8f), Random.Range(0.04f, 0.1f), color, glow: 0.35f, spin: Random.Range(300f, 900f));
        }
    }

    /// <summary>Panes of glass that burst so far.</summary>
    public int Shattered { get; private set; }

    /// <summary>A wheel touching down at <paramref name="point"/> after a flight, falling at <paramref name="fallSpeed"/> m/s.</summary>
    public void Landing(Vector3 point, float fallSpeed)
    {
        if (fallSpeed < landingSpeed || dust is null) return;
        float k = Mathf.InverseLerp(landingSpeed, 15f, fallSpeed);
        int count = (int)Mathf.Lerp(10f, 24f, k);
        for (int i = 0; i < count; i++)
        {
            float angle = Random.Range(0f, MathF.Tau);
            var outwards = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var velocity = outwards * Random.Range(1.5f, 3.5f + 3f * k) + Vector3.UnitY * Random.Range(0.8f, 2.5f);
            float shade = Random.Range(0.85f, 1.1f);
            dust.Emit(point + outwards * 0.3f, velocity, Random.Range(0.5f, 1f), Random.Range(0.35f, 0.7f) * (0.8f + 0.6f * k),
                DustColor * shade, glow: 0f, spin: Random.Range(-60f, 60f));
        }
        if (k > 0.3f) shake?.Shake(0.25f * k);
        if (landingThump is not null && crashSource is not null) crashSource.PlayOneShot(landingThump, Mathf.Lerp(0.25f, 0.8f, k));
    }

    private static void Burst(ParticleSystem pool, Vector3 point, Vector3 normal, float speed, float k, Color paint)
    {
        int sparkCount = (int)Mathf.Lerp(14f, 60f, k);
        for (int i = 0; i < sparkCount; i++)
        {
            // Sparks spray out of the contact, mostly along its normal, the hardest ones fastest.
            var direction = Vector3.Normalize(normal * 1.2f + Random.OnUnitSphere + Vector3.UnitY * 0.4f);
            var velocity = direction * Random.Range(3f, 6f + speed * 0.35f);
            var color = Color.Lerp(SparkHot, SparkCool, Random.Value);
            pool.Emit(point, velocity, Random.Range(0.3f, 0.7f), Random.Range(0.12f, 0.22f), color, glow: 1.6f, spin: 0f);
        }
        int debrisCount = (int)Mathf.Lerp(3f, 16f, k);
        for (int i = 0; i < debrisCount; i++)
        {
            var direction = Vector3.Normalize(normal + Random.OnUnitSphere * 0.9f + Vector3.UnitY * 0.6f);
            var velocity = direction * Random.Range(2f, 4f + speed * 0.25f);
            var color = i % 3 == 0 ? Soot : paint * Random.Range(0.7f, 1f);
            pool.Emit(point, velocity, Random.Range(1.2f, 2.2f), Random.Range(0.14f, 0.32f), color, glow: 0f, spin: Random.Range(200f, 720f));
        }
    }
}
