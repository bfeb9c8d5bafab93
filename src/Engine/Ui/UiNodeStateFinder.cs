using Engine.Scene;

namespace Engine.Ui;

/// <summary>Walks a root as drawing and hit testing do and keeps what one node inherits (its screen map and clip).</summary>
internal sealed class UiNodeStateFinder : UiVisitor
{
    private readonly Node _target;

    private UiNodeStateFinder(Node target) => _target = target;

    public UiNodeState? Found { get; private set; }

    /// <summary>The node's state under its root, or null when the walk does not reach it (inactive, dying).</summary>
    public static UiNodeState? Find(UiRoot root, Node node)
    {
        var finder = new UiNodeStateFinder(node);
        int order = 0;
        UiWalker.Walk(root, finder, ref order);
        return finder.Found;
    }

    public override void Visit(UiRoot root, Node node, in UiNodeState state, int order)
    {
        if (node == _target) Found = state;
    }
}
