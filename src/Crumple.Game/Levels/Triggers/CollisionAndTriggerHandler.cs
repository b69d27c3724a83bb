/*
 * Turns physics contact into authored effects along two parallel paths, one for entering a trigger
 * and one for a collision. Each path checks its armed flag and the shared comparingTag, clears the
 * flag, invokes its callbacks, then schedules the optional destroys and the optional re-arm
 * coroutine. The two armed flags are both authored settings and running state, so a path authored
 * with its flag off stays silent until something sets it.
 */
using System.Collections;

namespace Crumple.Game.Levels;

/// <summary>
/// A scripted reaction to a tagged object: entering this trigger volume, or touching this collider, announces a
/// callback list once per arming, can destroy either object after a delay, and can re-arm itself after a delay.
/// The trigger and the contact reaction are armed independently.
/// </summary>
public sealed class CollisionAndTriggerHandler : Behaviour
{
    public const string TriggerLog = "Trigger Called";
    public const string CollisionLog = "Collision called";

    [TagSelector] public string comparingTag = "";

    public bool isCollisionToBeCalled;
    public bool isScriptedObjectDestroyAfterCollision;
    public float scriptedObjectDestroyAfterColliderTime;
    public bool isCollidedObjectDestroyAfterCollision;
    public float collidedObjectDestroyAfterColliderTime;
    public bool isResetAfterCollision;
    public float resetAfterCollisionTime;
    public CallbackList collisionCallBack = new();

    public bool isTriggerToBeCalled;
    public bool isScriptedObjectDestroyAfterTrigger;
    public float scriptedObjectDestroyAfterTriggerTime;
    public bool isTriggeredObjectDestroyAfterTrigger;
    public float triggeredObjectDestroyAfterTriggerTime;
    public bool isResetAfterTrigger;
    public float resetAfterTriggerTime;
    public CallbackList triggerCallBack = new();

    /// <summary>
    /// The flag is cleared before the callbacks run, so a second tagged collider arriving in the
    /// same step or during a callback finds the trigger disarmed. Callbacks run before either
    /// destroy is requested, so they run first even when a delay is zero.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTriggerToBeCalled || !other.GameObject.CompareTag(comparingTag)) return;
        Debug.Log(TriggerLog);
        isTriggerToBeCalled = false;
        triggerCallBack.Invoke();
        if (isTriggeredObjectDestroyAfterTrigger) Destroy(other.GameObject, triggeredObjectDestroyAfterTriggerTime);
        if (isScriptedObjectDestroyAfterTrigger) Destroy(GameObject, scriptedObjectDestroyAfterTriggerTime);
        if (isResetAfterTrigger) StartRoutine(ReArmTrigger());
    }

    /// <summary>
    /// Follows the same order as the trigger path, but with its own flag, delays and callbacks, so
    /// using up one reaction leaves the other armed.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!isCollisionToBeCalled || !other.CompareTag(comparingTag)) return;
        Debug.Log(CollisionLog);
        isCollisionToBeCalled = false;
        collisionCallBack.Invoke();
        if (isCollidedObjectDestroyAfterCollision) Destroy(other, collidedObjectDestroyAfterColliderTime);
        if (isScriptedObjectDestroyAfterCollision) Destroy(GameObject, scriptedObjectDestroyAfterColliderTime);
        if (isResetAfterCollision) StartRoutine(ReArmCollision());
    }

    /// <summary>
    /// Only sets the flag again. An object already inside at that moment does not fire the reaction
    /// until it enters anew.
    /// </summary>
    private IEnumerator ReArmTrigger()
    {
        yield return new WaitForSeconds(resetAfterTriggerTime);
        isTriggerToBeCalled = true;
    }

    private IEnumerator ReArmCollision()
    {
        yield return new WaitForSeconds(resetAfterCollisionTime);
        isCollisionToBeCalled = true;
    }
}
