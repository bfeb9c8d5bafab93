namespace Game;

/// <summary>The battle's fitting button: held flag shared by all fittings, and its cool-down.</summary>
public partial class UI_battleButton
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public bool buttonIsPressed;
    }

    private static State S => GameSession.Current.battleButton;

    public static ref bool buttonIsPressed => ref S.buttonIsPressed;

}
