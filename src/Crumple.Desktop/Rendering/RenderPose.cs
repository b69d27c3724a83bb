namespace Crumple.Desktop;

/// <summary>
/// Where a renderer is drawn. This is the seam for bodies that interpolate between physics steps: their
/// drawn pose comes from the body (its render position and rotation) rather than from the last step's transform.
/// </summary>
internal static class RenderPose
{
    /// <summary>The engine world matrix to draw <paramref name="transform"/> with.</summary>
    public static Matrix4x4 WorldMatrix(Transform transform) => transform.LocalToWorldMatrix;
}
