/*
 * Checks how window pixels, design units and the stretched UI container map onto one another. The
 * design is 800 x 480 units with its origin at the centre of the screen. One scale serves both
 * axes, and the container then widens x by UiRoot.Ratio on screens wider than 5:3. Some tests call
 * the static UiRoot functions after setting Screen. The others build a UiFixture of a given size
 * and call Tick to bring the container's scale up to date before they measure nodes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// Screen's size is static, so a test running in parallel could change it between a set and an
/// assert; classes in one xUnit collection run one after another.
/// </summary>
[Collection(ScreenCollection.Name)]
public class UiMappingTests
{
    /// <summary>
    /// The expected value is (w / h) / (800 / 480), held at 1 or above. 2400 x 1080 gives 2.2222 /
    /// 1.6667 = 1.3333, while 1024 x 768 would give 0.8 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f / 15f)]
    [InlineData(800, 480, 1f)]
    [InlineData(2400, 1080, 1.3333334f)]
    [InlineData(2520, 1080, 1.4f)]
    // Narrower screens fit the design width and stretch nothing.
    [InlineData(1024, 768, 1f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(480, 800, 1f)]
    public void Ratio_is_the_screen_aspect_over_the_design_aspect_and_never_below_one(int w, int h, float expected)
    {
        Assert.Equal(expected, UiRoot.RatioFor(w, h), 4);
        Screen.Width = w;
        Screen.Height = h;
        Assert.Equal(expected, UiRoot.Ratio, 4);
    }

    [Fact]
    public void Container_is_stretched_by_the_ratio_every_frame()
    {
        var ui = new UiFixture(1280, 720);
        ui.Tick();
        Assert.Equal(new Vector3(16f / 15f, 1f, 1f), ui.Container.LocalScale);
        // A window resize shows in the next frame, a narrow one included.
        Screen.Width = 1000;
        Screen.Height = 1000;
        ui.Tick();
        Assert.Equal(Vector3.One, ui.Container.LocalScale);
    }

    /// <summary>
    /// The scale is the smaller of w / 800 and h / 480, measured from the centre. At 1280 x 720 it
    /// is 1.5, so the corner lies 640 / 1.5 = 426.67 units out, beyond the design's 400 because the
    /// container's stretch plays no part here.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 1280, 720, 426.6667f, 240)]
    [InlineData(1280, 720, 0, 0, -426.6667f, -240)]
    [InlineData(800, 480, 800, 240, 400, 0)]
    [InlineData(1920, 1080, 960, 1080, 0, 240)]
    // Narrower than 5:3 the design width fills the screen, 1.25 pixels a unit at 1000 x 1000.
    [InlineData(1000, 1000, 500, 500, 0, 0)]
    [InlineData(1000, 1000, 1000, 200, 400, -240)]
    [InlineData(1000, 1000, 0, 1000, -400, 400)]
    [InlineData(1024, 768, 1024, 768, 400, 300)]
    public void Screen_pixels_map_to_design_units_scaled_alike_on_both_axes(int w, int h, float px, float py, float ux, float uy)
    {
        Screen.Width = w;
        Screen.Height = h;
        var ui = UiRoot.ScreenToUi(new Vector2(px, py));
        Assert.Equal(ux, ui.X, 3);
        Assert.Equal(uy, ui.Y, 3);
        // Going back to the starting pixel proves that the two functions are inverses, which the
        // expected units alone would not.
        var back = UiRoot.UiToScreen(ui);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2520, 1080, true)]
    [InlineData(800, 480, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1000, 1000, false)]
    public void Under_the_stretched_container_screen_pixels_map_to_the_800_by_480_layout(int w, int h, bool fillsHeight)
    {
        // The battle HUD's layout: x * 800 / width - 400, y * 480 / height - 240 where the design height fills the screen.
        var ui = new UiFixture(w, h);
        ui.Tick();
        var bar = ui.Add("bar", ui.Container);
        // Two opposite corners and an off-centre point, so that a wrong offset, scale or sign on
        // either axis shows. The third point is x = -200 at each size, and y = 144 where the
        // height fills the screen.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(w, h), new Vector2(w * 0.25f, h * 0.8f) })
        {
            Assert.True(ui.Root.TryScreenToLocal(bar.Parent!, p, out var local));
            // The static shortcut has to agree with the walk through the node tree, whose
            // container scale was set by Tick.
            var container = UiRoot.ScreenToContainer(p);
            Assert.Equal(local.X, container.X, 2);
            Assert.Equal(local.Y, container.Y, 2);
            Assert.Equal(p.X * 800f / w - 400f, local.X, 2);
            // Narrower screens scale y as x, so the layout keeps its shape.
            Assert.Equal(fillsHeight ? p.Y * 480f / h - 240f : (p.Y - h / 2f) * 800f / w, local.Y, 2);
        }
    }

    [Fact]
    public void The_interface_camera_shows_the_canvas_around_itself()
    {
        var ui = new UiFixture(800, 480);
        var cam = ui.Add("Camera");
        cam.AddComponent<UiCamera>();
        var editPanel = ui.Sprite("edit", ui.Container, new Vector2(100, -1000));
        ui.Tick();
        // At 800 x 480 a unit is a pixel, so the panel is at (400 + 100, 240 - 1000), off the
        // screen.
        Assert.Equal(new Vector2(500, -760), ui.Root.LocalToScreenPoint(editPanel.Node, Vector2.Zero));
        // No Tick follows the move, so the mapping has to read the camera's position when it is
        // called.
        cam.LocalPosition = new Vector3(0, -1000, 0);
        Assert.Equal(new Vector2(500, 240), ui.Root.LocalToScreenPoint(editPanel.Node, Vector2.Zero));
        // What is drawn follows the camera too.
        var list = UiDrawList.Collect(ui.World);
        var item = Assert.Single(list.Items);
        Assert.Equal(new Vector2(450, 190), item.P0);
        Assert.Equal(new Vector2(550, 290), item.P2);
    }

    [Fact]
    public void World_points_map_through_nested_scales()
    {
        // The icon's x is (100 - 30) * 16/15 * 1.5 = 112 pixels right of the centre, at 752. Its y
        // skips the ratio: 42.5 * 1.5 = 63.75, at 423.75.
        var ui = new UiFixture(1280, 720);
        ui.Tick();
        var hud = ui.Add("hud", ui.Container, new Vector2(100, 50));
        hud.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        var icon = ui.Add("icon", hud, new Vector2(-100, -25));
        var screen = ui.Root.LocalToScreenPoint(icon, Vector2.Zero);
        // (100 + 0.3 * -100) * ratio in root units, then 1.5 pixels per unit around the centre.
        float ratio = 16f / 15f, k = 720f / 480f;
        Assert.Equal(640f + (100f - 30f) * ratio * k, screen.X, 2);
        Assert.Equal(360f + (50f - 7.5f) * k, screen.Y, 2);
        Assert.Equal(screen, ui.Root.WorldToScreen(icon.Position));
    }
}
