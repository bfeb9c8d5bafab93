using System.Diagnostics;
using System.Runtime;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// Logs the frames of the window loop that took longer than a limit, and what filled them. A frame
/// belongs to the scene it drew: a scene loads at the end of a frame's tick, so the frame that
/// builds a scene draws it first and is that scene's first frame.
/// </summary>
internal sealed class SlowFrameLog
{
    private readonly double _limitMs;
    private readonly Action<string> _write;
    private long _start;
    private long _methods;
    private TimeSpan _jit;
    private TimeSpan _pause;
    private int _collections;
    private int _loadsSeen = -1;

    public SlowFrameLog(double limitMs, Action<string>? write = null)
    {
        _limitMs = limitMs;
        _write = write ?? Log.Info;
    }

    public void Begin()
    {
        _start = Stopwatch.GetTimestamp();
        _methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        _jit = JitInfo.GetCompilationTime(currentThread: true);
        _pause = GC.GetTotalPauseDuration();
        _collections = GC.CollectionCount(0);
    }

    /// <summary>
    /// After the frame is on screen, with the scene it drew and the scene loads so far; the stamps
    /// are the tick's start and end and the drawing's end.
    /// </summary>
    public void End(string scene, int sceneLoads, long tickStart, long tickEnd, long drawEnd)
    {
        bool firstOfScene = sceneLoads != _loadsSeen;
        _loadsSeen = sceneLoads;
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        if (ms <= _limitMs) return;
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true) - _methods;
        double jit = (JitInfo.GetCompilationTime(currentThread: true) - _jit).TotalMilliseconds;
        double pause = (GC.GetTotalPauseDuration() - _pause).TotalMilliseconds;
        double tick = Stopwatch.GetElapsedTime(tickStart, tickEnd).TotalMilliseconds;
        double draw = Stopwatch.GetElapsedTime(tickEnd, drawEnd).TotalMilliseconds;
        _write(FormattableString.Invariant(
            $"slow frame {ms:0.0} ms in {scene}{(firstOfScene ? " (its first frame)" : "")}: tick {tick:0.0}, draw {draw:0.0}, swap {ms - tick - draw:0.0}; {methods} methods compiled in {jit:0.0} ms, {GC.CollectionCount(0) - _collections} collections pausing {pause:0.0} ms"));
    }
}
