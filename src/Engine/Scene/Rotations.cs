using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// Rotation helpers with the conventions the game is written against: left-handed axes
/// (x right, y up, z forward), Euler angles in degrees applied z first, then x, then y.
/// The quaternion maths is the usual one, so System.Numerics gives the same numbers.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), such that Euler(result) == q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Worked in double with the homogeneous matrix terms, which do not assume a unit
        // quaternion: near straight up or down the yaw and roll terms are tiny, and the
        // rounding of a float normalisation would swamp them.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double m12 = 2.0 * (y * z - w * x);
        double m10 = 2.0 * (x * y + w * z);
        double m11 = w * w - x * x + y * y - z * z;
        double m02 = 2.0 * (x * z + w * y);
        double m22 = w * w - x * x - y * y + z * z;
        double cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        double ax, ay, az;
        if (cosX > 1e-9 * (w * w + x * x + y * y + z * z))
        {
            ax = Math.Atan2(-m12, cosX);
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: fold the roll into the yaw.
            double m00 = w * w + x * x - y * y - z * z;
            double m20 = 2.0 * (x * z - w * y);
            ax = -m12 > 0 ? Math.PI / 2 : -Math.PI / 2;
            ay = Math.Atan2(-m20, m00);
            az = 0.0;
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(Wrap360((float)(ax * toDeg)), Wrap360((float)(ay * toDeg)), Wrap360((float)(az * toDeg)));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        if (r >= 359.9995f) r = 0f;
        return r;
    }

    /// <summary>Rotation that turns +z onto forward with +y as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: any right vector will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Half-angle from the chord, not acos of the dot: acos loses small angles in float.
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        double dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z, dw = a.W - b.W;
        double sx = a.X + b.X, sy = a.Y + b.Y, sz = a.Z + b.Z, sw = a.W + b.W;
        double chord = Math.Sqrt(dx * dx + dy * dy + dz * dz + dw * dw);
        double sum = Math.Sqrt(sx * sx + sy * sy + sz * sz + sw * sw);
        return (float)(4.0 * Math.Atan2(chord, sum) * (180.0 / Math.PI));
    }
}
