using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// The standard press effect: while the button is held its node's scale eases to 0.9 of its
/// resting scale over 0.3 s; on release the release sound plays and the scale eases back over 0.3 s.
/// </summary>
public sealed class UiButtonPress : Component
{
    public const float PressedFactor = 0.9f;
    public const float Duration = 0.3f;

    private UiButton? _button;

    /// <summary>Played on every release of a button with the effect; the game points it at its button sound.</summary>
    public static Action? OnReleaseSound { get; set; }

    /// <summary>Scale the node rests at (taken when the effect is attached).</summary>
    public Vector3 RestingScale { get; set; } = Vector3.One;

    /// <summary>Node that shrinks; by default the button's own.</summary>
    public Node? Target { get; set; }

    /// <summary>Gives the button the press effect (once; attaching again returns the same effect).</summary>
    public static UiButtonPress Attach(UiButton button, Node? target = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var fx = button.Node.GetComponent<UiButtonPress>();
        if (fx != null) return fx;
        fx = button.Node.AddComponent<UiButtonPress>();
        fx.Bind(button, target ?? button.Node);
        return fx;
    }

    private void Bind(UiButton button, Node target)
    {
        _button = button;
        Target = target;
        RestingScale = target.LocalScale;
        button.OnPress += HandlePress;
    }

    private void HandlePress(bool pressed)
    {
        var target = Target;
        if (target == null || target.IsDestroyed || IsDestroyed) return;
        if (pressed)
        {
            Tween.Scale(target, RestingScale * PressedFactor, Duration);
        }
        else
        {
            OnReleaseSound?.Invoke();
            Tween.Scale(target, RestingScale, Duration);
        }
    }

    public override void OnDestroy()
    {
        if (_button != null) _button.OnPress -= HandlePress;
    }
}
