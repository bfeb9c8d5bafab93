using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.Ui;

/// <summary>The dialogs' pop-in and pop-out scale animations.</summary>
public static class UiDialog
{
    public const float PopInStartScale = 0.5f;
    public const float PopInOvershootScale = 1.15f;
    public const float PopInGrowSeconds = 0.126f;
    public const float PopInSettleSeconds = 0.054f;

    /// <summary>Share of the closing time the shrink takes.</summary>
    public const float PopOutShare = 0.7f;

    /// <summary>Scale 0.5, then to 1.15 over 0.126 s, then to 1 over 0.054 s; <paramref name="onOpened"/> runs at the end.</summary>
    public static Tween PopIn(Node panel, Action? onOpened = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.LocalScale = new Vector3(PopInStartScale);
        var grow = Tween.Scale(panel, PopInOvershootScale, PopInGrowSeconds);
        grow.OnFinished(() =>
        {
            if (panel.IsDestroyed) return;
            var settle = Tween.Scale(panel, 1f, PopInSettleSeconds);
            if (onOpened != null) settle.OnFinished(onOpened);
        });
        return grow;
    }

    /// <summary>
    /// Closes over <paramref name="seconds"/>: runs <paramref name="beforeClose"/>, shrinks the scale to 0
    /// over 0.7 of the time, runs <paramref name="afterClose"/> as the shrink starts, and deactivates
    /// the panel when it ends.
    /// </summary>
    public static Tween PopOut(Node panel, float seconds, Action? beforeClose = null, Action? afterClose = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A dialog closes over zero or more seconds.");
        beforeClose?.Invoke();
        var shrink = Tween.Scale(panel, 0f, PopOutShare * seconds);
        shrink.OnFinished(() =>
        {
            if (!panel.IsDestroyed) panel.SetActive(false);
        });
        afterClose?.Invoke();
        return shrink;
    }
}
