using System.Diagnostics;
using System.Runtime;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>Logs the frames of the window loop that took longer than a limit, and what filled them.</summary>
internal sealed class SlowFrameLog
{
    private readonly double _limitMs;
    private long _start;
    private long _methods;
    private TimeSpan _jit;
    private TimeSpan _pause;
    private int _collections;
    private string _scene = "";
    private bool _firstOfScene;

    public SlowFrameLog(double limitMs) => _limitMs = limitMs;

    public void Begin(string scene)
    {
        _firstOfScene = scene != _scene;
        _scene = scene;
        _start = Stopwatch.GetTimestamp();
        _methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        _jit = JitInfo.GetCompilationTime(currentThread: true);
        _pause = GC.GetTotalPauseDuration();
        _collections = GC.CollectionCount(0);
    }

    /// <summary>After the frame is on screen; the stamps are the tick's start and end and the drawing's end.</summary>
    public void End(long tickStart, long tickEnd, long drawEnd)
    {
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        if (ms <= _limitMs) return;
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true) - _methods;
        double jit = (JitInfo.GetCompilationTime(currentThread: true) - _jit).TotalMilliseconds;
        double pause = (GC.GetTotalPauseDuration() - _pause).TotalMilliseconds;
        double tick = Stopwatch.GetElapsedTime(tickStart, tickEnd).TotalMilliseconds;
        double draw = Stopwatch.GetElapsedTime(tickEnd, drawEnd).TotalMilliseconds;
        Log.Info(FormattableString.Invariant(
            $"slow frame {ms:0.0} ms in {_scene}{(_firstOfScene ? " (its first frame)" : "")}: tick {tick:0.0}, draw {draw:0.0}, swap {ms - tick - draw:0.0}; {methods} methods compiled in {jit:0.0} ms, {GC.CollectionCount(0) - _collections} collections pausing {pause:0.0} ms"));
    }
}
