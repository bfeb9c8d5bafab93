/*
 * Turns the live battle state into JSON lines on a text writer. The caller passes the battle clock
 * to Sample, which decides whether a line is due and leaves the writing to WriteLine; a direct
 * WriteLine call adds a line at once, with a result if given, and leaves the schedule alone. Lines
 * are built by hand in one reused builder, so calls must not overlap.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game;

/// <summary>Writes the state of a battle as one JSON line every half second of battle time.</summary>
public sealed class BattleTrace : IDisposable
{
    private readonly TextWriter _out;
    private readonly StringBuilder _sb = new(512);
    private float _nextAt;

    public BattleTrace(TextWriter output) => _out = output;

    /// <summary>
    /// Must stay above zero, or the catch-up loop in Sample never ends.
    /// </summary>
    public float Interval { get; set; } = 0.5f;

    /// <summary>Writes a line if the next half second has been reached.</summary>
    public void Sample(float battleTime)
    {
        // The small tolerance lets a clock that rounding left just under the mark still count.
        if (battleTime + 1e-5f < _nextAt) return;
        // Missed marks are skipped, not filled in: with the next mark at 1.0, a call at 1.7 writes
        // one line and moves the mark to 2.0.
        WriteLine(battleTime);
        while (_nextAt <= battleTime + 1e-5f) _nextAt += Interval;
    }

    public static string StateName(BattleControlCenter.GameState s) => s switch
    {
        BattleControlCenter.GameState.preStart => "preStart",
        BattleControlCenter.GameState.onGame => "onGame",
        BattleControlCenter.GameState.win => "win",
        BattleControlCenter.GameState.lose => "lose",
        _ => "paused",
    };

    public static string CarStateName(int s) => s switch
    {
        0 => "stop",
        1 => "accelerate",
        2 => "slowDown",
        3 => "uniformMotion",
        _ => "rocket",
    };

    public void WriteLine(float battleTime, string? result = null)
    {
        var sb = _sb.Clear();
        sb.Append("{\"t\":").Append(Num(battleTime));
        sb.Append(",\"state\":\"").Append(StateName(BattleControlCenter.myGameState)).Append('"');
        sb.Append(",\"car\":\"").Append(CarStateName(MyCarControler.getCarState())).Append('"');
        var p = BattleControlCenter.player;
        // Without a live player the line has no pos, rot, speed or hp keys.
        if (p != null && !p.IsDestroyed)
        {
            Vec(sb.Append(",\"pos\":"), p.Position);
            Vec(sb.Append(",\"rot\":"), p.EulerAngles);
            var rb = p.GetComponent<Engine.Physics.RigidBody>();
            sb.Append(",\"speed\":").Append(Num(rb?.Velocity.Length() ?? 0f));
            var fight = p.GetComponent<CarFightData>();
            sb.Append(",\"hp\":").Append(Num(fight?.hp ?? BattleControlCenter.playerHp));
        }
        sb.Append(",\"ai\":[");
        bool first = true;
        foreach (var car in BattleControlCenter.allCars)
        {
            if (car == p || car.IsDestroyed) continue;
            if (!first) sb.Append(',');
            first = false;
            var f = car.GetComponent<CarFightData>();
            // Names go in unescaped, so a quote or backslash in one would break the JSON.
            sb.Append("{\"name\":\"").Append(car.Name).Append('"');
            Vec(sb.Append(",\"pos\":"), car.Position);
            sb.Append(",\"hp\":").Append(Num(f?.hp ?? 0f)).Append('}');
        }
        sb.Append(']');
        if (result != null) sb.Append(",\"result\":\"").Append(result).Append('"');
        sb.Append('}');
        _out.WriteLine(sb.ToString());
        // Flushed per line, so finished lines are handed on even if Dispose is never reached.
        _out.Flush();
    }

    /// <summary>
    /// JSON has no NaN or infinity, so those become 0; the invariant culture keeps the decimal
    /// point a dot.
    /// </summary>
    private static string Num(float f) => float.IsFinite(f) ? Math.Round(f, 3).ToString(CultureInfo.InvariantCulture) : "0";

    private static void Vec(StringBuilder sb, Vector3 v) =>
        sb.Append('[').Append(Num(v.X)).Append(',').Append(Num(v.Y)).Append(',').Append(Num(v.Z)).Append(']');

    /// <summary>
    /// Also closes a writer that the caller passed in.
    /// </summary>
    public void Dispose() => _out.Dispose();
}
