using System.Numerics;
using Engine.Input;
using GamepadAxis = Raylib_cs.GamepadAxis;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using PadButton = Raylib_cs.GamepadButton;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse (finger 0) and first gamepad into <see cref="InputState"/> once
/// a frame. raylib keeps only each key's and button's state at the end of a poll, so what happened in
/// between is taken from queues: the keys pressed since the last frame, and the left button's own
/// presses and releases from the X server (<see cref="X11ButtonEvents"/>).
/// </summary>
internal static class DesktopInput
{
    private const float StickDeadZone = 0.15f;

    private static readonly HashSet<int> KeysPressedSinceLastFrame = new();
    private static readonly List<bool> ButtonChanges = new();
    private static readonly QueuedButton LeftButton = new();
    private static X11ButtonEvents? _buttonEvents;

    /// <summary>Starts listening for button events beside raylib (the window is open).</summary>
    public static void Open()
    {
        LeftButton.Reset();
        _buttonEvents = X11ButtonEvents.TryOpen();
    }

    public static void Close()
    {
        _buttonEvents?.Dispose();
        _buttonEvents = null;
    }

    private static readonly (Key Key, KeyboardKey Device)[] Keys = BuildKeys();

    private static readonly (GamepadButton Button, PadButton Device)[] Buttons =
    {
        (GamepadButton.South, PadButton.RightFaceDown),
        (GamepadButton.East, PadButton.RightFaceRight),
        (GamepadButton.West, PadButton.RightFaceLeft),
        (GamepadButton.North, PadButton.RightFaceUp),
        (GamepadButton.Start, PadButton.MiddleRight),
        (GamepadButton.Back, PadButton.MiddleLeft),
    };

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        return list.ToArray();
    }

    public static void Poll(int screenHeight, bool readMouse = true)
    {
        InputState.BeginFrame();
        // A key pressed and let go between two frames is down for this one.
        KeysPressedSinceLastFrame.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) KeysPressedSinceLastFrame.Add(k);
        foreach (var (key, device) in Keys) InputState.SetKey(key, Raylib.IsKeyDown(device) || KeysPressedSinceLastFrame.Contains((int)device));

        bool deviceDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool down;
        if (_buttonEvents != null)
        {
            _buttonEvents.Drain(ButtonChanges);
            down = LeftButton.Next(deviceDown, ButtonChanges, acceptPress: Raylib.IsCursorOnScreen());
        }
        else
        {
            // Without the events, a press raylib saw in this poll counts for a frame at least.
            down = deviceDown || Raylib.IsMouseButtonPressed(MouseButton.Left);
        }
        if (readMouse)
        {
            var m = Raylib.GetMousePosition();
            // raylib counts y from the top; the game from the bottom.
            InputState.SetFinger(0, new Vector2(m.X, screenHeight - m.Y), down);
            InputState.SetMouseScroll(Raylib.GetMouseWheelMove());
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.LengthSquared() < StickDeadZone * StickDeadZone) stick = Vector2.Zero;
            var held = GamepadButton.None;
            foreach (var (button, device) in Buttons)
            {
                if (Raylib.IsGamepadButtonDown(0, device)) held |= button;
            }
            InputState.SetGamepad(stick, held);
        }
        else
        {
            InputState.SetGamepad(Vector2.Zero, GamepadButton.None);
        }
    }
}
