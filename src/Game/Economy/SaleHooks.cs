namespace Game;

/// <summary>
/// What the sale timer tells the screens: the main screen shows or hides its sale button,
/// an open sale dialog closes. Screens that exist set these; without them the timer runs alone.
/// </summary>
public static class SaleHooks
{
    public static Action<bool>? setSaleButtonVisible;
    public static Action<float>? closeSaleDialog;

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
