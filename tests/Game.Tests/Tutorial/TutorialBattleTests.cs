using Engine.Core;
using Engine.Scene;
using Engine.Storage;
using Engine.Ui;
using Game;
using Game.Tests.Screens;
using static Game.Tests.Tutorial.GuideSteps;

namespace Game.Tests.Tutorial;

/// <summary>
/// The tutorial's quick game against a quick game after it: the same arena, car, clock and
/// pay, and only the new player's rules apart (no pause, no countdown or its sound, a start held
/// for the briefing, a car that cannot be wrecked, a clock that stops at zero, its opponent and
/// chest, no full-screen advert on the result). A direct start skips those rules for its battle only.
/// </summary>
public sealed class TutorialBattleTests : IDisposable
{
    private readonly List<string> log = new();
    private UiDriver? ui;

    public TutorialBattleTests()
    {
        Log.Sink = line => log.Add(line);
    }

    public void Dispose()
    {
        ui?.Dispose();
        Log.Sink = line => Console.Error.WriteLine(line);
        Log.Quiet = true;
        Prefs.Open(new MemorySettingsStore());
    }

    private static CarFightData player => BattleControlCenter.player!.GetComponent<CarFightData>()!;

    private static BattleControlCenter.GameState state => BattleControlCenter.myGameState;

    [Theory]
    [InlineData(true, "wrecked")]
    [InlineData(true, "time")]
    [InlineData(false, "wrecked")]
    [InlineData(false, "time")]
    public void The_tutorial_battle_differs_from_a_quick_game_only_by_the_new_players_rules(bool tutorial, string ending)
    {
        ui = Hub.open(skipTutorial: !tutorial);
        if (tutorial)
        {
            tapWherePointed(ui, NewPlayerGuide.Paths.step(2), () => AssembleCenter.car);
            tapWherePointed(ui, NewPlayerGuide.Paths.step(3), () => UI_main.instance!.quickButton);
        }
        else
        {
            ui.Tap(UI_main.Paths.quickButton);
        }
        waitForScene(ui, "scene_leiTai");
        Assert.Equal(tutorial, NewPlayerGuide.isOnGuide);

        // Alike: the car, its hit points, the clock.
        Assert.Equal(AssembleCenter.currentCarHp, player.totalHp);
        Assert.Equal(120f, BattleControlCenter.gameDaoJiShiTime);
        Assert.Equal(BattleControlCenter.GameState.preStart, state);

        // The opening: countdown, its sound and the pause button for a quick game only.
        Assert.Equal(!tutorial, ui.FindNode(BattleHud.Paths.countdown).ActiveInHierarchy);
        Assert.Equal(!tutorial, AudioController.instance!.IsAudioPlaying(AudioType.s_air_01));
        Assert.Equal(!tutorial, ui.FindNode(BattleHud.Paths.pause).ActiveInHierarchy);
        ui.RunSeconds(4.5f);
        Assert.Equal(tutorial ? BattleControlCenter.GameState.preStart : BattleControlCenter.GameState.onGame, state);
        if (tutorial)
        {
            tapWherePointed(ui, NewPlayerGuide.Paths.step(4), () => ui.FindNode(BattleHud.Paths.stickRing));
            tapWherePointed(ui, NewPlayerGuide.Paths.step(5), () => ui.FindNode(BattleHud.Paths.hpBar), () => ui.FindNode(BattleHud.Paths.timer));
            ui.RunSeconds(0.6f);
            Assert.Equal(BattleControlCenter.GameState.onGame, state);
        }

        Log.Quiet = false;
        float published = BattleControlCenter.playerHp;
        if (ending == "wrecked") player.hp = 0f;
        else BattleControlCenter.gameDaoJiShiTime = 0.1f;
        ui.RunSeconds(0.5f);
        if (!tutorial)
        {
            Assert.Equal(BattleControlCenter.GameState.lose, state);
            Assert.Equal(ending == "wrecked", player.Dead);
        }
        else
        {
            // Damage still counts, but the car is not wrecked, nothing is published, the clock stands at zero.
            Assert.Equal(BattleControlCenter.GameState.onGame, state);
            Assert.False(player.Dead);
            Assert.Equal(published, BattleControlCenter.playerHp);
            Assert.Equal(ending == "time" ? 0f : BattleControlCenter.gameDaoJiShiTime, BattleControlCenter.gameDaoJiShiTime);
            // The win, by the wreck of the opponent: the tutorial's chest.
            BattleControlCenter.instance!.ai_cars[0].car.GetComponent<CarFightData>()!.hp = 0f;
            ui.RunSeconds(0.5f);
            Assert.Equal(BattleControlCenter.GameState.win, state);
        }
        for (int i = 0; i < 600 && !JieSuan.canClose; i++) ui.Step();
        Assert.True(JieSuan.canClose);
        if (tutorial)
        {
            Assert.Equal(3, MyGameData.newLockedChest!.key);
            Assert.Equal(100, JieSuan.instance!.payout.gold);
        }
        Assert.Equal(!tutorial, log.Any(l => l.Contains("Platform: ShowFullScreenSmall", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_direct_battle_start_on_a_new_save_plays_a_normal_battle_and_the_hub_then_resumes_the_tutorial()
    {
        GameFixture.NewProcess(loadTables: false);
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.LoadNow("scene_main");
        ui = GameUiDriver.create(world);
        new BattleRunner(world, new LaunchOptions()) { returnToHub = true }.enter("quick");
        waitForScene(ui, "scene_leiTai");
        Assert.False(NewPlayerGuide.isOnGuide);
        Assert.Null(shownName);
        ui.RunSeconds(4.5f);
        Assert.Equal(BattleControlCenter.GameState.onGame, state);
        ui.Tap(BattleHud.Paths.pauseButton);
        ui.Settle();
        ui.Tap(BattleHud.Paths.leaveBattle);
        waitForScene(ui, "scene_main");
        Assert.True(NewPlayerGuide.isOnGuide);
        waitFor(ui, NewPlayerGuide.Paths.step(2));
    }
}
