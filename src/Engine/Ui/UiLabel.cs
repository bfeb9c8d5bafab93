using System.Numerics;
using Engine.Render;

namespace Engine.Ui;

public enum UiOverflow
{
    /// <summary>The widget takes the size of the text; no wrapping except at '\n'.</summary>
    ResizeFreely,

    /// <summary>Wraps at the width; the height follows the text.</summary>
    ResizeHeight,

    /// <summary>Wraps at the width and shrinks the font until the text fits the widget.</summary>
    ShrinkContent,

    /// <summary>Wraps at the width and drops the lines that do not fit the height.</summary>
    ClampContent,
}

public enum UiTextAlignment
{
    /// <summary>Follows the pivot: left pivots align left, right pivots right, the rest centre.</summary>
    Automatic,
    Left,
    Center,
    Right,
}

public enum UiLabelEffect
{
    None,
    Shadow,

    /// <summary>Four diagonal copies behind the text.</summary>
    Outline,

    /// <summary>Eight copies behind the text (thicker, rounder outline).</summary>
    Outline8,
}

/// <summary>
/// Text in the game font. <see cref="FontSize"/> is in local units; the laid-out text is placed
/// in the widget's rectangle by <see cref="Alignment"/> horizontally and by the pivot's row
/// vertically (top, middle, bottom).
/// </summary>
public sealed class UiLabel : UiWidget
{
    private readonly List<LayoutLine> _lines = new();
    private string _text = "";
    private float _fontSize = 20f;
    private UiFont? _font;
    private UiOverflow _overflow = UiOverflow.ResizeFreely;
    private float _spacingX;
    private float _spacingY;
    private int _maxLines;
    private bool _dirty = true;
    private bool _sizing;
    private float _printedSize;
    private Vector2 _printed;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _dirty = true;
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Font size of label '{Node?.Name}' must be positive.");
            if (_fontSize == value) return;
            _fontSize = value;
            _dirty = true;
        }
    }

    /// <summary>The font's metrics; null uses <see cref="UiFont.Default"/>.</summary>
    public UiFont? Font
    {
        get => _font;
        set { _font = value; _dirty = true; }
    }

    public UiOverflow Overflow
    {
        get => _overflow;
        set { if (_overflow != value) { _overflow = value; _dirty = true; } }
    }

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Automatic;

    /// <summary>Extra space between characters, local units.</summary>
    public float SpacingX
    {
        get => _spacingX;
        set { _spacingX = value; _dirty = true; }
    }

    /// <summary>Extra space between lines, local units.</summary>
    public float SpacingY
    {
        get => _spacingY;
        set { _spacingY = value; _dirty = true; }
    }

    /// <summary>Most lines shown (0: no limit); extra lines are dropped, or shrunk into place with <see cref="UiOverflow.ShrinkContent"/>.</summary>
    public int MaxLineCount
    {
        get => _maxLines;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The line limit is 0 (none) or more.");
            _maxLines = value;
            _dirty = true;
        }
    }

    public UiLabelEffect Effect { get; set; }
    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>How far the shadow or outline copies sit from the text, local units.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, 1f);

    /// <summary>Size of the text as laid out (after shrinking), local units.</summary>
    public Vector2 PrintedSize
    {
        get { EnsureLayout(); return _printed; }
    }

    /// <summary>Font size used after shrinking to fit.</summary>
    public float PrintedFontSize
    {
        get { EnsureLayout(); return _printedSize; }
    }

    public IReadOnlyList<LayoutLine> Lines
    {
        get { EnsureLayout(); return _lines; }
    }

    /// <summary>Sizes the widget to its text.</summary>
    public override void MakePixelPerfect()
    {
        EnsureLayout();
        if (_overflow != UiOverflow.ResizeFreely)
        {
            _sizing = true;
            try { Height = _printed.Y; }
            finally { _sizing = false; }
        }
    }

    protected override void OnSizeChanged()
    {
        if (!_sizing) _dirty = true;
    }

    protected override void UpdateLayout() => EnsureLayout();

    private UiFont ActiveFont => _font ?? UiFont.Default;

    private float LineHeight(float size) => size + _spacingY;

    private void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        var font = ActiveFont;
        switch (_overflow)
        {
            case UiOverflow.ResizeFreely:
                LayoutAt(font, _fontSize, float.PositiveInfinity);
                SetSize(_printed.X, _printed.Y, true, true);
                break;
            case UiOverflow.ResizeHeight:
                LayoutAt(font, _fontSize, Width);
                SetSize(Width, _printed.Y, false, true);
                break;
            case UiOverflow.ClampContent:
                LayoutAt(font, _fontSize, Width);
                int fit = Math.Max(0, (int)MathF.Floor((Height + _spacingY + 0.01f) / LineHeight(_fontSize)));
                if (_lines.Count > fit) _lines.RemoveRange(fit, _lines.Count - fit);
                Measure(_fontSize);
                break;
            case UiOverflow.ShrinkContent:
                // Whole steps down, as a person would pick a smaller size.
                float size = _fontSize;
                while (true)
                {
                    LayoutAt(font, size, Width, keepAllLines: true);
                    bool fits = _printed.Y <= Height + 0.01f && _printed.X <= Width + 0.01f && (_maxLines == 0 || _lines.Count <= _maxLines);
                    if (fits || size <= 1f) break;
                    size = MathF.Max(1f, size - 1f);
                }
                if (_maxLines > 0 && _lines.Count > _maxLines)
                {
                    _lines.RemoveRange(_maxLines, _lines.Count - _maxLines);
                    Measure(size);
                }
                break;
        }
    }

    private void LayoutAt(UiFont font, float size, float maxWidth, bool keepAllLines = false)
    {
        TextLayout.Layout(_text, font, size, _spacingX, maxWidth, _lines);
        if (!keepAllLines && _maxLines > 0 && _lines.Count > _maxLines) _lines.RemoveRange(_maxLines, _lines.Count - _maxLines);
        Measure(size);
    }

    private void Measure(float size)
    {
        _printedSize = size;
        float w = 0f;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        float h = _lines.Count == 0 ? 0f : _lines.Count * size + (_lines.Count - 1) * _spacingY;
        _printed = new Vector2(w, h);
    }

    private void SetSize(float w, float h, bool setW, bool setH)
    {
        _sizing = true;
        try
        {
            if (setW) Width = w;
            if (setH) Height = h;
        }
        finally
        {
            _sizing = false;
        }
    }

    private UiTextAlignment ResolvedAlignment
    {
        get
        {
            if (Alignment != UiTextAlignment.Automatic) return Alignment;
            return Pivot switch
            {
                UiPivot.TopLeft or UiPivot.Left or UiPivot.BottomLeft => UiTextAlignment.Left,
                UiPivot.TopRight or UiPivot.Right or UiPivot.BottomRight => UiTextAlignment.Right,
                _ => UiTextAlignment.Center,
            };
        }
    }

    /// <summary>Top-left pen position of each line in local units, in line order.</summary>
    public IEnumerable<Vector2> LineOrigins()
    {
        EnsureLayout();
        for (int i = 0; i < _lines.Count; i++) yield return LineOrigin(i);
    }

    private Vector2 LineOrigin(int line)
    {
        var rect = LocalRect;
        float top = Pivot switch
        {
            UiPivot.TopLeft or UiPivot.Top or UiPivot.TopRight => rect.YMax,
            UiPivot.BottomLeft or UiPivot.Bottom or UiPivot.BottomRight => rect.Y + _printed.Y,
            _ => rect.Center.Y + _printed.Y * 0.5f,
        };
        float w = _lines[line].Width;
        float x = ResolvedAlignment switch
        {
            UiTextAlignment.Left => rect.X,
            UiTextAlignment.Right => rect.XMax - w,
            _ => rect.X + (rect.Width - w) * 0.5f,
        };
        return new Vector2(x, top - line * LineHeight(_printedSize));
    }

    internal override void Emit(UiDrawList list, in UiNodeState state)
    {
        EnsureLayout();
        if (_lines.Count == 0 || _text.Length == 0) return;
        var color = DrawColor(state);
        if (Effect != UiLabelEffect.None)
        {
            var ec = DrawColor(state, EffectColor with { A = EffectColor.A * Color.A });
            var d = EffectDistance;
            switch (Effect)
            {
                case UiLabelEffect.Shadow:
                    EmitText(list, state, ec, new Vector2(d.X, -d.Y));
                    break;
                case UiLabelEffect.Outline:
                case UiLabelEffect.Outline8:
                    EmitText(list, state, ec, new Vector2(d.X, d.Y));
                    EmitText(list, state, ec, new Vector2(-d.X, d.Y));
                    EmitText(list, state, ec, new Vector2(d.X, -d.Y));
                    EmitText(list, state, ec, new Vector2(-d.X, -d.Y));
                    if (Effect == UiLabelEffect.Outline8)
                    {
                        EmitText(list, state, ec, new Vector2(d.X, 0f));
                        EmitText(list, state, ec, new Vector2(-d.X, 0f));
                        EmitText(list, state, ec, new Vector2(0f, d.Y));
                        EmitText(list, state, ec, new Vector2(0f, -d.Y));
                    }
                    break;
            }
        }
        EmitText(list, state, color, Vector2.Zero);
    }

    private void EmitText(UiDrawList list, in UiNodeState state, Color color, Vector2 offset)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            var origin = LineOrigin(i) + offset;
            var glyphs = _lines[i].Glyphs;
            for (int k = 0; k < glyphs.Count; k++)
            {
                var g = glyphs[k];
                if (g.Codepoint == ' ') continue;
                list.AddGlyph(this, state, color, g.Codepoint, origin + new Vector2(g.X, 0f), _printedSize);
            }
        }
    }
}
