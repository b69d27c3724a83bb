using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// Makes room in each new body's own set of touching pairs before it first touches anything. The library grows that
/// set the first time a body touches more pairs than ever before (a part's first landing, a chassis amid its torn-off
/// panels), in the middle of a crash, and it has no call to size it. So for its first step every new body holds
/// <see cref="PairsPerBody"/> empty pairs with the world's static anchor, which carry no contact point and move
/// nothing, and they are removed right after that step: the set keeps its size. A static or kinematic body (the
/// ground, a wall, a lift) is met by many more at once than a moving one and gets <see cref="PairsPerStaticBody"/>,
/// with a still body of our own as partner (the library cannot order a pair without a dynamic body in it). Bodies made and removed
/// again between two steps are skipped.
/// </summary>
internal sealed class ContactRoom
{
    /// <summary>Pairs made room for in a moving body: its set then holds up to 17 before it grows again.</summary>
    public const int PairsPerBody = 8;

    /// <summary>Pairs made room for in a static or kinematic body: its set then holds up to 37.</summary>
    public const int PairsPerStaticBody = 32;

    private readonly World world;
    private readonly List<PhysicsBody> waiting = new();
    private readonly List<Arbiter> held = new();
    private RigidBody? partner;

    public ContactRoom(World world) => this.world = world;

    /// <summary>A body was made; it gets its room in the next step.</summary>
    public void Add(PhysicsBody body) => waiting.Add(body);

    /// <summary>Just before the library's step: the waiting bodies take their empty pairs.</summary>
    public void BeforeStep()
    {
        if (waiting.Count == 0) return;
        foreach (var body in waiting)
        {
            if (body.Removed) continue;
            // Keys from the top of the id range, where the library's own shape ids never reach, unique per body and slot.
            ulong bodyKey = ulong.MaxValue - PairsPerStaticBody - body.Jitter.RigidBodyId;
            bool moving = body.Jitter.MotionType == MotionType.Dynamic;
            int pairs = moving ? PairsPerBody : PairsPerStaticBody;
            for (int slot = 0; slot < pairs; slot++)
            {
                world.GetOrCreateArbiter(ulong.MaxValue - (ulong)slot, bodyKey, body.Jitter, moving ? world.NullBody : Partner(), out var pair);
                held.Add(pair);
            }
        }
        waiting.Clear();
    }

    /// <summary>
    /// The partner of a static or kinematic body's empty pairs: the library orders a pair only with a dynamic body in
    /// it, so this is one, without a shape or motion, far from everything, asleep between the steps that use it.
    /// </summary>
    private RigidBody Partner()
    {
        if (partner is not null)
        {
            partner.SetActivationState(true);
            return partner;
        }
        partner = world.CreateRigidBody();
        partner.Position = new JVector(0f, -10000f, 0f);
        partner.AffectedByGravity = false;
        partner.DeactivationTime = TimeSpan.Zero;
        return partner;
    }

    /// <summary>Just after the library's step: the empty pairs go again, the grown sets stay.</summary>
    public void AfterStep()
    {
        if (held.Count == 0) return;
        foreach (var pair in held)
        {
            // A body removed by a callback inside the step took its pairs with it.
            if (world.GetArbiter(pair.Handle.Data.Key.Key1, pair.Handle.Data.Key.Key2, out var live) && ReferenceEquals(live, pair))
                world.Remove(pair);
        }
        held.Clear();
    }

    /// <summary>Forgets everything (the world is going).</summary>
    public void Clear()
    {
        waiting.Clear();
        held.Clear();
        partner = null;
    }
}
