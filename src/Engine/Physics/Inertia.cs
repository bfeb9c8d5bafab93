using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A symmetric 3x3 inertia tensor and the few operations mass properties need.</summary>
internal readonly struct Inertia
{
    public readonly float XX, XY, XZ, YY, YZ, ZZ;

    public Inertia(float xx, float xy, float xz, float yy, float yz, float zz)
    {
        XX = xx; XY = xy; XZ = xz; YY = yy; YZ = yz; ZZ = zz;
    }

    public static Inertia Zero => default;

    public static Inertia Diagonal(float v) => new(v, 0, 0, v, 0, v);

    public static Inertia From(in JSymmetricMatrix m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);

    public JSymmetricMatrix ToJ() => new(XX, XY, XZ, YY, YZ, ZZ);

    public static Inertia operator +(Inertia a, Inertia b) => new(a.XX + b.XX, a.XY + b.XY, a.XZ + b.XZ, a.YY + b.YY, a.YZ + b.YZ, a.ZZ + b.ZZ);

    public static Inertia operator -(Inertia a, Inertia b) => new(a.XX - b.XX, a.XY - b.XY, a.XZ - b.XZ, a.YY - b.YY, a.YZ - b.YZ, a.ZZ - b.ZZ);

    public static Inertia operator *(Inertia a, float s) => new(a.XX * s, a.XY * s, a.XZ * s, a.YY * s, a.YZ * s, a.ZZ * s);

    /// <summary>Parallel-axis term of a point mass at offset d: m (|d|² E − d dᵀ).</summary>
    public static Inertia PointMass(float m, Vector3 d)
    {
        float d2 = d.LengthSquared();
        return new Inertia(m * (d2 - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z, m * (d2 - d.Y * d.Y), -m * d.Y * d.Z, m * (d2 - d.Z * d.Z));
    }

    public Vector3 Multiply(Vector3 v) => new(
        XX * v.X + XY * v.Y + XZ * v.Z,
        XY * v.X + YY * v.Y + YZ * v.Z,
        XZ * v.X + YZ * v.Y + ZZ * v.Z);

    /// <summary>R I Rᵀ: the same tensor expressed in a frame rotated by q.</summary>
    public Inertia Rotate(Quaternion q)
    {
        var r = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics rows are the images of the axes, so R (column convention) has them as columns.
        float r00 = r.M11, r01 = r.M21, r02 = r.M31;
        float r10 = r.M12, r11 = r.M22, r12 = r.M32;
        float r20 = r.M13, r21 = r.M23, r22 = r.M33;
        // A = R I
        float a00 = r00 * XX + r01 * XY + r02 * XZ, a01 = r00 * XY + r01 * YY + r02 * YZ, a02 = r00 * XZ + r01 * YZ + r02 * ZZ;
        float a10 = r10 * XX + r11 * XY + r12 * XZ, a11 = r10 * XY + r11 * YY + r12 * YZ, a12 = r10 * XZ + r11 * YZ + r12 * ZZ;
        float a20 = r20 * XX + r21 * XY + r22 * XZ, a21 = r20 * XY + r21 * YY + r22 * YZ, a22 = r20 * XZ + r21 * YZ + r22 * ZZ;
        // A Rᵀ
        return new Inertia(
            a00 * r00 + a01 * r01 + a02 * r02,
            a00 * r10 + a01 * r11 + a02 * r12,
            a00 * r20 + a01 * r21 + a02 * r22,
            a10 * r10 + a11 * r11 + a12 * r12,
            a10 * r20 + a11 * r21 + a12 * r22,
            a20 * r20 + a21 * r21 + a22 * r22);
    }

    public bool TryInvert(out Inertia inverse)
    {
        var m = ToJ();
        if (!JSymmetricMatrix.Inverse(m, out var inv))
        {
            inverse = default;
            return false;
        }
        inverse = From(inv);
        return true;
    }
}
