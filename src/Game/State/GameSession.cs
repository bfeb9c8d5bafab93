using Engine.Scene;

namespace Game;

/// <summary>
/// Everything the game keeps for the life of a process: progress, the garage, the battle, the
/// tutorial, the service object and the scene singletons. The game reads it through the static
/// names it has always used (<c>MyGameData.money</c>, <c>AssembleCenter.player</c>, ...), which
/// reach into the current session. A new process, or a test, begins a new session, so no value
/// can outlive a reset; each value's start is written once, on its field.
/// </summary>
public sealed class GameSession
{
    public static GameSession Current { get; private set; } = new();

    /// <summary>Drops the current session and starts a fresh one.</summary>
    public static GameSession Begin() => Current = new GameSession();

    internal readonly MyGameData.State myGameData = new();
    internal readonly Texts.State texts = new();
    internal readonly BluePrintControl.State bluePrints = new();
    internal readonly AssembleCenter.State assemble = new();
    internal readonly NewPlayerGuide.State guide = new();
    internal readonly Platform.State platform = new();
    internal readonly SaleHooks.State saleHooks = new();
    internal readonly NativeMessages.State nativeMessages = new();
    internal readonly RewardedVideo.State rewardedVideo = new();
    internal readonly StoreRules.State store = new();
    internal readonly AudioController.State audio = new();
    internal readonly SaveChecks.State saveChecks = new();

    internal readonly BattleControlCenter.State battle = new();
    internal readonly BattleCameraControlByFinger.State camera = new();
    internal readonly MyCarControler.State carControl = new();
    internal readonly AIControler.State aiCar = new();
    internal readonly CarFightData.State fightData = new();
    internal readonly GameLogicControl.State logicControl = new();
    internal readonly Joystick.State joystick = new();
    internal readonly UI_battleButton.State battleButton = new();
    internal readonly car_hp.State carHp = new();

    internal readonly UI_main.State mainScreen = new();
    internal readonly UI_up.State topBar = new();
    internal readonly UI_draggingItem.State dragEditor = new();
    internal readonly ShopScreens.State shopScreens = new();
    internal readonly UI_boxUnlock.State boxUnlock = new();
    internal readonly UI_newBox.State newBox = new();

    internal UI_option? optionDialog;
    internal JieSuan? resultPanel;
    internal string? resultShown;
    internal Action? onLeaveBattle;
    internal bool scriptFitHeld;
    internal int scriptBackPresses;

    /// <summary>The scene singletons by their type.</summary>
    internal readonly Dictionary<Type, Component> singletons = new();
}
