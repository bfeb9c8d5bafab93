namespace Engine.Input;

/// <summary>Gamepad buttons by position (South is the lower face button); flags, so a set of held buttons is one value.</summary>
[Flags]
public enum GamepadButton
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
}
