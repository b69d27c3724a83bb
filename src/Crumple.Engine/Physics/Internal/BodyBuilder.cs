/*
 * Rebuild is the entry point and makes two passes. The first asks each collider, through TryBuild,
 * for its parts and moves them into the body's frame; CentreOfMass then weighs the solid parts,
 * and the second pass hands the shapes to the library, shifted by that centre. Both helpers work
 * on the same static scratch lists as Rebuild, so two rebuilds must not overlap.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>
/// Builds a body's shapes from its colliders: each collider's shapes are placed in the body's frame, the centre of
/// mass of the solid ones (unit density) becomes the library body's position, and the shapes are laid around it.
/// A collider whose geometry cannot make a shape is left out with a log line.
/// </summary>
internal static class BodyBuilder
{
    /// <summary>
    /// Runs parallel to owners: the part at index k came from the collider at index k.
    /// </summary>
    private static readonly List<ShapePart> parts = new();
    private static readonly List<Collider> owners = new();

    public static void Rebuild(PhysicsBody body)
    {
        body.RemoveShapes();
        var transform = body.Transform;
        var bodyPosition = transform.Position;
        var bodyRotation = transform.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);
        parts.Clear();
        owners.Clear();

        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.WantsShape) continue;
            int first = parts.Count;
            c.builtScale = c.Transform.LossyScale;
            if (!TryBuild(c, body.IsStatic))
            {
                // A collider may have added parts before it failed; dropping them keeps the two
                // lists aligned.
                parts.RemoveRange(first, parts.Count - first);
                continue;
            }
            // The world offset is only turned back, not divided by scale, so local positions stay
            // in world-sized units.
            var localPosition = Vector3.Transform(c.Transform.Position - bodyPosition, inverse);
            var localRotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
            for (int k = first; k < parts.Count; k++)
            {
                var p = parts[k];
                parts[k] = p with
                {
                    Offset = localPosition + Vector3.Transform(p.Offset, localRotation),
                    Rotation = Quaternion.Normalize(localRotation * p.Rotation),
                };
                owners.Add(c);
            }
        }

        // Solid volumes of 1 at x = 0 and 3 at x = 4 give a centre at x = 3; the shapes then sit
        // at -3 and +1.
        var com = body.IsStatic ? Vector3.Zero : CentreOfMass();
        body.ComLocal = com;
        var jitter = body.Jitter;
        jitter.Position = (bodyPosition + Vector3.Transform(com, bodyRotation)).ToJ();
        jitter.Orientation = bodyRotation.ToJ();

        // The array grows but does not shrink here, so EntryCount, not its length, tells how many
        // entries are in use.
        if (body.Entries.Length < parts.Count) body.Entries = new ShapeEntry[parts.Count];
        body.UnitInertia = JSymmetricMatrix.Zero;
        body.UnitMass = 0f;
        for (int k = 0; k < parts.Count; k++)
        {
            var p = parts[k];
            var c = owners[k];
            var translation = p.Offset - com;
            // A part within a millionth of a unit of the centre and unrotated needs no transform
            // wrapper.
            RigidBodyShape shape = translation.LengthSquared() < 1e-12f && PhysicsMath.NearlyEqual(p.Rotation, Quaternion.Identity)
                ? p.Shape
                : new TransformedShape(p.Shape, translation.ToJ(), JMatrix.CreateFromQuaternion(p.Rotation.ToJ()));
            // Preserve keeps the library from recomputing mass per shape; the sums below feed
            // ApplyMass instead.
            jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Entries[body.EntryCount++] = new ShapeEntry(shape, c, c.IsTrigger);
            if (c.IsTrigger)
            {
                body.World.Triggers.Add(body, shape, c);
            }
            else if (!body.IsStatic)
            {
                // Measured on the shifted shape, so the inertias share the centre of mass as
                // origin and can be added.
                shape.CalculateMassInertia(out var inertia, out _, out var mass);
                body.UnitInertia += inertia;
                body.UnitMass += mass;
            }
        }
        parts.Clear();
        owners.Clear();
        body.ApplyMass();
        body.MarkPoseFromTransform();
    }

    private static bool TryBuild(Collider c, bool forStaticBody)
    {
        try
        {
            return c.BuildShapes(c.builtScale, forStaticBody, parts);
        }
        catch (Exception e)
        {
            Debug.LogError($"{c.GetType().Name} '{c.Name}': its shape could not be built ({e.Message}); the collider takes no part in physics.");
            return false;
        }
    }

    /// <summary>The mean position of the solid shapes' volumes, in the body's frame.</summary>
    private static Vector3 CentreOfMass()
    {
        float total = 0f;
        var sum = Vector3.Zero;
        for (int k = 0; k < parts.Count; k++)
        {
            if (owners[k].IsTrigger) continue;
            var p = parts[k];
            p.Shape.CalculateMassInertia(out _, out var com, out var mass);
            sum += mass * (p.Offset + Vector3.Transform(com.ToVector3(), p.Rotation));
            total += mass;
        }
        // With only triggers or no shapes, the body's origin serves and a division by zero is
        // avoided.
        return total > 0f ? sum / total : Vector3.Zero;
    }
}
