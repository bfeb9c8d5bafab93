using System.Numerics;

namespace Game;

/// <summary>Battle input as the driving code reads it, filled every fixed step by the joystick.</summary>
public sealed class GameLogicControl
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public GameLogicControl? _instance;
    }

    private static State S => GameSession.Current.logicControl;

    private static ref GameLogicControl? _instance => ref S._instance;

    public bool isJoyStickPressed;
    public Vector2 joyStickDir;
    public Vector2 joystickend;
    public float gameTime;
    public readonly Dictionary<string, MybuttonControl> buttonDictionary = new();

    public static GameLogicControl getInstance() => _instance ??= new GameLogicControl();

    public static void diospose() => _instance = null;
}

/// <summary>A battle button's state as the driving code sees it.</summary>
public class MybuttonControl
{
    public int id = -1;
    public string name = "";
    public bool isHold;
    public bool button_pressed_once;

    public void setHold(bool h) => isHold = h;
    public bool isBeenHold() => isHold;
    public void setButtonPressedForOnce(bool p) => button_pressed_once = p;
    public bool isButtonPressedForONce() => button_pressed_once;
}
