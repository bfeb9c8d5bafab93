using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>Asks the player to rate the game: close, or go to the store's rating page.</summary>
public class UI_rate : BaseDialog
{
    public Node exitButton, rateButton;

    public override void Start()
    {
        hook(exitButton, () => close(0.3f));
        hook(rateButton, () =>
        {
            close(0.3f);
            Platform.Rating();
        });
    }

    private static void hook(Node n, System.Action a)
    {
        var b = n.GetComponent<UiButton>()!;
        UiButtonPress.Attach(b);
        b.OnClick += a;
    }
}
