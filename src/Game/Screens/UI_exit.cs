using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// Asks before the game quits. With the small exit advert beside it the buttons sit low; without
/// it the dialog closes up. The layout follows the advert every frame while open.
/// </summary>
public class UI_exit : BaseDialog
{
    public static class Paths
    {
        public const string Title = "Title";
        public const string Yes = "Yes";
        public const string No = "No";
        public const string MoreGames = "MoreGames";
    }

    public Node title, yes, no, moreGames;
    public bool haAds;

    private static readonly (Vector3 Title, Vector3 Yes, Vector3 No, Vector3 More) WithAd =
        (new(5, 177, 0), new(-187, -172, 0), new(173, -172, 0), new(-7, -172, 0));

    private static readonly (Vector3 Title, Vector3 Yes, Vector3 No, Vector3 More) WithoutAd =
        (new(5, 75, 0), new(-187, -26, 0), new(173, -26, 0), new(-7, -26, 0));

    public override void Start()
    {
        hook(yes, onYes);
        hook(no, onNo);
        hook(moreGames, () => Platform.instance?.ShowMoreGames());
    }

    private static void hook(Node n, Action a)
    {
        var b = n.GetComponent<UiButton>()!;
        UiButtonPress.Attach(b);
        b.OnClick += a;
    }

    /// <summary>Before opening: ask for the small exit advert and pick the layout.</summary>
    public void prepare()
    {
        var p = Platform.instance;
        p?.ShowFullScreenExitSmall();
        bool ad = p != null && !p.IsAdsFree() && p.IsFullScreenSmallReady();
        setLayout(ad);
    }

    public void SetToNoAdPos() => setLayout(false);

    private void setLayout(bool ad)
    {
        haAds = ad;
        var l = ad ? WithAd : WithoutAd;
        title.LocalPosition = l.Title;
        yes.LocalPosition = l.Yes;
        no.LocalPosition = l.No;
        moreGames.LocalPosition = l.More;
    }

    public override void Update()
    {
        if (!isOpen) return;
        bool showing = Platform.instance?.IsFullScreenSmallShowing() ?? false;
        if (showing != haAds) setLayout(showing);
    }

    private void onYes()
    {
        Platform.instance?.SetNotificationAlarm();
        close(0.3f);
        World.Quit();
    }

    private void onNo()
    {
        close(0.3f);
        Platform.instance?.HideFullScreenSmall();
    }
}
