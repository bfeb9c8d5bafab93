using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// Marks the interface camera of a <see cref="UiRoot"/>: the root shows the part of its canvas
/// around this node, so moving the node pans between screens laid out at offsets.
/// </summary>
public sealed class UiCamera : Component
{
}
