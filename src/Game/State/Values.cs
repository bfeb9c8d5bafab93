/*
 * Supplies the kind numbers, model names and text conversions shared by the tables, the save and
 * the inventory. The Format methods write the item record and ParseInt and ParseFloat read it
 * back, so each pair must stay compatible. The invariant culture matters there: a decimal comma
 * would split one field into two. ParseInt and ParseFloat throw on bad text, ParseFloatOrZero
 * forgives only a blank field, and ParseBool returns its fallback.
 */
using System.Globalization;

namespace Game;

/// <summary>Part kinds, the model names of the parts, and the number formats of the saved texts.</summary>
public static class Values
{
    /// <summary>
    /// These numbers are stored in item records and select the list in
    /// PlayerItemManager.getDataListByType, so renumbering them would make saved parts load as
    /// another kind.
    /// </summary>
    public enum ItemType
    {
        cheshen = 0,
        luntai = 1,
        peijian = 2,
        wuqi = 3,
    }

    /// <summary>
    /// The same words as the ItemType member names, in the same order.
    /// </summary>
    public const string type_0 = "cheshen";
    public const string type_1 = "luntai";
    public const string type_2 = "peijian";
    public const string type_3 = "wuqi";

    /// <summary>
    /// Apart from the saw's, each model text equals its constant's name exactly; C# string
    /// comparison is case-sensitive, so keep the capitals.
    /// </summary>
    public const string cheShen_tanKe_1 = "cheShen_tanKe_1";
    public const string cheShen_feiJi_1 = "cheShen_feiJi_1";
    public const string cheShen_xieShi_1 = "cheShen_xieShi_1";
    public const string cheShen_chanChe_1 = "cheShen_chanChe_1";
    public const string cheShen_taiTan_1 = "cheShen_taiTan_1";
    public const string lunTai_lvDai_1 = "lunTai_lvDai_1";
    public const string lunTai_xiaoLunTai_1 = "lunTai_xiaoLunTai_1";
    public const string lunTai_daLunTai_1 = "lunTai_daLunTai_1";
    public const string peiJian_chanZi_1 = "peiJian_chanZi_1";
    public const string peiJian_jiXieZhua_1 = "peiJian_jiXieZhua_1";
    public const string peiJian_qiZhongQi_1 = "peiJian_qiZhongQi_1";
    public const string peiJian_tanSheQi_1 = "peiJian_tanSheQi_1";
    public const string peiJian_tuiJinQi_1 = "peiJian_tuiJinQi_1";
    public const string wuQi_changMao_1 = "wuQi_changMao_1";
    public const string wuQi_daFeiBiao_1 = "wuQi_daFeiBiao_1";
    public const string wuQi_dianCiPao_1 = "wuQi_dianCiPao_1";
    public const string wuQi_dianZhuan_1 = "wuQi_dianZhuan_1";
    public const string wuQi_genZhongDaoDan_1 = "wuQi_genZhongDaoDan_1";
    public const string wuQi_huoYanQiang_1 = "wuQi_huoYanQiang_1";
    public const string wuQi_jiaTeLin_1 = "wuQi_jiaTeLin_1";
    public const string wuQi_jiXieQuan_1 = "wuQi_jiXieQuan_1";
    public const string wuQi_xiaoFeiBiao_1 = "wuQi_xiaoFeiBiao_1";
    // The saw's tag text has a capital I; the damage rules compare against this exact text.
    public const string wuQi_yuanJu_1 = "wuQI_yuanJu_1";
    public const string wuQi_duanJu_1 = "wuQi_duanJu_1";
    public const string wuQi_changJu_1 = "wuQi_changJu_1";
    public const string wuQi_zaChui_1 = "wuQi_zaChui_1";
    public const string wuQi_lunChui_1 = "wuQi_lunChui_1";
    public const string wuQi_jiaNongPao_1 = "wuQi_jiaNongPao_1";
    public const string wuQi_buLeiQi_1 = "wuQi_buLeiQi_1";
    /// <summary>
    /// Each ziDan_ name has a wuQi_ constant with the same ending, such as jiaNongPao_1.
    /// </summary>
    public const string ziDan_jiaNongPao_1 = "ziDan_jiaNongPao_1";
    public const string ziDan_jiaTeLin_1 = "ziDan_jiaTeLin_1";
    public const string ziDan_genZhongDaoDan_1 = "ziDan_genZhongDaoDan_1";
    public const string ziDan_huoYanQiang_1 = "ziDan_huoYanQiang_1";
    public const string ziDan_dianCiPao_1 = "ziDan_dianCiPao_1";
    public const string ziDan_daFeiBiao_1 = "ziDan_daFeiBiao_1";
    public const string ziDan_xiaoFeiBiao_1 = "ziDan_xiaoFeiBiao_1";
    public const string ziDan_buLeiQi_1 = "ziDan_buLeiQi_1";

    // ---- number texts: invariant culture, surrounding white space tolerated ----

    public static int ParseInt(string s) => int.Parse(s.AsSpan().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Exponents are accepted, so "1.5E3" gives 1500, which matters because G7 can write them;
    /// thousands separators are not, so "1,500" throws.
    /// </summary>
    public static float ParseFloat(string s) => float.Parse(s.AsSpan().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A float field where an empty field reads as 0.</summary>
    public static float ParseFloatOrZero(string s) => string.IsNullOrWhiteSpace(s) ? 0f : ParseFloat(s);

    /// <summary>Shortest general form with up to 7 significant digits, full stop as decimal point.</summary>
    public static string FormatFloat(float f) => f.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture fixes the minus sign, whatever the device's language.
    /// </summary>
    public static string FormatInt(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>"True"/"False" read case-insensitively; anything else gives the fallback.</summary>
    public static bool ParseBool(string s, bool fallback) => bool.TryParse(s.Trim(), out var b) ? b : fallback;

    /// <summary>
    /// readItemData passes this text to bool.Parse, which throws on anything but these two words,
    /// in any letter case.
    /// </summary>
    public static string FormatBool(bool b) => b ? "True" : "False";
}
