namespace Game;

/// <summary>
/// Every template and sprite name the game asks for, and the helpers that compose a name from
/// table data. Code, content and tests use these instead of retyping the strings; a test walks
/// every one against the registries, so a missing asset fails there and never at a player.
/// Sounds need no names here: they are the <see cref="AudioType"/> values.
/// </summary>
public static class AssetNames
{
    /// <summary>Templates for <see cref="Engine.Assets.Prefabs.Instantiate(string)"/>: models, chests and small ones.</summary>
    public static class Prefab
    {
        private const string partFolder = "lingjian/";
        private const string chestFolder = "box/";

        // The garage's hole markers: wheel, weapon, fitting.
        public const string holo = "holo";
        public const string holo1 = "holo1";
        public const string holo2 = "holo2";

        // Car shadows: the player's, the computer cars'.
        public const string yingZi_1 = "yingZi_1";
        public const string yingZi_2 = "yingZi_2";

        public const string carAudioController = "carAudioController";
        public const string car_hp = "car_hp";

        /// <summary>The claw's flying head; not a part of the model table.</summary>
        public const string peiJian_jiXieZhua_1_bullet = partFolder + "peiJian_jiXieZhua_1_bullet";

        /// <summary>A part model by its file name in the model table (column 1).</summary>
        public static string part(string file) => partFolder + file;

        private static readonly string[] chests =
        {
            chestFolder + "UI_baoXiang_0", chestFolder + "UI_baoXiang_1", chestFolder + "UI_baoXiang_2", chestFolder + "UI_baoXiang_3",
            chestFolder + "UI_baoXiang_4", chestFolder + "UI_baoXiang_5", chestFolder + "UI_baoXiang_6",
        };

        /// <summary>A chest model by kind (chest key mod 7).</summary>
        public static string chest(int kind) => chests[kind];
    }

    /// <summary>Effect templates, also instantiated through the prefab registry.</summary>
    public static class Effect
    {
        private const string folder = "effect/";

        public const string teXiao_jiaTeLin_kaiHuo = folder + "teXiao_jiaTeLin_kaiHuo";
        public const string teXiao_jiaTeLin_ziDan = folder + "teXiao_jiaTeLin_ziDan";
        public const string teXiao_jiaTeLin_ziDan_weiJi = folder + "teXiao_jiaTeLin_ziDan_weiJi";
        public const string teXiao_jiaTeLin_huoHua = folder + "teXiao_jiaTeLin_huoHua";
        public const string teXiao_jiaNongPao_kaiHuo = folder + "teXiao_jiaNongPao_kaiHuo";
        public const string teXiao_jiaNongPao_paoDan_weiJi = folder + "teXiao_jiaNongPao_paoDan_weiJi";
        public const string teXiao_jiaNongPao_baoZha = folder + "teXiao_jiaNongPao_baoZha";
        public const string teXiao_huoYanQiang_kaiHuo = folder + "teXiao_huoYanQiang_kaiHuo";
        public const string teXiao_huoYanQiang_ranShao = folder + "teXiao_huoYanQiang_ranShao";
        public const string teXiao_genZhongDaoDan_penQi = folder + "teXiao_genZhongDaoDan_penQi";
        public const string teXiao_dianCiPao_kaiHuo = folder + "teXiao_dianCiPao_kaiHuo";
        public const string teXiao_dianCiPao_paoDan = folder + "teXiao_dianCiPao_paoDan";
        public const string teXiao_dianCiPao_jiZhong = folder + "teXiao_dianCiPao_jiZhong";
        public const string teXiao_juZi_huoHua = folder + "teXiao_juZi_huoHua";
        public const string teXiao_cheShen_baoZha = folder + "teXiao_cheShen_baoZha";
        public const string teXiao_xuanYun = folder + "teXiao_xuanYun";
        public const string teXiao_huDun = folder + "teXiao_huDun";
        public const string teXiao_huDun_xiaoY = folder + "teXiao_huDun_xiaoY";

        // The glows behind a part shown out of a chest: three, four and five stars.
        public const string teXiao_xingJi_0 = folder + "teXiao_xingJi_0";
        public const string teXiao_xingJi_1 = folder + "teXiao_xingJi_1";
        public const string teXiao_xingJi_2 = folder + "teXiao_xingJi_2";

        private static readonly string[] starGlows = { teXiao_xingJi_0, teXiao_xingJi_1, teXiao_xingJi_2 };

        /// <summary>The glow of a part's star rank: 0 for three stars, 1 for four, 2 for five.</summary>
        public static string starGlow(int rank) => starGlows[rank];
    }

    /// <summary>Interface sprites in the atlas.</summary>
    public static class Sprite
    {
        // Battle screen.
        public const string hud_stick_ring = "hud_stick_ring";
        public const string hud_stick_knob = "hud_stick_knob";
        public const string hud_hp_frame = "hud_hp_frame";
        public const string hud_hp_fill = "hud_hp_fill";
        public const string hud_carhp_frame = "hud_carhp_frame";
        public const string hud_carhp_fill = "hud_carhp_fill";
        public const string hud_bar_fill = "hud_bar_fill";
        public const string hud_pause = "hud_pause";
        public const string hud_timer_bg = "hud_timer_bg";
        public const string hud_button_cd = "hud_button_cd";
        public const string hud_panel = "hud_panel";
        public const string hud_button = "hud_button";
        public const string hud_tap_hint = "hud_tap_hint";
        public const string UI_GO_1 = "UI_GO_1";
        public const string UI_GO_2 = "UI_GO_2";
        public const string UI_GO_3 = "UI_GO_3";
        public const string UI_GO_4 = "UI_GO_4";
        public const string UI_zhanDou_zhuangTai_ranShao = "UI_zhanDou_zhuangTai_ranShao";
        public const string UI_zhanDou_zhuangTai_xuanYun = "UI_zhanDou_zhuangTai_xuanYun";
        public const string UI_zhanDou_zhuangTai_huDun = "UI_zhanDou_zhuangTai_huDun";
        public const string UI_zhanDou_zhuangTai_jinGu = "UI_zhanDou_zhuangTai_jinGu";
        public const string UI_zhanDou_anNiu_chanZi_1 = "UI_zhanDou_anNiu_chanZi_1";
        public const string UI_zhanDou_anNiu_tuiJinQi_1 = "UI_zhanDou_anNiu_tuiJinQi_1";
        public const string UI_zhanDou_anNiu_jiXieZhua_1 = "UI_zhanDou_anNiu_jiXieZhua_1";
        public const string UI_zhanDou_anNiu_huDun_1 = "UI_zhanDou_anNiu_huDun_1";
        public const string UI_zhanDou_anNiu_tanSheQi_1 = "UI_zhanDou_anNiu_tanSheQi_1";
        public const string UI_zhanDou_sheXiangJi = "UI_zhanDou_sheXiangJi";
        public const string UI_zhanDou_sheXiangJi_1 = "UI_zhanDou_sheXiangJi_1";

        // Tutorial and screen furniture.
        public const string hud_guide_frame = "hud_guide_frame";
        public const string hud_guide_arrow = "hud_guide_arrow";
        public const string hud_guide_hand = "hud_guide_hand";
        public const string hud_red_dot = "hud_red_dot";
        public const string hud_close = "hud_close";
        public const string hud_back = "hud_back";
        public const string hud_arrow = "hud_arrow";

        // The garage's hole markers: wheel, weapon, fitting.
        public const string UI_holo_luntai = "UI_holo_luntai";
        public const string UI_holo_wuqi = "UI_holo_wuqi";
        public const string UI_holo_peijian = "UI_holo_peijian";

        // Chests by kind.
        public const string UI_baoXiang_0 = "UI_baoXiang_0";
        public const string UI_baoXiang_1 = "UI_baoXiang_1";
        public const string UI_baoXiang_2 = "UI_baoXiang_2";
        public const string UI_baoXiang_3 = "UI_baoXiang_3";
        public const string UI_baoXiang_4 = "UI_baoXiang_4";
        public const string UI_baoXiang_5 = "UI_baoXiang_5";
        public const string UI_baoXiang_6 = "UI_baoXiang_6";

        // Gold and diamonds: 1 the small sign, 2 to 7 the store's piles.
        public const string UI_jinBi_1 = "UI_jinBi_1";
        public const string UI_jinBi_2 = "UI_jinBi_2";
        public const string UI_jinBi_3 = "UI_jinBi_3";
        public const string UI_jinBi_4 = "UI_jinBi_4";
        public const string UI_jinBi_5 = "UI_jinBi_5";
        public const string UI_jinBi_6 = "UI_jinBi_6";
        public const string UI_jinBi_7 = "UI_jinBi_7";
        public const string UI_zuanShi_1 = "UI_zuanShi_1";
        public const string UI_zuanShi_2 = "UI_zuanShi_2";
        public const string UI_zuanShi_3 = "UI_zuanShi_3";
        public const string UI_zuanShi_4 = "UI_zuanShi_4";
        public const string UI_zuanShi_5 = "UI_zuanShi_5";
        public const string UI_zuanShi_6 = "UI_zuanShi_6";
        public const string UI_zuanShi_7 = "UI_zuanShi_7";
        public const string UI_jiangBei_1 = "UI_jiangBei_1";
        public const string UI_gongJiLi_1 = "UI_gongJiLi_1";
        public const string UI_shengMingZhi_1 = "UI_shengMingZhi_1";

        // Store tabs: the "_1" look is the picked one.
        public const string UI_mai_jinBi = "UI_mai_jinBi";
        public const string UI_mai_jinBi_1 = "UI_mai_jinBi_1";
        public const string UI_mai_zuanShi = "UI_mai_zuanShi";
        public const string UI_mai_zuanShi_1 = "UI_mai_zuanShi_1";
        public const string UI_mai_baoXiang = "UI_mai_baoXiang";
        public const string UI_mai_baoXiang_1 = "UI_mai_baoXiang_1";

        // Options.
        public const string UI_yinYue_kaiQi = "UI_yinYue_kaiQi";
        public const string UI_yinYue_guanBi = "UI_yinYue_guanBi";
        public const string UI_yinXiao_kaiQi = "UI_yinXiao_kaiQi";
        public const string UI_yinXiao_guanBi = "UI_yinXiao_guanBi";
        public const string UI_yuYan = "UI_yuYan";

        // Garage tabs, locks, blueprints and stars.
        public const string UI_zhuangBeiXuanZe_1 = "UI_zhuangBeiXuanZe_1";
        public const string UI_zhuangBeiXuanZe_2 = "UI_zhuangBeiXuanZe_2";
        public const string UI_zhuangBeiXuanZe_cheShen = "UI_zhuangBeiXuanZe_cheShen";
        public const string UI_zhuangBeiXuanZe_cheShen_1 = "UI_zhuangBeiXuanZe_cheShen_1";
        public const string UI_zhuangBeiXuanZe_cheShen_2 = "UI_zhuangBeiXuanZe_cheShen_2";
        public const string UI_zhuangBeiXuanZe_lunTai = "UI_zhuangBeiXuanZe_lunTai";
        public const string UI_zhuangBeiXuanZe_lunTai_1 = "UI_zhuangBeiXuanZe_lunTai_1";
        public const string UI_zhuangBeiXuanZe_lunTai_2 = "UI_zhuangBeiXuanZe_lunTai_2";
        public const string UI_zhuangBeiXuanZe_peiJian = "UI_zhuangBeiXuanZe_peiJian";
        public const string UI_zhuangBeiXuanZe_peiJian_1 = "UI_zhuangBeiXuanZe_peiJian_1";
        public const string UI_zhuangBeiXuanZe_peiJian_2 = "UI_zhuangBeiXuanZe_peiJian_2";
        public const string UI_zhuangBeiXuanZe_wuQi = "UI_zhuangBeiXuanZe_wuQi";
        public const string UI_zhuangBeiXuanZe_wuQi_1 = "UI_zhuangBeiXuanZe_wuQi_1";
        public const string UI_zhuangBeiXuanZe_wuQi_2 = "UI_zhuangBeiXuanZe_wuQi_2";
        public const string UI_zhuangBeiXuanZe_suo_1 = "UI_zhuangBeiXuanZe_suo_1";
        public const string UI_zhuangBeiXuanZe_suo_2 = "UI_zhuangBeiXuanZe_suo_2";
        public const string UI_zhuangBeiXuanZe_suo_3 = "UI_zhuangBeiXuanZe_suo_3";
        public const string UI_zhuangBeiXuanZe_xuanZhong = "UI_zhuangBeiXuanZe_xuanZhong";
        public const string UI_zhanCheXuanZe_1 = "UI_zhanCheXuanZe_1";
        public const string UI_zhanCheXuanZe_2 = "UI_zhanCheXuanZe_2";
        public const string UI_xingXing_1 = "UI_xingXing_1";
        public const string UI_xingXing_2 = "UI_xingXing_2";

        // Tiles and frames: store goods, challenge levels (3 is locked), tabs and cards.
        public const string UI_xiaoXiaoKuang_1 = "UI_xiaoXiaoKuang_1";
        public const string UI_xiaoXiaoKuang_2 = "UI_xiaoXiaoKuang_2";
        public const string UI_xiaoXiaoKuang_3 = "UI_xiaoXiaoKuang_3";
        public const string UI_tongYong_1_a = "UI_tongYong_1_a";
        public const string UI_tongYong_1_aa = "UI_tongYong_1_aa";
        public const string UI_tongYong_2 = "UI_tongYong_2";
        public const string UI_tongYong_2_a = "UI_tongYong_2_a";

        // The challenge screen: the picture of each arena on its card, and a level button's lock.
        public const string UI_tiaoZhan_leiTai = "UI_tiaoZhan_leiTai";
        public const string UI_tiaoZhan_feiChuan = "UI_tiaoZhan_feiChuan";
        public const string UI_tiaoZhan_jingJiChang = "UI_tiaoZhan_jingJiChang";
        public const string UI_tiaoZhan_suo = "UI_tiaoZhan_suo";

        // Daily bonus.
        public const string UI_DAY_0 = "UI_DAY_0";
        public const string UI_DAY_1 = "UI_DAY_1";
        public const string UI_DAY_2 = "UI_DAY_2";
        public const string UI_DAY_3 = "UI_DAY_3";
        public const string UI_DAY_4 = "UI_DAY_4";
        public const string UI_DAY_5 = "UI_DAY_5";
        public const string UI_DAY_6 = "UI_DAY_6";
        public const string UI_kaiShiJieMian_DAY_1 = "UI_kaiShiJieMian_DAY_1";
        public const string UI_kaiShiJieMian_DAY_jiangLi = "UI_kaiShiJieMian_DAY_jiangLi";
        public const string UI_kaiShiJieMian_DAY_jiangLi_2 = "UI_kaiShiJieMian_DAY_jiangLi_2";
        public const string UI_duiHao = "UI_duiHao";

        // The hub: the main screen's big and round buttons and their icons.
        public const string UI_zhuJieMian_anNiu = "UI_zhuJieMian_anNiu";
        public const string UI_zhuJieMian_anNiu_2 = "UI_zhuJieMian_anNiu_2";
        public const string UI_zhuJieMian_yuan = "UI_zhuJieMian_yuan";
        public const string UI_zhuJieMian_ceShi = "UI_zhuJieMian_ceShi";
        public const string UI_zhuJieMian_tiaoZhan = "UI_zhuJieMian_tiaoZhan";
        public const string UI_zhuJieMian_kuaiSu = "UI_zhuJieMian_kuaiSu";
        public const string UI_zhuJieMian_meiRi = "UI_zhuJieMian_meiRi";
        public const string UI_zhuJieMian_sheZhi = "UI_zhuJieMian_sheZhi";
        public const string UI_zhuJieMian_teHui = "UI_zhuJieMian_teHui";
        public const string UI_zhuJieMian_yinSi = "UI_zhuJieMian_yinSi";
        public const string UI_zhuJieMian_keFu = "UI_zhuJieMian_keFu";
        public const string UI_zhuJieMian_gengDuo = "UI_zhuJieMian_gengDuo";
        public const string UI_zhuJieMian_zhuXiao = "UI_zhuJieMian_zhuXiao";

        // The hub's top bar: strip, currency frames, buy-more badge, video button, title plate.
        public const string UI_up_di = "UI_up_di";
        public const string UI_up_kuang = "UI_up_kuang";
        public const string UI_up_jia = "UI_up_jia";
        public const string UI_up_shiPin = "UI_up_shiPin";
        public const string UI_up_biaoTi = "UI_up_biaoTi";

        // The hub's dialogs, back button and the dimmer behind dialogs (a white fill tinted where used).
        public const string UI_dialog_di = "UI_dialog_di";
        public const string UI_dialog_anNiu_lv = "UI_dialog_anNiu_lv";
        public const string UI_dialog_anNiu_hong = "UI_dialog_anNiu_hong";
        public const string UI_pingFen_xing = "UI_pingFen_xing";
        public const string UI_tuiChu = "UI_tuiChu";
        public const string UI_fanHui = "UI_fanHui";
        public const string UI_zheZhao = "UI_zheZhao";

        // Chests: the green plate of an unlocking chest's diamond price (shelf and unlock dialog).
        public const string UI_xiangZi_jieSuoZhong_lv = "UI_xiangZi_jieSuoZhong_lv";

        // Arrays of constants, so that asking by number builds no string (the countdown asks every step).
        private static readonly string[] countdowns = { UI_GO_1, UI_GO_2, UI_GO_3, UI_GO_4 };
        private static readonly string[] chests = { UI_baoXiang_0, UI_baoXiang_1, UI_baoXiang_2, UI_baoXiang_3, UI_baoXiang_4, UI_baoXiang_5, UI_baoXiang_6 };
        private static readonly string[] days = { UI_DAY_0, UI_DAY_1, UI_DAY_2, UI_DAY_3, UI_DAY_4, UI_DAY_5, UI_DAY_6 };
        private static readonly string[] golds = { UI_jinBi_1, UI_jinBi_2, UI_jinBi_3, UI_jinBi_4, UI_jinBi_5, UI_jinBi_6, UI_jinBi_7 };
        private static readonly string[] diamonds = { UI_zuanShi_1, UI_zuanShi_2, UI_zuanShi_3, UI_zuanShi_4, UI_zuanShi_5, UI_zuanShi_6, UI_zuanShi_7 };

        /// <summary>The countdown before a battle: 1 shows "3" ... 4 shows "GO!".</summary>
        public static string countdown(int n) => countdowns[n - 1];

        /// <summary>A chest by kind (chest key mod 7).</summary>
        public static string chest(int kind) => chests[kind];

        /// <summary>An arena's picture, 0 to 2.</summary>
        public static string arena(int k) => k switch { 0 => UI_tiaoZhan_leiTai, 1 => UI_tiaoZhan_feiChuan, _ => UI_tiaoZhan_jingJiChang };

        /// <summary>The daily bonus day button, 0 to 6.</summary>
        public static string day(int d) => days[d];

        public static string jinBi(int n) => golds[n - 1];

        public static string zuanShi(int n) => diamonds[n - 1];

        /// <summary>A part's icon: its model-table file name without the last character, then tier + 1 (tier = stage / 5).</summary>
        public static string partIcon(string file, int stage) => file[..^1] + (stage / 5 + 1);
    }
}
