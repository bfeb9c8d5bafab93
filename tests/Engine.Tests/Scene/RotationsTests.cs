/*
 * Checks the conversions between Euler angles in degrees and quaternions, along with the angle
 * between two rotations and the rotation that faces a direction. Expected values come from axes
 * mapped by hand, from turns applied one at a time, or from converting there and back. Where
 * several sets of angles describe one rotation, the tests compare rotations through
 * Rotations.Angle instead of the numbers. AssertNear also serves the transform tests.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class RotationsTests
{
    private const float Eps = 1e-5f;

    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        // A NaN in the result fails too, because comparing a NaN distance with eps gives false.
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    // Left-handed: a positive yaw turns +z towards +x, a positive pitch tips +z down,
    // a positive roll turns +x towards +y.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // Roll first, then pitch, then yaw: +x rolls to +y, which pitches to +z, which yaws to +x.
    [InlineData(90f, 90f, 90f, 1f, 0f, 0f, 1f, 0f, 0f)]
    public void Euler_maps_axes_as_the_left_handed_platform_does(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // Each row holds three angles, a vector and the expected result: a pitch of 90 applied to
        // (0, 0, 1) must give (0, -1, 0).
        var q = Rotations.Euler(ex, ey, ez);
        AssertNear(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * Rotations.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * Rotations.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * Rotations.Deg2Rad);
        var q = Rotations.Euler(30f, 45f, 60f);

        // A quaternion product applies its right-hand factor first, so qy * qx * qz rolls, then
        // pitches, then yaws.
        Assert.True(Rotations.Angle(qy * qx * qz, q) < 1e-3f);
        var v = new Vector3(0.3f, -1.2f, 2f);
        var stepByStep = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, qz), qx), qy);
        AssertNear(stepByStep, Vector3.Transform(v, q));
        // Worked by hand: the roll leaves +z alone, the pitch tips it to (0, -sin 30, cos 30),
        // the yaw of 45 splits that z between x and z.
        float c = MathF.Cos(30f * Rotations.Deg2Rad) * MathF.Sqrt(0.5f);
        // c is 0.866 times 0.707, about 0.612.
        AssertNear(new Vector3(c, -0.5f, c), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 300f, 15f)]
    [InlineData(275f, 120f, 359f)]
    [InlineData(89.9f, 30f, 40f)]
    [InlineData(270.05f, 75f, 90f)]
    public void ToEuler_gives_back_the_angles_away_from_straight_up(float x, float y, float z)
    {
        // Angles are expected between 0 and 360, so 350 must not come back as -10. The pitches
        // stay within 90 degrees of level, because past that two sets of angles fit equally well:
        // (120, 0, 0) is the same rotation as (60, 180, 180).
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.Equal(x, e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }

    [Fact]
    public void ToEuler_reproduces_every_rotation_including_near_straight_up_and_down()
    {
        float worst = 0f;
        string at = "";
        // A step of 0.25 is exact in binary, so the sweep lands on -90 and 90 themselves. With 10
        // yaws and 9 rolls for each of 721 pitches it covers 64,890 rotations.
        for (float x = -90f; x <= 90f; x += 0.25f)
        {
            for (float y = 0f; y < 360f; y += 37f)
            {
                for (float z = 0f; z < 360f; z += 41f)
                {
                    var q = Rotations.Euler(x, y, z);
                    float err = Rotations.Angle(q, Rotations.Euler(Rotations.ToEuler(q)));
                    if (err > worst) { worst = err; at = $"({x}, {y}, {z})"; }
                }
            }
        }
        Assert.True(worst < 2e-3f, $"round trip off by {worst} degrees at {at}");
    }

    [Fact]
    public void ToEuler_at_straight_down_folds_roll_into_yaw()
    {
        var q = Rotations.Euler(90f, 30f, 20f);
        // At a pitch of 90, yaw and roll turn about the same line and only their difference
        // counts, so (90, 30, 20) is the same rotation as (90, 10, 0).
        var e = Rotations.ToEuler(q);
        Assert.Equal(90f, e.X, 0.01f);
        Assert.Equal(0f, e.Z, 0.01f);
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 1e-3f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.5f)]
    [InlineData(10f)]
    [InlineData(179f)]
    public void Angle_measures_small_and_large_turns(float degrees)
    {
        var a = Rotations.Euler(10f, 20f, 30f);
        // The axis is not of unit length, yet the turn must still come out at the full number of
        // degrees.
        var b = Rotations.AngleAxis(degrees, new Vector3(1f, 2f, -0.5f)) * a;
        // The tolerance grows with the angle, from about 0.0001 to 0.18 degrees. At 0.01 degrees
        // the cosine of the half angle rounds to 1 in a float, so an arccosine of the dot product
        // would read 0.
        Assert.Equal(degrees, Rotations.Angle(a, b), degrees * 1e-3f + 1e-4f);
        Assert.Equal(0f, Rotations.Angle(a, a), 1e-4f);
        // q and -q are the same rotation.
        Assert.Equal(0f, Rotations.Angle(a, Quaternion.Negate(a)), 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0.0001f)]
    public void LookRotation_turns_forward_onto_the_direction_with_up_kept_up(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir, Vector3.UnitY);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        // Holds for the rows along up as well: whatever up the rotation picks there, it must be
        // square to the direction.
        Assert.Equal(0f, Vector3.Dot(up, dir), 1e-4f);
        // Right is horizontal unless looking straight along up.
        if (MathF.Abs(dir.Y) < 0.999f)
        {
            Assert.Equal(0f, right.Y, 1e-4f);
            // A level right axis alone would also allow an upside-down result, which this rules
            // out.
            Assert.True(up.Y > 0f);
        }
    }
}
