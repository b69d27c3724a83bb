/*
 * Checks the life of particles in a pool: ageing and falling in scaled time, the fading of soft
 * puffs, the replacing of the oldest when full, and the reuse of freed slots. Each test makes a
 * headless host, gets a pool from Pool, emits into it and advances the host, which is what ages
 * the particles. The last test measures memory and so warms everything up before it counts.
 */
namespace Crumple.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Pool(int capacity)
    {
        var pool = new GameObject("Sparks").AddComponent<ParticleSystem>();
        pool.Capacity = capacity;
        return pool;
    }

    [Fact]
    public void A_particle_lives_for_its_life_in_scaled_time_and_falls_meanwhile()
    {
        using var host = GameHost.CreateHeadless();
        var pool = Pool(8);
        pool.Emit(new Vector3(0f, 10f, 0f), Vector3.Zero, life: 1f, size: 0.2f, Color.White);
        Time.TimeScale = 0.5f;

        // One second of life at half speed is two real seconds.
        host.RunFor(1.9f);
        Assert.Equal(1, pool.Count);
        // By now 0.95 s of scaled time has passed. The bound uses 0.9 s, a fall of about 3.97 m,
        // to leave room for the way frames split the time.
        Assert.True(pool.Particles[0].Position.Y < 10f - 0.5f * 9.81f * 0.9f * 0.9f);
        Assert.True(pool.Particles[0].CurrentSize < 0.2f, "a particle near its end shrinks");
        // Brings the scaled age to 1.05 s, just over the life of 1 s.
        host.RunFor(0.2f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_soft_puff_thickens_then_thins_out_to_nothing_and_spreads_as_it_ages()
    {
        using var host = GameHost.CreateHeadless();
        var pool = Pool(8);
        pool.Soft = true;
        pool.Gravity = Vector3.Zero;
        pool.Emit(Vector3.Zero, Vector3.Zero, life: 2f, size: 0.5f, new Color(0.3f, 0.3f, 0.3f, 0.6f));
        var born = pool.Particles[0];
        Assert.Equal(0f, born.PuffOpacity);                     // no hard edge the moment it appears

        var seen = new List<(float Opacity, float Size)>();
        // Nine samples 0.2 s apart end at 1.8 s, inside the life of 2 s, so there is still a
        // particle to read.
        for (int i = 0; i < 9; i++)
        {
            host.RunFor(0.2f);
            seen.Add((pool.Particles[0].PuffOpacity, pool.Particles[0].PuffSize));
        }

        float thickest = seen.Max(s => s.Opacity);
        Assert.InRange(thickest, 0.4f, 0.6f);                   // never thicker than its colour's alpha
        int peak = seen.FindIndex(s => s.Opacity == thickest);
        // The thickest sample is the first or second, so the puff peaks early and thins for the
        // rest of its life.
        Assert.True(peak <= 1, $"thickest at sample {peak}");
        for (int i = peak + 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].Opacity < seen[i - 1].Opacity, $"sample {i} did not thin out");
            Assert.True(seen[i].Size > seen[i - 1].Size, $"sample {i} did not spread");
        }
        Assert.True(seen[^1].Opacity < 0.2f * thickest, $"{seen[^1].Opacity:F3} left near its end");
    }

    [Fact]
    public void A_full_pool_replaces_its_oldest_particles_and_never_grows()
    {
        using var host = GameHost.CreateHeadless();
        var pool = Pool(4);
        // The size serves as a label: with room for four, particles 1 and 2 are the oldest and
        // must give way to 5 and 6.
        for (int i = 1; i <= 6; i++) pool.Emit(Vector3.Zero, Vector3.Zero, life: 5f, size: i, Color.White);

        Assert.Equal(4, pool.Count);
        var sizes = new List<float>();
        foreach (var p in pool.Particles) sizes.Add(p.Size);
        // Sorted because the order of particles within the pool is not part of what is checked.
        sizes.Sort();
        Assert.Equal(new[] { 3f, 4f, 5f, 6f }, sizes);
    }

    [Fact]
    public void Dead_particles_leave_the_pool_while_the_living_go_on()
    {
        using var host = GameHost.CreateHeadless();
        var pool = Pool(16);
        for (int i = 0; i < 10; i++) pool.Emit(Vector3.Zero, Vector3.UnitX, life: i % 2 == 0 ? 0.1f : 1f, size: 1f, Color.White);
        // A life of zero adds no particle, so the count stays at 10.
        pool.Emit(Vector3.Zero, Vector3.UnitX, life: 0f, size: 1f, Color.White);
        Assert.Equal(10, pool.Count);

        host.RunFor(0.3f);
        // The five with a life of 0.1 s are gone and the five with 1 s remain.
        Assert.Equal(5, pool.Count);
        foreach (var p in pool.Particles) Assert.Equal(1f, p.Lifetime);

        // The freed slots are used again before the oldest survivor is replaced.
        for (int i = 0; i < 11; i++) pool.Emit(Vector3.Zero, Vector3.Zero, life: 2f, size: 2f, Color.White);
        // Five survivors and eleven new ones fill the 16 slots exactly, so no survivor had to be
        // replaced.
        Assert.Equal(16, pool.Count);
        int survivors = 0;
        foreach (var p in pool.Particles) if (p.Lifetime == 1f) survivors++;
        Assert.Equal(5, survivors);
    }

    [Fact]
    public void Emitting_and_stepping_a_full_pool_allocates_nothing()
    {
        using var host = GameHost.CreateHeadless();
        var pool = Pool(256);
        pool.Drag = 1f;
        // Overfills the pool, 300 into 256, with lives from 0.5 to 0.9 s, so that replacing, dying
        // and first-call costs come before the measurement.
        for (int i = 0; i < 300; i++) pool.Emit(Vector3.Zero, new Vector3(i % 7, 5f, 0f), life: 0.5f + i % 5 * 0.1f, size: 0.1f, Color.White);
        host.RunFor(0.5f);

        // This counter covers the current thread only, so it sees emitting and stepping done here
        // and not work on other threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            // Twenty a frame living 0.7 s would need about 840 slots, so the pool of 256 stays
            // full and keeps replacing.
            for (int i = 0; i < 20; i++) pool.Emit(Vector3.Zero, new Vector3(i, 5f, 0f), life: 0.7f, size: 0.1f, Color.White, glow: 1f, spin: 90f);
            host.Step(1f / 60f);
        }
        // Read before the asserts, so that anything they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the measurement: no allocation would mean little if the pool had been nearly
        // empty.
        Assert.True(pool.Count > 200);
        Assert.Equal(0, allocated);
    }
}
