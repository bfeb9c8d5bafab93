using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// Eases a node's local position to a target, covering a share of the rest each frame
/// (1 - e^(-strength·dt)); on real time so it runs while the game is paused. On a clipping panel
/// the clip offset moves the other way, so the window stays and the content slides under it.
/// </summary>
public sealed class UiSpringPosition : Component
{
    public Vector3 Target { get; set; }
    public float Strength { get; set; } = 10f;
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Runs once when the target is reached (then the spring disables itself).</summary>
    public Action? OnFinished { get; set; }

    /// <summary>Starts (or retargets) the node's spring.</summary>
    public static UiSpringPosition Begin(Node node, Vector3 target, float strength)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!(strength > 0f) || !float.IsFinite(strength)) throw new ArgumentOutOfRangeException(nameof(strength), strength, "A spring's strength must be positive.");
        var sp = node.GetComponent<UiSpringPosition>() ?? node.AddComponent<UiSpringPosition>();
        sp.Target = target;
        sp.Strength = strength;
        sp.OnFinished = null;
        sp.Enabled = true;
        return sp;
    }

    public override void Update()
    {
        float dt = IgnoreTimeScale ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        if (dt <= 0f) return;
        var from = Node.LocalPosition;
        var to = Vector3.Lerp(from, Target, 1f - MathF.Exp(-Strength * MathF.Min(dt, 1f)));
        bool done = Vector3.DistanceSquared(to, Target) < 1e-4f;
        if (done) to = Target;
        MoveBy(to - from);
        if (done)
        {
            Enabled = false;
            var cb = OnFinished;
            OnFinished = null;
            cb?.Invoke();
        }
    }

    internal void MoveBy(Vector3 delta)
    {
        Node.LocalPosition += delta;
        var panel = Node.GetComponent<UiPanel>();
        if (panel != null && panel.Clipping)
        {
            var s = Node.LocalScale;
            panel.ClipOffset -= new Vector2(delta.X / NonZero(s.X), delta.Y / NonZero(s.Y));
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
