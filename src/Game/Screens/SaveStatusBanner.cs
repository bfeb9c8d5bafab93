using Engine.Render;
using Engine.Scene;
using Engine.Storage;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// A strip on the hub and the battle screens that says, while the save cannot be written, that
/// progress is not being saved and why. The game plays on; the strip goes once the disk takes the save again.
/// </summary>
public class SaveStatusBanner : Component
{
    public const string nodeName = "saveStatusBanner";
    public Node strip;
    public UiLabel label;
    private StoreFault shown = (StoreFault)(-1);
    private string shownLanguage = "";

    /// <summary>The strip under <paramref name="parent"/> at height <paramref name="y"/>, drawn over the screens and under the dialogs' dimmers.</summary>
    public static SaveStatusBanner build(Node parent, float y, int depth = 88)
    {
        var holder = UiKit.node(parent, nodeName);
        var b = holder.AddComponent<SaveStatusBanner>();
        var back = UiKit.sprite(holder, "strip", Sprite.hud_panel, 0, y, 440, 28, depth, UiSpriteType.Sliced);
        back.Color = new Color(0.55f, 0.12f, 0.1f, 0.92f);
        b.strip = back.Node;
        b.label = UiKit.label(back.Node, "label", "", 0, 0, 18, depth + 1);
        b.strip.SetActive(false);
        return b;
    }

    /// <summary>What the strip says for a fault; empty when the save is written.</summary>
    public static string textOf(StoreFault fault) => fault switch
    {
        StoreFault.None => "",
        StoreFault.DiskFull or StoreFault.DiskError or StoreFault.ReadOnlyFolder or StoreFault.ReadOnlyFile
            or StoreFault.Unreadable or StoreFault.NoFolder or StoreFault.InUse or StoreFault.DamagedInPlace
            => Texts.format("save.fault.line", Texts.get("save.fault.heading"), Texts.get("save.fault." + fault)),
        _ => Texts.get("save.fault.heading"),
    };

    public override void Update()
    {
        var fault = Prefs.Status.Fault;
        if (fault == shown && Texts.language == shownLanguage) return;
        shown = fault;
        shownLanguage = Texts.language;
        label.Text = textOf(fault);
        strip.SetActive(fault != StoreFault.None);
    }
}
