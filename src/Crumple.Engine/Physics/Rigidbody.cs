namespace Crumple.Engine;

/// <summary>
/// Puts an object under physics. The colliders on the object and below it (down to the next rigid body) form
/// one compound body. A dynamic body's world pose is written by physics after each step; code that moves the
/// transform (or anything above it) carries the body along before the next step. Forces and torques added
/// between two steps, from Update too, are summed and applied at the next step, then cleared.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;

    internal PhysicsBody? body;
    internal bool queued;

    // Summed input since the last step, by kind; read and cleared by the step.
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal bool hasInput;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms, above 0 (default 1). May change at run time; the shape of the inertia is kept.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Debug.LogError($"Rigidbody '{Name}': refused mass {value}; it must be a finite value above 0. Kept {mass}.");
                return;
            }
            mass = value;
            body?.ApplyMass();
        }
    }

    /// <summary>Velocity of the centre of mass in world space (m/s).</summary>
    public Vector3 Velocity
    {
        get => body is { } b ? b.Jitter.Velocity.ToVector3() : velocity;
        set
        {
            if (!Finite(value, "velocity")) return;
            velocity = value;
            body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in world space (rad/s).</summary>
    public Vector3 AngularVelocity
    {
        get => body is { } b ? b.Jitter.AngularVelocity.ToVector3() : angularVelocity;
        set
        {
            if (!Finite(value, "angular velocity")) return;
            angularVelocity = value;
            body?.SetAngularVelocity(value);
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts; it moves only through its transform or <see cref="MovePosition"/>, and pushes dynamic bodies. Switching it on stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.ApplyMotionType();
        }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> acts on the body (default true).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null) body.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag, 0 or more (per second; default 0).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!NonNegative(value, "drag")) return;
            drag = value;
            body?.ApplyDamping();
        }
    }

    /// <summary>Angular drag, 0 or more (per second; default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!NonNegative(value, "angular drag")) return;
            angularDrag = value;
            body?.ApplyDamping();
        }
    }

    /// <summary>How the renderer places the body between two physics steps (see <see cref="RenderPosition"/>).</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>The largest angular speed in rad/s (default 7), enforced after every step; it keeps huge torques from blowing a body up.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (!NonNegative(value, "max angular velocity")) return;
            maxAngularVelocity = value;
        }
    }

    /// <summary>World position of the body's object (its transform's position).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>World rotation of the body's object (its transform's rotation).</summary>
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The centre of mass in world space (the mean of the solid colliders' volumes).</summary>
    public Vector3 WorldCenterOfMass => body is { } b ? b.Jitter.Position.ToVector3() : Transform.Position;

    /// <summary>True while the body rests and physics leaves it out of the step; any force, velocity or move wakes it.</summary>
    public bool IsSleeping => body is { } b && !b.Jitter.IsActive && !isKinematic;

    /// <summary>
    /// Position for drawing this frame: with <see cref="RigidbodyInterpolation.Interpolate"/>, between the poses of the
    /// last two physics steps by the fraction of a step that has passed since the last one; otherwise the current position.
    /// </summary>
    public Vector3 RenderPosition => body is { } b && Interpolation == RigidbodyInterpolation.Interpolate ? b.RenderPosition() : Transform.Position;

    /// <summary>Rotation for drawing this frame, interpolated like <see cref="RenderPosition"/>.</summary>
    public Quaternion RenderRotation => body is { } b && Interpolation == RigidbodyInterpolation.Interpolate ? b.RenderRotation() : Transform.Rotation;

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass, in world axes, for the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        AddLinear(force, mode);
    }

    /// <summary>Adds a force along the body's own axes, for the next step.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force")) return;
        AddLinear(Transform.TransformDirection(force), mode);
    }

    /// <summary>Adds a force in world axes at a world position, for the next step: the force through the centre of mass plus the torque it makes about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || !Finite(position, "force position")) return;
        AddLinear(force, mode);
        AddAngular(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque (or angular acceleration, impulse, velocity change) in world axes, for the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque")) return;
        AddAngular(torque, mode);
    }

    /// <summary>Adds a torque about the body's own axes, for the next step.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque")) return;
        AddAngular(Transform.TransformDirection(torque), mode);
    }

    /// <summary>Velocity of a world point that moves with the body (m/s).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Moves the body's object to a world position during the next step. A kinematic body travels there and pushes
    /// what is in its way; a dynamic body is placed there, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, "move position")) return;
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body's object to a world rotation during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsValid(rotation))
        {
            Debug.LogError($"Rigidbody '{Name}': refused an invalid move rotation {rotation}.");
            return;
        }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => body?.Jitter.SetActivationState(true);

    private void AddLinear(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: force += v; break;
            case ForceMode.Acceleration: acceleration += v; break;
            case ForceMode.Impulse: impulse += v; break;
            default: velocityChange += v; break;
        }
        hasInput = true;
    }

    private void AddAngular(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: torque += v; break;
            case ForceMode.Acceleration: angularAcceleration += v; break;
            case ForceMode.Impulse: angularImpulse += v; break;
            default: angularVelocityChange += v; break;
        }
        hasInput = true;
    }

    internal void ClearInput()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        hasInput = false;
    }

    /// <summary>The velocities asked for before the body existed, applied when it is made.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>True while this component should have a body in the world.</summary>
    internal bool WantsBody => !IsDestroyed && !pendingActivation && GameObject.ActiveInHierarchy;

    internal override void RefreshState()
    {
        if (IsDestroyed || pendingActivation) return;
        PhysicsWorld.GetOrCreate().RigidbodyChanged(this);
    }

    internal override void OnEngineDestroy()
    {
        PhysicsWorld.Existing?.RigidbodyChanged(this);
    }

    private bool Finite(Vector3 v, string what)
    {
        if (PhysicsMath.IsFinite(v)) return true;
        Debug.LogError($"Rigidbody '{Name}': refused a non-finite {what} {v}.");
        return false;
    }

    private bool NonNegative(float value, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return true;
        Debug.LogError($"Rigidbody '{Name}': refused {what} {value}; it must be a finite value of 0 or more.");
        return false;
    }
}
