/*
 * Checks the scale animations of dialogs and pressed buttons against their timing. Each test
 * starts an effect, runs the fixture for part of its length and compares the scale there and at
 * the end, along with the callbacks. Expected values assume linear movement.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class DialogAndPressTests
{
    [Fact]
    public void Pop_in_grows_from_half_past_full_size_and_settles()
    {
        var ui = new UiFixture();
        var dialog = ui.Add("DialogPause");
        bool opened = false;
        var tween = UiDialog.PopIn(dialog, () => opened = true);
        Assert.Equal(new Vector3(0.5f), dialog.LocalScale);
        // The returned tween is only the first part. The opened callback waits for the second part
        // of 0.054 s, 0.18 s after the start.
        Assert.Equal(0.126f, tween.Duration);
        ui.Tick(3); // 0.05 s
        // 0.5 + 0.65 * 0.05 / 0.126 is about 0.76.
        Assert.InRange(dialog.LocalScale.X, 0.7f, 0.8f);
        // Runs on real time: a paused game still animates its dialogs.
        ui.World.Clock.TimeScale = 0f;
        // Takes off the three frames already run and adds a millisecond so that rounding cannot
        // leave the first part unfinished.
        ui.RunSeconds(0.126f - 3 * UiFixture.Frame + 0.001f);
        Assert.Equal(1.15f, dialog.LocalScale.X, 3);
        Assert.False(opened);
        ui.RunSeconds(0.054f);
        Assert.Equal(Vector3.One, dialog.LocalScale);
        Assert.True(opened);
    }

    [Fact]
    public void Pop_out_runs_its_steps_shrinks_over_seven_tenths_and_deactivates()
    {
        var ui = new UiFixture();
        var dialog = ui.Add("ui_option");
        var steps = new List<string>();
        var tween = UiDialog.PopOut(dialog, 0.3f, () => steps.Add("before"), () => steps.Add("after"));
        // Both steps run at once: before the shrink is set up, and as it starts.
        Assert.Equal(new[] { "before", "after" }, steps);
        // 0.3 * 0.7 = 0.21.
        Assert.Equal(0.21f, tween.Duration, 5);
        ui.RunSeconds(0.2f);
        Assert.True(dialog.ActiveSelf);
        // 1 - 0.2 / 0.21 is about 0.05; one more frame passes the end.
        Assert.InRange(dialog.LocalScale.X, 0.001f, 0.1f);
        ui.Tick(1);
        Assert.Equal(Vector3.Zero, dialog.LocalScale);
        Assert.False(dialog.ActiveSelf);
    }

    [Fact]
    public void Press_effect_shrinks_while_held_and_plays_the_sound_on_release()
    {
        var ui = new UiFixture();
        var b = ui.Button("backButton");
        // A resting scale other than 1 shows that the effect multiplies it by 0.9, to 1.08, 1.08,
        // 0.9, and later returns to it.
        b.Node.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        UiButtonPress.Attach(b);
        // Attaching twice gives back the same component.
        Assert.Same(b.Node.GetComponent<UiButtonPress>(), UiButtonPress.Attach(b));
        int sounds = 0;
        // The sound hook is static and outlives the test, so it is put back even when an assertion
        // fails.
        var before = UiButtonPress.OnReleaseSound;
        UiButtonPress.OnReleaseSound = () => sounds++;
        try
        {
            ui.Down(0, UiFixture.Px(0, 0));
            ui.Tick(); // the press arrives; the tween starts from here
            ui.RunSeconds(0.15f);
            // Halfway through 0.3 s: 1.2 - 0.06 = 1.14.
            Assert.Equal(1.14f, b.Node.LocalScale.X, 3);
            ui.RunSeconds(0.15f);
            Assert.Equal(new Vector3(1.08f, 1.08f, 0.9f), b.Node.LocalScale);
            Assert.Equal(0, sounds);
            ui.Up(0);
            ui.Tick();
            Assert.Equal(1, sounds);
            ui.RunSeconds(0.3f);
            Assert.Equal(new Vector3(1.2f, 1.2f, 1f), b.Node.LocalScale);
        }
        finally
        {
            UiButtonPress.OnReleaseSound = before;
        }
    }
}
