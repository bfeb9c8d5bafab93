/*
 * Taps through tutorial steps 2 to 5 on a 5:3, a square and a 7:3 screen, and leaves it to
 * tapWherePointed to compare frames, arrows and bubbles with the controls at each step. The screen
 * size and input are static, so Dispose puts them back for the tests that follow.
 */
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;
using Game.Tests.Screens;
using static Game.Tests.Tutorial.GuideSteps;

namespace Game.Tests.Tutorial;

/// <summary>The panels follow the interface's scaling: on any screen shape they frame and leave free the controls they name.</summary>
public sealed class GuideLayoutTests : IDisposable
{
    private UiDriver? ui;

    public void Dispose()
    {
        // The driver is still null if opening the hub threw; the static values are restored even
        // then.
        ui?.Dispose();
        Screen.Width = 1280;
        Screen.Height = 768;
        InputState.Reset();
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1000, 1000)]
    [InlineData(2520, 1080)]
    public void The_panels_point_at_their_controls_on_every_screen_shape(int width, int height)
    {
        InputState.Reset();
        Screen.Width = width;
        Screen.Height = height;
        ui = Hub.open(skipTutorial: false);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(2), () => AssembleCenter.car);
        tapWherePointed(ui, NewPlayerGuide.Paths.step(3), () => UI_main.instance!.quickButton);
        waitForScene(ui, "scene_leiTai");
        tapWherePointed(ui, NewPlayerGuide.Paths.step(4), () => ui.FindNode(BattleHud.Paths.stickRing));
        tapWherePointed(ui, NewPlayerGuide.Paths.step(5), () => ui.FindNode(BattleHud.Paths.hpBar), () => ui.FindNode(BattleHud.Paths.timer));
        // Step 6 is only waited for, since it goes away without a tap once the battle begins.
        waitFor(ui, NewPlayerGuide.Paths.step(6));
    }
}
