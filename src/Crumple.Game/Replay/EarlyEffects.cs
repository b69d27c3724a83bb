using Crumple.Game.Levels;

namespace Crumple.Game.Replay;

/// <summary>
/// The effects made before a recording starts, kept in two small rings so that what is still on screen when the
/// crash begins (sparks of a knock on the way, the skid marks of the approach) can start the recording: as many
/// particles as the largest pool holds, and as many strips as the skid marks keep on the road.
/// </summary>
internal sealed class EarlyEffects
{
    private readonly Ring<(double At, int Pool, Particle Particle)> particles = new(ParticleSystem.MaxCapacity);
    private readonly Ring<(double At, SkidMarks.Piece Piece)> pieces = new(SkidMarks.Capacity);

    public IEnumerable<(double At, int Pool, Particle Particle)> Particles => particles.Items();

    public IEnumerable<(double At, SkidMarks.Piece Piece)> Pieces => pieces.Items();

    public void Add(double at, int pool, in Particle particle) => particles.Add((at, pool, particle));

    public void Add(double at, SkidMarks.Piece piece) => pieces.Add((at, piece));

    public void Clear()
    {
        particles.Clear();
        pieces.Clear();
    }

    /// <summary>The newest <c>size</c> items, oldest first.</summary>
    private sealed class Ring<T>(int size)
    {
        private readonly T[] items = new T[size];
        private int start, count;

        public void Add(T item)
        {
            if (count < items.Length) items[(start + count++) % items.Length] = item;
            else
            {
                items[start] = item;
                start = (start + 1) % items.Length;
            }
        }

        public IEnumerable<T> Items()
        {
            for (int i = 0; i < count; i++) yield return items[(start + i) % items.Length];
        }

        public void Clear() => (start, count) = (0, 0);
    }
}
