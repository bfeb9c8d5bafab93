using Engine.Scene;

namespace Engine.Time;

/// <summary>Advances tweens once a frame. A new tween of a kind replaces the running one of that kind on the same target.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _scratch = new();

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        if (tween.Key != null && tween.Kind != TweenKind.Value)
        {
            foreach (var t in _tweens)
            {
                if (!t.IsDone && Channel(t.Kind) == Channel(tween.Kind) && ReferenceEquals(t.Key, tween.Key)) t.IsDone = true;
            }
        }
        _tweens.Add(tween);
        return tween;
    }

    // Local and world moves drive the same position, so one replaces the other.
    private static TweenKind Channel(TweenKind kind) => kind == TweenKind.Position ? TweenKind.LocalPosition : kind;

    /// <summary>Stops every tween on the node (or alpha target); their callbacks do not run.</summary>
    public void Kill(object target)
    {
        foreach (var t in _tweens)
        {
            if (ReferenceEquals(t.Key, target)) t.IsDone = true;
        }
    }

    internal void KillOwner(Component owner)
    {
        foreach (var t in _tweens)
        {
            if (t.Owner == owner) t.IsDone = true;
        }
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsDone && ReferenceEquals(t.Key, target)) return true;
        }
        return false;
    }

    internal void Update(float unscaledDt, float scaledDt)
    {
        if (_tweens.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(_tweens);
        foreach (var t in _scratch)
        {
            if (t.IsDone) continue;
            if ((t.TargetNode != null && t.TargetNode.IsDestroyed) || t.AlphaTarget is Component { IsDestroyed: true })
            {
                t.IsDone = true;
                continue;
            }
            float dt = t.IgnoreTimeScale ? unscaledDt : scaledDt;
            // Summed in double: a float sum of 144 frames of 1/144 s falls short of 1 s.
            t.Elapsed += dt;
            double active = t.Elapsed - t.Delay;
            if (active < -TimeTolerance.For(t.Delay)) continue;
            double p = t.Duration <= 0f ? 1.0 : Math.Max(0.0, active) / t.Duration;
            if (p >= 1.0 - 1e-5) p = 1.0;
            t.Apply((float)p);
            if (p >= 1f)
            {
                t.IsDone = true;
                t.Finished?.Invoke();
            }
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}
