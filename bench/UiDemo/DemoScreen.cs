/*
 * Builds one UI screen in code, over a small 3D backdrop, and animates parts of it frame by frame.
 * Build registers the sprites by name, makes the backdrop and the UI root, then hangs each group
 * of widgets under one container node. The builders share two helpers that create a node with a
 * sprite or a label on it. Clicks are handled by closures that capture the widgets they change,
 * while the Spin, DemoStick, DemoBars and DemoCooldown components do their work in Update. Those
 * components receive their references from the builders, which must fill them in before the first
 * Update.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Engine.Ui;

namespace UiDemo;

/// <summary>Builds the demo's interface over a small 3D backdrop.</summary>
internal static class DemoScreen
{
    private static readonly Color Gold = Color.FromHex("ffd54a");
    private static readonly Color Ink = Color.FromHex("1a2230");

    /// <summary>
    /// Order matters here: sprites are registered before the widgets that name them, and the root
    /// and container exist before the builders that parent to them. With showMissing, one extra
    /// sprite is added whose name has no registration among the demo sprites, to show how an
    /// unknown name is drawn.
    /// </summary>
    public static void Build(GameWorld world, bool showMissing = false)
    {
        var atlas = SpriteAtlas.Default;
        GenericSprites.Register(atlas);
        RegisterDemoSprites(atlas);
        BuildBackdrop(world);

        // The UiRoot has to sit above all the widgets: DemoStick looks for it among its node's
        // parents to convert finger positions, and dereferences the result without a null check.
        var rootNode = new Node(world, "UI Root");
        rootNode.AddComponent<UiRoot>();
        new Node(world, "Camera", rootNode).AddComponent<UiCamera>();
        var container = new Node(world, "Container", rootNode);

        BuildTopBar(world, container);
        BuildDialog(world, container);
        BuildList(world, container);
        BuildJoystick(world, container);
        BuildFittingButton(world, container);
        if (showMissing) Sprite(container, "missing", "UI_no_such_sprite", new Vector2(-300, -170), 80, 80, 20);
    }

    /// <summary>
    /// Widgets refer to these recipes by string, so a renamed key must be changed in the builders
    /// as well; the compiler will not catch a mismatch. Layer order counts: the star belongs over
    /// the coin's disc and the character over the chest's box, so the background layer is added
    /// first.
    /// </summary>
    private static void RegisterDemoSprites(SpriteAtlas atlas)
    {
        atlas.Register("demo_coin", SpriteRecipe.Of(40, 40)
            .Add(SpriteLayer.Circle(Gold, Color.FromHex("a8761a"), 3f, Color.FromHex("f2a900")))
            .Add(SpriteLayer.Star(Color.FromHex("fff6c8"), 5, 0.45f, area: new UiRect(10, 9, 20, 20))));
        atlas.Register("demo_gem", SpriteRecipe.Of(40, 40)
            .Add(SpriteLayer.Star(Color.FromHex("69e0ff"), 4, 0.55f, Color.FromHex("1b6f9a"), 2.5f)));
        atlas.Register("demo_chest", SpriteRecipe.Of(100, 100)
            .Add(SpriteLayer.RoundedRect(Color.FromHex("3b4a63"), 14f, Color.FromHex("9db6d8"), 3f, Color.FromHex("26324a")))
            .Add(SpriteLayer.Label("宝", Gold, 52f, Color.FromHex("5a3a00"), 2f)));
        atlas.Register("demo_icon_check", SpriteRecipe.Of(36, 36)
            .Add(SpriteLayer.Circle(Color.FromHex("37c871"), Color.FromHex("1e7a43"), 2f))
            .Add(SpriteLayer.Check(Color.White, 4.5f, new UiRect(7, 7, 22, 22))));
        atlas.Register("demo_close", SpriteRecipe.Of(44, 44)
            .Add(SpriteLayer.Circle(Color.FromHex("e0454a"), Color.FromHex("7a1d20"), 3f))
            .Add(SpriteLayer.Cross(Color.White, 5f, new UiRect(5, 5, 34, 34))));
        atlas.Register("demo_arrow", SpriteRecipe.Of(40, 40)
            .Add(SpriteLayer.Arrow(Color.White, SpriteDirection.Right, Color.FromHex("1d3f73"), 2f)));
        // Sliced with 10 at the left and right keeps the bar's rounded ends at their own width
        // while the middle stretches. At the 300 width used for the hit-point bar, 280 of it is
        // stretched middle.
        atlas.Register("demo_bar_back", SpriteRecipe.Of(64, 20)
            .Add(SpriteLayer.Bar(Color.FromHex("1c2230"), null, Color.FromHex("000000"), 2f)).Sliced(10f, 0f, 10f, 0f));
        atlas.Register("demo_bar_red", SpriteRecipe.Of(64, 20)
            .Add(SpriteLayer.Bar(Color.FromHex("ff6b5a"), Color.FromHex("b3241a"))).Sliced(10f, 0f, 10f, 0f));
        atlas.Register("demo_shield", SpriteRecipe.Of(96, 96)
            .Add(SpriteLayer.Circle(Color.FromHex("2f78d6"), Color.FromHex("e8f1ff"), 4f, Color.FromHex("173f7a")))
            .Add(SpriteLayer.Label("盾", Color.White, 44f)));
        // Same 96 x 96 size as demo_shield, so this half-transparent black disc covers the
        // button's face and darkens the part that is still cooling down.
        atlas.Register("demo_cd", SpriteRecipe.Of(96, 96).Add(SpriteLayer.Circle(Color.Black.WithAlpha(0.55f))));
    }

    private static void BuildBackdrop(GameWorld world)
    {
        var cam = new Node(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().ClearColor = Color.FromHex("28405f");
        cam.LocalPosition = new Vector3(0, 3, -8);
        // Needs the position set just before it, since the direction to the origin is worked out
        // from where the camera stands.
        cam.LookAt(Vector3.Zero);
        var sun = new Node(world, "Sun");
        sun.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();
        var floor = new Node(world, "Floor") { LocalScale = new Vector3(20, 1, 20) };
        MeshRenderer.Add(floor, Primitives.Plane(), new Material("floor", Color.FromHex("5b6b58")));
        var car = new Node(world, "Box") { LocalPosition = new Vector3(0, 0.6f, 0) };
        MeshRenderer.Add(car, Primitives.Box(new Vector3(2, 0.8f, 3)), new Material("body", Color.FromHex("c0392b")));
        car.AddComponent<Spin>();
    }

    /// <summary>
    /// Creates a child node at pos, relative to the parent, and puts a sprite on it. The width and
    /// height given here set the drawn size independently of the recipe's: demo_coin is defined at
    /// 40 x 40 and shown at 34 x 34. The component is returned so callers can set flip or fill, or
    /// reach its Node to add a button or children.
    /// </summary>
    private static UiSprite Sprite(Node parent, string name, string sprite, Vector2 pos, float w, float h, int depth, UiSpriteType type = UiSpriteType.Simple)
    {
        var n = new Node(parent.World, name, parent) { LocalPosition = new Vector3(pos, 0) };
        var s = n.AddComponent<UiSprite>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        s.Type = type;
        return s;
    }

    /// <summary>
    /// Counterpart of Sprite for text. A null color means white; pivot, outline and overflow are
    /// left for the caller to set on the returned label.
    /// </summary>
    private static UiLabel Label(Node parent, string name, string text, Vector2 pos, float size, int depth, Color? color = null)
    {
        var n = new Node(parent.World, name, parent) { LocalPosition = new Vector3(pos, 0) };
        var l = n.AddComponent<UiLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Depth = depth;
        l.Color = color ?? Color.White;
        return l;
    }

    private static void BuildTopBar(GameWorld world, Node container)
    {
        var bar = new Node(world, "UI_up", container) { LocalPosition = new Vector3(0, 212, 0) };
        Sprite(bar, "back", GenericSprites.Panel, Vector2.Zero, 780, 48, 0, UiSpriteType.Sliced);
        Sprite(bar, "coin", "demo_coin", new Vector2(-360, 0), 34, 34, 2);
        var gold = Label(bar, "gold", "12,345", new Vector2(-336, 0), 24, 3, Gold);
        // With a left pivot the position marks where the text starts, so a longer amount grows to
        // the right, away from the coin. The coin's right edge is at -360 + 17 = -343, which
        // leaves 7 units before the text at -336.
        gold.Pivot = UiPivot.Left;
        Sprite(bar, "gem", "demo_gem", new Vector2(-200, 0), 34, 34, 2);
        var gems = Label(bar, "diamond", "88", new Vector2(-176, 0), 24, 3, Color.FromHex("8fe9ff"));
        gems.Pivot = UiPivot.Left;
        var title = Label(bar, "title", "组装 Assembly", new Vector2(60, 0), 28, 3);
        title.Effect = UiLabelEffect.Outline;
        title.EffectColor = Ink;
        var close = Sprite(bar, "exit", "demo_close", new Vector2(362, 0), 40, 40, 3);
        UiButtonPress.Attach(close.Node.AddComponent<UiButton>());
    }

    private static void BuildDialog(GameWorld world, Node container)
    {
        var dialog = new Node(world, "ui_option", container) { LocalPosition = new Vector3(-238, 36, 0) };
        dialog.AddComponent<UiPanel>().Depth = 10;
        Sprite(dialog, "diban", GenericSprites.Panel, Vector2.Zero, 290, 290, 0, UiSpriteType.Sliced);
        var title = Label(dialog, "title", "选项 Options", new Vector2(0, 116), 28, 2, Gold);
        title.Effect = UiLabelEffect.Shadow;
        title.EffectDistance = new Vector2(2, 2);

        var body = Label(dialog, "body", "拖动列表可以滚动，松手后会弹回。Drag the list; it springs back at the ends.", new Vector2(0, 66), 17, 2, Color.FromHex("d6e2f2"));
        // The width is fixed at 260, 15 units in from each side of the 290 wide panel, and the
        // height follows from how many lines the text wraps to.
        body.Overflow = UiOverflow.ResizeHeight;
        body.Width = 260;

        AddToggle(dialog, "music", "音乐 Music", "开 ON", new Vector2(0, 2));
        AddToggle(dialog, "sound", "音效 Sound", "关 OFF", new Vector2(0, -60));

        var ok = Sprite(dialog, "ok", GenericSprites.Button, new Vector2(0, -116), 170, 46, 1, UiSpriteType.Sliced);
        var okLabel = Label(ok.Node, "Label", "确定 OK", Vector2.Zero, 24, 3);
        okLabel.Effect = UiLabelEffect.Outline;
        okLabel.EffectColor = Color.FromHex("123064");
        var okButton = ok.Node.AddComponent<UiButton>();
        UiButtonPress.Attach(okButton);
        // A click starts a loop: the dialog pops out over 0.3 s, Reopen waits 0.6 s, and the
        // dialog pops in again with its toggles as they were, because the same nodes are reused.
        okButton.OnClick += () => UiDialog.PopOut(dialog, 0.3f, afterClose: () => Reopen(dialog));
        UiDialog.PopIn(dialog);
    }

    /// <summary>
    /// The tween's value is ignored; it serves as a 0.6 s timer whose end runs the callback. The
    /// node is activated before PopIn so that the opening animation plays on an active dialog.
    /// </summary>
    private static void Reopen(Node dialog)
    {
        // The demo brings the dialog straight back so there is always something to press.
        Tween.Value(0f, 1f, 0.6f, _ => { }).OnFinished(() =>
        {
            dialog.SetActive(true);
            UiDialog.PopIn(dialog);
        });
    }

    private static void AddToggle(Node dialog, string name, string caption, string state, Vector2 pos)
    {
        var b = Sprite(dialog, name, GenericSprites.Button, pos, 250, 52, 1, UiSpriteType.Sliced);
        var cap = Label(b.Node, "caption", caption, new Vector2(-110, 0), 22, 3);
        cap.Pivot = UiPivot.Left;
        // The starting state is read from the text, case-sensitively: "开 ON" gives true and "关
        // OFF" gives false. From then on this captured variable holds the state, one per call, so
        // the two toggles are independent. Nothing outside the closure reads it.
        bool on = state.Contains("ON");
        var icon = Sprite(b.Node, "icon", on ? "demo_icon_check" : "demo_close", new Vector2(22, 0), 28, 28, 3);
        var lab = Label(b.Node, "Label", state, new Vector2(110, 0), 20, 3, Color.FromHex("fff3b0"));
        lab.Pivot = UiPivot.Right;
        var button = b.Node.AddComponent<UiButton>();
        UiButtonPress.Attach(button);
        button.OnClick += () =>
        {
            on = !on;
            lab.Text = on ? "开 ON" : "关 OFF";
            icon.SpriteName = on ? "demo_icon_check" : "demo_close";
        };
    }

    /// <summary>
    /// The frame and the arrows are children of the container, not of the scroll node, so they stay
    /// put while scrolling moves the chests. The 12 in the caption is plain text and has to be kept
    /// in step with the loop count below.
    /// </summary>
    private static void BuildList(GameWorld world, Node container)
    {
        var frame = Sprite(container, "UI_zhuangBeiXuanZeLan", GenericSprites.Panel, new Vector2(190, 34), 400, 170, 0, UiSpriteType.Sliced);
        var caption = Label(frame.Node, "caption", "宝箱 Chests (12)", new Vector2(-184, 64), 20, 2);
        caption.Pivot = UiPivot.Left;

        var scrollNode = new Node(world, "itemScroll", container) { LocalPosition = new Vector3(190, 20, 0) };
        var panel = scrollNode.AddComponent<UiPanel>();
        panel.Depth = 5;
        panel.ClipRegion = new Vector4(0, 0, 376, 112);
        var scroll = scrollNode.AddComponent<UiScrollView>();
        var catcher = scrollNode.AddComponent<UiButton>();
        // Matches the clip region's size and lies at depth -1, below the chest sprites, so the 6
        // unit gaps between 100 wide chests in 106 wide cells are covered too.
        catcher.Size = new Vector2(376, 112);
        catcher.Depth = -1;

        // The first chest is centred at -136, so its left edge is at -186, just inside the clip
        // region's edge at -188.
        var grid = new Node(world, "itemGrid", scrollNode) { LocalPosition = new Vector3(-136, 0, 0) }.AddComponent<UiGrid>();
        grid.CellWidth = 106;
        grid.CellHeight = 106;
        for (int i = 0; i < 12; i++)
        {
            var icon = Sprite(grid.Node, $"{i}_{12 + i}", "demo_chest", Vector2.Zero, 100, 100, 1);
            var lvl = Label(icon.Node, "level", (i + 1).ToString(), new Vector2(38, -34), 20, 3);
            lvl.Effect = UiLabelEffect.Outline;
            // Puts a tick on indices 0, 3, 6 and 9, the chests labelled 1, 4, 7 and 10.
            if (i % 3 == 0) Sprite(icon.Node, "duihao", "demo_icon_check", new Vector2(-32, 32), 28, 28, 3);
            UiButtonPress.Attach(icon.Node.AddComponent<UiButton>());
        }
        scroll.Movement = UiScrollMovement.Horizontal;

        var left = Sprite(container, "jumpLeft", "demo_arrow", new Vector2(326, 98), 30, 30, 6);
        left.Flip = UiFlip.Horizontally;
        // Moves three cells back (3 x 106 = 318), stopping at 190, the scroll node's starting X.
        // From -64 the sum would be 254, so the target becomes 190. Change this limit together
        // with the node's position above.
        left.Node.AddComponent<UiButton>().OnClick += () =>
            scroll.SpringTo(new Vector3(MathF.Min(scroll.Node.LocalPosition.X + 318f, 190f), scroll.Node.LocalPosition.Y, 0), 20f);
        var right = Sprite(container, "jumpRight", "demo_arrow", new Vector2(364, 98), 30, 30, 6);
        right.Node.AddComponent<UiButton>().OnClick += () =>
        {
            // The lower limit comes from the content's width: 12 chests give 190 - (1272 - 382) =
            // -700. Successive clicks from the start therefore aim at -128, -446 and then -700
            // instead of -764. The child count is read at each click, but 106 repeats the grid's
            // CellWidth and must change with it.
            var x = MathF.Max(scroll.Node.LocalPosition.X - 318f, 190f - (grid.Node.Children.Count * 106f - 382f));
            scroll.SpringTo(new Vector3(x, scroll.Node.LocalPosition.Y, 0), 20f);
        };
    }

    private static void BuildJoystick(GameWorld world, Node container)
    {
        var all = new Node(world, "allstick", container) { LocalPosition = new Vector3(20, -150, 0) };
        var allPanel = all.AddComponent<UiPanel>();
        allPanel.Alpha = 0.6f;
        var ring = Sprite(all, "outsideCircle", GenericSprites.Ring, Vector2.Zero, 170, 170, 1);
        var knob = Sprite(all, "insideCircle", GenericSprites.Knob, Vector2.Zero, 76, 76, 2);
        var area = new Node(world, "joyStickAreaBtn", all).AddComponent<UiButton>();
        // The touch area is larger than the 170 wide ring, so a press slightly outside the ring
        // still takes hold of the stick.
        area.Size = new Vector2(220, 180);
        var stick = all.AddComponent<DemoStick>();
        stick.Knob = knob.Node;
        stick.Area = area;
        stick.Panel = allPanel;
        // Half the ring's width, 85, replaces the field's default of 100, so the knob's centre can
        // reach the ring's edge but not pass it.
        stick.Radius = ring.Width * 0.5f;

        var hpBack = Sprite(container, "hp_back", "demo_bar_back", new Vector2(200, 160), 300, 22, 1, UiSpriteType.Sliced);
        var hp = Sprite(container, "hp_red", "demo_bar_red", new Vector2(200, 160), 296, 18, 2, UiSpriteType.Sliced);
        hp.FillAmount = 0.7f;
        var hpLabel = Label(container, "hp_label", "生命 HP 70%", new Vector2(200, 160), 16, 3);
        hpLabel.Effect = UiLabelEffect.Outline;
        // Bind must come before the component's first Update, which uses both references. That
        // Update also overwrites the 70% fill and text set above.
        all.AddComponent<DemoBars>().Bind(hp, hpLabel);
        _ = hpBack;
    }

    private static void BuildFittingButton(GameWorld world, Node container)
    {
        var button = Sprite(container, "UI_battleButton", "demo_shield", new Vector2(300, -150), 96, 96, 2);
        var cd = Sprite(button.Node, "cdSprite", "demo_cd", Vector2.Zero, 96, 96, 3);
        cd.FillDirection = UiFillDirection.Radial360;
        cd.FillAmount = 0f;
        var label = Label(container, "cdLabel", "护盾 Shield", new Vector2(300, -214), 18, 3);
        label.Effect = UiLabelEffect.Outline;
        var b = button.Node.AddComponent<UiButton>();
        UiButtonPress.Attach(b);
        b.OnPress += pressed =>
        {
            if (pressed && cd.FillAmount <= 0f) cd.FillAmount = 1f;
        };
        button.Node.AddComponent<DemoCooldown>().Sprite = cd;
        // Replaces the 0 set above. DemoCooldown leaves a fill of 0 alone, so a starting value
        // above zero is what sets its loop going; from 0.62 the first run takes about 3.7 s.
        cd.FillAmount = 0.62f;
    }
}

/// <summary>Turns the backdrop box slowly.</summary>
internal sealed class Spin : Component
{
    /// <summary>
    /// Multiplying by the frame time keeps the turning speed independent of the frame rate. It uses
    /// the scaled clock, unlike the other components here, so slowing game time slows the box but
    /// not their animation.
    /// </summary>
    public override void Update() => Node.Rotate(new Vector3(0, 25f * GameTime.DeltaTime, 0));
}

/// <summary>Knob follows the finger within the ring; with no finger it circles so still pictures show it off centre.</summary>
internal sealed class DemoStick : Component
{
    public Node Knob = null!;
    public UiButton Area = null!;
    public UiPanel Panel = null!;
    public float Radius = 100f;
    private float _t;

    public override void Start()
    {
        // Full opacity while held, and back on release to the 0.6 that BuildJoystick sets at the
        // start.
        Area.OnPress += pressed => Panel.Alpha = pressed ? 1f : 0.6f;
    }

    public override void Update()
    {
        // Time also runs on during a press, so on release the knob goes to wherever the idle
        // circle has got to, not to where the circle was left.
        _t += GameTime.UnscaledDeltaTime;
        var root = Node.GetComponentInParent<UiRoot>()!;
        Vector2 local;
        // The finger is followed when the area is pressed, that finger can still be found, and its
        // position converts to this node's space, which is also the knob's parent space. If any of
        // these fails, the idle circle takes over for the frame.
        if (Area.IsPressed && Engine.Input.Input.GetFinger(Area.PressingFinger) is { } f && root.TryScreenToLocal(Node, f.Position, out var p))
        {
            local = p;
        }
        else
        {
            local = new Vector2(MathF.Cos(_t * 1.3f), MathF.Sin(_t * 1.3f)) * Radius * 0.55f;
        }
        // Limits the distance but keeps the direction: with radius 85, a finger at (120, 50) is
        // 130 away and puts the knob at about (78.5, 32.7). A zero vector never reaches Normalize,
        // as its length does not exceed the radius.
        if (local.Length() > Radius) local = Vector2.Normalize(local) * Radius;
        Knob.LocalPosition = new Vector3(local, 0);
    }
}

/// <summary>Lets the hit-point bar breathe so the fill is visible moving.</summary>
internal sealed class DemoBars : Component
{
    private UiSprite _bar = null!;
    private UiLabel _label = null!;
    private float _t;

    public void Bind(UiSprite bar, UiLabel label)
    {
        _bar = bar;
        _label = label;
    }

    public override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        // Swings between 0.25 and 0.85 around 0.55, one full cycle in about 7.9 s, so the bar
        // never looks empty or full. The label is rounded from the same value and stays in step
        // with it.
        float f = 0.55f + 0.3f * MathF.Sin(_t * 0.8f);
        _bar.FillAmount = f;
        _label.Text = $"生命 HP {(int)MathF.Round(f * 100)}%";
    }
}

/// <summary>Runs the fitting button's radial cool-down down, then round again.</summary>
internal sealed class DemoCooldown : Component
{
    public UiSprite Sprite = null!;

    public override void Update()
    {
        if (Sprite.FillAmount <= 0f) return;
        // A full fill lasts 6 s on the unscaled clock. The step that reaches zero or below sets
        // the fill back to 1 in the same Update, so the loop keeps itself running past the early
        // return above.
        Sprite.FillAmount -= GameTime.UnscaledDeltaTime / 6f;
        if (Sprite.FillAmount <= 0f) Sprite.FillAmount = 1f;
    }
}
