/*
 * Checks the camera's mapping between world points, pixels and rays, the projection matrix used
 * for drawing, and the choice of the main camera. Tests build cameras through one helper in a
 * world held by the test object, and xUnit makes a new object for each test case, so cameras do
 * not leak from one case to the next. Screen points carry pixels from the bottom left in X and Y
 * and the view depth in world units in Z. The projection tests tie that mapping to hand-worked
 * pixels first, then to its inverse, to rays and to the matrices.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Render;

public class CameraTests
{
    private const int W = 1280;
    private const int H = 768;
    /// <summary>
    /// The cast comes before the division; integer division would give 1 instead of about 1.667.
    /// </summary>
    private const float Aspect = (float)W / H;

    private readonly GameWorld _world = TestWorld.Create();

    /// <summary>
    /// The node joins the shared world, so every call in a test adds another candidate for
    /// Camera.MainOf. Angles are in degrees.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var node = new Node(_world, "cam") { Position = position, EulerAngles = euler };
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void A_camera_looking_along_z_sees_plus_x_on_the_right_and_plus_y_in_the_upper_half()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5), W, H);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5), W, H);
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5), W, H);

        // Compared without tolerance: the axis must hit 640, 384 exactly, and Z must be the plain
        // distance 5, not a value squeezed into a depth range.
        Assert.Equal(new Vector3(W / 2f, H / 2f, 5f), centre);
        Assert.True(right.X > W / 2f, $"+x landed at x = {right.X}");
        Assert.Equal(H / 2f, right.Y, 3);
        Assert.True(up.Y > H / 2f, $"+y landed at y = {up.Y} (origin bottom left)");
        Assert.Equal(W / 2f, up.X, 3);
    }

    /// <summary>
    /// Last row: at depth 10 the half height is 10 and the half width 10 * Aspect, so the point
    /// sits at -0.25 and 0.25 of the half frame. That gives (1 - 0.25) / 2 * 1280 = 480 and (1 +
    /// 0.25) / 2 * 768 = 480.
    /// </summary>
    [Theory]
    // With a 90 degree view the frame's edges are at |y| = z and |x| = aspect * z.
    [InlineData(0f, 5f, 5f, 640f, 768f)]
    [InlineData(0f, -5f, 5f, 640f, 0f)]
    [InlineData(5f * Aspect, 0f, 5f, 1280f, 384f)]
    [InlineData(-2.5f * Aspect, 2.5f, 10f, 480f, 480f)]
    public void Known_points_land_on_known_pixels(float x, float y, float z, float sx, float sy)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z), W, H);
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(z, s.Z, 4);
    }

    [Fact]
    public void A_camera_turned_right_sees_what_was_on_its_right_ahead_and_minus_z_on_its_right()
    {
        // A positive turn about y takes +z towards +x: the view now runs along +x, its right side along -z.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        var ahead = cam.WorldToScreenPoint(new Vector3(5, 0, 0), W, H);
        var side = cam.WorldToScreenPoint(new Vector3(5, 0, -1), W, H);
        Assert.Equal(W / 2f, ahead.X, 2);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.True(side.X > W / 2f, $"-z landed at x = {side.X}");
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        // The camera looks along +z from z = 10, so the point at z = 2 has depth -8. Callers can
        // use the sign to reject such points.
        var cam = MakeCamera(new Vector3(0, 0, 10), Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 2), W, H).Z < 0f);
    }

    /// <summary>
    /// Each row is camera position, camera angles and a point that must lie in front of that
    /// camera. The last pose looks almost straight down, close to where yaw and roll become hard to
    /// tell apart.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1.5f, -0.7f, 8f) },
        { new Vector3(3, 12, -20), new Vector3(30, 10, 0), new Vector3(-4f, 1f, 6f) },
        { new Vector3(-5, 2, 7), new Vector3(-15, 200, 5), new Vector3(-12f, 3f, 2f) },
        { new Vector3(0, 40, 0), new Vector3(89, 0, 0), new Vector3(2f, 0f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        var cam = MakeCamera(camPos, camEuler);
        var s = cam.WorldToScreenPoint(point, W, H);
        Assert.True(s.Z > 0f, "the test points are in front of the camera");
        // The depth in s.Z goes back in with the pixel; without it the pixel would only fix a
        // line, not a point.
        var back = cam.ScreenToWorldPoint(s, W, H);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_a_point_s_pixel_passes_through_the_point(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        var cam = MakeCamera(camPos, camEuler);
        var s = cam.WorldToScreenPoint(point, W, H);
        // Only the pixel is passed on, so the depth is lost and the result can be checked only as
        // a line through the point.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y), W, H);

        Assert.Equal(1f, dir.Length(), 4);
        // The origin lies on the near plane, in front of the camera.
        Assert.Equal(cam.Near, Vector3.Dot(origin - camPos, cam.Node.Forward), 3);
        var toPoint = point - origin;
        // Taking away the part of toPoint along the ray leaves its distance from the line. This
        // holds only for a unit direction, which is why the length is checked first.
        var offLine = toPoint - Vector3.Dot(toPoint, dir) * dir;
        Assert.True(offLine.Length() < 1e-3f, $"the ray misses {point} by {offLine.Length()}");
        // A line also runs backwards, so this makes sure the point lies ahead of the origin.
        Assert.True(Vector3.Dot(toPoint, dir) > 0f);
    }

    [Fact]
    public void The_ray_through_the_centre_is_the_view_direction()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(20, 45, 0));
        var (_, dir) = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f), W, H);
        Assert.True(Vector3.Distance(cam.Node.Forward, dir) < 1e-5f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_renderer_s_matrices_project_like_world_to_screen(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        var cam = MakeCamera(camPos, camEuler);
        // System.Numerics multiplies row vectors from the left, so the view matrix must stand
        // before the projection; swapped, the point would be projected before it reached camera
        // space.
        var clip = Vector4.Transform(new Vector4(point, 1f), cam.WorldToCameraMatrix * Camera.Perspective(cam.FieldOfView, Aspect, cam.Near, cam.Far));
        var expected = cam.WorldToScreenPoint(point, W, H);
        // Dividing by W gives -1 to 1 across the frame, and adding 1 and halving turns that into a
        // share of the width: 0 becomes 0.5, or pixel 640.
        Assert.Equal(expected.X, (clip.X / clip.W + 1f) * 0.5f * W, 1);
        Assert.Equal(expected.Y, (clip.Y / clip.W + 1f) * 0.5f * H, 1);
        Assert.Equal(expected.Z, clip.W, 3);
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_ends_of_the_depth_range()
    {
        var p = Camera.Perspective(60f, Aspect, 0.5f, 200f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), p);
        // The depth range is GL's -1 to 1, not the 0 to 1 that the System.Numerics projection
        // helpers produce.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void A_face_turned_to_the_camera_comes_out_clockwise_on_screen()
    {
        // Why the renderer culls GL's front faces: the mirror turns the mesh's outward winding clockwise.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var cube = Primitives.Cube();
        int facing = 0;
        for (int t = 0; t < cube.Indices.Length; t += 3)
        {
            var a = cube.Vertices[cube.Indices[t]];
            var b = cube.Vertices[cube.Indices[t + 1]];
            var c = cube.Vertices[cube.Indices[t + 2]];
            var outward = Vector3.Cross(b - a, c - a);
            // The camera looks along +z, so a face towards it has a normal with negative z. The
            // small margin keeps side faces out when rounding leaves their z just below zero.
            if (outward.Z >= -1e-6f) continue;   // only faces looking back at the camera
            facing++;
            var offset = new Vector3(0, 0, 4);
            var sa = cam.WorldToScreenPoint(a + offset, W, H);
            var sb = cam.WorldToScreenPoint(b + offset, W, H);
            var sc = cam.WorldToScreenPoint(c + offset, W, H);
            // Twice the triangle's signed area, negative for clockwise with y up. For (0,0),
            // (0,1), (1,0) it is 0 * 0 - 1 * 1 = -1.
            float signedArea = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            Assert.True(signedArea < 0f, "a front face must wind clockwise (y up)");
        }
        // One cube side is two triangles. The count also stops the test from passing when the loop
        // skipped everything.
        Assert.Equal(2, facing);
    }

    [Fact]
    public void Main_prefers_the_camera_tagged_main_and_skips_disabled_ones()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        // With no tag set, the search falls back to an untagged camera.
        Assert.Same(first, Camera.MainOf(_world));

        tagged.Node.Tag = "MainCamera";
        Assert.Same(tagged, Camera.MainOf(_world));

        tagged.Enabled = false;
        Assert.Same(first, Camera.MainOf(_world));

        // The last camera is ruled out through its node, the tagged one through its own Enabled
        // flag; both must count, and with none left the answer is null.
        first.Node.SetActive(false);
        Assert.Null(Camera.MainOf(_world));
    }

    [Fact]
    public void Main_only_looks_at_the_asked_world()
    {
        MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Null(Camera.MainOf(TestWorld.Create()));
    }

    [Fact]
    public void A_degenerate_screen_gives_a_clear_error()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // A zero size has no usable aspect ratio, so the call must throw and name the size instead
        // of returning a ray of NaNs.
        var e = Assert.Throws<InvalidOperationException>(() => cam.ScreenPointToRay(Vector2.Zero, 0, 0));
        Assert.Contains("0 x 0", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FieldOfView = 0f);
    }
}
