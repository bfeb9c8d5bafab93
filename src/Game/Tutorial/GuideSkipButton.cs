using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// "Skip tutorial" under the hub's options dialog, for a player who has played before: shown
/// while the main sequence is not finished. The assembly guide still comes after the first loss.
/// </summary>
public class GuideSkipButton : Component
{
    public const string nodeName = "skipTutorial";

    public UI_option dialog = null!;
    public Node button = null!;
    private UiSprite? plate;

    public static GuideSkipButton addTo(UI_option dialog)
    {
        var panel = dialog.Node;
        var c = panel.AddComponent<GuideSkipButton>();
        c.dialog = dialog;
        var b = UiKit.button(panel, nodeName, Sprite.hud_button, 0, 0, 220, 50, 92, c.skip);
        var label = UiKit.label(b.Node, "label", "", 0, 0, 21, 94);
        TextKey.bind(label, NewPlayerGuide.Paths.skipKey);
        c.button = b.Node;
        c.plate = panel.GetComponent<UiSprite>();
        c.refresh();
        return c;
    }

    public override void OnEnable() => refresh();

    public override void Update() => refresh();

    private void refresh()
    {
        if (button == null) return;
        bool on = !GuideRules.mainSequenceFinished;
        if (button.ActiveSelf != on) button.SetActive(on);
        // Hung under the dialog, whatever its height, and never below the screen's edge.
        float y = MathF.Max(-(plate?.Height ?? 280f) / 2f - 38f, -UiRoot.VisibleHeight / 2f + 8f + 25f - dialog.Node.LocalPosition.Y);
        if (button.LocalPosition.Y != y) button.LocalPosition = new Vector3(0, y, 0);
    }

    private void skip()
    {
        if (GuideRules.mainSequenceFinished) return;
        NewPlayerGuide.skipFromOptions();
        dialog.close(0.3f);
    }
}
