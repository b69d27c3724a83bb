namespace Crumple.Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy. The world is left-handed:
/// X right, Y up, Z forward; lengths in metres, angles in degrees. Euler angles apply Z, then X, then Y and are
/// reported in [0, 360). Children keep their order.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;

    internal Transform() { }

    /// <summary>The parent transform, or null at the top level. Setting it keeps the world pose.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in child order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string name)
    {
        var t = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Index among the parent's children (or the scene's top-level objects).</summary>
    public int GetSiblingIndex() => parent is not null ? parent.children.IndexOf(this) : GameObject.Scene.IndexOfRoot(GameObject);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Moves this transform to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!Valid(value, nameof(LocalPosition))) return;
            localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation relative to the parent (normalised on set).</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (!Valid(value, nameof(LocalRotation))) return;
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!Valid(value, nameof(LocalScale))) return;
            localScale = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        set
        {
            if (!Valid(value, nameof(Position))) return;
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            if (!Valid(value, nameof(Rotation))) return;
            var q = Quaternion.Normalize(value);
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Approximate world scale (the product of the local scales up the hierarchy).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>The object's forward axis (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right axis (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Valid(position, nameof(Position)) || !Valid(rotation, nameof(Rotation))) return;
        var q = Quaternion.Normalize(rotation);
        localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
        localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        Changed();
    }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Valid(position, nameof(LocalPosition)) || !Valid(rotation, nameof(LocalRotation))) return;
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>A point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A direction from world to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector from local to world space, scale included.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>Turns the transform so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns the transform so its forward axis points at <paramref name="worldPoint"/>, with up as near <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    /// <summary>Turns the transform so its forward axis points at <paramref name="worldPoint"/>, world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Rotates by Euler angles (degrees, Z then X then Y) about the transform's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point by <paramref name="angle"/> degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        SetPositionAndRotation(point + Vector3.Transform(Position - point, q), q * Rotation);
    }

    /// <summary>Moves by <paramref name="translation"/> along the transform's own axes or the world's.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the top level of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Debug.LogError($"SetParent: '{Name}' cannot be put under its own child '{newParent.Name}'.");
            return;
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var go = GameObject;
        if (parent is not null) parent.children.Remove(this);
        else go.Scene.RemoveRoot(go);

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (newParent.GameObject.Scene != go.Scene) SetSceneRecursive(newParent.GameObject.Scene);
        }
        else
        {
            go.Scene.AddRoot(go);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                localPosition = newParent.InverseTransformPoint(worldPos);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Changed();
        RefreshActiveInHierarchy();
    }

    /// <summary>Unparents every child, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>Re-derives active-in-hierarchy for this subtree and runs activation callbacks where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var go = GameObject;
        bool now = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = now;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed) c.RefreshState();
            if (go.IsDestroyed || go.ActiveInHierarchy != now) return;
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
    }

    /// <summary>Physics writes a dynamic body's world pose here; it is not reported as moved by code.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localPosition = parent.InverseTransformPoint(position);
        }
        MarkDirty();
    }

    /// <summary>Incremented whenever code (not physics) changes this transform's pose or parent.</summary>
    internal int CodeMoveStamp { get; private set; }

    private void Changed()
    {
        MarkDirty();
        CodeMoveStamp++;
        var host = GameHost.CurrentOrNull;
        host?.TransformMovedByCode?.Invoke(this);
    }

    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (parent is null)
        {
            worldRotation = localRotation;
            localToWorld = local;
        }
        else
        {
            parent.UpdateWorld();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            localToWorld = local * parent.localToWorld;
        }
        worldDirty = false;
        inverseDirty = true;
    }

    private bool Valid(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Debug.LogError($"Transform '{Name}': refused a non-finite {what} {v}.");
        return false;
    }

    private bool Valid(Quaternion q, string what)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f) return true;
        Debug.LogError($"Transform '{Name}': refused an invalid {what} {q}.");
        return false;
    }

    internal IReadOnlyList<Transform> Children => children;

    /// <summary>Takes a transform that is being destroyed out of its parent or its scene's top level.</summary>
    internal void DetachFromHierarchy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }
}
