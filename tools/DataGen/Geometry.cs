namespace DataGen;

internal readonly record struct Vec3(double X, double Y, double Z)
{
    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator *(Vec3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    /// <summary>Turn about the vertical axis by degrees; a positive turn moves +z towards +x (left-handed, y up).</summary>
    public Vec3 Yawed(double degrees)
    {
        var r = degrees * Math.PI / 180.0;
        var c = Math.Cos(r);
        var s = Math.Sin(r);
        return new Vec3(X * c + Z * s, Y, -X * s + Z * c);
    }
}

/// <summary>A box turned only about the vertical axis: every placement in the data is a yaw, so this is all the checks need.</summary>
internal readonly record struct YawBox(Vec3 Center, Vec3 Half, double Yaw)
{
    public static YawBox Aligned(double x0, double x1, double y0, double y1, double z0, double z1) =>
        new(new Vec3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new Vec3((x1 - x0) / 2, (y1 - y0) / 2, (z1 - z0) / 2), 0);

    public double MinY => Center.Y - Half.Y;
    public double MaxY => Center.Y + Half.Y;

    /// <summary>The four ground-plane corners.</summary>
    public IEnumerable<Vec3> Corners()
    {
        foreach (var sx in new[] { -1.0, 1.0 })
        foreach (var sz in new[] { -1.0, 1.0 })
            yield return Center + new Vec3(sx * Half.X, 0, sz * Half.Z).Yawed(Yaw);
    }

    /// <summary>Strict overlap (touching faces do not count), separating axes in the ground plane plus the vertical interval.</summary>
    public bool Overlaps(YawBox other, double tolerance = 0.01)
    {
        if (MaxY <= other.MinY + tolerance || other.MaxY <= MinY + tolerance) return false;
        foreach (var axis in Axes().Concat(other.Axes()))
        {
            var (a0, a1) = Project(axis);
            var (b0, b1) = other.Project(axis);
            if (a1 <= b0 + tolerance || b1 <= a0 + tolerance) return false;
        }
        return true;
    }

    /// <summary>How far the box reaches beyond an axis-aligned outline in the ground plane (0 when inside).</summary>
    public double ReachBeyond(YawBox outline)
    {
        double best = 0;
        foreach (var c in Corners())
        {
            var dx = Math.Abs(c.X - outline.Center.X) - outline.Half.X;
            var dz = Math.Abs(c.Z - outline.Center.Z) - outline.Half.Z;
            best = Math.Max(best, Math.Max(dx, dz));
        }
        return best;
    }

    IEnumerable<Vec3> Axes()
    {
        yield return new Vec3(1, 0, 0).Yawed(Yaw);
        yield return new Vec3(0, 0, 1).Yawed(Yaw);
    }

    (double, double) Project(Vec3 axis)
    {
        double lo = double.MaxValue, hi = double.MinValue;
        foreach (var c in Corners())
        {
            var d = c.X * axis.X + c.Z * axis.Z;
            lo = Math.Min(lo, d);
            hi = Math.Max(hi, d);
        }
        return (lo, hi);
    }
}
