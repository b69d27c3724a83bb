namespace Crumple.Engine;

/// <summary>One small drawn box (or soft puff) of a <see cref="ParticleSystem"/>: where it is, how it moves, how long it has left.</summary>
public struct Particle
{
    /// <summary>World position in metres.</summary>
    public Vector3 Position;

    /// <summary>Velocity in metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Colour of its faces.</summary>
    public Color Color;

    /// <summary>How much of its colour it gives off as light, 0 (lit like any surface) .. 1 (glows, a spark).</summary>
    public float Glow;

    /// <summary>Edge length in metres at birth.</summary>
    public float Size;

    /// <summary>Seconds of scaled time left; the particle is gone at 0.</summary>
    public float Life;

    /// <summary>Seconds of scaled time it was given at birth.</summary>
    public float Lifetime;

    /// <summary>Tumbling speed in degrees per second (about an axis fixed by its slot).</summary>
    public float Spin;

    /// <summary>Its edge length now: full size for two thirds of its life, then shrinking to nothing.</summary>
    public readonly float CurrentSize => Lifetime <= 0f ? 0f : Size * Math.Clamp(3f * Life / Lifetime, 0f, 1f);

    /// <summary>Share of its life gone, 0 at birth .. 1 at the end.</summary>
    public readonly float Age => Lifetime <= 0f ? 1f : Math.Clamp(1f - Life / Lifetime, 0f, 1f);

    /// <summary>Its width now as a soft puff (see <see cref="ParticleSystem.Soft"/>): it spreads as it rises, to 2.5 times its birth size.</summary>
    public readonly float PuffSize => Size * (1f + 1.5f * Age);

    /// <summary>
    /// Its opacity now as a soft puff: it thickens quickly from nothing, then thins out over the rest of its life, and
    /// is at most the alpha of its <see cref="Color"/>.
    /// </summary>
    public readonly float PuffOpacity => Color.A * Math.Clamp(Age * 8f, 0f, 1f) * (1f - Age);

    /// <summary>Degrees turned so far.</summary>
    public readonly float Angle => (Lifetime - Life) * Spin;
}
