using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// The hub's top bar: cups, gold and diamonds, the title of the screen, the store opened from the
/// gold and diamond labels, and the video button that unlocks the next arena.
/// </summary>
public class UI_up : Component
{
    public static class Paths
    {
        public const string cup = "cup";
        public const string gold = "gold";
        public const string diamond = "diamond";
        public const string title = "title";
        public const string videoButton = "videoButton";
    }

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public UI_up? instance;
        public bool isOnStore;
        public Vector3 lastPos;
    }

    private static State S => GameSession.Current.topBar;

    public static ref UI_up? instance => ref S.instance;
    public static ref bool isOnStore => ref S.isOnStore;
    public static ref Vector3 lastPos => ref S.lastPos;

    public Vector3 stoerPos = new(0, 5000, 0);
    public Node uiCamera, store;
    public UiLabel cupLabel, goldLabel, diamondLabel, titleLabel;
    public Node goldButton, diamondButton, videoButton;

    /// <summary>The store tab shown: 0 gold, 1 diamonds.</summary>
    public int storeTab;

    private int shownCup = int.MinValue, shownGold = int.MinValue, shownDiamond = int.MinValue, shownScreen = -1;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        NativeMessages.unsubscribe(arenaVideo, GetReward);
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        store.LocalPosition = stoerPos;
        hook(goldButton, openStore);
        hook(diamondButton, openStore2);
        hook(videoButton, () => RewardedVideo.start(arenaVideo));
        NativeMessages.subscribe(arenaVideo, GetReward);
        updateVideoButton();
        refresh();
    }

    /// <summary>The native message of a watched arena video.</summary>
    public const string arenaVideo = "1003";

    /// <summary>A watched arena video: the next arena opens, without a dialog or red dot.</summary>
    public void GetReward()
    {
        int stage = ArenaUnlockRules.videoUnlock();
        if (stage >= ArenaUnlockRules.lastArena) videoButton.SetActive(false);
        UI_main.instance?.UpadteStageList();
    }

    /// <summary>Offered while an arena is left to open.</summary>
    public void updateVideoButton() => videoButton.SetActive(ArenaUnlockRules.videoOffered);

    private static void hook(Node n, Action a)
    {
        var b = n.GetComponent<UiButton>()!;
        UiButtonPress.Attach(b);
        b.OnClick += a;
    }

    public void openStore() => open(0);

    public void openStore2() => open(1);

    private void open(int tab)
    {
        if (uiCamera.LocalPosition == stoerPos) return;
        UI_main.instance?.backButton.SetActive(true);
        lastPos = uiCamera.LocalPosition;
        uiCamera.LocalPosition = stoerPos;
        isOnStore = true;
        storeTab = tab;
        MyStoreManager.instance?.changeGoodsType((GoodsType)tab);
        Platform.instance?.HideFeatureView();
        Ads.show("ShowInterstitialAd2");
    }

    public void closeStore()
    {
        UI_main.instance?.setBackButton();
        uiCamera.LocalPosition = lastPos;
        isOnStore = false;
        if (MyGameData.currentScreen == (int)MyScreen.challengeChoose) Platform.instance?.ShowFeatureView();
    }

    /// <summary>The labels follow the purse and the screen; texts change only when their value does.</summary>
    public void refresh()
    {
        if (shownCup != MyGameData.cup) cupLabel.Text = Values.FormatInt(shownCup = MyGameData.cup);
        if (shownGold != MyGameData.money) goldLabel.Text = Values.FormatInt(shownGold = MyGameData.money);
        if (shownDiamond != MyGameData.diamond) diamondLabel.Text = Values.FormatInt(shownDiamond = MyGameData.diamond);
        int screen = isOnStore ? -2 : MyGameData.currentScreen;
        if (screen == shownScreen) return;
        shownScreen = screen;
        string? title = isOnStore ? "title.store" : titleOf((MyScreen)MyGameData.currentScreen);
        if (title != null) TextKey.bind(titleLabel, title);
    }

    /// <summary>The text key of the screen's title; null keeps the title shown.</summary>
    public static string? titleOf(MyScreen screen) => screen switch
    {
        MyScreen.main => "title.main",
        MyScreen.box => "title.box",
        MyScreen.edit => "title.edit",
        MyScreen.test => "title.test",
        MyScreen.challengeChoose or MyScreen.challenge => "title.challenge",
        MyScreen.bonus => "title.bonus",
        _ => null,
    };
}
