using System.Numerics;

namespace Engine.Input;

/// <summary>What the player is doing this frame, as fed by the host (see <see cref="InputState"/>).</summary>
public static class Input
{
    private const float StickDeadZone = 0.2f;

    public static bool GetKey(Key key) => InputState.KeysNow[Index(key)];

    /// <summary>Pressed this frame.</summary>
    public static bool GetKeyDown(Key key)
    {
        int i = Index(key);
        return InputState.KeysNow[i] && !InputState.KeysBefore[i];
    }

    /// <summary>Released this frame.</summary>
    public static bool GetKeyUp(Key key)
    {
        int i = Index(key);
        return !InputState.KeysNow[i] && InputState.KeysBefore[i];
    }

    /// <summary>Fingers down this frame, and those lifted this frame (phase Ended), by id.</summary>
    public static IReadOnlyList<Finger> Fingers => InputState.FingerList;

    /// <summary>The finger with the id if it is listed this frame, else null.</summary>
    public static Finger? GetFinger(int id)
    {
        var list = InputState.FingerList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id) return list[i];
        }
        return null;
    }

    /// <summary>Mouse pointer in pixels from the bottom left (also while no button is held).</summary>
    public static Vector2 MousePosition => InputState.Mouse;

    /// <summary>Wheel movement this frame.</summary>
    public static float MouseScroll => InputState.Scroll;

    /// <summary>Left stick, each axis -1..1 with y up.</summary>
    public static Vector2 GamepadLeftStick => InputState.Stick;

    /// <summary>True while every given button is held.</summary>
    public static bool GamepadButton(GamepadButton button) => button != Engine.Input.GamepadButton.None && (InputState.ButtonsNow & button) == button;

    /// <summary>True when the button went down this frame.</summary>
    public static bool GamepadButtonDown(GamepadButton button) =>
        button != Engine.Input.GamepadButton.None && (InputState.ButtonsNow & button) == button && (InputState.ButtonsBefore & button) != button;

    /// <summary>The device back key (Escape, or the gamepad's Back) was pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape) || GamepadButtonDown(Engine.Input.GamepadButton.Back);

    /// <summary>Anything held or touched this frame: a key, a finger, a gamepad button, the stick or the wheel.</summary>
    public static bool AnyInput
    {
        get
        {
            if (InputState.FingerList.Count > 0 || InputState.ButtonsNow != Engine.Input.GamepadButton.None || InputState.Scroll != 0f) return true;
            if (InputState.Stick.LengthSquared() > StickDeadZone * StickDeadZone) return true;
            foreach (bool k in InputState.KeysNow)
            {
                if (k) return true;
            }
            return false;
        }
    }

    private static int Index(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)InputState.KeysNow.Length) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the Key enum.");
        return i;
    }
}
