using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumple.Engine;

/// <summary>Holds the body rigidly to its connected body (or the world) in the relative pose it has when made.</summary>
public sealed class FixedJoint : Joint
{
    internal override Jitter2.Dynamics.Constraints.Joint Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor)
        => new WeldJoint(world, own, other, worldAnchor.ToJ());

    internal override (float Force, float Torque) Measure(float dt)
    {
        if (handle is not WeldJoint weld) return (0f, 0f);
        return (weld.BallSocket.Impulse.Length() / dt, weld.FixedAngle.Impulse.Length() / dt);
    }
}
