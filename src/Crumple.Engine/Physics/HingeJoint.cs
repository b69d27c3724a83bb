using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumple.Engine;

/// <summary>Lets the body turn freely about one axis through the anchor, relative to its connected body (or the world).</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;

    /// <summary>The hinge axis in this object's local space (default X); not zero.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Debug.LogError($"HingeJoint '{Name}': refused axis {value}; it must be a finite, non-zero direction.");
                return;
            }
            axis = value;
            Changed();
        }
    }

    /// <summary>The angle turned about the axis since the joint was made, in degrees.</summary>
    public float Angle => handle is Jitter2.Dynamics.Constraints.HingeJoint hinge ? hinge.HingeAngle.Angle.Degree : 0f;

    internal override Jitter2.Dynamics.Constraints.Joint Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor)
    {
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis));
        return new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, worldAnchor.ToJ(), worldAxis.ToJ(), JointDrive.None);
    }

    internal override (float Force, float Torque) Measure(float dt)
    {
        if (handle is not Jitter2.Dynamics.Constraints.HingeJoint hinge) return (0f, 0f);
        // The hinge's angular impulse comes out twice the physical one (its Jacobian carries the half of the quaternion error).
        return (hinge.BallSocket.Impulse.Length() / dt, 0.5f * hinge.HingeAngle.Impulse.Length() / dt);
    }
}
