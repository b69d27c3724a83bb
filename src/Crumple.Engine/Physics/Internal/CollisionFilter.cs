using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crumple.Engine;

/// <summary>
/// The library's pair filter: no contacts for trigger shapes, for layers the matrix keeps apart, or between the two
/// bodies of a joint. Runs for every candidate pair in every step, on the stepping thread.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix layers;

    public CollisionFilter(LayerMatrix layers) => this.layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        if (a.RigidBody.Tag is not PhysicsBody bodyA || b.RigidBody.Tag is not PhysicsBody bodyB) return false;
        if (!bodyA.TryFind(a, out var ea) || !bodyB.TryFind(b, out var eb)) return false;
        if (ea.IsTrigger || eb.IsTrigger) return false;
        if (!layers.Collide(ea.Collider.GameObject.Layer, eb.Collider.GameObject.Layer)) return false;
        return !bodyA.IsJointedTo(bodyB);
    }
}
