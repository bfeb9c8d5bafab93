using System.Numerics;

namespace Engine.Input;

/// <summary>A finger on the screen (the mouse is finger 0). Positions are pixels from the bottom left.</summary>
public sealed class Finger
{
    internal Finger(int id) => Id = id;

    public int Id { get; }
    public Vector2 Position { get; internal set; }
    public FingerPhase Phase { get; internal set; }
    public Vector2 StartPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; internal set; }

    /// <summary>Seconds of real time since it touched down (frozen once lifted).</summary>
    public float TimeDown => Phase == FingerPhase.Ended ? EndedTimeDown : (float)(InputState.Now - DownAt);

    internal double DownAt { get; set; }
    internal float EndedTimeDown { get; set; }
    internal bool Dragging { get; set; }
    internal bool LongPressed { get; set; }

    public override string ToString() => $"Finger({Id}, {Phase}, {Position})";
}
