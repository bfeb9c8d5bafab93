using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>What a node inherits from the panels above it, and where its local units land on screen.</summary>
internal readonly struct UiNodeState
{
    public UiNodeState(Matrix3x2 toScreen, float alpha, int depthOffset, UiRect? clip)
    {
        ToScreen = toScreen;
        Alpha = alpha;
        DepthOffset = depthOffset;
        Clip = clip;
    }

    /// <summary>Local units to screen pixels (origin bottom left).</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>Product of the alphas of the enabled panels on this node and above, and of the widgets above.</summary>
    public float Alpha { get; }

    /// <summary>Sum of the depths of the enabled panels on this node and above.</summary>
    public int DepthOffset { get; }

    /// <summary>Screen rectangle everything here is clipped to; null when no panel clips.</summary>
    public UiRect? Clip { get; }

    public bool ClippedAway => Clip is { IsEmpty: true };
}

internal abstract class UiVisitor
{
    /// <summary>Called for every live active node of a root, parents before children; order counts up across roots.</summary>
    public abstract void Visit(UiRoot root, Node node, in UiNodeState state, int order);
}

/// <summary>Walks an interface tree in drawing order (depth first, children in order).</summary>
internal static class UiWalker
{
    public static void Walk(UiRoot root, UiVisitor visitor, ref int order)
    {
        var view = root.WorldToView;
        var viewport = UiViewport.Current;
        VisitNode(root, root.Node, visitor, view, viewport, 1f, 0, null, ref order);
    }

    private static void VisitNode(UiRoot root, Node node, UiVisitor visitor, in Matrix4x4 view, in UiViewport viewport, float alpha, int depth, UiRect? clip, ref int order)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.DestroyPending) return;
        var toScreen = viewport.ToScreen(node.LocalToWorld * view);
        var panel = node.GetComponent<UiPanel>();
        if (panel != null && panel.Enabled)
        {
            alpha *= panel.Alpha;
            depth += panel.Depth;
            if (panel.LocalClipRect is { } local)
            {
                var screen = local.Transform(toScreen);
                clip = clip is { } outer ? outer.Intersect(screen) : screen;
            }
        }
        var state = new UiNodeState(toScreen, alpha, depth, clip);
        visitor.Visit(root, node, state, order++);
        // A widget's alpha fades the widgets below it too, so a group fades with its parent.
        var widget = node.GetComponent<UiWidget>();
        if (widget != null && widget.Enabled) alpha *= widget.Alpha;
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) VisitNode(root, children[i], visitor, view, viewport, alpha, depth, clip, ref order);
    }
}
