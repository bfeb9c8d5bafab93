using System.Numerics;
using Engine.Input;
using GamepadAxis = Raylib_cs.GamepadAxis;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using PadButton = Raylib_cs.GamepadButton;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Reads the window's keyboard, mouse (finger 0) and first gamepad into <see cref="InputState"/> once a frame.</summary>
internal static class DesktopInput
{
    private const float StickDeadZone = 0.15f;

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
        foreach (var (key, device) in Keys) InputState.SetKey(key, Raylib.IsKeyDown(device));

        if (readMouse)
        {
            var m = Raylib.GetMousePosition();
            // raylib counts y from the top; the game from the bottom.
            // A click pressed and let go between two frames still counts as a touch for one frame.
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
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
