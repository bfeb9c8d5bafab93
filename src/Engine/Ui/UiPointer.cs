using System.Numerics;

namespace Engine.Ui;

/// <summary>A finger as the event system sees it: id, screen position (pixels, origin bottom left), touching or lifted.</summary>
public readonly record struct UiPointer(int Id, Vector2 Position, bool Down);
