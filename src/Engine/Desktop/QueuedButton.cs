namespace Engine.Desktop;

/// <summary>
/// A button reported from its changes in the order they came, one change a frame, so a press and a
/// release that both arrived between two frames still give one frame down and then one up (a click
/// counts however quick). Without news the device's own state holds; if it disagrees for more than
/// a frame (a change no event told of), it wins.
/// </summary>
internal sealed class QueuedButton
{
    private readonly Queue<bool> _backlog = new();
    private bool _down;
    private int _framesAgainst;

    public bool Down => _down;

    /// <summary>The state for this frame, from the changes since the last one (true: pressed) and the device's own state now.</summary>
    /// <param name="acceptPress">False while the pointer is outside the window: a press there is not ours.</param>
    public bool Next(bool deviceDown, List<bool> changes, bool acceptPress)
    {
        foreach (bool pressed in changes)
        {
            if (pressed && !acceptPress) continue;
            _backlog.Enqueue(pressed);
        }
        changes.Clear();
        while (_backlog.Count > 0)
        {
            bool next = _backlog.Dequeue();
            if (next == _down) continue; // a repeat tells nothing new
            _down = next;
            _framesAgainst = 0;
            return _down;
        }
        if (deviceDown == _down) _framesAgainst = 0;
        else if (++_framesAgainst > 1)
        {
            _down = deviceDown;
            _framesAgainst = 0;
        }
        return _down;
    }

    public void Reset()
    {
        _backlog.Clear();
        _down = false;
        _framesAgainst = 0;
    }
}
