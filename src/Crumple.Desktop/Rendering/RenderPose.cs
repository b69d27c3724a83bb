namespace Crumple.Desktop;

/// <summary>
/// Where a renderer is drawn. A renderer on or under an interpolating rigid body follows the body's drawn
/// pose (its render position and rotation between the last two physics steps) rather than the last step's.
/// </summary>
internal static class RenderPose
{
    /// <summary>The engine world matrix to draw <paramref name="transform"/> with.</summary>
    public static Matrix4x4 WorldMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        var body = InterpolatingBody(transform);
        if (body is null) return world;
        var bodyTransform = body.Transform;
        var drawn = Matrix4x4.CreateScale(bodyTransform.LossyScale) * Matrix4x4.CreateFromQuaternion(body.RenderRotation);
        drawn.Translation = body.RenderPosition;
        // From the renderer's world pose into the body's frame, then out through the body's drawn pose.
        return world * bodyTransform.WorldToLocalMatrix * drawn;
    }

    private static Rigidbody? InterpolatingBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null) return body.Interpolation == RigidbodyInterpolation.Interpolate && !body.IsKinematic ? body : null;
        }
        return null;
    }
}
