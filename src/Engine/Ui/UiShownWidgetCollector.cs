/*
 * Turns the interface trees into a flat list of what can be seen. Collect walks the active roots
 * from lowest sort order up, passing one running order counter through all the walks. Visit drops
 * widgets that are clipped, faded out or empty and appends a record for each one left.
 */
using Engine.Scene;

namespace Engine.Ui;

/// <summary>Collects the widgets that draw something on screen, in tree order.</summary>
internal sealed class UiShownWidgetCollector : UiVisitor
{
    private readonly List<UiShownWidget> _into;

    public UiShownWidgetCollector(List<UiShownWidget> into) => _into = into;

    public static List<UiShownWidget> Collect(GameWorld world)
    {
        var list = new List<UiShownWidget>();
        var collector = new UiShownWidgetCollector(list);
        var roots = new List<UiRoot>();
        UiRoot.CollectActive(world, roots);
        int order = 0;
        foreach (var r in roots) UiWalker.Walk(r, collector, ref order);
        return list;
    }

    public override void Visit(UiRoot root, Node node, in UiNodeState state, int order)
    {
        if (state.ClippedAway) return;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiWidget w || !w.Enabled || w.IsDestroyed) continue;
            if (!Draws(w, out string kind, out string? text, out string? sprite)) continue;
            // The product decides: 0.03 under a panel alpha of 0.03 gives 0.0009 and is left out.
            if (state.Alpha * w.Alpha <= 0.001f) continue;
            var local = w.LocalRect;
            if (local.IsEmpty) continue;
            // Bounding box in screen pixels, so a rotated widget reports more than it covers.
            // Clipping happens in pixels too; conversion to interface units comes last.
            var rect = local.Transform(state.ToScreen);
            var visible = rect.Intersect(UiInterfaceUnits.ScreenRect);
            if (state.Clip is { } clip) visible = visible.Intersect(clip);
            if (visible.IsEmpty) continue;
            // Only an enabled button on this same node counts, not one on a parent.
            bool button = node.GetComponent<UiButton>() is { Enabled: true };
            _into.Add(new UiShownWidget(node.Path, node.Name, kind, text, sprite,
                UiInterfaceUnits.FromScreen(rect), UiInterfaceUnits.FromScreen(visible), button));
        }
    }

    /// <summary>
    /// A partly filled sprite passes and still reports its whole rectangle; at fill 0 it is
    /// skipped.
    /// </summary>
    private static bool Draws(UiWidget w, out string kind, out string? text, out string? sprite)
    {
        text = sprite = null;
        switch (w)
        {
            case UiLabel l:
                kind = "label";
                text = l.Text;
                return !string.IsNullOrEmpty(text);
            case UiSprite s:
                kind = "sprite";
                sprite = s.SpriteName;
                return !string.IsNullOrEmpty(sprite) && s.FillAmount > 0f;
            default:
                kind = w.GetType().Name;
                return true;
        }
    }
}
