using Engine.Core;
using Engine.Storage;
using Game;

namespace Game.Tests.Screens;

/// <summary>The options dialog's scene row: each tap the next height, shown at once and kept for the next start.</summary>
public sealed class SceneHeightOptionTests
{
    private const string row = UI_main.Paths.ui_option + "/" + UI_option.Paths.scene;

    [Fact]
    public void The_row_steps_through_the_heights_and_the_next_start_keeps_the_choice()
    {
        using var save = new SaveOnDisk();
        var ui = save.start();
        Assert.Equal(SceneResolution.Automatic, SceneResolution.Setting);
        ui.Tap(UI_main.Paths.optionButton);
        ui.Settle();
        Assert.Equal("画面：自动", UI_option.instance!.sceneLabel.Text);

        var seen = new List<(int setting, string label)>();
        for (int i = 0; i < UI_option.sceneHeights.Length; i++)
        {
            ui.Tap(row);
            seen.Add((SceneResolution.Setting, UI_option.instance.sceneLabel.Text));
        }
        Assert.Equal(new[] { (0, "画面：高清"), (900, "画面：900p"), (720, "画面：720p"), (540, "画面：540p"), (SceneResolution.Automatic, "画面：自动") }, seen);

        ui.Tap(row);
        ui.Tap(row);
        ui.Tap(row);
        Assert.Equal(720, Prefs.GetInt(MyPrefsControl.sceneHeightKey, -99));
        save.stop();
        SceneResolution.Setting = SceneResolution.Automatic;

        save.start();
        Assert.Equal(720, SceneResolution.Setting);
        // (The second start opens the daily bonus first; the dialog is built with the hub.)
        Assert.Equal("画面：720p", UI_option.instance!.sceneLabel.Text);
        save.stop();
        SceneResolution.Setting = SceneResolution.Automatic;
    }
}
