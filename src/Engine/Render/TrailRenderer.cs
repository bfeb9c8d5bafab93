using System.Numerics;
using Engine.Scene;

namespace Engine.Render;

/// <summary>
/// A ribbon behind a moving node: the node's world positions of the last <see cref="Time"/> seconds
/// (scaled time, so a paused game freezes it), narrowing from <see cref="StartWidth"/> at the node to
/// <see cref="EndWidth"/> at the tail and fading out towards the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    private const int MaxPoints = 256;

    private Vector3[] _positions = new Vector3[MaxPoints];
    private double[] _times = new double[MaxPoints];
    private int _first;
    private int _count;
    private bool _headFixed;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn additively (glows); otherwise alpha blended.</summary>
    public bool Additive { get; set; }

    /// <summary>New points are laid only this far apart; the newest one follows the node.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are laid; the existing ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points, oldest first; the last is the node's latest position.</summary>
    public int PointCount => _count;

    public Vector3 GetPoint(int index) => _positions[Slot(index)];

    /// <summary>Seconds since the point was laid.</summary>
    public float GetPointAge(int index) => (float)(World.Clock.FrameTime - _times[Slot(index)]);

    /// <summary>Width at a point: <see cref="StartWidth"/> when new, <see cref="EndWidth"/> when <see cref="Time"/> old.</summary>
    public float WidthAt(int index) => StartWidth + (EndWidth - StartWidth) * Fade(index);

    /// <summary>Colour at a point, its alpha falling to 0 at the tail.</summary>
    public Color ColorAt(int index) => Color.WithAlpha(Color.A * (1f - Fade(index)));

    public void Clear()
    {
        _first = 0;
        _count = 0;
        _headFixed = false;
    }

    public override void OnEnable() => Clear();

    protected override void OnCloned(Component original)
    {
        _positions = new Vector3[MaxPoints];
        _times = new double[MaxPoints];
        Clear();
    }

    public override void LateUpdate()
    {
        double now = World.Clock.FrameTime;
        // The newest point stays: a node that stands still keeps one point and draws nothing.
        while (_count > 1 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        var p = Node.Position;
        if (_count == 0)
        {
            Lay(p, now);
            _headFixed = true;
            return;
        }
        if (_headFixed)
        {
            if (Vector3.DistanceSquared(p, _positions[RawSlot(_count - 1)]) < 1e-12f) return;
            Lay(p, now);
            _headFixed = false;
        }
        else
        {
            // The head slides with the node until it is far enough from the last laid point.
            int head = RawSlot(_count - 1);
            _positions[head] = p;
            _times[head] = now;
        }
        if (_count >= 2 && Vector3.Distance(_positions[RawSlot(_count - 2)], p) >= MinVertexDistance) _headFixed = true;
    }

    private void Lay(Vector3 p, double now)
    {
        if (_count == MaxPoints)
        {
            _first = (_first + 1) % MaxPoints;
            _count--;
        }
        int slot = RawSlot(_count);
        _positions[slot] = p;
        _times[slot] = now;
        _count++;
    }

    private float Fade(int index) => Time > 0f ? Math.Clamp(GetPointAge(index) / Time, 0f, 1f) : 1f;

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        return RawSlot(index);
    }

    private int RawSlot(int index) => (_first + index) % MaxPoints;
}
