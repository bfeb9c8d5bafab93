/*
 * Checks that car_hp.layoutPosition places a hit point bar over the world point it belongs to, on
 * four screen shapes. The same point goes two ways to screen pixels, once through the camera and
 * once through the battle layout and UiRoot, and both must agree to one decimal. The static screen
 * size is restored afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using Game;
using Game.Tests.Battle;

namespace Game.Tests.Screens;

public class BattleHudTests
{
    [Theory]
    [InlineData(1280, 768)]
    [InlineData(2520, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(480, 800)]
    public void A_hit_point_bar_at_a_points_layout_position_is_drawn_where_the_camera_shows_the_point(int w, int h)
    {
        int screenW = Screen.Width, screenH = Screen.Height;
        try
        {
            var arena = BattleArena.Start("drive").Fight();
            Screen.Width = w;
            Screen.Height = h;
            arena.Steps(1);
            var layout = arena.World.FindNode("UI Root/Container/UI_zhanDou")!;
            var root = layout.GetComponentInParent<UiRoot>()!;
            var bar = new Node(arena.World, "bar", layout);
            // Off the centre of the view, where a car's bar may well be.
            var cam = Camera.Main!;
            // Works backwards from a chosen pixel to a world point at depth 12: at 1280 x 768 that
            // pixel is (256, 652.8), left of and away from the middle, where a wrong scale would
            // show.
            var point = cam.ScreenToWorldPoint(new Vector3(w * 0.2f, h * 0.85f, 12f));
            bar.LocalPosition = new Vector3(car_hp.layoutPosition(point), 0);
            var projected = cam.WorldToScreenPoint(point);
            var drawn = root.LocalToScreenPoint(bar, Vector2.Zero);
            Assert.Equal(projected.X, drawn.X, 1);
            Assert.Equal(projected.Y, drawn.Y, 1);
        }
        finally
        {
            Screen.Width = screenW;
            Screen.Height = screenH;
        }
    }
}
