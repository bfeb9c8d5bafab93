using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>
/// One hint panel of the tutorial: a sentence in a bubble, and the frames, arrow, hand and touch
/// area that point at the real controls it is about. Every frame it reads where those controls
/// are on screen and lays itself out around them: frames on them, the arrow beside them, the
/// bubble where it covers none of them. It shows once its controls have stopped moving (a
/// screen change, a dialog's pop-in), so it never points at a place a control is leaving.
/// </summary>
public sealed class GuidePanel
{
    /// <summary>How the panel is left.</summary>
    public enum Input
    {
        /// <summary>It goes by itself (the battle's start).</summary>
        none,

        /// <summary>A tap anywhere: a panel that only explains.</summary>
        tapAnywhere,

        /// <summary>A tap on the control it points at: the tutorial then does what that control does.</summary>
        tapTarget,

        /// <summary>A finger down anywhere.</summary>
        pressAnywhere,

        /// <summary>A finger down on the control it points at.</summary>
        pressTarget,
    }

    public enum Side
    {
        above,
        below,
        left,
        right,
    }

    public enum Kind
    {
        frame,
        arrow,
        hotspot,
        handFrom,
        handTo,
    }

    /// <summary>A part of the panel placed from a control's rectangle.</summary>
    public sealed class Pointer
    {
        public Kind kind;
        public Node node = null!;
        public GuideTarget target = null!;
        public NewPlayerGuideAnim? anim;
        public NewPlayerArrayAnim? arrow;
        public NewPlayerGuideHand? hand;

        /// <summary>The control's rectangle in the overlay's units, as last read.</summary>
        public UiRect? rect;
        public int stableFrames;
    }

    public const float frameMargin = 8f;
    public const float arrowGap = 4f;
    public const float bubbleGap = 12f;
    public const float screenMargin = 8f;

    /// <summary>How far above the finger a dragged part floats (the drag editor's offset).</summary>
    public const float dragLift = 50f;

    public readonly Node node;
    public readonly List<Pointer> pointers = new();
    public Node? bubble;
    public UiSprite? bubbleSprite;
    public UiLabel? text;

    /// <summary>"Tap to continue" under the sentence, for a panel left by a tap anywhere.</summary>
    public UiLabel? hint;
    public float wrapWidth = 300f;
    public Vector2 bubblePadding = new(34f, 26f);
    public Side[] sides = { Side.above, Side.below, Side.left, Side.right };

    /// <summary>Controls the bubble must leave free besides the ones it points at (a list of parts).</summary>
    public readonly List<GuideTarget> keepClear = new();

    /// <summary>The frame the dim leaves open (the panel's own node, or its "kuang").</summary>
    public NewPlayerGuideAnim? spotlight;
    public UiSprite[] dim = Array.Empty<UiSprite>();
    public Node? tapToContinue;
    public UiButton? hotspot;

    // While shown.
    public Input input;
    public Action? next;
    public bool ready;
    public bool accepting = true;
    public readonly List<NewPlayerGuideAnim> pulseOnShow = new();
    public Action? onReady;

    private string? measuredText, measuredHint;
    private Vector2 bubbleSize;

    public GuidePanel(Node node) => this.node = node;

    public string name => node.Name;

    /// <summary>The panel's controls, for tests and dumps: the frames' and the touch area's.</summary>
    public IEnumerable<Pointer> targets(Kind kind) => pointers.Where(p => p.kind == kind);

    /// <summary>Shows the node with its content hidden until its controls stand still.</summary>
    public void begin(Input how, Action? then)
    {
        input = how;
        next = then;
        ready = false;
        accepting = true;
        pulseOnShow.Clear();
        onReady = null;
        foreach (var p in pointers) { p.rect = null; p.stableFrames = 0; }
        node.SetActive(true);
        setContentVisible(false);
    }

    public void end()
    {
        foreach (var p in pointers) p.hand?.stopLoop();
        node.SetActive(false);
    }

    public bool isShown => node.ActiveSelf;

    private void setContentVisible(bool on)
    {
        if (node.GetComponent<UiSprite>() is { } own) own.Enabled = on;
        for (int i = 0; i < node.ChildCount; i++) node.GetChild(i).SetActive(on);
        if (on && tapToContinue != null) tapToContinue.SetActive(accepting);
    }

    public void setAccepting(bool on)
    {
        accepting = on;
        if (tapToContinue != null) tapToContinue.SetActive(on && ready);
    }

    /// <summary>Reads the controls and lays the panel out; called every frame while it shows.</summary>
    public void place(UiRoot root, Node overlay)
    {
        bool still = true;
        foreach (var p in pointers)
        {
            var r = p.target.screenRect();
            if (r == null)
            {
                p.rect = null;
                p.stableFrames = 0;
                still = false;
                continue;
            }
            var local = toLocal(root, overlay, r.Value);
            p.stableFrames = p.rect is { } last && near(last, local) ? p.stableFrames + 1 : 0;
            p.rect = local;
            if (p.stableFrames < 2) still = false;
        }
        if (!ready)
        {
            if (!still) return;
            ready = true;
            setContentVisible(true);
            layout(root, overlay);
            foreach (var a in pulseOnShow) a.play();
            onReady?.Invoke();
            return;
        }
        layout(root, overlay);
    }

    private static bool near(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    public static UiRect toLocal(UiRoot root, Node overlay, UiRect screen)
    {
        root.TryScreenToLocal(overlay, new Vector2(screen.XMin, screen.YMin), out var a);
        root.TryScreenToLocal(overlay, new Vector2(screen.XMax, screen.YMax), out var b);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private readonly List<UiRect> avoid = new();

    private void layout(UiRoot root, Node overlay)
    {
        var visible = toLocal(root, overlay, UiInterfaceUnits.ScreenRect);
        avoid.Clear();
        UiRect? anchor = null;
        UiRect? handFrom = null;
        foreach (var p in pointers)
        {
            if (p.rect is not { } r) continue;
            switch (p.kind)
            {
                case Kind.frame:
                    anchor ??= r;
                    avoid.Add(r);
                    setPos(p.node, overlay, r.Center);
                    float w = r.Width + 2f * frameMargin, h = r.Height + 2f * frameMargin;
                    if (p.anim != null && (MathF.Abs(p.anim.originScaleX - w) > 1f || MathF.Abs(p.anim.originScaleY - h) > 1f)) p.anim.setOrigin(w, h);
                    break;
                case Kind.arrow:
                {
                    anchor ??= r;
                    var s = p.node.GetComponent<UiSprite>();
                    float ah = s?.Height ?? 50f, aw = s?.Width ?? 40f;
                    // It bobs by its length towards the control from above, away from it from below.
                    float bob = p.arrow?.len ?? 0f;
                    bool above = r.YMax + arrowGap + ah + bob <= visible.YMax - screenMargin;
                    var c = above ? new Vector2(r.Center.X, r.YMax + arrowGap + ah / 2f) : new Vector2(r.Center.X, r.YMin - arrowGap - ah / 2f - bob);
                    // The sprite points down; below its control it is turned over to point up.
                    p.node.LocalScale = new Vector3(1f, above ? 1f : -1f, 1f);
                    var local = c - parentOffset(p.node, overlay);
                    p.arrow?.setOrigin(new Vector3(local, 0));
                    avoid.Add(UiRect.FromMinMax(new Vector2(c.X - aw / 2f, c.Y - ah / 2f), new Vector2(c.X + aw / 2f, c.Y + ah / 2f + bob)));
                    break;
                }
                case Kind.hotspot:
                    anchor ??= r;
                    setPos(p.node, overlay, r.Center);
                    if (hotspot != null) hotspot.Size = new Vector2(MathF.Max(r.Width, 24f), MathF.Max(r.Height, 24f));
                    break;
                case Kind.handFrom:
                    if (p.hand != null) p.hand.originPos = p.hand.handPositionFor(r.Center - parentOffset(p.node, overlay));
                    handFrom = r;
                    avoid.Add(r);
                    break;
                case Kind.handTo:
                    if (p.hand != null) p.hand.targetPos = p.hand.handPositionFor(r.Center - new Vector2(0, dragLift) - parentOffset(p.node, overlay));
                    avoid.Add(r);
                    // The hand's way with the part in tow.
                    if (handFrom is { } f) avoid.Add(f.Union(r));
                    break;
            }
        }
        foreach (var t in keepClear)
        {
            if (t.screenRect() is { } r) avoid.Add(toLocal(root, overlay, r));
        }
        layoutDim(overlay, visible);
        layoutBubble(overlay, visible, anchor);
    }

    // The dim darkens the screen around the spotlight frame, whatever size its pulse gives it now.
    private void layoutDim(Node overlay, UiRect visible)
    {
        if (dim.Length != 4 || spotlight == null) return;
        var c = new Vector2(spotlight.Node.LocalPosition.X, spotlight.Node.LocalPosition.Y) + parentOffset(spotlight.Node, overlay);
        var (w, h) = spotlight.current;
        var hole = UiRect.FromCenter(c, new Vector2(w, h)).Intersect(visible);
        float l = visible.XMin - 40f, rgt = visible.XMax + 40f, b = visible.YMin - 40f, t = visible.YMax + 40f;
        setRect(dim[0], overlay, UiRect.FromMinMax(new Vector2(l, hole.YMax), new Vector2(rgt, t)));
        setRect(dim[1], overlay, UiRect.FromMinMax(new Vector2(l, b), new Vector2(rgt, hole.YMin)));
        setRect(dim[2], overlay, UiRect.FromMinMax(new Vector2(l, hole.YMin), new Vector2(hole.XMin, hole.YMax)));
        setRect(dim[3], overlay, UiRect.FromMinMax(new Vector2(hole.XMax, hole.YMin), new Vector2(rgt, hole.YMax)));
    }

    private static void setRect(UiSprite s, Node overlay, UiRect r)
    {
        s.Width = MathF.Max(0f, r.Width);
        s.Height = MathF.Max(0f, r.Height);
        setPos(s.Node, overlay, r.Center);
    }

    private void layoutBubble(Node overlay, UiRect visible, UiRect? anchor)
    {
        if (bubble == null || bubbleSprite == null || text == null) return;
        if (!ReferenceEquals(measuredText, text.Text) || hint != null && !ReferenceEquals(measuredHint, hint.Text))
        {
            // One line if it fits the wrap width, else wrapped to it; the hint goes under it.
            measuredText = text.Text;
            measuredHint = hint?.Text;
            text.Overflow = UiOverflow.ResizeFreely;
            var one = text.PrintedSize;
            if (one.X > wrapWidth)
            {
                // Lines of about the same length, not a full line and a word left over.
                int lines = (int)MathF.Ceiling(one.X / wrapWidth);
                text.Overflow = UiOverflow.ResizeHeight;
                text.Width = MathF.Min(wrapWidth, one.X / lines + text.FontSize * 1.5f);
            }
            var t = text.PrintedSize;
            var h = hint?.PrintedSize ?? Vector2.Zero;
            float gap = hint != null ? 8f : 0f;
            float contentH = t.Y + gap + h.Y;
            text.Node.LocalPosition = new Vector3(0, contentH / 2f - t.Y / 2f, 0);
            if (hint != null) hint.Node.LocalPosition = new Vector3(0, -contentH / 2f + h.Y / 2f, 0);
            bubbleSize = new Vector2(MathF.Max(t.X, h.X), contentH) + bubblePadding;
            bubbleSprite.Width = bubbleSize.X;
            bubbleSprite.Height = bubbleSize.Y;
        }
        var size = bubbleSize;
        Vector2 best;
        if (anchor is not { } a)
        {
            best = new Vector2(visible.Center.X, visible.Center.Y + 70f);
        }
        else
        {
            best = default;
            float bestScore = float.MaxValue;
            foreach (var side in sides)
            {
                var c = side switch
                {
                    Side.above => new Vector2(a.Center.X, a.YMax + bubbleGap + size.Y / 2f),
                    Side.below => new Vector2(a.Center.X, a.YMin - bubbleGap - size.Y / 2f),
                    Side.left => new Vector2(a.XMin - bubbleGap - size.X / 2f, a.Center.Y),
                    _ => new Vector2(a.XMax + bubbleGap + size.X / 2f, a.Center.Y),
                };
                c = clamp(c, size, visible);
                float score = overlap(c, size);
                if (score < bestScore - 0.5f)
                {
                    bestScore = score;
                    best = c;
                }
            }
            if (bestScore > 0.5f)
            {
                // Every side covers something: the free place nearest the control, on a grid of the screen.
                float bestDistance = float.MaxValue;
                for (int ix = 0; ix <= 8; ix++)
                {
                    for (int iy = 0; iy <= 8; iy++)
                    {
                        var c = clamp(new Vector2(visible.XMin + visible.Width * ix / 8f, visible.YMin + visible.Height * iy / 8f), size, visible);
                        float score = overlap(c, size);
                        float d = Vector2.Distance(c, a.Center);
                        if (score < bestScore - 0.5f || MathF.Abs(score - bestScore) <= 0.5f && d < bestDistance)
                        {
                            bestScore = score;
                            bestDistance = d;
                            best = c;
                        }
                    }
                }
            }
        }
        setPos(bubble, overlay, best);
    }

    private float overlap(Vector2 c, Vector2 size)
    {
        var r = UiRect.FromCenter(c, size);
        float score = 0f;
        foreach (var o in avoid)
        {
            var i = r.Intersect(o);
            if (!i.IsEmpty) score += i.Width * i.Height;
        }
        return score;
    }

    private static Vector2 clamp(Vector2 c, Vector2 size, UiRect visible)
    {
        float x0 = visible.XMin + screenMargin + size.X / 2f, x1 = visible.XMax - screenMargin - size.X / 2f;
        float y0 = visible.YMin + screenMargin + size.Y / 2f, y1 = visible.YMax - screenMargin - size.Y / 2f;
        return new Vector2(x0 <= x1 ? Math.Clamp(c.X, x0, x1) : visible.Center.X, y0 <= y1 ? Math.Clamp(c.Y, y0, y1) : visible.Center.Y);
    }

    /// <summary>The bubble's rectangle on screen in pixels (tests check it leaves the controls free).</summary>
    public UiRect? bubbleOnScreen(UiRoot root)
    {
        if (bubbleSprite == null || !bubbleSprite.IsVisible) return null;
        return bubbleSprite.LocalRect.Transform(root.LocalToScreen(bubbleSprite.Node));
    }

    private static Vector2 parentOffset(Node n, Node overlay)
    {
        var off = Vector2.Zero;
        for (var a = n.Parent; a != null && a != overlay; a = a.Parent) off += new Vector2(a.LocalPosition.X, a.LocalPosition.Y);
        return off;
    }

    private static void setPos(Node n, Node overlay, Vector2 p)
    {
        var local = p - parentOffset(n, overlay);
        n.LocalPosition = new Vector3(local.X, local.Y, 0);
    }
}
