using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// A part's tile: its icon, name, stars, attack or hit points, and power. The opening sequence
/// shows one large for the part just revealed; the reward summary lays out one per part drawn.
/// </summary>
public class DialogItemShow : Component
{
    public static class Paths
    {
        public const string name = "name";
        public const string icon = "icon";
        public const string stars = "stars";
        public const string stat = "stat";
        public const string statIcon = "statIcon";
        public const string power = "power";

        public static string star(int i) => stars + "/star_" + i;
    }

    /// <summary>Gap between two stars of the row.</summary>
    public const float starSpacing = 27f;

    public UiLabel nameLabel, statLabel, powerLabel;
    public UiSprite? icon;
    public UiSprite statIcon;
    public Node stars;
    public Node[] star = new Node[5];

    public bool hasIcon => icon != null;

    // The row's height on the tile; the stars' spread sets its x.
    private float starY;

    /// <summary>A tile of the given size under <paramref name="parent"/>, with or without the part's icon.</summary>
    public static DialogItemShow build(Node parent, string name, float width, float height, int depth, bool withIcon = true)
    {
        var back = UiKit.sprite(parent, name, Sprite.UI_tongYong_1_a, 0, 0, width, height, depth, UiSpriteType.Sliced);
        var d = back.Node.AddComponent<DialogItemShow>();
        float top = height / 2f;
        if (withIcon)
        {
            float side = MathF.Min(width * 0.56f, height * 0.46f);
            d.icon = UiKit.sprite(back.Node, Paths.icon, Sprite.UI_xiaoXiaoKuang_1, 0, top - 12 - side / 2f, side, side, depth + 2);
            d.starY = top - 12 - side - 4;
        }
        else
        {
            d.starY = top - 22;
        }
        float lineSize = MathF.Max(14f, height * 0.085f);
        d.stars = UiKit.node(back.Node, Paths.stars, 0, d.starY);
        for (int i = 0; i < 5; i++)
        {
            d.star[i] = UiKit.sprite(d.stars, "star_" + i, Sprite.UI_xingXing_1, (i - 2) * starSpacing, 0, 26, 26, depth + 3).Node;
        }
        float nameY = d.starY - 26;
        d.nameLabel = UiKit.label(back.Node, Paths.name, "", 0, nameY, lineSize + 3, depth + 3, UiKit.Gold);
        float rowY = nameY - lineSize - 12;
        d.statIcon = UiKit.sprite(back.Node, Paths.statIcon, Sprite.UI_shengMingZhi_1, -width * 0.3f, rowY, 24, 24, depth + 3);
        d.statLabel = UiKit.label(back.Node, Paths.stat, "", -width * 0.3f + 18, rowY, lineSize, depth + 3);
        d.statLabel.Pivot = UiPivot.Left;
        // Ends where two characters centred on the column would end, so a longer word grows to the left.
        UiKit.text(back.Node, "powerTitle", "item.power", width * 0.12f + lineSize - 2, rowY, lineSize - 2, depth + 3, UiKit.Gold).Pivot = UiPivot.Right;
        d.powerLabel = UiKit.label(back.Node, Paths.power, "", width * 0.12f + 24, rowY, lineSize, depth + 3);
        d.powerLabel.Pivot = UiPivot.Left;
        return d;
    }

    /// <summary>Fills the tile from an owned part.</summary>
    public void setDialogByData(PlayerItemData part)
    {
        TextKey.bind(nameLabel, "", () => MyGameData.getShowNameByTyoeId(part.typeId));
        if (icon != null) icon.SpriteName = Sprite.partIcon(MyGameData.getFileNameByTyoeId(part.typeId), part.stage);
        bool weapon = part.type == (int)Values.ItemType.wuqi;
        statIcon.SpriteName = weapon ? Sprite.UI_gongJiLi_1 : Sprite.UI_shengMingZhi_1;
        statLabel.Text = Values.FormatInt((int)(weapon ? part.attack : part.itemHP));
        powerLabel.Text = Values.FormatInt(part.power);
        setStars(part.star);
    }

    /// <summary>Star value s (0 to 4) shows s + 1 stars, centred; a value outside that leaves the row as it was.</summary>
    public void setStars(int s)
    {
        if (s is < 0 or > 4) return;
        int[] shown = starsShown[s];
        for (int i = 0; i < 5; i++) star[i].SetActive(Array.IndexOf(shown, i) >= 0);
        float x = s switch
        {
            1 => hasIcon ? 43f : 40f,
            3 => hasIcon ? 13f : 10f,
            _ => hasIcon ? 0f : 11f,
        };
        stars.LocalPosition = new Vector3(x, starY, 0);
    }

    // Star 3 alone, stars 1-2, 2-4, 1-4, all five.
    private static readonly int[][] starsShown = { new[] { 2 }, new[] { 0, 1 }, new[] { 1, 2, 3 }, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3, 4 } };
}

/// <summary>The gold or diamond tile of the reward summary.</summary>
public class DialogGoldShow : Component
{
    public static class Paths
    {
        public const string name = "name";
        public const string icon = "icon";
        public const string money = "money";
        public const string amount = "amount";
    }

    public UiLabel nameLabel, amountLabel;
    public UiSprite? icon;
    public UiSprite moneySprite;

    public static DialogGoldShow build(Node parent, string name, float width, float height, int depth)
    {
        var back = UiKit.sprite(parent, name, Sprite.UI_tongYong_1_a, 0, 0, width, height, depth, UiSpriteType.Sliced);
        var d = back.Node.AddComponent<DialogGoldShow>();
        float top = height / 2f;
        d.icon = UiKit.sprite(back.Node, Paths.icon, Sprite.UI_jinBi_4, 0, top - 58, 100, 80, depth + 2);
        d.nameLabel = UiKit.label(back.Node, Paths.name, "", 0, top - 112, 20, depth + 3, UiKit.Gold);
        d.moneySprite = UiKit.sprite(back.Node, Paths.money, Sprite.UI_jinBi_1, -36, top - 140, 26, 26, depth + 3);
        d.amountLabel = UiKit.label(back.Node, Paths.amount, "", -12, top - 140, 20, depth + 3);
        d.amountLabel.Pivot = UiPivot.Left;
        return d;
    }

    public void setGoldDialogByMoney(int n)
    {
        TextKey.bind(nameLabel, "item.money");
        if (icon != null) icon.SpriteName = Sprite.UI_jinBi_4;
        moneySprite.SpriteName = Sprite.UI_jinBi_1;
        amountLabel.Text = Values.FormatInt(n);
    }

    public void setGoldDialogByDiamond(int n)
    {
        TextKey.bind(nameLabel, "item.diamond");
        if (icon != null)
        {
            icon.SpriteName = Sprite.UI_zuanShi_2;
            icon.MakePixelPerfect();
        }
        moneySprite.SpriteName = Sprite.UI_zuanShi_1;
        moneySprite.MakePixelPerfect();
        amountLabel.Text = Values.FormatInt(n);
    }
}
