namespace Crumple.Engine;

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body on its object or above it (several
/// colliders make one compound body); without one it is static, and follows its transform when code moves it.
/// A disabled collider takes no part in physics. Shapes take the object's scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    internal PhysicsBody? body;
    internal bool queued;

    /// <summary>The object's scale when the shape was last built; a change means a rebuild.</summary>
    internal Vector3 builtScale;

    /// <summary>A trigger reports overlaps (OnTriggerEnter / Stay / Exit) and never pushes; it adds no mass to its body.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Debug.LogError($"{GetType().Name} '{Name}': refused a non-finite center {value}.");
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider (or one not in physics).</summary>
    public Rigidbody? AttachedRigidbody => body?.Owner;

    /// <summary>True while this collider should be in the world.</summary>
    internal bool WantsShape => !IsDestroyed && IsActiveAndEnabled;

    /// <summary>
    /// Adds this collider's shapes, placed in the collider's own frame (centre included, scale applied), to
    /// <paramref name="parts"/>. Returns false with a log line when the geometry cannot make a shape.
    /// </summary>
    internal abstract bool BuildShapes(Vector3 scale, bool forStaticBody, List<ShapePart> parts);

    /// <summary>Tells physics that the shape or its role changed; the body is rebuilt before the next step.</summary>
    internal void ShapeChanged() => PhysicsWorld.Existing?.ColliderChanged(this);

    internal override void RefreshState()
    {
        base.RefreshState();
        if (IsDestroyed || pendingActivation) return;
        if (WantsShape || body is not null) PhysicsWorld.GetOrCreate().ColliderChanged(this);
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        PhysicsWorld.Existing?.ColliderChanged(this);
    }

    /// <summary>Logs a refused size and returns false.</summary>
    internal bool Refuse(string what, object value)
    {
        Debug.LogError($"{GetType().Name} '{Name}': refused {what} {value}; it must be a finite value above 0.");
        return false;
    }

    internal static bool Positive(float v) => v > 0f && float.IsFinite(v);

    /// <summary>Takes a new size (a radius, a height) when it is positive and finite and rebuilds the shape; refuses it with a log line otherwise.</summary>
    internal void SetSize(ref float field, float value, string what)
    {
        if (!Positive(value))
        {
            Refuse(what, value);
            return;
        }
        field = value;
        ShapeChanged();
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
