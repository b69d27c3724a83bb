using Jitter2;
using Jitter2.Dynamics;

namespace Crumple.Engine;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (null: to the world) from the poses they have
/// when the joint is made. The two bodies of a joint never collide with each other. After a step in which the
/// joint carried more than <see cref="BreakForce"/> or <see cref="BreakTorque"/>, it is removed: this component is
/// destroyed and <c>OnJointBreak(force)</c> is sent to the object's behaviours.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private float breakForce = float.PositiveInfinity;
    private float breakTorque = float.PositiveInfinity;

    internal Jitter2.Dynamics.Constraints.Joint? handle;
    internal PhysicsBody? ownBody;
    internal PhysicsBody? otherBody;
    internal bool queued;
    internal bool listed;
    internal bool reportedMissingBody;

    /// <summary>The body this one is tied to; null ties it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>The point the joint holds, in this object's local space (default its origin).</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Debug.LogError($"{GetType().Name} '{Name}': refused a non-finite anchor {value}.");
                return;
            }
            anchor = value;
            Changed();
        }
    }

    /// <summary>The force in newtons above which the joint breaks (default infinity: never).</summary>
    public float BreakForce
    {
        get => breakForce;
        set
        {
            if (Limit(value, "break force")) breakForce = value;
        }
    }

    /// <summary>The torque in N·m above which the joint breaks (default infinity: never).</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set
        {
            if (Limit(value, "break torque")) breakTorque = value;
        }
    }

    /// <summary>The force the joint carried in the last step (N).</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>The torque the joint carried in the last step (N·m).</summary>
    public float CurrentTorque { get; internal set; }

    /// <summary>True while this component should hold a joint in the world.</summary>
    internal bool WantsJoint => !IsDestroyed && !pendingActivation && GameObject.ActiveInHierarchy;

    /// <summary>Makes the library's joint between two bodies at a world anchor.</summary>
    internal abstract Jitter2.Dynamics.Constraints.Joint Create(World world, RigidBody own, RigidBody other, Vector3 worldAnchor);

    /// <summary>The force and torque the joint carried in the last step of <paramref name="dt"/> seconds.</summary>
    internal abstract (float Force, float Torque) Measure(float dt);

    internal void Changed() => PhysicsWorld.Existing?.JointChanged(this);

    internal override void RefreshState()
    {
        if (IsDestroyed || pendingActivation) return;
        PhysicsWorld.GetOrCreate().JointChanged(this);
    }

    internal override void OnEngineDestroy() => PhysicsWorld.Existing?.JointChanged(this);

    private bool Limit(float value, string what)
    {
        if (value > 0f && !float.IsNaN(value)) return true;
        Debug.LogError($"{GetType().Name} '{Name}': refused {what} {value}; it must be above 0 (infinity: never breaks).");
        return false;
    }
}
