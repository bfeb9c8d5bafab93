namespace Engine.Input;

public enum FingerPhase
{
    /// <summary>Touched down this frame.</summary>
    Began,

    /// <summary>Down and moved this frame.</summary>
    Moved,

    /// <summary>Down and still this frame.</summary>
    Stationary,

    /// <summary>Lifted this frame; gone from the list next frame.</summary>
    Ended,
}
