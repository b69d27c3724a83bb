/*
 * Converts component by component between the two libraries' types, and holds the finite checks
 * and tolerances that the bodies and queries use to refuse bad input and skip negligible moves.
 */
using Jitter2.LinearMath;

namespace Crumple.Engine;

/// <summary>Conversions between the engine's vectors and the physics library's, and input checks.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToVector3(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A quaternion of nearly zero length cannot be normalized into a rotation.
    /// </summary>
    public static bool IsValid(Quaternion q)
        => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>Rotates a world vector by the inverse of <paramref name="q"/>.</summary>
    public static Vector3 InverseRotate(Vector3 v, Quaternion q) => Vector3.Transform(v, Quaternion.Conjugate(q));

    /// <summary>
    /// Compares squared distance, so the tolerance is 1e-6 units.
    /// </summary>
    public static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f;

    /// <summary>
    /// Expects unit quaternions. The absolute value lets q and -q, which are the same rotation,
    /// match; the tolerance is roughly 0.001 radians.
    /// </summary>
    public static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
