namespace Crumple.Engine;

/// <summary>
/// Quaternion helpers for the engine's convention: Euler angles in degrees applied Z, then X, then Y
/// (<c>Quaternion.CreateFromYawPitchRoll(y, x, z)</c>), reported in [0, 360).
/// </summary>
public static class Rotations
{
    /// <summary>The rotation for Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion Euler(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    /// <summary>The rotation for Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Elements of the column-vector rotation matrix R = Ry * Rx * Rz.
        float m12 = 2f * (y * z - w * x);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sinX) > 0.999999f)
        {
            // Looking straight up or down: Y and Z turn about the same axis; put it all in Y.
            ax = MathF.Asin(sinX);
            float m00 = 1f - 2f * (y * y + z * z);
            float m20 = 2f * (x * z - w * y);
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }
        else
        {
            ax = MathF.Asin(sinX);
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap(ax * Mathf.Rad2Deg), Wrap(ay * Mathf.Rad2Deg), Wrap(az * Mathf.Rad2Deg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360), with values a hair below 360 reported as 0.</summary>
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        if (d >= 359.9999f) d = 0f;
        return d;
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis is as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any perpendicular right axis.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/>, world up as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The angle in degrees between two directions, in [0, 180].</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
