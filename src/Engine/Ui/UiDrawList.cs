/*
 * Turns the widget trees of a world into a flat, sorted list of sprite quads and glyphs for one
 * frame. Build works in three passes: the nested collector gathers an entry for each visible
 * widget while UiWalker walks the roots, the entries are sorted, and each widget's Emit is then
 * handed this list and its saved state. AddQuad and AddGlyph append to Items, so item order
 * follows the order of those calls. The collector and Build share one entry list, which is scratch
 * space valid only during a build.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// Everything the interface draws this frame, bottom first: by root sort order, then widgets by
/// effective depth (widget depth plus panel depths), ties in tree order. Alpha is the widget's
/// times its panels'; clip rectangles are the panels' clip regions on screen.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<Entry> _entries = new();
    private readonly List<UiRoot> _roots = new();
    private readonly Collector _collector;

    public UiDrawList()
    {
        _collector = new Collector(_entries);
    }

    public List<UiDrawItem> Items { get; } = new();

    /// <summary>Widgets drawn, in drawing order.</summary>
    public List<UiWidget> Widgets { get; } = new();

    /// <summary>Collects a fresh list from every enabled root of the world.</summary>
    public static UiDrawList Collect(GameWorld world)
    {
        var list = new UiDrawList();
        list.Build(world);
        return list;
    }

    /// <summary>
    /// Can be called again on the same instance: it empties Items and Widgets in place, so results
    /// read earlier through those lists are replaced.
    /// </summary>
    public void Build(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Items.Clear();
        Widgets.Clear();
        _entries.Clear();
        UiRoot.CollectActive(world, _roots);
        int order = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            // Must be set before the walk, since Visit stamps it on each entry. It holds the sort
            // order, not the loop index, so roots with equal sort orders interleave by depth.
            _collector.RootIndex = _roots[i].SortOrder;
            UiWalker.Walk(_roots[i], _collector, ref order);
        }
        // List.Sort is not stable, so Order has to settle ties. Root 0 at depth 9 comes before
        // root 1 at depth 2, as the root is compared first.
        _entries.Sort(static (a, b) =>
        {
            int c = a.RootIndex.CompareTo(b.RootIndex);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach (var e in _entries)
        {
            Widgets.Add(e.Widget);
            e.Widget.Emit(this, e.State);
        }
        _entries.Clear();
    }

    /// <summary>
    /// Corners are mapped to screen pixels here, while the colour is stored as given, so the caller
    /// must already have applied the alpha.
    /// </summary>
    internal void AddQuad(UiWidget source, string sprite, in UiNodeState state, Color color,
        Vector2 l0, Vector2 l1, Vector2 l2, Vector2 l3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var m = state.ToScreen;
        Items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Sprite,
            SpriteName = sprite,
            P0 = Vector2.Transform(l0, m),
            P1 = Vector2.Transform(l1, m),
            P2 = Vector2.Transform(l2, m),
            P3 = Vector2.Transform(l3, m),
            Uv0 = uv0,
            Uv1 = uv1,
            Uv2 = uv2,
            Uv3 = uv3,
            Color = color,
            Clip = state.Clip,
            Source = source,
        });
    }

    /// <summary>
    /// Unlike a quad, a glyph keeps its pen and size in local units and carries the matrix along.
    /// </summary>
    internal void AddGlyph(UiWidget source, in UiNodeState state, Color color, int codepoint, Vector2 pen, float fontSize)
    {
        Items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Glyph,
            Codepoint = codepoint,
            Transform = state.ToScreen,
            Pen = pen,
            FontSize = fontSize,
            Color = color,
            Clip = state.Clip,
            Source = source,
        });
    }

    private readonly struct Entry
    {
        public Entry(UiWidget widget, in UiNodeState state, int rootIndex, int depth, int order)
        {
            Widget = widget;
            State = state;
            RootIndex = rootIndex;
            Depth = depth;
            Order = order;
        }

        public UiWidget Widget { get; }
        public UiNodeState State { get; }
        public int RootIndex { get; }
        public int Depth { get; }
        public int Order { get; }
    }

    private sealed class Collector : UiVisitor
    {
        private readonly List<Entry> _into;

        public Collector(List<Entry> into) => _into = into;

        public int RootIndex { get; set; }

        public override void Visit(UiRoot root, Node node, in UiNodeState state, int order)
        {
            if (state.ClippedAway) return;
            var comps = node.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UiWidget w && w.Enabled && !w.IsDestroyed)
                {
                    // Used only to skip invisible widgets: 0.5 times 0.5 gives 0.25 and stays,
                    // while a zero on either side drops the widget.
                    float a = w.Color.A * state.Alpha;
                    if (a <= 0f) continue;
                    // Entries arrive in tree order, so the running count breaks depth ties.
                    _into.Add(new Entry(w, state, RootIndex, state.DepthOffset + w.Depth, _into.Count));
                }
            }
        }
    }
}
