namespace Engine.Desktop;

/// <summary>
/// The automatic scene height: starts at every pixel; after two seconds in a row under
/// <see cref="SlowFps"/> frames a second the scene steps down one height, and after a while at
/// full speed it tries the next height up again. A try that is slow again steps back and waits
/// twice as long before the next try at that height, so a machine that cannot hold a height
/// settles below it instead of flickering between the two.
/// </summary>
internal sealed class AutoSceneHeight
{
    /// <summary>The heights tried, largest first; 0 is the window's own.</summary>
    private static readonly int[] Steps = { 0, 900, 720, 540 };

    public const int SlowFps = 54;
    public const int FastFps = 58;
    public const float FirstTrySeconds = 8f;
    public const float LongestWaitSeconds = 256f;

    private int _step;
    private int _slowSeconds;
    private float _fastSeconds;
    private readonly float[] _wait = new float[Steps.Length];
    private int _trying = -1;
    private float _tryingSeconds;

    public AutoSceneHeight()
    {
        for (int i = 0; i < _wait.Length; i++) _wait[i] = FirstTrySeconds;
    }

    /// <summary>The most pixels high to draw the scene at, 0 for every pixel.</summary>
    public int MaxHeight => Steps[_step];

    /// <summary>
    /// One second's frame count for a window this many pixels high. A step that would not make
    /// the scene smaller than the window is skipped.
    /// </summary>
    public void Second(int fps, int windowHeight)
    {
        int lowest = Steps.Length - 1;
        while (lowest > 0 && Steps[lowest] >= windowHeight) lowest--;
        if (_step > lowest) _step = lowest;
        if (fps < SlowFps)
        {
            _fastSeconds = 0f;
            if (++_slowSeconds < 2) return;
            _slowSeconds = 0;
            if (_trying == _step)
            {
                // The height tried could not be held: wait longer before the next try.
                _wait[_step] = MathF.Min(_wait[_step] * 2f, LongestWaitSeconds);
                _trying = -1;
            }
            int down = _step + 1;
            while (down <= lowest && Steps[down] >= windowHeight) down++;
            if (down <= lowest) _step = down;
            return;
        }
        _slowSeconds = 0;
        if (_trying == _step && (_tryingSeconds += 1f) >= 5f) _trying = -1;
        if (fps < FastFps || _step == 0) { _fastSeconds = 0f; return; }
        _fastSeconds += 1f;
        int up = _step - 1;
        if (up > 0 && Steps[up] >= windowHeight) up = 0;
        if (_fastSeconds >= _wait[up])
        {
            _fastSeconds = 0f;
            _step = up;
            _trying = up;
            _tryingSeconds = 0f;
        }
    }
}
