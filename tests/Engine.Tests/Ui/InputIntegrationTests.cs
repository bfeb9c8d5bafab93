/*
 * Drives a button the way a running game would, from InputState through GameWorld.Tick to its
 * press and click events. Screen and InputState are static, so the class joins a collection, whose
 * classes xUnit runs one after another.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using Engine.Core;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class InputIntegrationTests
{
    [Fact]
    public void Fingers_fed_to_the_input_state_press_and_click_buttons()
    {
        Screen.Width = 800;
        Screen.Height = 480;
        InputState.Reset();
        try
        {
            var world = new GameWorld(new ManualClock(new DateTime(2024, 5, 1)));
            var root = new Node(world, "UI Root");
            root.AddComponent<UiRoot>();
            var sprite = new Node(world, "btn", root).AddComponent<UiSprite>();
            sprite.SpriteName = GenericSprites.White;
            var button = sprite.Node.AddComponent<UiButton>();
            var log = new List<string>();
            button.OnPress += p => log.Add(p ? "press" : "release");
            button.OnClick += () => log.Add("click");

            // The order matters: BeginFrame opens the input frame, the feed changes fingers within
            // it, and Tick lets the world react.
            void Frame(Action feed)
            {
                InputState.BeginFrame();
                feed();
                world.Tick(1f / 60f);
            }

            // The point lies 10 pixels from the screen centre (400, 240) on both axes, inside the
            // button.
            Frame(() => InputState.SetFinger(0, new Vector2(410, 250), true));
            Assert.True(button.IsPressed);
            Frame(() => { });
            Frame(() => InputState.SetFinger(0, new Vector2(410, 250), false));
            Frame(() => { });
            Assert.Equal(new[] { "press", "release", "click" }, log);
            Assert.False(UiEventSystem.IsPointerOverUi(world, 0));
        }
        finally
        {
            // Runs even when an assertion fails, so no finger stays down for the next test.
            InputState.Reset();
        }
    }
}
