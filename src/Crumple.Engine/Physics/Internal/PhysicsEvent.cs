namespace Crumple.Engine;

/// <summary>What a queued physics callback reports.</summary>
internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// One callback waiting for the end of the step. For triggers <see cref="A"/> is the trigger; for contacts the
/// normals of <see cref="Contacts"/> point from <see cref="A"/> towards <see cref="B"/> and
/// <see cref="RelativeVelocity"/> is B's velocity relative to A's.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Rigidbody? BodyA,
    Rigidbody? BodyB,
    Vector3 RelativeVelocity,
    ContactSet Contacts);
