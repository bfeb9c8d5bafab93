using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The daily bonus area of the hub: seven day tiles in their past, today and future looks, today's
/// tile collects its pay-out (through <see cref="DailyBonusRules"/>), the close button leaves.
/// The area reads the day each time it is shown.
/// </summary>
public class MyDailyBonusManager : Component
{
    public static class Paths
    {
        public const string buttonClose = "buttonClose";
        public const string bg = "UI_kaiShiJieMian_DAY_1";
        public const string check = "UI_duiHao";
        public const string icon = "UI_kaiShiJieMian_DAY_jiangLi";
        public const string icon2 = "UI_kaiShiJieMian_DAY_jiangLi_2";
        public const string count = "Label_shuLiang";
        public const string toast = "bonusToast";

        public static string day(int d) => Sprite.day(d);
    }

    public const int closeId = 100;

    public static ref MyDailyBonusManager? instance => ref GameSession.Current.shopScreens.dailyBonus;

    public const string bgYesterday = Sprite.UI_tongYong_1_a;
    public const string bgToday = Sprite.UI_tongYong_1_aa;
    public const string bgTomorrow = Sprite.UI_tongYong_1_a;

    // What each day shows: the first week's icons and the later weeks' (the round tables).
    private static readonly string[] firstWeekIcons =
        { Sprite.UI_jinBi_5, Sprite.UI_baoXiang_4, Sprite.UI_jinBi_5, Sprite.UI_zuanShi_3, Sprite.UI_jinBi_5, Sprite.UI_zuanShi_4, Sprite.UI_jinBi_6 };

    private static readonly string[] laterIcons =
        { Sprite.UI_jinBi_5, Sprite.UI_zuanShi_4, Sprite.UI_jinBi_5, Sprite.UI_zuanShi_4, Sprite.UI_jinBi_5, Sprite.UI_zuanShi_4, Sprite.UI_jinBi_6 };

    private static readonly Color GoldText = Color.FromHex("ffe27a");
    private static readonly Color GemText = Color.FromHex("9fe3ff");

    public int bonusIndex = -1;
    public int bonusGotIndex = -1;
    public DailyBonusRules.Today day;

    public UI_main ui_main;
    public Node buttonClose;
    public Node[] buttonBonus = new Node[DailyBonusRules.BONUS_ITEM_COUNT];
    public UiSprite[] buttonBonusBg = new UiSprite[DailyBonusRules.BONUS_ITEM_COUNT];
    public Node[] checkedIcon = new Node[DailyBonusRules.BONUS_ITEM_COUNT];
    private readonly UiSprite[] rewardIcon = new UiSprite[DailyBonusRules.BONUS_ITEM_COUNT];
    private readonly UiLabel[] rewardLabel = new UiLabel[DailyBonusRules.BONUS_ITEM_COUNT];
    private readonly Node[] glow = new Node[DailyBonusRules.BONUS_ITEM_COUNT];
    private UiSprite rewardIcon2;
    private UiLabel rewardLabel2;
    private UiLabel toast;
    private const float bigTileScale = 1.35f;
    private const float toastSeconds = 1.4f;

    /// <summary>Builds the area on the bonus panel of the canvas.</summary>
    public static MyDailyBonusManager build(Node panel, UI_main main)
    {
        var m = panel.AddComponent<MyDailyBonusManager>();
        m.ui_main = main;
        ShopScreens.backdrop(panel);
        UiKit.fit(UiKit.text(panel, "subheading", "bonus.subheading", 0, 160, 20, 10), 640);

        for (int d = 0; d < 6; d++)
        {
            float x = -285 + 160 * (d % 3), y = d < 3 ? 55 : -115;
            m.buildDay(panel, d, x, y, 150, 150, 1f);
        }
        m.buildDay(panel, 6, 245, -30, 240, 320, bigTileScale);

        var close = UiKit.sprite(panel, Paths.buttonClose, Sprite.hud_close, 372, 160, 44, 44, 30);
        close.Node.AddComponent<UiButton>();
        m.buttonClose = close.Node;

        m.toast = UiKit.label(panel, Paths.toast, "", 0, 0, 30, 40, UiKit.Gold);
        m.toast.Effect = UiLabelEffect.Outline8;
        m.toast.Node.SetActive(false);
        return m;
    }

    private void buildDay(Node panel, int d, float x, float y, float w, float h, float scale)
    {
        var node = UiKit.node(panel, Paths.day(d), x, y);
        var button = node.AddComponent<UiButton>();
        button.Size = new Vector2(w, h);
        button.Depth = 28;
        buttonBonus[d] = node;
        buttonBonusBg[d] = UiKit.sprite(node, Paths.bg, Sprite.UI_kaiShiJieMian_DAY_1, 0, 0, w, h, 20, UiSpriteType.Sliced);
        UiKit.sprite(node, "ribbon", Sprite.day(d), 0, h / 2f - 10f * scale, 100 * scale, 32 * scale, 24);
        // The day's number on its ribbon: a label, so it reads in the language shown.
        var dayLabel = UiKit.label(node, "dayLabel", "", 0, h / 2f - 10f * scale, 18 * scale, 25, d == 6 ? Color.FromHex("5a2a00") : Color.White);
        if (d == 6) dayLabel.EffectColor = Color.FromHex("fff6c8");
        TextKey.format(UiKit.fit(dayLabel, 90 * scale), "bonus.day", Values.FormatInt(d + 1));

        float iconY = d == 6 ? 60 : 6;
        glow[d] = UiKit.sprite(node, "glow", Sprite.UI_kaiShiJieMian_DAY_jiangLi, 0, iconY, 130 * scale, 130 * scale, 21).Node;
        rewardIcon[d] = UiKit.sprite(node, Paths.icon, Sprite.UI_jinBi_5, 0, iconY, 100, 80, 22);
        rewardLabel[d] = UiKit.label(rewardIcon[d].Node, Paths.count, "", 0, -52, 24, 25);
        // The check mark sits over the day's reward: taken.
        checkedIcon[d] = UiKit.sprite(node, Paths.check, Sprite.UI_duiHao, 0, d == 6 ? -5 : iconY, 60 * scale, 60 * scale, 27).Node;
        if (d == 6)
        {
            rewardIcon2 = UiKit.sprite(node, Paths.icon2, Sprite.UI_baoXiang_6, 0, -70, 100, 90, 22);
            rewardLabel2 = UiKit.label(rewardIcon2.Node, Paths.count, "", 0, -56, 24, 25);
        }
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        for (int d = 0; d < buttonBonus.Length; d++)
        {
            int id = d;
            buttonBonus[d].GetComponent<UiButton>()!.OnClick += () => OnButtonClick(buttonBonus[id].Name, id);
        }
        var close = buttonClose.GetComponent<UiButton>()!;
        UiButtonPress.Attach(close);
        close.OnClick += () => OnButtonClick(buttonClose.Name, closeId);
    }

    /// <summary>Reads today's day and lays the area out for it; the hub calls it as the area comes on screen.</summary>
    public void show()
    {
        day = DailyBonusRules.today();
        bonusIndex = day.bonusIndex;
        bonusGotIndex = day.bonusGotIndex;
        var icons = day.firstWeek ? firstWeekIcons : laterIcons;
        for (int d = 0; d < buttonBonus.Length; d++)
        {
            var r = day.rewardOf(d);
            setIcon(rewardIcon[d], icons[d], (d == 6 ? bigTileScale : 1f) * (!day.firstWeek && d % 2 == 1 ? 0.7f : 1f));
            if (d == 6) setLabel(rewardLabel[d], r with { chestKey = 0, diamond = 0 });
            else setLabel(rewardLabel[d], r);
            setLook(d, day.lookOf(d));
        }
        var last = day.rewardOf(6);
        if (day.firstWeek)
        {
            setIcon(rewardIcon2, Sprite.chest(last.chestKey % 7), 1f);
            setLabel(rewardLabel2, last with { gold = 0 });
        }
        else
        {
            setIcon(rewardIcon2, Sprite.UI_zuanShi_6, 0.7f);
            setLabel(rewardLabel2, last with { gold = 0 });
        }
        toast.Node.SetActive(false);
    }

    /// <summary>An icon at its sprite's own size, times <paramref name="scale"/>.</summary>
    private static void setIcon(UiSprite icon, string sprite, float scale)
    {
        icon.SpriteName = sprite;
        icon.MakePixelPerfect();
        icon.Node.LocalScale = new Vector3(scale);
    }

    /// <summary>Gold in gold, diamonds in blue; a chest's icon says it all, its label stays empty.</summary>
    private static void setLabel(UiLabel label, DailyBonusRules.Reward r)
    {
        if (r.gold > 0)
        {
            label.Text = Values.FormatInt(r.gold);
            label.Color = GoldText;
        }
        else if (r.diamond > 0)
        {
            label.Text = Values.FormatInt(r.diamond);
            label.Color = GemText;
        }
        else
        {
            label.Text = "";
            label.Color = Color.White;
        }
    }

    private void setLook(int d, DailyBonusRules.Look look)
    {
        buttonBonus[d].GetComponent<UiButton>()!.Enabled = look == DailyBonusRules.Look.today;
        buttonBonusBg[d].SpriteName = look switch
        {
            DailyBonusRules.Look.today => bgToday,
            DailyBonusRules.Look.past => bgYesterday,
            _ => bgTomorrow,
        };
        checkedIcon[d].SetActive(look == DailyBonusRules.Look.past);
        glow[d].SetActive(look == DailyBonusRules.Look.today);
        // Days gone by step back, so today and the days to come stand out.
        float a = look == DailyBonusRules.Look.past ? 0.45f : 1f;
        rewardIcon[d].Alpha = a;
        rewardLabel[d].Alpha = a;
        if (d == 6)
        {
            rewardIcon2.Alpha = a;
            rewardLabel2.Alpha = a;
        }
    }

    /// <summary>The close button (id 100) and the day tiles (ids 0 to 6) report here.</summary>
    public void OnButtonClick(string name, int id)
    {
        if (id != bonusIndex || id == closeId)
        {
            AudioController.instance?.play(AudioType.s_button);
            ui_main.daily2MainUIChange();
            return;
        }
        var payout = DailyBonusRules.collect(id);
        if (payout == null)
        {
            // Collected already (in another window of time, or a second tap): nothing more to give.
            show();
            return;
        }
        AudioController.instance?.play(AudioType.s_coin);
        day = day with { collectable = false };
        setLook(id, DailyBonusRules.Look.past);
        if (payout.chest != null) ui_main.showOpenedChest(payout.chest, payout.reward.gold, payout.reward.diamond);
        else showToast(id, payout.reward);
    }

    /// <summary>"+100 gold" rises from the tile and fades.</summary>
    private void showToast(int d, DailyBonusRules.Reward r)
    {
        if (r.gold <= 0 && r.diamond <= 0) return;
        TextKey.bind(toast, "", () =>
        {
            var parts = new List<string>();
            if (r.gold > 0) parts.Add(Texts.format("bonus.gold", Values.FormatInt(r.gold)));
            if (r.diamond > 0) parts.Add(Texts.format("bonus.diamond", Values.FormatInt(r.diamond)));
            return string.Join("  ", parts);
        });
        toast.Color = r.gold > 0 ? GoldText : GemText;
        var from = buttonBonus[d].LocalPosition;
        toast.Node.SetActive(true);
        // It rises the whole time, and fades only in its second half, so it can be read.
        Tween.Value(0f, 1f, toastSeconds, t =>
        {
            toast.Node.LocalPosition = from + new Vector3(0, 80 * t, 0);
            toast.Alpha = t < 0.5f ? 1f : 2f * (1f - t);
        }).OnFinished(() => toast.Node.SetActive(false));
    }
}
