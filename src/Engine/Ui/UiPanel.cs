using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// Groups the widgets below it: multiplies their alpha, offsets their depth and, with clipping
/// on, hides whatever lies outside its clip region (and keeps buttons there from being hit).
/// </summary>
public sealed class UiPanel : Component, IAlphaTarget
{
    private float _alpha = 1f;
    private Vector4 _clipRegion;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Added to the depth of every widget below the panel.</summary>
    public int Depth { get; set; }

    public bool Clipping { get; set; }

    /// <summary>
    /// Clip region in the panel's local units: (centre x, centre y, width, height). Setting it
    /// turns clipping on; a zero width or height hides everything below.
    /// </summary>
    public Vector4 ClipRegion
    {
        get => _clipRegion;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
                throw new ArgumentException($"Clip region of panel '{Node?.Name}' must be finite numbers, got {value}.", nameof(value));
            _clipRegion = value;
            Clipping = true;
        }
    }

    /// <summary>Shifts the clip region; a scroll view moves its node and shifts this the other way so the window stays put.</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>The clip window in the panel's local units (region centre plus offset); null without clipping.</summary>
    public UiRect? LocalClipRect
    {
        get
        {
            if (!Clipping) return null;
            var c = new Vector2(_clipRegion.X + ClipOffset.X, _clipRegion.Y + ClipOffset.Y);
            return UiRect.FromCenter(c, new Vector2(MathF.Max(0f, _clipRegion.Z), MathF.Max(0f, _clipRegion.W)));
        }
    }

    /// <summary>Alpha of this panel times that of the panels above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = _alpha;
            for (var n = Node.Parent; n != null; n = n.Parent)
            {
                var p = n.GetComponent<UiPanel>();
                if (p != null && p.Enabled) a *= p._alpha;
            }
            return a;
        }
    }
}
