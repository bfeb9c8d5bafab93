using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// What a chest opened on the spot gave (a store chest, a daily bonus chest): a tile per part with
/// its icon, stars and name, then the gold and the diamonds. The parts are already owned when it
/// shows; it also puts them into the garage list.
/// </summary>
public class UI_rewardSummary : BaseDialog
{
    public static class Paths
    {
        public const string ui_rewardSummary = "ui_rewardSummary";
        public const string title = "rewardTitle";
        public const string tiles = "rewardTiles";
        public const string ok = "rewardOk";

        public static string tile(int i) => "rewardTile_" + i;
    }

    public static ref UI_rewardSummary? instance => ref GameSession.Current.shopScreens.rewardSummary;

    public const int perRow = 5;

    public UiLabel titleLabel;
    public UiSprite chestIcon;
    public Node tiles;
    public UI_main? ui_main;

    public static UI_rewardSummary build(Node uiCam)
    {
        var panel = UiKit.sprite(uiCam, Paths.ui_rewardSummary, Sprite.UI_dialog_di, 0, 0, 680, 410, 330, UiSpriteType.Sliced).Node;
        var d = panel.AddComponent<UI_rewardSummary>();
        ShopScreens.dimmer(panel, 329);
        d.chestIcon = UiKit.sprite(panel, "rewardChest", Sprite.UI_baoXiang_4, -150, 160, 56, 50, 332);
        d.titleLabel = UiKit.fit(UiKit.label(panel, Paths.title, "", 20, 160, 26, 332, UiKit.Gold), 240);
        d.tiles = UiKit.node(panel, Paths.tiles, 0, 0);
        ShopScreens.dialogButton(panel, Paths.ok, Sprite.UI_dialog_anNiu_lv, "summary.ok", 0, -173, 150, 50, 332, () => d.close(0.3f));
        ShopScreens.folded(panel);
        return d;
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows what the chest gave, plus gold and diamonds that came with it.</summary>
    public void show(RewardChest.Opened opened, int extraGold, int extraDiamond)
    {
        var chest = opened.chest;
        TextKey.bind(titleLabel, "", () => Texts.format("summary.title", Chest.BOX_NAME[chest.kind]));
        chestIcon.SpriteName = Sprite.chest(chest.kind);
        // A fresh row of tiles: the last opening's go with their node, names and all.
        var panel = tiles.Parent!;
        tiles.Destroy();
        tiles = UiKit.node(panel, Paths.tiles, 0, 0);
        int gold = chest.gold + extraGold, diamond = chest.diamond + extraDiamond;
        count = opened.parts.Count + (gold != 0 ? 1 : 0) + (diamond != 0 ? 1 : 0);
        int n = 0;
        foreach (var part in opened.parts) partTile(n++, part);
        if (gold != 0) moneyTile(n++, Sprite.UI_jinBi_4, gold, "summary.gold", Color.FromHex("ffe27a"));
        if (diamond != 0) moneyTile(n++, Sprite.UI_zuanShi_2, diamond, "summary.diamond", Color.FromHex("9fe3ff"));
        (ui_main ?? UI_main.instance)?.addNewPartsToList(opened.parts);
        AudioController.instance?.play(AudioType.s_getitem);
        Node.SetActive(true);
        open();
    }

    private int count;

    /// <summary>Tile i of <see cref="count"/>, in rows of five, each row centred.</summary>
    private Node tile(int i)
    {
        int row = i / perRow, inRow = Math.Min(perRow, count - row * perRow);
        float x = 124 * (i % perRow - (inRow - 1) / 2f), y = 54 - 136 * row;
        return UiKit.sprite(tiles, Paths.tile(i), Sprite.UI_tongYong_1_a, x, y, 114, 124, 331, UiSpriteType.Sliced).Node;
    }

    private void partTile(int i, PlayerItemData part)
    {
        var t = tile(i);
        UiKit.sprite(t, "icon", UI_main.iconSpriteOf(part), 0, 14, 84, 84, 332);
        int stars = part.stage % 5 + 1;
        for (int s = 0; s < stars; s++) UiKit.sprite(t, "star_" + s, Sprite.UI_xingXing_1, (s - (stars - 1) / 2f) * 15, -34, 16, 16, 333);
        TextKey.bind(UiKit.fit(UiKit.label(t, "name", "", 0, -53, 15, 333), 106), "", () => MyGameData.getShowNameByTyoeId(part.typeId));
    }

    private void moneyTile(int i, string icon, int amount, string nameKey, Color color)
    {
        var t = tile(i);
        var s = UiKit.sprite(t, "icon", icon, 0, 18, 100, 80, 332);
        s.MakePixelPerfect();
        s.Node.LocalScale = new Vector3(0.85f);
        UiKit.label(t, "amount", Values.FormatInt(amount), 0, -30, 22, 333, color);
        UiKit.fit(UiKit.text(t, "name", nameKey, 0, -53, 15, 333), 106);
    }
}
