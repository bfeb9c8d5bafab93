/*
 * Checks HullCache.Simplify on two point sets with known answers: a round wheel, whose cut hull
 * may lose only a little reach, and a filled grid, which must come down to the corners of its box.
 * Reach gives how far a point set extends along a direction, and Directions supplies repeatable
 * unit vectors along which the full and the cut set are compared.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public class HullTests
{
    private static float Reach(IEnumerable<JVector> points, Vector3 dir) => points.Max(p => Vector3.Dot(new Vector3(p.X, p.Y, p.Z), dir));

    private static IEnumerable<Vector3> Directions(int count)
    {
        var random = new Random(3);
        for (int i = 0; i < count; i++)
        {
            var d = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            // Very short vectors are dropped because normalising them would be unstable, so
            // slightly fewer than count directions may come out.
            if (d.LengthSquared() > 1e-4f) yield return Vector3.Normalize(d);
        }
    }

    [Fact]
    public void A_round_hull_cut_down_stays_within_its_tolerance_and_inside_the_full_one()
    {
        // A wheel: two rings of 48 points, 2 m across and 0.5 m wide.
        var points = new List<JVector>();
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.Tau / 48f;
            points.Add(new JVector(-0.25f, MathF.Cos(a), MathF.Sin(a)));
            points.Add(new JVector(0.25f, MathF.Cos(a), MathF.Sin(a)));
        }
        const float tolerance = 0.03f;
        var cut = HullCache.Simplify(points, tolerance);

        Assert.InRange(cut.Count, 8, HullCache.MaxPoints);
        Assert.All(cut, p => Assert.Contains(p, points));
        foreach (var dir in Directions(2000))
        {
            // The cut points are a subset of the full ones, so this cannot be negative; the upper
            // limit is 0.03 * 1.6 = 0.048 m.
            float shortBy = Reach(points, dir) - Reach(cut, dir);
            // Checked along 256 directions while cutting; between them it may fall a little further short.
            Assert.InRange(shortBy, 0f, tolerance * 1.6f);
        }
    }

    [Fact]
    public void A_box_keeps_exactly_its_eight_corners()
    {
        var points = new List<JVector>();
        // A 5 x 5 x 5 grid gives 125 points, with 117 of them inside the box or on its faces and
        // edges.
        for (int x = -2; x <= 2; x++)
        for (int y = -2; y <= 2; y++)
        for (int z = -2; z <= 2; z++)
            points.Add(new JVector(x * 0.5f, y * 0.25f, z));
        var cut = HullCache.Simplify(points, 0.01f);
        Assert.Equal(8, cut.Count);
        Assert.All(cut, p => Assert.True(MathF.Abs(p.X) == 1f && MathF.Abs(p.Y) == 0.5f && MathF.Abs(p.Z) == 2f));
    }
}
