namespace Game;

/// <summary>The battle's fitting button: held flag shared by all fittings, and its cool-down.</summary>
public partial class UI_battleButton
{
    public static bool buttonIsPressed;
}
