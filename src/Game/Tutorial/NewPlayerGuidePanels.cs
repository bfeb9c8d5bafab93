/*
 * Builds the tutorial's panels in code, one set for the hub and one for the battle. Either builder
 * first makes the overlay, which holds a full-screen tap cover and the guide component, because
 * panels are parented to that overlay. It then adds a panel per step, hidden and filed under its
 * step number, and hangs pointers (frames, arrows, touch areas, hands) on it. Pointer targets are
 * mostly lambdas that look a control up when called, while press-effect nodes are read during the
 * build. The two lookups at the end find the weapon icons and weapon holes that the demonstration
 * drags run between.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// The tutorial's panels as interface content: for each, a sentence of the text tables in a
/// bubble and what it points at. They ride on the interface camera, above every screen, and are
/// laid out at run time from the real controls' rectangles (see <see cref="GuidePanel"/>).
/// </summary>
public partial class NewPlayerGuide
{
    /// <summary>
    /// Panel names do double duty: the name given to a node also forms its text key, so renaming a
    /// panel changes which sentence is looked up.
    /// </summary>
    public static class Paths
    {
        public const string guide = "NewPlayerGuide";
        public const string overlay = "newGuide";
        public const string newGuideCoverAll = "newGuideCoverAll";
        public const string kuang = "kuang";
        public const string kuang1 = "kuang1";
        public const string kuang2 = "kuang2";
        public const string jiantou = "jiantou";
        public const string hand = "hand";
        public const string tap_to_continue = "tap_to_continue";
        public const string bubble = "bubble";
        public const string text = "text";
        public const string hotspot = "hotspot";
        public const string dim = "dim";

        public static string step(int n) => "step" + n;

        public static string ass_step(int n) => "ass_step" + n;

        /// <summary>A panel's touch area over the control it asks for.</summary>
        public static string hotspotOf(string panel) => panel + "/" + hotspot;

        /// <summary>
        /// The sentence of step 3 is under "guide.step3", that of the first assembly panel under
        /// "guide.ass_step1".
        /// </summary>
        public static string textKey(string panel) => "guide." + panel;

        public const string tapKey = "guide.tapToContinue";
        public const string skipKey = "guide.skip";
    }

    // Drawn above every screen and dialog of the hub and the battle.
    public const int coverDepth = 700, dimDepth = 705, frameDepth = 710, arrowDepth = 712, handDepth = 714, bubbleDepth = 716, textDepth = 718;
    /// <summary>
    /// Higher than the bubble and its text (716 and 718), so the touch area stays on top where a
    /// bubble overlaps the control.
    /// </summary>
    public const int hotspotDepth = 730;

    private static readonly Color dimColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>The tutorial of the hub: its panels over the hub's screens and the component that runs them.</summary>
    public static NewPlayerGuide buildMain(UI_main main, Node uiRoot, Node uiCam)
    {
        // Must come first: adding a panel needs the overlay this sets. The weapon lookup also
        // returns null until ui_main is assigned on the next line.
        var g = buildOverlay(uiRoot, uiCam, inMain: true);
        g.ui_main = main;
        // The lambda reads the static field when called, so the target is not tied to the car that
        // existed during the build.
        var car = GuideTarget.models(() => AssembleCenter.car);
        var S = GuidePanel.Side.above;
        var B = GuidePanel.Side.below;
        var L = GuidePanel.Side.left;
        var R = GuidePanel.Side.right;

        // No target and no pointers: the panel is just its bubble.
        g.addStep(1, null, spotlightRoot: false, sides: new[] { B });
        var p2 = g.addStep(2, null, spotlightRoot: false, sides: new[] { R, S, B }, tapHint: true);
        g.frame(p2, Paths.kuang, car, spotlight: true);

        var quick = GuideTarget.ui(() => main.quickButton);
        var p3 = g.addStep(3, quick, spotlightRoot: true, sides: new[] { L, S, B });
        // Unlike the target's lambda, the press-effect argument is read right now. The hub's
        // buttons and the first entries of its stage and level lists must therefore exist before
        // this method runs.
        g.hotspot(p3, quick, main.quickButton);

        // The chest just won on the shelf (a tap on it is a tap on the shelf); the shelf if it is not there.
        var shelf = GuideTarget.either(GuideTarget.models(() => main.box[0].ChildCount > 0 ? main.box[0] : null), GuideTarget.scene(() => main.shelvesCollider));
        // The numbering is shared with the battle: steps 4 to 6 are built in buildBattle, so this
        // method leaves those slots unfilled.
        var p7 = g.addStep(7, shelf, spotlightRoot: true, sides: new[] { L, B, S });
        g.hotspot(p7, shelf, null);

        var slot0 = GuideTarget.ui(() => main.boxSlot[0]);
        var p8 = g.addStep(8, slot0, spotlightRoot: true, sides: new[] { R, B, S });
        g.arrow(p8, slot0);
        g.hotspot(p8, slot0, null);

        var open = GuideTarget.ui(() => main.ui_boxUnlock.openButton);
        // Two panels over the same button. They differ only in their number, and through it in
        // their node name and sentence.
        foreach (int n in new[] { 9, 10 })
        {
            var p = g.addStep(n, open, spotlightRoot: true, sides: new[] { B, R, L });
            g.arrow(p, open);
            g.hotspot(p, open, main.ui_boxUnlock.openButton);
        }

        var challenge = GuideTarget.ui(() => main.challengeButton);
        var p11 = g.addStep(11, challenge, spotlightRoot: true, sides: new[] { L, S, B });
        g.hotspot(p11, challenge, main.challengeButton);

        var card = GuideTarget.ui(() => main.stage_tr[0]);
        var p12 = g.addStep(12, card, spotlightRoot: true, sides: new[] { R, B, S });
        g.hotspot(p12, card, main.stage_tr[0]);

        var level = GuideTarget.ui(() => main.smallSamllChoose[0]);
        var p13 = g.addStep(13, level, spotlightRoot: true, sides: new[] { R, B, L });
        g.arrow(p13, level);
        g.hotspot(p13, level, main.smallSamllChoose[0]);

        g.addStep(14, null, spotlightRoot: false, sides: new[] { B });

        // The assembly guide.
        var a1 = g.addAssStep(1, sides: new[] { R, S, B }, tapHint: false);
        // Assembly panels get no root target, so the highlight and the spotlight have to come from
        // a child frame like this one.
        g.frame(a1, Paths.kuang, car, spotlight: true);
        g.hotspot(a1, car, null);

        var firstWeapon = GuideTarget.ui(() => g.weaponIcon(0));
        var secondWeapon = GuideTarget.ui(() => g.weaponIcon(1));
        var partPanel = GuideTarget.ui(() => main.UI_zhuangBeiShuXingLan.Find("back"));
        var list = GuideTarget.ui(() => main.UI_zhuangBeiXuanZeLan.Find("back"));
        var a2 = g.addAssStep(2, sides: new[] { S, R }, tapHint: true);
        // No pointer of this panel targets the list as a whole, so it is handed over separately
        // here.
        a2.keepClear.Add(list);
        g.frame(a2, Paths.kuang1, firstWeapon, spotlight: false);
        g.frame(a2, Paths.kuang2, partPanel, spotlight: false);

        var a3 = g.addAssStep(3, sides: new[] { R, S }, tapHint: true);
        a3.keepClear.Add(list);
        g.frame(a3, Paths.kuang, secondWeapon, spotlight: false);
        // The 1 ties this hand to the fakeItem1 flag: it pulls the dragged part along only while
        // that flag is set. The next panel's hand uses 2, so the two demonstrations do not drive
        // each other's drag.
        g.hand(a3, secondWeapon, GuideTarget.scene(() => weaponHoleAnchor(0)), fakeItem: 1);

        var a4 = g.addAssStep(4, sides: new[] { R, S }, tapHint: true);
        a4.keepClear.Add(list);
        g.frame(a4, Paths.kuang, firstWeapon, spotlight: false);
        // A body with a single weapon hole has no hole 1, so the hand then points at hole 0. With
        // no weapon hole, or no body selected, both lookups give null.
        g.hand(a4, firstWeapon, GuideTarget.scene(() => weaponHoleAnchor(1) ?? weaponHoleAnchor(0)), fakeItem: 2);
        return g;
    }

    /// <summary>The tutorial of the battle scene: the briefing over the battle screen.</summary>
    public static NewPlayerGuide buildBattle(Node uiRoot, Node uiCam)
    {
        var g = buildOverlay(uiRoot, uiCam, inMain: false);
        var R = GuidePanel.Side.right;
        var S = GuidePanel.Side.above;
        var B = GuidePanel.Side.below;
        // Found by path when the lambda runs, so the battle screen's nodes need not exist yet when
        // the panels are built.
        var stick = GuideTarget.ui(() => uiRoot.Find(BattleHud.Paths.stickRing));
        var hp = GuideTarget.ui(() => uiRoot.Find(BattleHud.Paths.hpBar));
        var timer = GuideTarget.ui(() => uiRoot.Find(BattleHud.Paths.timer));

        var p4 = g.addStep(4, null, spotlightRoot: false, sides: new[] { R, S }, tapHint: true);
        g.frame(p4, Paths.kuang1, stick, spotlight: true);

        var p5 = g.addStep(5, null, spotlightRoot: false, sides: new[] { B }, tapHint: true);
        g.frame(p5, Paths.kuang1, hp, spotlight: false);
        // Added second on purpose: the reversal below moves the timer to the front of the pointer
        // list. Adding another pointer after this one would put that one first instead.
        g.frame(p5, Paths.kuang2, timer, spotlight: false);
        // The bubble goes under the timer, so it leaves both frames free.
        p5.pointers.Reverse();

        // The start: large, gold, no bubble plate.
        var p6 = g.addStep(6, null, spotlightRoot: false, sides: Array.Empty<GuidePanel.Side>());
        p6.text!.FontSize = 56f;
        p6.text.Color = UiKit.Gold;
        // Turns off the plate sprite alone. The sentence is a child of the bubble's node, so
        // deactivating the node would hide the text as well.
        p6.bubbleSprite!.Enabled = false;
        p6.wrapWidth = 600f;
        return g;
    }

    /// <summary>
    /// Creates what both scenes share. The visuals go under the interface camera, while the guide
    /// component gets its own node under the interface root.
    /// </summary>
    private static NewPlayerGuide buildOverlay(Node uiRoot, Node uiCam, bool inMain)
    {
        var overlay = UiKit.node(uiCam, Paths.overlay);
        var cover = UiKit.sprite(overlay, Paths.newGuideCoverAll, GenericSprites.White, 0, 0, 4000, 2000, coverDepth);
        // It only takes the taps meant for what is under it; the panels show what to do.
        cover.Color = new Color(0, 0, 0, 0f);
        var coverButton = cover.Node.AddComponent<UiButton>();
        // The cover starts inactive, so it takes no taps until something switches it on.
        cover.Node.SetActive(false);

        var g = new Node(uiRoot.World, Paths.guide, uiRoot).AddComponent<NewPlayerGuide>();
        g.inMainScene = inMain;
        g.overlay = overlay;
        g.newGuideCoverAll = cover.Node;
        // The node passed as uiRoot must itself carry a UiRoot; the "!" only quiets the compiler
        // and checks nothing at run time.
        g.uiRoot = uiRoot.GetComponent<UiRoot>()!;
        coverButton.OnClick += g.onCoverClick;
        coverButton.OnPress += g.onCoverPress;
        return g;
    }

    /// <summary>
    /// The number is used as an index into both step arrays, so it must fit them. Reusing a number
    /// would replace the earlier panel in those arrays but leave it in the panels list.
    /// </summary>
    private GuidePanel addStep(int n, GuideTarget? rootTarget, bool spotlightRoot, GuidePanel.Side[] sides, bool tapHint = false)
    {
        var p = addPanel(Paths.step(n), rootTarget, spotlightRoot, sides, tapHint);
        step[n] = p.node;
        stepPanel[n] = p;
        return p;
    }

    private GuidePanel addAssStep(int n, GuidePanel.Side[] sides, bool tapHint)
    {
        var p = addPanel(Paths.ass_step(n), null, false, sides, tapHint);
        ass_step[n] = p.node;
        assPanel[n] = p;
        return p;
    }

    /// <summary>
    /// A panel: its node (a highlight frame itself when <paramref name="spotlightRoot"/>), the dim
    /// around the spotlit control, and the bubble with its sentence and, for a panel left by a
    /// tap anywhere, "tap to continue".
    /// </summary>
    private GuidePanel addPanel(string name, GuideTarget? rootTarget, bool spotlightRoot, GuidePanel.Side[] sides, bool tapHint)
    {
        Node node;
        var p = default(GuidePanel);
        // Both conditions are needed: without a target there is nothing to frame, and the panel
        // falls back to a plain node whose pointers are added by the caller.
        if (spotlightRoot && rootTarget != null)
        {
            var s = UiKit.sprite(overlay, name, Sprite.hud_guide_frame, 0, 0, 64, 64, frameDepth, UiSpriteType.Sliced);
            node = s.Node;
            p = new GuidePanel(node) { sides = sides };
            var anim = node.AddComponent<NewPlayerGuideAnim>();
            // Added before the caller adds anything, so the root frame is the first pointer of
            // such a panel.
            p.pointers.Add(new GuidePanel.Pointer { kind = GuidePanel.Kind.frame, node = node, target = rootTarget, anim = anim });
            p.spotlight = anim;
        }
        else
        {
            node = UiKit.node(overlay, name);
            p = new GuidePanel(node) { sides = sides };
        }
        addDim(p);
        var bubble = UiKit.sprite(node, Paths.bubble, Sprite.hud_panel, 0, 0, 200, 80, bubbleDepth, UiSpriteType.Sliced);
        p.bubble = bubble.Node;
        p.bubbleSprite = bubble;
        p.text = UiKit.label(bubble.Node, Paths.text, "", 0, 0, 21, textDepth);
        p.text.SpacingY = 4f;
        TextKey.bind(p.text, Paths.textKey(name));
        if (tapHint)
        {
            // The hint is a label with no button of its own. Panels built without it leave hint
            // and tapToContinue unassigned here.
            p.hint = UiKit.label(bubble.Node, Paths.tap_to_continue, "", 0, 0, 15, textDepth, UiKit.Gold);
            TextKey.bind(p.hint, Paths.tapKey);
            p.tapToContinue = p.hint.Node;
        }
        // Hidden from here on; callers still add frames, arrows, touch areas and hands to the
        // inactive node afterwards.
        node.SetActive(false);
        panels.Add(p);
        return p;
    }

    /// <summary>
    /// One sprite cannot have a hole in it, so the dim is made of four, named dim0 to dim3. They
    /// start at zero size and cover nothing until they are laid out.
    /// </summary>
    private void addDim(GuidePanel p)
    {
        var dim = UiKit.node(p.node, Paths.dim);
        p.dim = new UiSprite[4];
        for (int i = 0; i < 4; i++)
        {
            var s = UiKit.sprite(dim, Paths.dim + i, GenericSprites.White, 0, 0, 0, 0, dimDepth);
            s.Color = dimColor;
            p.dim[i] = s;
        }
    }

    /// <summary>
    /// The sprite's 64 by 64 is also the resting size the animation picks up if none was set, so a
    /// pulse would start at 128 and shrink to 64. Passing spotlight replaces any spotlight the
    /// panel already had.
    /// </summary>
    private void frame(GuidePanel p, string name, GuideTarget target, bool spotlight)
    {
        var s = UiKit.sprite(p.node, name, Sprite.hud_guide_frame, 0, 0, 64, 64, frameDepth, UiSpriteType.Sliced);
        var anim = s.Node.AddComponent<NewPlayerGuideAnim>();
        p.pointers.Add(new GuidePanel.Pointer { kind = GuidePanel.Kind.frame, node = s.Node, target = target, anim = anim });
        if (spotlight) p.spotlight = anim;
    }

    private void arrow(GuidePanel p, GuideTarget target)
    {
        var s = UiKit.sprite(p.node, Paths.jiantou, Sprite.hud_guide_arrow, 0, 0, 44, 55, arrowDepth);
        var a = s.Node.AddComponent<NewPlayerArrayAnim>();
        p.pointers.Add(new GuidePanel.Pointer { kind = GuidePanel.Kind.arrow, node = s.Node, target = target, arrow = a });
    }

    /// <summary>The touch area over the control; a press also plays the control's own press effect.</summary>
    private void hotspot(GuidePanel p, GuideTarget target, Node? pressEffectOn)
    {
        var n = UiKit.node(p.node, Paths.hotspot);
        var b = n.AddComponent<UiButton>();
        b.Depth = hotspotDepth;
        b.Size = new Vector2(10, 10);
        if (pressEffectOn != null) UiButtonPress.Attach(b, pressEffectOn);
        // The handlers capture the panel, so a shared callback knows which step was tapped.
        b.OnClick += () => onHotspotClick(p);
        b.OnPress += down => onHotspotPress(p, down);
        p.hotspot = b;
        p.pointers.Add(new GuidePanel.Pointer { kind = GuidePanel.Kind.hotspot, node = n, target = target });
    }

    /// <summary>
    /// One hand yields two pointers with the same node and component, told apart by kind: one for
    /// where it starts, one for where it goes. Code walking the pointers meets this node twice.
    /// </summary>
    private void hand(GuidePanel p, GuideTarget from, GuideTarget to, int fakeItem)
    {
        var s = UiKit.sprite(p.node, Paths.hand, Sprite.hud_guide_hand, 0, 0, 84, 84, handDepth);
        var h = s.Node.AddComponent<NewPlayerGuideHand>();
        h.fakeItem = fakeItem;
        p.pointers.Add(new GuidePanel.Pointer { kind = GuidePanel.Kind.handFrom, node = s.Node, target = from, hand = h });
        p.pointers.Add(new GuidePanel.Pointer { kind = GuidePanel.Kind.handTo, node = s.Node, target = to, hand = h });
    }

    /// <summary>The n-th part shown in the garage's weapon list (eaten parts have no icon).</summary>
    public Node? weaponIcon(int n)
    {
        var main = ui_main;
        if (main == null) return null;
        foreach (var icon in main.itemList[(int)Values.ItemType.wuqi])
        {
            if (icon == null || icon.IsDestroyed) continue;
            // Counts down over live icons only. For n = 1 and a list of destroyed, A, B: the first
            // is skipped, A lowers n to 0, and B is returned. Too few live icons give null.
            if (n-- == 0) return icon;
        }
        return null;
    }

    /// <summary>The anchor of the car's n-th weapon hole in the garage, where a dragged weapon snaps.</summary>
    public static Node? weaponHoleAnchor(int n)
    {
        var info = AssembleCenter.currentCarBodyInfo;
        if (info == null || !AssembleCenter.bodySelected) return null;
        // Stops at whichever ends first, the hole count or the anchor array, so the array is not
        // read past its end.
        for (int i = 0; i < AssembleCenter.holoNum && i < AssembleCenter.holo_ob.Length; i++)
        {
            if (info.holoType[i] != (int)Values.ItemType.wuqi) continue;
            // n counts weapon holes, not hole indices: if only holes 1 and 2 take weapons, n = 1
            // returns the anchor of hole 2.
            if (n-- == 0) return AssembleCenter.holo_ob[i];
        }
        return null;
    }
}
