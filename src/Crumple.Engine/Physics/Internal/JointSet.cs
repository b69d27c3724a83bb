namespace Crumple.Engine;

/// <summary>
/// The joints of the world: makes the library's joint for each joint component once its bodies exist, remakes it
/// when a body's shapes change (the anchors sit relative to the centre of mass), and after each step breaks the
/// joints that carried more than their limits.
/// </summary>
internal sealed class JointSet
{
    private readonly PhysicsWorld world;
    private readonly List<Joint> joints = new();
    private readonly List<(Joint Joint, float Force)> broken = new();

    public JointSet(PhysicsWorld world) => this.world = world;

    /// <summary>Joints on or connected to a rigid body that just got its body are made again.</summary>
    public void MarkJointsOf(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].ConnectedBody == rb || joints[i].GetComponent<Rigidbody>() == rb) world.JointChanged(joints[i]);
    }

    /// <summary>Joints that hold a rebuilt body are made again.</summary>
    public void MarkJointsOf(PhysicsBody body)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].ownBody == body || joints[i].otherBody == body) world.JointChanged(joints[i]);
    }

    /// <summary>A body left the world: the joints that held it come apart until it returns.</summary>
    public void BodyRemoved(PhysicsBody body)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.ownBody != body && j.otherBody != body) continue;
            Detach(j);
            world.JointChanged(j);
        }
    }

    /// <summary>Brings one joint component's library joint in line with it.</summary>
    public void Sync(Joint j)
    {
        Detach(j);
        if (!j.WantsJoint)
        {
            if (j.listed)
            {
                joints.Remove(j);
                j.listed = false;
            }
            return;
        }
        if (!j.listed)
        {
            joints.Add(j);
            j.listed = true;
        }
        var own = j.GetComponent<Rigidbody>()?.body;
        if (own is null)
        {
            if (!j.reportedMissingBody)
            {
                Debug.LogError($"{j.GetType().Name} '{j.Name}': there is no rigid body on its object; the joint holds nothing until one is added.");
                j.reportedMissingBody = true;
            }
            return;
        }
        var other = j.ConnectedBody is { IsDestroyed: false } cb ? cb.body : null;
        if (other == own) other = null;
        var jitter = world.Jitter;
        try
        {
            j.handle = j.Create(jitter, own.Jitter, other?.Jitter ?? jitter.NullBody, j.Transform.TransformPoint(j.Anchor));
        }
        catch (Exception e)
        {
            Debug.LogError($"{j.GetType().Name} '{j.Name}': the joint could not be made ({e.Message}).");
            return;
        }
        j.ownBody = own;
        j.otherBody = other;
        if (other is not null)
        {
            (own.JointPartners ??= new List<PhysicsBody>()).Add(other);
            (other.JointPartners ??= new List<PhysicsBody>()).Add(own);
        }
    }

    /// <summary>Removes the library's joint, if any, and forgets which bodies it tied.</summary>
    private static void Detach(Joint j)
    {
        if (j.handle is not null)
        {
            j.handle.Remove();
            j.handle = null;
        }
        if (j.ownBody is { } own && j.otherBody is { } other)
        {
            own.JointPartners?.Remove(other);
            other.JointPartners?.Remove(own);
        }
        j.ownBody = j.otherBody = null;
    }

    /// <summary>After a step: reads what each joint carried and takes out those over their limits.</summary>
    public void CheckLimits(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.handle is null) continue;
            var (force, torque) = j.Measure(dt);
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            if (force > j.BreakForce || torque > j.BreakTorque)
            {
                Detach(j);
                broken.Add((j, force));
            }
        }
    }

    /// <summary>Sends OnJointBreak for every joint that broke in this step, then destroys its component.</summary>
    public void DeliverBreaks()
    {
        if (broken.Count == 0) return;
        for (int i = 0; i < broken.Count; i++)
        {
            var (joint, force) = broken[i];
            if (joint.IsDestroyed) continue;
            var list = joint.GameObject.components;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not Behaviour { running: true } b || !b.methods.Has(LifecycleMethod.OnJointBreak)) continue;
                try
                {
                    b.OnJointBreak(force);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, b);
                }
            }
            if (!joint.IsDestroyed) EngineObject.DestroyImmediate(joint);
        }
        broken.Clear();
    }
}
