namespace Crumple.Engine.Tests;

/// <summary>Records every physics callback its object receives, tagged with the physics step it came in.</summary>
public sealed class CallbackRecorder : Behaviour
{
    public readonly List<(string Kind, long Step, Collider Other)> Triggers = new();
    public readonly List<(string Kind, long Step, Collision Collision)> Collisions = new();
    public readonly List<float> JointBreaks = new();

    /// <summary>The number of the physics step being run (1 for the first), as counted after the frame.</summary>
    private static long Step => GameHost.Current.Clock.FixedStepCount + (Time.InFixedTimeStep ? 1 : 0);

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(("enter", Step, other));

    protected internal override void OnTriggerStay(Collider other) => Triggers.Add(("stay", Step, other));

    protected internal override void OnTriggerExit(Collider other) => Triggers.Add(("exit", Step, other));

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(("enter", Step, Copy(collision)));

    protected internal override void OnCollisionExit(Collision collision) => Collisions.Add(("exit", Step, Copy(collision)));

    // The engine hands the same collision to the next callback: keep a copy.
    private static Collision Copy(Collision c)
    {
        var copy = new Collision();
        copy.Set(c.Collider, c.Rigidbody, c.RelativeVelocity, (ContactPoint[])c.Contacts.Clone());
        return copy;
    }

    protected internal override void OnJointBreak(float breakForce) => JointBreaks.Add(breakForce);

    public int Count(string kind) => Triggers.Count(t => t.Kind == kind) + Collisions.Count(c => c.Kind == kind);
}
