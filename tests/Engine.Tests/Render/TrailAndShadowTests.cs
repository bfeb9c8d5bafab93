/*
 * Checks the points a trail lays behind a moving node and the placement of a blob shadow on the
 * ground. Trail tests move the node and tick the world, since points are laid and aged during
 * ticks. Shadow tests call TryGetPlacement directly and need no tick.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Render;

public class TrailAndShadowTests
{
    private const float Frame = 0.05f;

    private readonly GameWorld _world = TestWorld.Create();

    [Fact]
    public void A_trail_lays_points_as_the_node_moves_and_they_age_away()
    {
        var node = new Node(_world, "bullet");
        var trail = node.AddComponent<TrailRenderer>();
        // Five frames take 0.25 s, so no point ages out while moving, and each step of 1 exceeds
        // the minimum distance. Point 0 is the oldest, the last index is the head.
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 5; i++)
        {
            node.Position = new Vector3(i, 0, 0);
            _world.Tick(Frame);
        }
        Assert.Equal(5, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0));
        Assert.Equal(new Vector3(4, 0, 0), trail.GetPoint(4));
        Assert.Equal(trail.StartWidth, trail.WidthAt(4), 4);
        Assert.True(trail.ColorAt(0).A < trail.ColorAt(4).A, "the tail fades");

        // Standing still: the old points age out and only the head stays.
        for (int i = 0; i < 20; i++) _world.Tick(Frame);
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Small_moves_slide_the_head_instead_of_laying_points()
    {
        var node = new Node(_world, "car");
        var trail = node.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 1f;
        trail.Time = 10f;
        for (int i = 0; i <= 10; i++)
        {
            node.Position = new Vector3(i * 0.1f, 0, 0);
            _world.Tick(Frame);
        }
        // The first point stays at x = 0 and the second follows the node up to x = 1; without
        // sliding there would be a point per frame.
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(1f, trail.GetPoint(1).X, 4);
    }

    /// <summary>
    /// Opacity falls linearly with height above the ground: at 3 of 6 units, 0.5 * (1 - 3 / 6) =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(3f, 0.25f)]
    [InlineData(6f, 0f)]
    public void A_blob_shadow_lies_on_the_ground_and_fades_with_height(float height, float expectedOpacity)
    {
        var node = new Node(_world, "car") { Position = new Vector3(2, 1 + height, 3) };
        var shadow = node.AddComponent<BlobShadow>();
        shadow.GroundY = 1f;
        shadow.Opacity = 0.5f;
        shadow.FadeHeight = 6f;
        bool drawn = shadow.TryGetPlacement(out var centre, out _, out float opacity);
        Assert.Equal(expectedOpacity > 0f, drawn);
        Assert.Equal(expectedOpacity, opacity, 4);
        // The centre is filled in even when the method returns false, with Lift added to the
        // ground height.
        Assert.Equal(new Vector3(2, 1 + shadow.Lift, 3), centre);
    }

    [Fact]
    public void Without_a_fixed_ground_the_probe_finds_it_and_the_ellipse_turns_with_the_heading()
    {
        var node = new Node(_world, "car") { Position = new Vector3(0, 5, 0), EulerAngles = new Vector3(10, 90, 0) };
        var shadow = node.AddComponent<BlobShadow>();
        // The probe is static and shared by all shadows, so it is put back in the finally block
        // even when an assertion throws.
        var old = BlobShadow.GroundProbe;
        try
        {
            // For a node at y = 5 this answers 0.5, so it also shows that the probe is asked at
            // the node's own height.
            BlobShadow.GroundProbe = p => p.Y - 4.5f;
            Assert.True(shadow.TryGetPlacement(out var centre, out var forward, out _));
            Assert.Equal(0.5f + shadow.Lift, centre.Y, 4);
            // The node is pitched by 10 degrees, yet the direction must stay level and keep only
            // the heading, +x.
            Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f, $"forward {forward}");
        }
        finally
        {
            BlobShadow.GroundProbe = old;
        }
    }
}
