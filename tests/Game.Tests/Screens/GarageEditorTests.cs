/*
 * Drives the garage editor through simulated taps and drags, then checks the result in three
 * places: the static game state, the design saved in preferences, and the widgets on show. Each
 * test first calls openEditor, since the tabs, holes and camera drags it uses belong to that
 * screen. Tests that need extra parts add them to the player's lists, save, and rebuild the icon
 * lists before choosing a tab and dragging. Drop points given as text are in an 800 by 480 space,
 * whatever the real screen size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>The garage editor driven by a finger: drags onto and off the car, feeding, slots, the list.</summary>
public sealed class GarageEditorTests : HubTest
{
    private static UI_main main => UI_main.instance!;

    /// <summary>
    /// Read anew on each use, so it stays the first design even while another one is on show.
    /// </summary>
    private static BluePrint slot0 => AssembleCenter.bluePrint[0];

    // The first-run body: wheel holes 0-1, fitting hole 2, weapon holes 3-5.
    private const int weaponHole = 3;

    /// <summary>
    /// Taps the car on the main screen and runs 1.3 seconds before checking the mode, so a test
    /// that goes on from here starts with the editor open.
    /// </summary>
    private void openEditor()
    {
        ui.Tap(UI_main.Paths.carCollider);
        ui.RunSeconds(1.3f);
        Assert.Equal((int)MyScreen.edit, MyGameData.currentScreen);
    }

    /// <summary>New owned parts, saved as a chest opening saves them; the lists are rebuilt.</summary>
    private static List<int> give(int typeId, int power, int count = 1, int stage = 0)
    {
        int kind = MyGameData.getKindByTyoeId(typeId);
        var list = MyGameData.playerItemManager.getDataListByType(kind)!;
        var ids = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The list's count before the add becomes the id, so id and list index agree and tests
            // can look a part up with list[id]. With three parts already there, two new ones get
            // ids 3 and 4.
            var part = new PlayerItemData(list.Count, typeId, stage) { power = power };
            list.Add(part);
            ids.Add(part.item_id);
        }
        MyPrefsControl.writePlayerItemData();
        // Must follow the adds: the new parts need icons before a test can tap or drag them.
        main.reConstructItemUI();
        return ids;
    }

    /// <summary>Where the finger lets go so that the part, floating above it, lands on the hole.</summary>
    private string underHole(int hole)
    {
        var p = ui.Locate("hole:" + hole);
        // The lift is 50 interface units, turned into screen pixels before it is subtracted. The
        // return line then scales pixels to the 800 by 480 space: on a 1600 pixel wide screen, x
        // 800 becomes 400.
        p.Y -= 50f * UiRoot.PixelsPerUnit;
        return $"{p.X * 800f / Screen.Width:0.##},{p.Y * 480f / Screen.Height:0.##}";
    }

    /// <summary>
    /// Reads what was stored, not what is in memory, so comparing it with slot0.makeString() proves
    /// that an edit was also saved.
    /// </summary>
    private static string savedSlot0() => Prefs.GetString("bluePrint_0");

    /// <summary>
    /// The kind is the same index used for the item lists: 0 for bodies, 3 for weapons.
    /// </summary>
    private void chooseTab(int kind) => ui.Tap(UI_main.GaragePaths.tabPath(kind));

    [Fact]
    public void A_weapon_dragged_off_the_car_leaves_its_hole_empty_and_dragged_back_from_the_list_is_mounted_again()
    {
        openEditor();
        // Item and type are noted before the drag, because taking the weapon off overwrites the
        // slot with -1 and the icon's path needs both.
        int item = slot0.weaponItemID[weaponHole];
        int type = slot0.weaponTypeID[weaponHole];
        Assert.True(item >= 0);

        ui.Drag("hole:" + weaponHole, "400,330");
        Assert.Equal(-1, slot0.weaponItemID[weaponHole]);
        Assert.Null(AssembleCenter.hasPutItem[weaponHole]);
        Assert.Contains(",-1", savedSlot0());
        Assert.False(AssembleCenter.itemSelected);

        chooseTab(3);
        ui.Drag(UI_main.GaragePaths.icon(item, type), underHole(weaponHole), 0.8f);
        Assert.Equal((type, item), (slot0.weaponTypeID[weaponHole], slot0.weaponItemID[weaponHole]));
        Assert.NotNull(AssembleCenter.hasPutItem[weaponHole]);
        Assert.NotNull(AssembleCenter.CarComponents[weaponHole]);
        Assert.Equal(slot0.makeString(), savedSlot0());
    }

    [Fact]
    public void A_drop_over_the_power_budget_is_refused_with_its_tip_and_changes_nothing()
    {
        openEditor();
        int heavy = give(14, power: 9)[0];
        // Taken after the part is given and before the drop, so any difference later could only
        // come from the refused drop.
        string before = savedSlot0();
        chooseTab(3);
        ui.Drag(UI_main.GaragePaths.icon(heavy, 14), underHole(weaponHole), 0.8f);
        Assert.Equal("点数不足", UI_draggingItem.instance!.lastTip);
        Assert.Contains(ui.ShownWidgets(), w => w.Text == "点数不足");
        Assert.Equal(before, savedSlot0());
        Assert.NotEqual(heavy, slot0.weaponItemID[weaponHole]);
        // The tip has to go away by itself: one second later no shown widget may carry its text.
        ui.RunSeconds(1f);
        Assert.DoesNotContain(ui.ShownWidgets(), w => w.Text == "点数不足");
    }

    [Fact]
    public void A_part_dropped_on_the_chosen_part_is_fed_to_it_for_gold()
    {
        openEditor();
        var ids = give(14, power: 1, count: 2);
        var parts = MyGameData.playerItemManager.playerWeaponInfoList;
        var chosen = parts[ids[0]];
        var food = parts[ids[1]];
        chooseTab(3);
        ui.Tap(UI_main.GaragePaths.icon(ids[0], 14));
        ui.Settle();
        Assert.Same(chosen, main.choosenItemData);
        int gold = MyGameData.money;
        // Gold and price are read before the drag, while the food is still uneaten and the purse
        // untouched.
        int price = GarageRules.feedingPrice(food);
        var before = (chosen.level, chosen.currentExp);

        ui.Drag(UI_main.GaragePaths.icon(ids[1], 14), UI_main.GaragePaths.partPanel + "/back", 0.8f);
        Assert.True(food.isEaten);
        Assert.Equal(gold - price, MyGameData.money);
        Assert.Equal(MyGameData.money, Prefs.GetInt("money"));
        // Tuples compare level first and experience second, so a level gained counts even if
        // experience starts again lower: (2, 5) ranks above (1, 90).
        Assert.True((chosen.level, chosen.currentExp).CompareTo(before) > 0, "the chosen part gained no experience");
        Assert.Equal(chosen.makeToString(), Prefs.GetString("weapon_item_info_" + chosen.item_id));
        Assert.Null(main.itemList[3][ids[1]]);
        Assert.Throws<UiDriverException>(() => ui.FindNode(UI_main.GaragePaths.icon(ids[1], 14)));
    }

    [Fact]
    public void A_part_in_any_design_is_not_pulled_from_the_list_and_a_sideways_drag_scrolls_it()
    {
        openEditor();
        // Nine spares and the three weapons of the first-run design make the twelve icons that
        // overfill the strip.
        var spare = give(14, power: 1, count: 9);
        chooseTab(3);
        // A weapon of the design: pulling it up does nothing.
        int used = slot0.weaponItemID[weaponHole];
        ui.Drag(UI_main.GaragePaths.icon(used, slot0.weaponTypeID[weaponHole]), underHole(weaponHole), 0.8f);
        Assert.False(AssembleCenter.itemSelected);
        Assert.Equal(used, slot0.weaponItemID[weaponHole]);

        // Twelve icons do not fit the strip: a sideways drag moves it and pulls nothing.
        var content = main.itemScroll[3].Node;
        float x0 = content.LocalPosition.X;
        string icon = UI_main.GaragePaths.icon(spare[1], 14);
        var at = ui.Locate(icon);
        // The target is 200 to the left and only 5 off level, so the drag counts as sideways. The
        // icon is a spare in no design, so it is the direction that keeps it in the list here, not
        // its being in use.
        ui.Drag(icon, $"{at.X * 800f / Screen.Width - 200:0.##},{at.Y * 480f / Screen.Height + 5:0.##}", 0.5f);
        Assert.True(content.LocalPosition.X < x0 - 50, $"the list stayed at {content.LocalPosition.X}");
        Assert.Equal(used, slot0.weaponItemID[weaponHole]);
        Assert.DoesNotContain(spare[1], slot0.weaponItemID);
    }

    [Fact]
    public void A_tap_on_a_mounted_weapon_chooses_it_in_the_weapon_list()
    {
        openEditor();
        ui.Tap("hole:" + weaponHole);
        Assert.Equal(3, main.currentChooseType);
        Assert.Same(MyGameData.playerItemManager.playerWeaponInfoList[slot0.weaponItemID[weaponHole]], main.choosenItemData);
        // A tap must only select: the weapon stays mounted and the saved design still matches.
        Assert.Equal(slot0.makeString(), savedSlot0());
    }

    /// <summary>
    /// The chosen part's highlight can be seen on its tile: drawn over the tile, or reaching past
    /// its edges where nothing covers it. Each of identical parts in a list is told apart by it.
    /// </summary>
    [Fact]
    public void The_part_chosen_in_the_list_is_marked_on_its_tile()
    {
        openEditor();
        // Two parts of one type look alike, so the loop taps both and expects the highlight to
        // move to the tile just tapped.
        var ids = give(22, power: 1, count: 2);
        chooseTab(3);
        foreach (int id in ids)
        {
            string path = UI_main.GaragePaths.icon(id, 22);
            ui.Tap(path);
            ui.Settle();
            var icon = ui.FindNode(path);
            Assert.Same(icon, main.itemLight.Parent);
            var shown = ui.ShownWidgets();
            var tile = Assert.Single(shown, w => w.Path.EndsWith("/" + path));
            var light = Assert.Single(shown, w => w.Path.EndsWith("/" + path + "/itemLight"));
            int lightDepth = main.itemLight.GetComponent<UiSprite>()!.EffectiveDepth;
            int tileDepth = icon.GetComponent<UiSprite>()!.EffectiveDepth;
            // One side sticking out is enough. A tile spanning 100 to 180 with a light spanning 96
            // to 184 passes even if the light is drawn at a lower depth.
            bool pastEdges = light.Rect.X < tile.Rect.X || light.Rect.XMax > tile.Rect.XMax || light.Rect.Y < tile.Rect.Y || light.Rect.YMax > tile.Rect.YMax;
            Assert.True(lightDepth > tileDepth || pastEdges,
                $"the highlight ({light.Rect.Width:0}x{light.Rect.Height:0}, depth {lightDepth}) lies hidden under its tile ({tile.Rect.Width:0}x{tile.Rect.Height:0}, depth {tileDepth})");
        }
    }

    /// <summary>
    /// The chosen part's experience bar is drawn blue and the share a held food would add green, as
    /// tinted: a tint over a coloured fill would give other colours (red tinted blue reads maroon).
    /// </summary>
    [Theory]
    [InlineData("blue", 2)]
    [InlineData("green", 1)]
    public void The_experience_bar_shows_its_own_colour(string bar, int channel)
    {
        openEditor();
        var sprite = ui.FindNode(UI_main.GaragePaths.partPanel + "/expBack/" + bar).GetComponent<UiSprite>()!;
        var c = SpriteRasterizer.Paint(SpriteLibrary.Recipe(sprite.SpriteName));
        var sum = new float[3];
        for (int y = 0; y < c.Height; y++)
        for (int x = 0; x < c.Width; x++)
        {
            var p = c.GetPixel(x, y);
            // Pixels less than half opaque are left out, so soft edges and empty corners do not
            // sway the sums.
            if (p.A < 0.5f) continue;
            sum[0] += p.R * sprite.Color.R;
            sum[1] += p.G * sprite.Color.G;
            sum[2] += p.B * sprite.Color.B;
        }
        // The bar's channel must beat each other one by more than 30 percent. A white fill tinted
        // (0.2, 0.4, 1) passes as blue, since 1 exceeds 0.52; a pure red fill tinted pure blue
        // sums to zero throughout and fails.
        for (int k = 0; k < 3; k++)
            if (k != channel) Assert.True(sum[channel] > 1.3f * sum[k], $"the {bar} bar is drawn ({sum[0]:0}, {sum[1]:0}, {sum[2]:0}) in red, green, blue");
    }

    [Fact]
    public void The_blueprint_buttons_switch_the_design_on_show()
    {
        openEditor();
        Assert.True(AssembleCenter.bodySelected);
        ui.Tap(UI_main.GaragePaths.blueprint(1));
        Assert.Equal(1, AssembleCenter.currentBluePrintNum);
        Assert.True(AssembleCenter.currentBluePrint.isEmpty);
        Assert.False(AssembleCenter.bodySelected);
        // The second design has no body, so the totals must drop to zero and not keep the first
        // design's figures.
        Assert.Equal((0f, 0f), (AssembleCenter.currentCarHp, AssembleCenter.currentBodyPower));
        ui.Tap(UI_main.GaragePaths.blueprint(0));
        Assert.Equal(0, AssembleCenter.currentBluePrintNum);
        Assert.True(AssembleCenter.bodySelected);
        Assert.True(AssembleCenter.currentCarHp > 0);
    }

    [Fact]
    public void Dragging_the_empty_garage_turns_the_camera_round_the_car_and_keeps_its_tilt_in_bounds()
    {
        openEditor();
        var cam = Engine.Render.Camera.Main!.Node;
        var start = cam.Position;
        // The radius before the drag; turning round the car must leave it the same to two
        // decimals.
        float distance = Vector3.Distance(start, AssembleCenter.OrbitCentre);
        ui.Drag("600,330", "450,330", 0.5f);
        Assert.True(Vector3.Distance(start, cam.Position) > 1f, "the camera did not move");
        Assert.Equal(distance, Vector3.Distance(cam.Position, AssembleCenter.OrbitCentre), 2);
        Assert.Equal(slot0.makeString(), savedSlot0());

        // However far the finger pulls up or down, the camera looks down at the car at 75 degrees at most,
        // and at 15 at least once it has been tilted up to there (the editor's pose starts at 10).
        ui.Drag("680,250", "680,410", 0.5f);
        ui.Drag("680,250", "680,410", 0.5f);
        // Brings the angle into 0 to 360 before the range check: -10 becomes 350 and 435 becomes
        // 75.
        float pitch = ((cam.EulerAngles.X % 360f) + 360f) % 360f;
        // The lower bound shows that two drags really tilted the camera far, and the upper one
        // allows half a degree over the limit.
        Assert.InRange(pitch, 60f, 75.5f);
        ui.Drag("680,410", "680,250", 0.5f);
        ui.Drag("680,410", "680,250", 0.5f);
        pitch = ((cam.EulerAngles.X % 360f) + 360f) % 360f;
        Assert.InRange(pitch, 14.5f, 30f);
    }

    [Fact]
    public void A_new_body_dropped_on_the_car_takes_its_place_with_every_hole_empty()
    {
        openEditor();
        var mgr = MyGameData.playerItemManager;
        const int scorpion = 1;
        var body = new PlayerItemData(mgr.playerBodyInfoList.Count, scorpion, 0) { power = 8 };
        mgr.playerBodyInfoList.Add(body);
        var keys = BluePrintControl.setBodyHoleID(scorpion, 2);
        // Unlike the parts made by give, a body also gets a car body record with its hole keys,
        // tied to it by item id. Both go in before the save and the rebuild. The 5 passed here is
        // the hole count expected after the drop.
        mgr.addPlayerCarBodyInfoToList(BluePrintControl.createCarBodyInfo(body.item_id, scorpion, 0, 5, 2, 1, 2, keys));
        MyPrefsControl.writePlayerItemData();
        main.reConstructItemUI();

        chooseTab(0);
        ui.Drag(UI_main.GaragePaths.icon(body.item_id, scorpion), "400,250", 0.8f);
        Assert.Equal(body.item_id, slot0.bodyItemID);
        Assert.All(slot0.weaponItemID, id => Assert.Equal(-1, id));
        Assert.Equal(5, AssembleCenter.holoNum);
        Assert.Equal(slot0.makeString(), savedSlot0());
        // Equals the new body's own power of 8, as no mounted part adds to it.
        Assert.Equal(8f, AssembleCenter.currentBodyPower);
        // The old body and every part it carried are free again; the new body is in use.
        Assert.DoesNotContain(0, GarageRules.usedItemIds(0));
        Assert.Contains(body.item_id, GarageRules.usedItemIds(0));
        Assert.Empty(GarageRules.usedItemIds(3));
    }
}
