using System.Numerics;
using Engine.Core;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class UiMappingTests
{
    [Theory]
    [InlineData(1280, 720, 16f / 15f)]
    [InlineData(800, 480, 1f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2400, 1080, 1.3333334f)]
    public void Ratio_is_the_screen_aspect_over_the_design_aspect(int w, int h, float expected)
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
        // A window resize shows in the next frame.
        Screen.Width = 800;
        Screen.Height = 480;
        ui.Tick();
        Assert.Equal(Vector3.One, ui.Container.LocalScale);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 1280, 720, 426.6667f, 240)]
    [InlineData(1280, 720, 0, 0, -426.6667f, -240)]
    [InlineData(800, 480, 800, 240, 400, 0)]
    [InlineData(1920, 1080, 960, 1080, 0, 240)]
    public void Design_height_fills_the_screen_and_x_scales_alike(int w, int h, float px, float py, float ux, float uy)
    {
        Screen.Width = w;
        Screen.Height = h;
        var ui = UiRoot.ScreenToUi(new Vector2(px, py));
        Assert.Equal(ux, ui.X, 3);
        Assert.Equal(uy, ui.Y, 3);
        var back = UiRoot.UiToScreen(ui);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Under_the_stretched_container_screen_pixels_map_to_the_800_by_480_layout(int w, int h)
    {
        // The battle HUD places bars with x * 800 / width - 400, y * 480 / height - 240.
        var ui = new UiFixture(w, h);
        ui.Tick();
        var bar = ui.Add("bar", ui.Container);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(w, h), new Vector2(w * 0.25f, h * 0.8f) })
        {
            Assert.True(ui.Root.TryScreenToLocal(bar.Parent!, p, out var local));
            Assert.Equal(p.X * 800f / w - 400f, local.X, 2);
            Assert.Equal(p.Y * 480f / h - 240f, local.Y, 2);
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
        Assert.Equal(new Vector2(500, -760), ui.Root.LocalToScreenPoint(editPanel.Node, Vector2.Zero));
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
