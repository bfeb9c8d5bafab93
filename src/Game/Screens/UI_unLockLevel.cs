/*
 * Builds the arena announcement once as a hidden panel, then reuses it for each announcement.
 * build creates the nodes, stores the ones needed later in the component's fields and wires the
 * button to close; show fills in the picture and name, activates the panel and opens it. So build
 * must have run before show.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>The dialog that announces an arena the player's cups have opened.</summary>
public class UI_unLockLevel : BaseDialog
{
    public static class Paths
    {
        public const string dialog = "ui_unLockLevel";
        public const string exitButton = "exitButton";
        public const string exitPath = dialog + "/" + exitButton;
        public const string arenaName = "arenaName";
    }

    public UiSprite picture;
    public UiLabel arenaName;
    public Node exitButton;

    public static UI_unLockLevel build(Node uiCam)
    {
        var panel = UiKit.sprite(uiCam, Paths.dialog, Sprite.UI_dialog_di, 0, -4, 460, 400, 300, UiSpriteType.Sliced);
        var d = panel.Node.AddComponent<UI_unLockLevel>();
        MainSceneLayout.dimmer(panel.Node, 299);
        UiKit.text(panel.Node, "title", "unlockArena.title", 0, 152, 30, 302, UiKit.Gold);
        // Arena 1 only fills the slot; show sets the real picture before the panel becomes active.
        d.picture = UiKit.sprite(panel.Node, "picture", Sprite.arena(1), 0, 34, 180, 120, 302);
        d.arenaName = UiKit.label(panel.Node, Paths.arenaName, "", 0, -52, 28, 302);
        UiKit.fit(UiKit.text(panel.Node, "line", "unlockArena.line", 0, -90, 20, 302), 420);
        d.exitButton = MainSceneLayout.dialogButton(panel.Node, Paths.exitButton, Sprite.UI_dialog_anNiu_lv, "unlockArena.ok", 0, -148);
        var b = d.exitButton.GetComponent<UiButton>()!;
        UiButtonPress.Attach(b);
        b.OnClick += () => d.close(0.3f);
        // Zero scale and inactive is the resting state, so nothing appears until show runs.
        panel.Node.LocalScale = Vector3.Zero;
        panel.Node.SetActive(false);
        return d;
    }

    /// <summary>Pops in over the screen with the arena that has just opened.</summary>
    public void show(int arena)
    {
        picture.SpriteName = Sprite.arena(arena);
        // The arena number indexes arenaNames directly, so it must be a valid index there.
        TextKey.bind(arenaName, "", () => Texts.format("unlockArena.name", UI_main.arenaNames[arena]));
        Node.SetActive(true);
        open();
    }
}
