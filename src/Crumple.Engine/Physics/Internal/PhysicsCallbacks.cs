namespace Crumple.Engine;

/// <summary>
/// Delivers the queued trigger and contact callbacks after a step: to the behaviours on both colliders' objects
/// and, for a collider of a compound body, on its rigid body's object. Only running behaviours that override
/// the callback are called; an exception is logged and delivery goes on.
/// </summary>
internal sealed class PhysicsCallbacks
{
    private readonly List<PhysicsEvent> queue = new();
    private bool delivering;
    /// <summary>The one collision handed to every contact callback, and its contact arrays by length (1..4).</summary>
    private readonly Collision shared = new();
    private readonly ContactPoint[][] sharedContacts = { Array.Empty<ContactPoint>(), new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4] };

    public void Add(in PhysicsEvent e) => queue.Add(e);

    public int Count => queue.Count;

    /// <summary>Delivers everything queued, including events queued by the callbacks themselves.</summary>
    public void Deliver()
    {
        if (delivering || queue.Count == 0) return;
        delivering = true;
        try
        {
            for (int i = 0; i < queue.Count; i++) Deliver(queue[i]);
        }
        finally
        {
            queue.Clear();
            delivering = false;
        }
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
                SendTrigger(e, LifecycleMethod.OnTriggerEnter);
                break;
            case PhysicsEventKind.TriggerStay:
                SendTrigger(e, LifecycleMethod.OnTriggerStay);
                break;
            case PhysicsEventKind.TriggerExit:
                SendTrigger(e, LifecycleMethod.OnTriggerExit);
                break;
            case PhysicsEventKind.CollisionEnter:
                SendCollision(e, LifecycleMethod.OnCollisionEnter);
                break;
            case PhysicsEventKind.CollisionExit:
                SendCollision(e, LifecycleMethod.OnCollisionExit);
                break;
        }
    }

    private static void SendTrigger(in PhysicsEvent e, LifecycleMethod method)
    {
        SendToSide(e.A, e.BodyA, method, e.B, null);
        SendToSide(e.B, e.BodyB, method, e.A, null);
    }

    private void SendCollision(in PhysicsEvent e, LifecycleMethod method)
    {
        if (HasReceiver(e.A, e.BodyA, method))
            SendToSide(e.A, e.BodyA, method, null, MakeCollision(e.B, e.BodyB, e.RelativeVelocity, e.Contacts, -1f));
        if (HasReceiver(e.B, e.BodyB, method))
            SendToSide(e.B, e.BodyB, method, null, MakeCollision(e.A, e.BodyA, -e.RelativeVelocity, e.Contacts, 1f));
    }

    /// <summary>
    /// The collision as seen from the side opposite <paramref name="other"/>; <paramref name="normalSign"/> turns the
    /// normals to point at the receiver. Without <see cref="Physics.ReuseCollisionCallbacks"/> it is a new one.
    /// </summary>
    private Collision MakeCollision(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, in ContactSet contacts, float normalSign)
    {
        bool reuse = Physics.ReuseCollisionCallbacks;
        var points = reuse ? sharedContacts[contacts.Count] : contacts.Count == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[contacts.Count];
        for (int i = 0; i < contacts.Count; i++) points[i] = new ContactPoint(contacts[i].Point, contacts[i].Normal * normalSign);
        var collision = reuse ? shared : new Collision();
        collision.Set(other, otherBody, relativeVelocity, points);
        return collision;
    }

    private static bool HasReceiver(Collider side, Rigidbody? body, LifecycleMethod method)
    {
        if (HasReceiver(side.GameObject, method)) return true;
        return body is not null && body.GameObject != side.GameObject && HasReceiver(body.GameObject, method);
    }

    private static bool HasReceiver(GameObject go, LifecycleMethod method)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { running: true } b && b.methods.Has(method)) return true;
        return false;
    }

    private static void SendToSide(Collider side, Rigidbody? body, LifecycleMethod method, Collider? other, Collision? collision)
    {
        Send(side.GameObject, method, other, collision);
        if (body is not null && body.GameObject != side.GameObject) Send(body.GameObject, method, other, collision);
    }

    private static void Send(GameObject go, LifecycleMethod method, Collider? other, Collision? collision)
    {
        if (go.IsDestroyed) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { running: true } b || !b.methods.Has(method)) continue;
            try
            {
                switch (method)
                {
                    case LifecycleMethod.OnTriggerEnter: b.OnTriggerEnter(other!); break;
                    case LifecycleMethod.OnTriggerStay: b.OnTriggerStay(other!); break;
                    case LifecycleMethod.OnTriggerExit: b.OnTriggerExit(other!); break;
                    case LifecycleMethod.OnCollisionEnter: b.OnCollisionEnter(collision!); break;
                    case LifecycleMethod.OnCollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, b);
            }
        }
    }

    public void Clear() => queue.Clear();
}
