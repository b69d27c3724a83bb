/*
 * Ties one body of the physics library to the engine transform it follows. For a body with an
 * owner, PrepareStep runs before the library's step and turns requested moves and summed input
 * into velocities or a new pose; FinishStep runs after it, checks the result and writes it to the
 * transform. The library stores the centre of mass and the transform stores the origin, so poses
 * are converted by adding or subtracting the rotated ComLocal. The last two poses are kept so that
 * the render methods can blend between them.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// One body in the physics library: a rigid body component with the colliders that belong to it, or one static
/// collider. The library's body sits at the centre of mass; <see cref="ComLocal"/> keeps the object's origin.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Jitter;
    public readonly Rigidbody? Owner;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(1);
    public ShapeEntry[] Entries = Array.Empty<ShapeEntry>();
    /// <summary>
    /// Only the first EntryCount slots of Entries are in use; loops must stop here, not at the
    /// array's length.
    /// </summary>
    public int EntryCount;

    /// <summary>The centre of mass in the object's local frame (unscaled, rotation only).</summary>
    public Vector3 ComLocal;
    public bool RebuildQueued;
    public bool Removed;
    public int Depth;
    public List<PhysicsBody>? JointPartners;

    /// <summary>Inertia (about the centre of mass) and mass of the solid shapes at unit density.</summary>
    public JSymmetricMatrix UnitInertia;
    public float UnitMass;
    /// <summary>
    /// Carries activity from PrepareStep to FinishStep, so a body that falls asleep during the step
    /// still gets its final pose written.
    /// </summary>
    private bool wasActive;
    /// <summary>
    /// Set when ApplyMove gives a kinematic body a velocity for one step; FinishStep then zeroes
    /// that velocity, or the body would drift on past its target.
    /// </summary>
    private bool movedByKinematicStep;
    private bool warnedNonFinite;

    // Poses of the object's origin after the last two steps, for drawing between them.
    private Vector3 previousPosition, lastPosition;
    private Quaternion previousRotation = Quaternion.Identity, lastRotation = Quaternion.Identity;
    /// <summary>
    /// The transform's CodeMoveStamp when the poses were last recorded. On a mismatch the render
    /// methods return the transform's own pose instead of a blend.
    /// </summary>
    private int lastStamp = -1;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Transform transform)
    {
        World = world;
        Owner = owner;
        Transform = transform;
        Jitter = world.Jitter.CreateRigidBody();
        // Leads from a library shape back to this object; PhysicsQueries relies on it to find the
        // collider that was hit.
        Jitter.Tag = this;
        Jitter.Friction = PhysicsWorld.DefaultFriction;
        Jitter.BeginCollide += OnBeginCollide;
        Jitter.EndCollide += OnEndCollide;
        world.Room.Add(this);
        // ComLocal is still zero here, so centre of mass and origin coincide.
        Jitter.Position = transform.Position.ToJ();
        Jitter.Orientation = transform.Rotation.ToJ();
        if (owner is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        Jitter.AffectedByGravity = owner.UseGravity;
        ApplyMass();
        ApplyDamping();
        ApplyMotionType();
        // Must follow ApplyMotionType, which zeroes both velocities.
        if (!owner.IsKinematic)
        {
            Jitter.Velocity = owner.StoredVelocity.ToJ();
            Jitter.AngularVelocity = owner.StoredAngularVelocity.ToJ();
        }
        MarkPoseFromTransform();
    }

    public bool IsStatic => Owner is null;

    public bool IsKinematic => Owner is { IsKinematic: true };

    public bool IsDynamic => Owner is { IsKinematic: false };

    public bool TryFind(ulong shapeId, out ShapeEntry entry)
    {
        var entries = Entries;
        for (int i = 0; i < EntryCount; i++)
        {
            if (entries[i].Shape.ShapeId == shapeId)
            {
                entry = entries[i];
                return true;
            }
        }
        entry = default;
        return false;
    }

    public bool TryFind(RigidBodyShape shape, out ShapeEntry entry)
    {
        var entries = Entries;
        for (int i = 0; i < EntryCount; i++)
        {
            if (ReferenceEquals(entries[i].Shape, shape))
            {
                entry = entries[i];
                return true;
            }
        }
        entry = default;
        return false;
    }

    public bool IsJointedTo(PhysicsBody other)
    {
        var partners = JointPartners;
        if (partners is null) return false;
        for (int i = 0; i < partners.Count; i++)
            if (ReferenceEquals(partners[i], other)) return true;
        return false;
    }

    // ---- Shapes and mass -------------------------------------------------------------------------------

    /// <summary>Builds the library's shapes from the colliders again, around the new centre of mass.</summary>
    public void Rebuild() => BodyBuilder.Rebuild(this);

    /// <summary>Takes every shape out of the library's body, ending its contacts and trigger overlaps.</summary>
    public void RemoveShapes()
    {
        for (int i = 0; i < EntryCount; i++)
        {
            var shape = Entries[i].Shape;
            // Contacts are told shape by shape, whereas triggers are ended once for the whole body
            // after the loop.
            World.Contacts.ShapeRemoved(shape.ShapeId);
            // Preserve leaves mass and inertia alone while the shapes go; ApplyMass sets them from
            // the unit values.
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Entries[i] = default;
        }
        if (EntryCount > 0) World.Triggers.RemoveBody(this);
        EntryCount = 0;
    }

    /// <summary>Applies the owner's mass, scaling the inertia of the solid shapes (a small sphere's when there are none).</summary>
    public void ApplyMass()
    {
        var owner = Owner;
        if (owner is null) return;
        float mass = owner.Mass;
        // Inertia grows linearly with mass: with UnitMass 4 and an owner's mass of 2, UnitInertia
        // is halved. The fallback is a solid sphere of radius 0.5, as 2/5 * mass * 0.25 = 0.1 *
        // mass.
        var inertia = UnitMass > 0f
            ? UnitInertia * (mass / UnitMass)
            : JSymmetricMatrix.Identity * (0.1f * mass);
        Jitter.SetMassInertia(inertia, mass);
    }

    /// <summary>
    /// Depends on the owner's drag and the world's step length, so it has to run again when either
    /// changes. With drag 1 and dt 0.02 the factor is 0.02 / 1.02 = 0.0196, which leaves 0.9804 of
    /// the velocity, the same as dividing by 1.02.
    /// </summary>
    public void ApplyDamping()
    {
        var owner = Owner;
        if (owner is null) return;
        float dt = World.FixedDeltaTime;
        // Per-step factors equivalent to v' = v / (1 + drag * dt).
        float linear = owner.Drag * dt / (1f + owner.Drag * dt);
        float angular = owner.AngularDrag * dt / (1f + owner.AngularDrag * dt);
        Jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>
    /// Drops both velocities and wakes the body; a caller that wants to keep the motion must set it
    /// again afterwards.
    /// </summary>
    public void ApplyMotionType()
    {
        var owner = Owner;
        if (owner is null) return;
        Jitter.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        if (!owner.IsKinematic) ApplyMass();
        Jitter.SetActivationState(true);
    }

    /// <summary>
    /// Has no effect on static and kinematic bodies. A sleeping dynamic body is woken so that the
    /// new velocity takes effect.
    /// </summary>
    public void SetVelocity(Vector3 v)
    {
        if (!IsDynamic) return;
        Jitter.Velocity = v.ToJ();
        Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (!IsDynamic) return;
        Jitter.AngularVelocity = w.ToJ();
        Jitter.SetActivationState(true);
    }

    // ---- Poses -----------------------------------------------------------------------------------------

    /// <summary>Puts the library's body where the transform is (code moved it); velocities are kept.</summary>
    public void TeleportToTransform()
    {
        var rotation = Transform.Rotation;
        var centre = Transform.Position + Vector3.Transform(ComLocal, rotation);
        // Position and orientation are written only when they differ by more than the tolerance,
        // so rounding in the conversion does not disturb the library's body.
        if (!PhysicsMath.NearlyEqual(centre, Jitter.Position.ToVector3())) Jitter.Position = centre.ToJ();
        if (!PhysicsMath.NearlyEqual(rotation, Jitter.Orientation.ToQuaternion())) Jitter.Orientation = rotation.ToJ();
        MarkPoseFromTransform();
    }

    /// <summary>
    /// Makes both drawing poses equal, so a jump is not blended: a move from x = 0 to x = 10 never
    /// shows at 5.
    /// </summary>
    public void MarkPoseFromTransform()
    {
        lastPosition = previousPosition = Transform.Position;
        lastRotation = previousRotation = Transform.Rotation;
        lastStamp = Transform.CodeMoveStamp;
    }

    /// <summary>Before the step: keeps the last pose for drawing, applies moves and the summed input.</summary>
    public void PrepareStep(float dt)
    {
        // The step methods need an owner; static bodies must not be passed to them.
        var owner = Owner!;
        previousPosition = lastPosition;
        previousRotation = lastRotation;
        // Read before moves and input, which may wake the body and set the flag themselves.
        wasActive = Jitter.IsActive;
        if (owner.hasMovePosition || owner.hasMoveRotation) ApplyMove(owner, dt);
        if (owner.hasInput)
        {
            // A kinematic body ignores its input, yet it is still cleared, or it would pile up and
            // act at once when the body turns dynamic.
            if (!owner.IsKinematic) ApplyInput(owner, dt);
            owner.ClearInput();
        }
        // Limits spin added by input before the step uses it; FinishStep limits it again because
        // the step can add more.
        if (wasActive) ClampAngularVelocity(owner.MaxAngularVelocity);
    }

    private void ApplyInput(Rigidbody owner, float dt)
    {
        float inverseMass = 1f / owner.Mass;
        // Force and impulse are divided by mass, acceleration and velocity change are not. With
        // mass 2 and dt 0.02, a force of 100 adds 100 * 0.02 / 2 = 1 to the velocity.
        var dv = (owner.force * dt + owner.impulse) * inverseMass + owner.acceleration * dt + owner.velocityChange;
        var angularMomentum = (owner.torque * dt + owner.angularImpulse).ToJ();
        var dw = JVector.Transform(angularMomentum, Jitter.Data.InverseInertiaWorld).ToVector3()
            + owner.angularAcceleration * dt + owner.angularVelocityChange;
        Jitter.Velocity += dv.ToJ();
        Jitter.AngularVelocity += dw.ToJ();
        if (!Jitter.IsActive) Jitter.SetActivationState(true);
        wasActive = true;
    }

    private void ApplyMove(Rigidbody owner, float dt)
    {
        var currentRotation = Jitter.Orientation.ToQuaternion();
        var targetRotation = owner.hasMoveRotation ? owner.moveRotation : currentRotation;
        // Without a requested position the origin stays put, so a pure rotation turns the body
        // about its origin and the centre of mass swings around it.
        var origin = owner.hasMovePosition ? owner.movePosition : Jitter.Position.ToVector3() - Vector3.Transform(ComLocal, currentRotation);
        var targetCentre = origin + Vector3.Transform(ComLocal, targetRotation);
        owner.hasMovePosition = owner.hasMoveRotation = false;
        if (owner.IsKinematic)
        {
            // The velocity that covers the distance in exactly one step: 0.1 units in 0.02 s gives
            // 5 units per second.
            Jitter.Velocity = ((targetCentre - Jitter.Position.ToVector3()) / dt).ToJ();
            var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(currentRotation));
            // A quaternion and its negative are the same rotation; the one with W >= 0 takes the
            // shorter way, 10 degrees back instead of 350 forward.
            if (delta.W < 0f) delta = Quaternion.Negate(delta);
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            float sinHalf = axis.Length();
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            // The vector part is the axis times the sine of half the angle. A quarter turn about Y
            // has Y = W = 0.7071, so the angle is 2 * atan2(0.7071, 0.7071) = pi / 2. Near zero
            // there is no usable axis, hence the threshold.
            Jitter.AngularVelocity = sinHalf > 1e-9f ? (axis / sinHalf * (angle / dt)).ToJ() : JVector.Zero;
            Jitter.SetActivationState(true);
            movedByKinematicStep = true;
        }
        else
        {
            // A dynamic body jumps to the target and keeps its velocity.
            Jitter.Position = targetCentre.ToJ();
            Jitter.Orientation = targetRotation.ToJ();
        }
        wasActive = true;
    }

    /// <summary>After the step: enforces the angular limit, guards against a blown-up state and writes the pose.</summary>
    public void FinishStep()
    {
        var owner = Owner!;
        // Asleep before and after the step means that the pose has not changed.
        if (!wasActive && !Jitter.IsActive) return;
        if (!PhysicsMath.IsFinite(Jitter.Position) || !PhysicsMath.IsFinite(Jitter.Velocity) || !PhysicsMath.IsFinite(Jitter.AngularVelocity))
        {
            RecoverFromNonFinite();
            return;
        }
        if (owner.IsKinematic)
        {
            if (!movedByKinematicStep) return;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            movedByKinematicStep = false;
        }
        else
        {
            ClampAngularVelocity(owner.MaxAngularVelocity);
        }
        WritePose();
    }

    private void ClampAngularVelocity(float max)
    {
        var w = Jitter.AngularVelocity;
        float lengthSquared = w.LengthSquared();
        // Scales the whole vector, which keeps the axis of spin: a speed of 10 with a limit of 7
        // is multiplied by 0.7.
        if (lengthSquared > max * max) Jitter.AngularVelocity = w * (max / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// Returns to the pose last recorded, which the transform was left at because WritePose is
    /// skipped. The error is logged once per body, however often this happens.
    /// </summary>
    private void RecoverFromNonFinite()
    {
        if (!warnedNonFinite)
        {
            Debug.LogError($"Rigidbody '{Transform.Name}': the physics state became non-finite; the body was put back at its last pose and stopped.");
            warnedNonFinite = true;
        }
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.Position = (lastPosition + Vector3.Transform(ComLocal, lastRotation)).ToJ();
        Jitter.Orientation = lastRotation.ToJ();
    }

    private void WritePose()
    {
        var rotation = Jitter.Orientation.ToQuaternion();
        var position = Jitter.Position.ToVector3() - Vector3.Transform(ComLocal, rotation);
        Transform.SetWorldPoseFromPhysics(position, rotation);
        lastPosition = position;
        lastRotation = rotation;
        // Read after the transform is written, so this write does not count as a move by code.
        lastStamp = Transform.CodeMoveStamp;
    }

    /// <summary>
    /// Blends the last two step poses: x = 1 and x = 2 at fraction 0.5 give 1.5. Drawing therefore
    /// trails the newest step.
    /// </summary>
    public Vector3 RenderPosition()
    {
        if (Transform.CodeMoveStamp != lastStamp) return Transform.Position;
        return Vector3.Lerp(previousPosition, lastPosition, World.InterpolationFraction);
    }

    public Quaternion RenderRotation()
    {
        if (Transform.CodeMoveStamp != lastStamp) return Transform.Rotation;
        return Quaternion.Slerp(previousRotation, lastRotation, World.InterpolationFraction);
    }

    // ---- Contacts --------------------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        // The library raises the event on both bodies of a pair; only the first one handles it, so
        // each contact is recorded once.
        if (!ReferenceEquals(arbiter.Body1, Jitter)) return;
        // The counter is per thread, so the difference is what this callback allocated, whatever
        // other threads do.
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Contacts.Begin(arbiter);
        World.ContactCallbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!ReferenceEquals(arbiter.Body1, Jitter)) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Contacts.End(arbiter);
        World.ContactCallbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
