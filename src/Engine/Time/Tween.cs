/*
 * Describes one animation from a start value to an end value and writes its progress to a node, an
 * alpha target or a setter. The static starters check their input, read the start value at once
 * and add the tween to a world's Tweener; the Set methods then adjust it and return it for
 * chaining. The Tweener adds up Elapsed each frame, calls Apply with progress from 0 to 1, and at
 * 1 marks the tween done and runs Finished.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Time;

public enum TweenKind
{
    LocalPosition,
    Position,
    LocalScale,
    Alpha,
    Value,
}

/// <summary>
/// One running tween. Interface tweens run on real time by default, so dialogs still
/// animate while the game clock is stopped; set <see cref="IgnoreTimeScale"/> false for game time.
/// </summary>
public sealed class Tween
{
    internal Node? TargetNode;
    internal IAlphaTarget? AlphaTarget;
    internal Action<float>? ValueSetter;
    internal Vector3 From3, To3;
    internal float From1, To1;
    /// <summary>
    /// Seconds on the chosen clock, delay included: with a delay of 0.5 and a duration of 2, an
    /// elapsed 1.5 gives progress 0.5.
    /// </summary>
    internal double Elapsed;
    internal Action? Finished;

    /// <summary>
    /// A zero duration is allowed and jumps to the end value in the first update once the delay is
    /// over.
    /// </summary>
    internal Tween(TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        Kind = kind;
        Duration = duration;
    }

    public TweenKind Kind { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool IgnoreTimeScale { get; private set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>Component whose destruction kills the tween (optional).</summary>
    public Component? Owner { get; private set; }

    /// <summary>
    /// Identity by which a new tween replaces a running one; null for value tweens, which therefore
    /// run side by side.
    /// </summary>
    internal object? Key => (object?)TargetNode ?? AlphaTarget;

    public Tween OnFinished(Action callback)
    {
        Finished += callback;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay is zero or more seconds.");
        Delay = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>
    /// A value tween has no target whose destruction could end it, so an owner ties it to a
    /// component's life.
    /// </summary>
    public Tween SetOwner(Component owner)
    {
        Owner = owner;
        return this;
    }

    /// <summary>
    /// Leaves the target at the value last applied.
    /// </summary>
    public void Kill() => IsDone = true;

    internal void Apply(float t)
    {
        float e = Easing.Apply(Ease, t);
        switch (Kind)
        {
            case TweenKind.LocalPosition:
                TargetNode!.LocalPosition = Vector3.Lerp(From3, To3, e);
                break;
            case TweenKind.Position:
                TargetNode!.Position = Vector3.Lerp(From3, To3, e);
                break;
            case TweenKind.LocalScale:
                TargetNode!.LocalScale = Vector3.Lerp(From3, To3, e);
                break;
            case TweenKind.Alpha:
                // From 0.2 to 1 with EaseOut at t = 0.5, e is 0.75 and alpha becomes 0.2 + 0.8 *
                // 0.75 = 0.8.
                AlphaTarget!.Alpha = From1 + (To1 - From1) * e;
                break;
            case TweenKind.Value:
                ValueSetter!(From1 + (To1 - From1) * e);
                break;
        }
    }

    // ---- starting tweens on the current world ----

    /// <summary>Moves a node's local position to <paramref name="to"/>.</summary>
    public static Tween Position(Node node, Vector3 to, float duration) =>
        Checked(node).World.Tweens.Add(new Tween(TweenKind.LocalPosition, duration) { TargetNode = node, From3 = node.LocalPosition, To3 = to });

    /// <summary>
    /// Stops a running local move of the same node, as both drive one position.
    /// </summary>
    public static Tween WorldPosition(Node node, Vector3 to, float duration) =>
        Checked(node).World.Tweens.Add(new Tween(TweenKind.Position, duration) { TargetNode = node, From3 = node.Position, To3 = to });

    public static Tween Scale(Node node, Vector3 to, float duration) =>
        Checked(node).World.Tweens.Add(new Tween(TweenKind.LocalScale, duration) { TargetNode = node, From3 = node.LocalScale, To3 = to });

    public static Tween Scale(Node node, float to, float duration) => Scale(node, new Vector3(to), duration);

    public static Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // An attached component is tweened by its own world, anything else by the current one.
        var world = target is Component { IsAttached: true } c ? c.World : GameWorld.Current;
        return world.Tweens.Add(new Tween(TweenKind.Alpha, duration) { AlphaTarget = target, From1 = target.Alpha, To1 = to });
    }

    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return GameWorld.Current.Tweens.Add(new Tween(TweenKind.Value, duration) { ValueSetter = setter, From1 = from, To1 = to });
    }

    /// <summary>
    /// Runs before the starters read the node's world or start value, so a null or destroyed node
    /// fails here and no tween is added.
    /// </summary>
    private static Node Checked(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed) throw new InvalidOperationException($"Cannot tween the destroyed node '{node.Name}'.");
        return node;
    }
}
