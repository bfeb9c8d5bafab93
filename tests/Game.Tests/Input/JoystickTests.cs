/*
 * Drives the battle joystick with a simulated finger on five screen sizes in one running battle.
 * For each size the test finds the ring in screen pixels, presses half a radius right and up, and
 * checks both the deflection kept by GameLogicControl and the knob's drawn position, then lifts
 * the finger and expects zero. Screen and InputState are static, so their values are put back or
 * reset at the end even when an assertion fails.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;
using Game.Tests.Battle;

namespace Game.Tests.Input;

/// <summary>The battle stick under a real finger, on screens of every shape and after the window changes size.</summary>
public class JoystickTests
{
    private static readonly (int W, int H)[] Sizes = { (1280, 768), (1000, 1000), (2520, 1080), (480, 800), (800, 480) };

    /// <summary>
    /// One call is one frame: the input frame is begun before the feed writes into it, and the
    /// arena then steps once to act on it.
    /// </summary>
    private static void Frame(BattleArena arena, Action feed)
    {
        InputState.BeginFrame();
        feed();
        arena.Steps(1);
    }

    [Fact]
    public void A_finger_deflects_the_stick_by_its_distance_from_the_ring_and_the_knob_follows_it()
    {
        int screenW = Screen.Width, screenH = Screen.Height;
        InputState.Reset();
        try
        {
            var arena = BattleArena.Start("drive").Fight();
            var stick = arena.World.FindObjectOfType<Joystick>()!;
            var root = stick.Node.GetComponentInParent<UiRoot>()!;
            foreach (var (w, h) in Sizes)
            {
                Screen.Width = w;
                Screen.Height = h;
                // An empty frame runs at the new size before the ring is measured.
                Frame(arena, () => { });
                var ring = root.LocalToScreenPoint(stick.outsideCircle, Vector2.Zero);
                Assert.InRange(ring.X, 0f, w);
                Assert.InRange(ring.Y, 0f, h);
                // Half the radius to the right and up, in this screen's pixels.
                float half = stick.radius * 0.5f * UiRoot.PixelsPerUnit;
                // Half on both axes puts the finger about 0.71 of the radius from the centre,
                // still inside the ring, so the knob can sit right under it.
                var finger = ring + new Vector2(half, half);
                Frame(arena, () => InputState.SetFinger(0, finger, true));
                Frame(arena, () => { });
                Assert.True(stick.isPressed, $"the stick was not pressed at {w} x {h}");
                Assert.Equal(0.5f, GameLogicControl.getInstance().joystickend.X, 2);
                Assert.Equal(0.5f, GameLogicControl.getInstance().joystickend.Y, 2);
                var knob = root.LocalToScreenPoint(stick.insideCircle, Vector2.Zero);
                Assert.True(Vector2.Distance(finger, knob) < 0.5f, $"the knob at {knob} is not under the finger at {finger} ({w} x {h})");
                Frame(arena, () => InputState.SetFinger(0, finger, false));
                Frame(arena, () => { });
                Assert.False(stick.isPressed);
                Assert.Equal(Vector2.Zero, GameLogicControl.getInstance().joystickend);
            }
        }
        finally
        {
            InputState.Reset();
            Screen.Width = screenW;
            Screen.Height = screenH;
        }
    }
}
