using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The daily bonus, the store and their dialogs in the hub: their share of the session, and the
/// pieces of layout they share.
/// </summary>
public static class ShopScreens
{
    /// <summary>This part of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed class State
    {
        public MyDailyBonusManager? dailyBonus;
        public MyStoreManager? store;
        public UI_sales? sales;
        public bool salesPreOpen;
        public UI_servicePage? servicePage;
    }

    /// <summary>The dialogs of the daily bonus, the store and the service buttons, above every screen.</summary>
    public static void buildDialogs(UI_main main, Node uiCam)
    {
        main.ui_sales = UI_sales.build(uiCam);
        main.ui_servicePage = UI_servicePage.build(uiCam);
    }

    /// <summary>A dark ground over the garage behind an area of the canvas; it takes no taps.</summary>
    public static void backdrop(Node panel)
    {
        var b = UiKit.sprite(panel, "backdrop", GenericSprites.White, 0, 0, 1400, 480, 5);
        b.Color = Color.FromHex("141b29").WithAlpha(0.9f);
    }

    /// <summary>Darkens the screen behind a dialog and takes the taps meant for what lies under it.</summary>
    public static void dimmer(Node dialog, int depth)
    {
        var d = UiKit.sprite(dialog, "dimmer", Sprite.UI_zheZhao, 0, 0, 4000, 2000, depth);
        d.Color = new Color(0, 0, 0, 0.6f);
        d.Node.AddComponent<UiButton>();
    }

    public static UiButton dialogButton(Node parent, string name, string plate, string key, float x, float y, float w, float h, int depth, Action onClick)
    {
        var b = UiKit.button(parent, name, plate, x, y, w, h, depth, onClick);
        UiKit.fit(UiKit.text(b.Node, "label", key, 0, 0, 22, depth + 2), w - 16);
        return b;
    }

    /// <summary>A dialog starts hidden and folded to nothing; it pops in when opened.</summary>
    public static void folded(Node dialog)
    {
        dialog.LocalScale = System.Numerics.Vector3.Zero;
        dialog.SetActive(false);
    }

    /// <summary>"HH:MM:SS" of whole seconds.</summary>
    public static string clock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return $"{seconds / 3600:D2}:{seconds / 60 % 60:D2}:{seconds % 60:D2}";
    }
}
