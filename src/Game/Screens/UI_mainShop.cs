using Engine.Core;

namespace Game;

/// <summary>The hub's daily bonus, store, sale and service dialogs: what the controller does for them.</summary>
public partial class UI_main
{
    public MyDailyBonusManager dailyBonus;
    public MyStoreManager store;
    public UI_sales ui_sales;
    public UI_servicePage ui_servicePage;

    public static bool saleOnOffer => MyGameData.saleState == (int)MyGameData.SaleState.viable;

    private void initShop()
    {
        // The sale button shows while a sale is on offer; the sale timer tells when that changes.
        sailButton.SetActive(saleOnOffer);
        SaleHooks.setSaleButtonVisible = showSaleButton;
        SaleHooks.closeSaleDialog = closeSaleDialog;
    }

    private void dropShopHooks()
    {
        if (SaleHooks.setSaleButtonVisible == showSaleButton) SaleHooks.setSaleButtonVisible = null;
        if (SaleHooks.closeSaleDialog == closeSaleDialog) SaleHooks.closeSaleDialog = null;
    }

    private void showSaleButton(bool visible)
    {
        if (!IsDestroyed) sailButton.SetActive(visible);
    }

    private void closeSaleDialog(float t)
    {
        if (!IsDestroyed && ui_sales.Node.ActiveSelf) ui_sales.close(t);
    }

    public void openSaleDialog()
    {
        if (!saleOnOffer) return;
        ui_sales.openDialog();
    }

    /// <summary>Leaving the daily bonus: the sale dialog queued by the automatic opening shows now.</summary>
    private void openQueuedSale()
    {
        if (!UI_sales.preOpen) return;
        UI_sales.preOpen = false;
        openSaleDialog();
    }

    /// <summary>
    /// The daily bonus opens by itself once per process: on the main screen, the cover gone, the
    /// camera still, no tutorial running or waiting, the day counter valid (not on the game's first
    /// run, whose counter has only just started). Also when today's reward was collected already:
    /// the days show where the player stands, and leaving them brings the sale offer.
    /// </summary>
    private void autoDailyBonus()
    {
        if (isDailyBonusShowed || !isFakeLoadingHided || cameraMoving) return;
        if (NewPlayerGuide.isOnGuide || NewPlayerGuide.isOnAssembleGuide || NewPlayerGuide.isPreStep11) return;
        if (MyGameData.currentScreen != (int)MyScreen.main || UI_up.isOnStore) return;
        var platform = Platform.instance;
        if (platform == null) return;
        if (platform.GetServerTime() <= 0)
        {
            platform.GetServerTime();
            return;
        }
        isDailyBonusShowed = true;
        // Asking for today counts the day (and starts the counter on the first run).
        var today = DailyBonusRules.today();
        if (Platform.bonusCount < 0 || today.bonusIndex < 0) return;
        Log.Info("hub: the daily bonus opens by itself");
        main2dailyUIChange();
        UI_sales.preOpen = true;
    }

    /// <summary>Back over the hub's shop overlays: true when one of them took it.</summary>
    private bool shopOverlayBack()
    {
        if (ui_servicePage.isOpen)
        {
            ui_servicePage.close(0.3f);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A chest bought or given and already opened (its parts owned and saved): the opening
    /// sequence shows it, on a new model, and its parts join the garage list.
    /// </summary>
    public void showOpenedChest(RewardChest.Opened opened, int withGold = 0, int withDiamond = 0)
    {
        ui_newBox.showNewRewardChest(opened.chest, withGold, withDiamond);
        addNewPartsToList(opened.parts);
    }

    /// <summary>New parts at the end of the garage list of their kind, as a chest gives them.</summary>
    public void addNewPartsToList(IReadOnlyList<PlayerItemData> parts)
    {
        foreach (var part in parts)
        {
            int kind = MyGameData.getKindByTyoeId(part.typeId);
            var list = itemList[kind];
            if (part.item_id != list.Count)
            {
                // The list no longer lines up with the owned parts: build it again from them.
                reConstructItemUI();
                return;
            }
            addItemToUI(part.item_id, part, list, itemGrid[kind]);
            itemGrid[kind].RepositionNow = true;
        }
        updateChooseType();
    }

    private void showServicePage(UI_servicePage.Page page) => ui_servicePage.show(page);
}
