namespace Crumple.Engine;

/// <summary>
/// A pool of small boxes (sparks, debris) or soft puffs (smoke, see <see cref="Soft"/>) thrown into the world: each falls under <see cref="Gravity"/>, slows
/// by <see cref="Drag"/> and dies when its life runs out, all in scaled time, so slow motion slows them too. The
/// pool has a fixed <see cref="Capacity"/> and never allocates after its first emit; when it is full a new particle
/// takes the place of the oldest. The desktop draws every live particle in a few instanced draws; headless they
/// are simulated and not drawn.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistered
{
    /// <summary>The most particles any pool can hold.</summary>
    public const int MaxCapacity = 4096;

    private Particle[] particles = Array.Empty<Particle>();
    private int count, oldest, capacity = 256;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>How many particles live at once (1..<see cref="MaxCapacity"/>); fixed once the first particle is emitted.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (particles.Length > 0)
            {
                Debug.LogWarning($"ParticleSystem on '{Name}': Capacity is fixed once particles were emitted; it stays {capacity}.");
                return;
            }
            capacity = Math.Clamp(value, 1, MaxCapacity);
        }
    }

    /// <summary>Acceleration of every particle in m/s²; falls by default.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of its speed a particle loses per second of air (0 keeps it, 3 stops it within about a second).</summary>
    public float Drag { get; set; }

    /// <summary>
    /// True for smoke, steam and the like: every particle is drawn as a soft round puff that faces the camera, spreads
    /// and thins out with age (<see cref="Particle.PuffSize"/>, <see cref="Particle.PuffOpacity"/>), after the
    /// opaque world and without hiding what lies behind it. False (the default) draws tumbling boxes.
    /// </summary>
    public bool Soft { get; set; }

    /// <summary>
    /// True (the default) when the pool moves its particles on by itself every frame; false when whoever fills it
    /// moves them (a replay puts them where they were at the moment it shows, through <see cref="Restore"/>).
    /// </summary>
    public bool Simulated { get; set; } = true;

    /// <summary>Runs for every particle emitted, with the particle as it was given, after it joined the pool (a replay records them).</summary>
    public CallbackList<Particle> Emitted { get; } = new();

    /// <summary>Particles alive now.</summary>
    public int Count => count;

    /// <summary>The live particles, in no particular order; valid until the next emit or frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Adds one particle; its <see cref="Particle.Lifetime"/> is set from its life. A life of 0 or less adds nothing.</summary>
    public void Emit(in Particle particle)
    {
        if (!(particle.Life > 0f)) return;
        if (particles.Length == 0) particles = new Particle[capacity];
        int slot;
        if (count < particles.Length) slot = count++;
        else
        {
            slot = oldest;
            oldest = (oldest + 1) % particles.Length;
        }
        particles[slot] = particle;
        particles[slot].Lifetime = particle.Life;
        if (Emitted.Count > 0) Emitted.Invoke(particle);
    }

    /// <summary>
    /// Makes the pool hold exactly <paramref name="live"/> (the first <see cref="Capacity"/> of them), in that order
    /// and as given, each with the life it has left and the lifetime it was born with: a moment shown again.
    /// </summary>
    public void Restore(ReadOnlySpan<Particle> live)
    {
        if (particles.Length == 0) particles = new Particle[capacity];
        int n = Math.Min(live.Length, particles.Length);
        live[..n].CopyTo(particles);
        count = n;
        oldest = 0;
    }

    /// <summary>Adds one particle at <paramref name="position"/> moving at <paramref name="velocity"/>.</summary>
    public void Emit(Vector3 position, Vector3 velocity, float life, float size, Color color, float glow = 0f, float spin = 0f)
        => Emit(new Particle { Position = position, Velocity = velocity, Life = life, Size = size, Color = color, Glow = glow, Spin = spin });

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        count = 0;
        oldest = 0;
    }

    /// <summary>Steps every particle by the frame's scaled time and drops those whose life ran out.</summary>
    protected internal override void Update()
    {
        if (Simulated) Step(Time.DeltaTime);
    }

    private void Step(float dt)
    {
        if (dt <= 0f || count == 0) return;
        var gravity = Gravity * dt;
        float keep = 1f / (1f + MathF.Max(0f, Drag) * dt);
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Life -= dt;
            if (p.Life <= 0f)
            {
                // Keep the pool packed: the last particle takes the dead one's slot.
                particles[i] = particles[--count];
                if (oldest >= count) oldest = 0;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameHost.Current.Rendering.Particles.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameHost.Current.Rendering.Particles.Remove(this);
}
