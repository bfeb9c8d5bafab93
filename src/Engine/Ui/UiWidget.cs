using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// Something drawn by the interface: a rectangle of <see cref="Width"/> x <see cref="Height"/>
/// local units placed on its node by <see cref="Pivot"/>. Higher <see cref="Depth"/> draws on top.
/// Alpha is the colour's alpha; what shows is that times the alphas of the panels and widgets above
/// (so fading a parent widget fades its children).
/// </summary>
public abstract class UiWidget : Component, IAlphaTarget
{
    private float _width = 100f;
    private float _height = 100f;
    private Color _color = Color.White;

    public int Depth { get; set; }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public float Width
    {
        get { UpdateLayout(); return _width; }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Width of widget '{Node?.Name}' must be zero or more.");
            if (_width != value) { _width = value; OnSizeChanged(); }
        }
    }

    public float Height
    {
        get { UpdateLayout(); return _height; }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Height of widget '{Node?.Name}' must be zero or more.");
            if (_height != value) { _height = value; OnSizeChanged(); }
        }
    }

    public Vector2 Size
    {
        get { UpdateLayout(); return new(_width, _height); }
        set { Width = value.X; Height = value.Y; }
    }

    public UiPivot Pivot { get; set; } = UiPivot.Center;

    /// <summary>Drawn at all: enabled, on a node active in the hierarchy.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>The widget's rectangle in its node's local units.</summary>
    public virtual UiRect LocalRect
    {
        get { UpdateLayout(); return UiPivots.Rect(Pivot, _width, _height); }
    }

    /// <summary>Alpha times the alphas of the enabled panels on this node and above and of the widgets above.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = _color.A;
            for (var n = Node; n != null; n = n.Parent)
            {
                var p = n.GetComponent<UiPanel>();
                if (p != null && p.Enabled) a *= p.Alpha;
                if (n == Node) continue;
                var w = n.GetComponent<UiWidget>();
                if (w != null && w.Enabled) a *= w.Alpha;
            }
            return a;
        }
    }

    /// <summary>Depth plus the depths of the enabled panels on this node and above.</summary>
    public int EffectiveDepth
    {
        get
        {
            int d = Depth;
            for (var n = Node; n != null; n = n.Parent)
            {
                var p = n.GetComponent<UiPanel>();
                if (p != null && p.Enabled) d += p.Depth;
            }
            return d;
        }
    }

    /// <summary>The nearest panel on this node or above.</summary>
    public UiPanel? Panel => Node.GetComponentInParent<UiPanel>();

    public UiRoot? Root => Node.GetComponentInParent<UiRoot>();

    /// <summary>Sets the size the content wants at one design unit per pixel (sprites: the atlas size).</summary>
    public virtual void MakePixelPerfect()
    {
    }

    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>Brings a size that follows the content up to date before it is read (labels).</summary>
    protected virtual void UpdateLayout()
    {
    }

    /// <summary>Adds this widget's quads or glyphs to the list.</summary>
    internal abstract void Emit(UiDrawList list, in UiNodeState state);

    internal Color DrawColor(in UiNodeState state, Color? tint = null)
    {
        var c = tint ?? _color;
        return c with { A = c.A * state.Alpha };
    }
}
