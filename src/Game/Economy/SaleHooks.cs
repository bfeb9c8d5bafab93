namespace Game;

/// <summary>
/// What the sale timer tells the screens: the main screen shows or hides its sale button,
/// an open sale dialog closes. Screens that exist set these; without them the timer runs alone.
/// </summary>
public static class SaleHooks
{
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public Action<bool>? setSaleButtonVisible;
        public Action<float>? closeSaleDialog;
    }

    private static State S => GameSession.Current.saleHooks;

    public static ref Action<bool>? setSaleButtonVisible => ref S.setSaleButtonVisible;
    public static ref Action<float>? closeSaleDialog => ref S.closeSaleDialog;

    /// <summary>Starts a new sale phase of the other kind, telling the screens.</summary>
    public static void enterPhase(MyGameData.SaleState state)
    {
        MyGameData.saleState = (int)state;
        if (state == MyGameData.SaleState.viable)
        {
            setSaleButtonVisible?.Invoke(true);
        }
        else
        {
            setSaleButtonVisible?.Invoke(false);
            closeSaleDialog?.Invoke(0.3f);
        }
    }
}
