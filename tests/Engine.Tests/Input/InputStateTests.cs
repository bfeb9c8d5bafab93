/*
 * Checks how InputState turns raw key, gamepad and finger reports into what game code reads from
 * Input. Each test goes through Frame, which advances a hand-driven clock, begins a frame and then
 * feeds that frame's reports. A frame without a feed shows what carries over, such as a held key,
 * and what lasts one frame only, such as a press. The state is static, so it is reset before and
 * after each test.
 */
using System.Numerics;
using Engine.Input;
using InputApi = Engine.Input.Input;

namespace Engine.Tests.Input;

[Collection(InputCollection.Name)]
public sealed class InputStateTests : IDisposable
{
    private double _now;

    public InputStateTests()
    {
        InputState.Reset();
        InputState.Clock = () => _now;
    }

    public void Dispose() => InputState.Reset();

    private void Frame(Action? feed = null, double seconds = 1.0 / 60)
    {
        // The clock must move before BeginFrame, and the feed must come after it, so that a press
        // counts as new in the frame being tested.
        _now += seconds;
        InputState.BeginFrame();
        feed?.Invoke();
    }

    [Fact]
    public void A_key_is_down_on_its_first_frame_held_after_and_up_on_release()
    {
        Frame(() => InputState.SetKey(Key.Space, true));
        Assert.True(InputApi.GetKey(Key.Space));
        Assert.True(InputApi.GetKeyDown(Key.Space));

        // Nothing is reported here: the key stays held from the last frame, but its down edge is
        // over.
        Frame();
        Assert.True(InputApi.GetKey(Key.Space));
        Assert.False(InputApi.GetKeyDown(Key.Space));

        Frame(() => InputState.SetKey(Key.Space, false));
        Assert.False(InputApi.GetKey(Key.Space));
        Assert.True(InputApi.GetKeyUp(Key.Space));

        Frame();
        Assert.False(InputApi.GetKeyUp(Key.Space));
        Assert.False(InputApi.AnyInput);
    }

    [Fact]
    public void Escape_and_the_gamepad_back_button_are_the_back_key_for_one_frame()
    {
        Frame(() => InputState.SetKey(Key.Escape, true));
        Assert.True(InputApi.BackPressed);
        Frame();
        Assert.False(InputApi.BackPressed);

        // Escape goes up in the same frame, so BackPressed can only come from the gamepad's
        // button.
        Frame(() => { InputState.SetKey(Key.Escape, false); InputState.SetGamepad(Vector2.Zero, GamepadButton.Back | GamepadButton.South); });
        Assert.True(InputApi.BackPressed);
        Assert.True(InputApi.GamepadButton(GamepadButton.South));
        Assert.True(InputApi.GamepadButtonDown(GamepadButton.South));
        Frame();
        Assert.False(InputApi.BackPressed);
        Assert.True(InputApi.GamepadButton(GamepadButton.South));
        Assert.False(InputApi.GamepadButtonDown(GamepadButton.South));
    }

    [Fact]
    public void The_stick_is_clamped_and_counts_as_input_beyond_the_dead_zone()
    {
        // Each axis is clamped by itself: x goes from 3 to 1 while y stays -0.5, where scaling the
        // whole vector would have changed both.
        Frame(() => InputState.SetGamepad(new Vector2(3f, -0.5f), GamepadButton.None));
        Assert.Equal(new Vector2(1f, -0.5f), InputApi.GamepadLeftStick);
        Assert.True(InputApi.AnyInput);
        Frame(() => InputState.SetGamepad(new Vector2(0.05f, 0f), GamepadButton.None));
        Assert.False(InputApi.AnyInput);
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_ended_and_then_leaves()
    {
        Frame(() => InputState.SetFinger(0, new Vector2(100, 50), true));
        // This one object is updated in place from frame to frame, so the later checks read it
        // without asking again.
        var f = Assert.Single(InputApi.Fingers);
        Assert.Equal(FingerPhase.Began, f.Phase);
        Assert.Equal(new Vector2(100, 50), f.StartPosition);

        Frame(() => InputState.SetFinger(0, new Vector2(110, 55), true));
        Assert.Equal(FingerPhase.Moved, f.Phase);
        Assert.Equal(new Vector2(10, 5), f.DeltaPosition);

        // A finger nobody reports stays down and turns stationary with no delta. Two frames have
        // passed since it began, hence 2/60 s.
        Frame();
        Assert.Equal(FingerPhase.Stationary, f.Phase);
        Assert.Equal(Vector2.Zero, f.DeltaPosition);
        Assert.Equal(2.0 / 60, f.TimeDown, 5);

        // The lifted finger can still be looked up during the frame of its release, so game code
        // can see Ended; the next BeginFrame removes it.
        Frame(() => InputState.SetFinger(0, new Vector2(110, 55), false));
        Assert.Same(f, InputApi.GetFinger(0));
        Assert.Equal(FingerPhase.Ended, f.Phase);

        Frame();
        Assert.Empty(InputApi.Fingers);
        Assert.Null(InputApi.GetFinger(0));
        // The mouse keeps its position while no button is held.
        Assert.Equal(new Vector2(110, 55), InputApi.MousePosition);
    }

    [Fact]
    public void Fingers_are_listed_by_id()
    {
        // Fed in the order 2, 0, 1, so neither arrival order nor its reverse would pass.
        Frame(() =>
        {
            InputState.SetFinger(2, new Vector2(1, 1), true);
            InputState.SetFinger(0, new Vector2(2, 2), true);
            InputState.SetFinger(1, new Vector2(3, 3), true);
        });
        Assert.Equal(new[] { 0, 1, 2 }, InputApi.Fingers.Select(f => f.Id));
    }
}
