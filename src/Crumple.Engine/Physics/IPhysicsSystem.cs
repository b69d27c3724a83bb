namespace Crumple.Engine;

/// <summary>The physics world of one host, stepped at step 5 of the frame.</summary>
internal interface IPhysicsSystem : IDisposable
{
    /// <summary>One step of <paramref name="dt"/> scaled seconds, with its trigger, contact and joint callbacks.</summary>
    void Step(float dt);
}
