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
    public const string heading = "无法保存进度";

    public Node strip;
    public UiLabel label;
    private StoreFault shown = (StoreFault)(-1);

    /// <summary>The strip under <paramref name="parent"/> at height <paramref name="y"/>, drawn over the screens and under the dialogs' dimmers.</summary>
    public static SaveStatusBanner build(Node parent, float y, int depth = 88)
    {
        var holder = UiKit.node(parent, nodeName);
        var b = holder.AddComponent<SaveStatusBanner>();
        var back = UiKit.sprite(holder, "strip", Sprite.hud_panel, 0, y, 440, 28, depth, UiSpriteType.Sliced);
        back.Color = new Color(0.55f, 0.12f, 0.1f, 0.92f);
        b.strip = back.Node;
        b.label = UiKit.label(back.Node, "label", heading, 0, 0, 18, depth + 1);
        b.strip.SetActive(false);
        return b;
    }

    /// <summary>What the strip says for a fault; empty when the save is written.</summary>
    public static string textOf(StoreFault fault) => fault switch
    {
        StoreFault.None => "",
        StoreFault.DiskFull => heading + "：磁盘已满",
        StoreFault.DiskError => heading + "：磁盘读写出错",
        StoreFault.ReadOnlyFolder => heading + "：存档文件夹只读",
        StoreFault.ReadOnlyFile => heading + "：存档文件只读",
        StoreFault.Unreadable => heading + "：存档无法读取",
        StoreFault.NoFolder => heading + "：无法创建存档文件夹",
        StoreFault.InUse => heading + "：存档被其他程序占用",
        StoreFault.DamagedInPlace => heading + "：存档已损坏且无法移开",
        _ => heading,
    };

    public override void Update()
    {
        var fault = Prefs.Status.Fault;
        if (fault == shown) return;
        shown = fault;
        label.Text = textOf(fault);
        strip.SetActive(fault != StoreFault.None);
    }
}
