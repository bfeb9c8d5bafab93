using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

public enum UiFillDirection
{
    /// <summary>Fills from the left (inverted: from the right).</summary>
    Horizontal,

    /// <summary>Fills from the bottom (inverted: from the top).</summary>
    Vertical,

    /// <summary>A pie from twelve o'clock, clockwise (inverted: anticlockwise).</summary>
    Radial360,
}

[Flags]
public enum UiFlip
{
    None = 0,
    Horizontally = 1,
    Vertically = 2,
    Both = Horizontally | Vertically,
}

public enum UiSpriteType
{
    /// <summary>The whole sprite stretched over the widget.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
}

/// <summary>A sprite from the atlas by name, stretched (or nine-sliced) over the widget's rectangle.</summary>
public sealed class UiSprite : UiWidget
{
    private float _fillAmount = 1f;

    /// <summary>Sprite to draw; null or empty draws nothing.</summary>
    public string? SpriteName { get; set; }

    public SpriteAtlas Atlas { get; set; } = SpriteAtlas.Default;

    public UiSpriteType Type { get; set; } = UiSpriteType.Simple;

    /// <summary>Part of the sprite shown, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public UiFillDirection FillDirection { get; set; } = UiFillDirection.Horizontal;

    public bool FillInvert { get; set; }

    public UiFlip Flip { get; set; }

    /// <summary>Sets the widget to the sprite's natural size.</summary>
    public override void MakePixelPerfect()
    {
        if (string.IsNullOrEmpty(SpriteName)) return;
        if (Atlas.TryGet(SpriteName, out var info))
        {
            Width = info.Width;
            Height = info.Height;
        }
        else
        {
            MissingSprites.Report(SpriteName, Node?.Name);
        }
    }

    /// <summary>The part of the local rectangle a horizontal or vertical fill leaves showing.</summary>
    public UiRect FilledRect
    {
        get
        {
            var r = LocalRect;
            float f = _fillAmount;
            if (FillDirection == UiFillDirection.Horizontal)
            {
                float w = r.Width * f;
                return FillInvert ? new UiRect(r.XMax - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
            }
            if (FillDirection == UiFillDirection.Vertical)
            {
                float h = r.Height * f;
                return FillInvert ? new UiRect(r.X, r.YMax - h, r.Width, h) : new UiRect(r.X, r.Y, r.Width, h);
            }
            return r;
        }
    }

    internal override void Emit(UiDrawList list, in UiNodeState state)
    {
        var name = SpriteName;
        if (string.IsNullOrEmpty(name) || _fillAmount <= 0f) return;
        var rect = LocalRect;
        if (rect.IsEmpty) return;
        var color = DrawColor(state);
        if (FillDirection == UiFillDirection.Radial360 && _fillAmount < 1f)
        {
            EmitRadial(list, state, name, rect, color);
            return;
        }
        var fill = FilledRect;
        if (Type == UiSpriteType.Sliced && Atlas.TryGet(name, out var info) && !info.Border.IsZero)
        {
            EmitSliced(list, state, name, rect, fill, info, color);
            return;
        }
        EmitPart(list, state, name, color, rect, fill, rect.X, rect.Y, rect.XMax, rect.YMax, 0f, 0f, 1f, 1f);
    }

    private void EmitSliced(UiDrawList list, in UiNodeState state, string name, UiRect rect, UiRect fill, SpriteInfo info, Render.Color color)
    {
        var b = info.Border;
        // Borders shrink together when the widget is smaller than the two of them.
        float kx = b.Left + b.Right > rect.Width ? rect.Width / (b.Left + b.Right) : 1f;
        float ky = b.Bottom + b.Top > rect.Height ? rect.Height / (b.Bottom + b.Top) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + b.Left * kx, rect.XMax - b.Right * kx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + b.Bottom * ky, rect.YMax - b.Top * ky, rect.YMax };
        Span<float> us = stackalloc float[] { 0f, b.Left / info.Width, 1f - b.Right / info.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Bottom / info.Height, 1f - b.Top / info.Height, 1f };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                EmitPart(list, state, name, color, rect, fill, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
        }
    }

    /// <summary>One axis-aligned piece, cut to the fill rectangle with its UVs cut to match.</summary>
    private void EmitPart(UiDrawList list, in UiNodeState state, string name, Render.Color color, UiRect rect, UiRect fill,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float cx0 = MathF.Max(x0, fill.X), cy0 = MathF.Max(y0, fill.Y);
        float cx1 = MathF.Min(x1, fill.XMax), cy1 = MathF.Min(y1, fill.YMax);
        if (cx1 - cx0 <= 1e-6f || cy1 - cy0 <= 1e-6f) return;
        float nu0 = Lerp(u0, u1, (cx0 - x0) / (x1 - x0)), nu1 = Lerp(u0, u1, (cx1 - x0) / (x1 - x0));
        float nv0 = Lerp(v0, v1, (cy0 - y0) / (y1 - y0)), nv1 = Lerp(v0, v1, (cy1 - y0) / (y1 - y0));
        list.AddQuad(this, name, state, color,
            new Vector2(cx0, cy0), new Vector2(cx1, cy0), new Vector2(cx1, cy1), new Vector2(cx0, cy1),
            FlipUv(nu0, nv0), FlipUv(nu1, nv0), FlipUv(nu1, nv1), FlipUv(nu0, nv1));
    }

    private void EmitRadial(UiDrawList list, in UiNodeState state, string name, UiRect rect, Render.Color color)
    {
        // A fan of triangles from the centre along the rectangle's edge, from twelve o'clock.
        float end = _fillAmount * MathF.Tau;
        Span<float> corners = stackalloc float[] { MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f };
        var centre = new Vector2(0.5f, 0.5f);
        var prev = RadialPoint(0f);
        foreach (float a in corners)
        {
            if (a >= end) break;
            var p = RadialPoint(a);
            AddTriangle(list, state, name, rect, color, centre, prev, p);
            prev = p;
        }
        AddTriangle(list, state, name, rect, color, centre, prev, RadialPoint(end));
    }

    /// <summary>Where the ray at the angle (clockwise from up) leaves the unit square, in 0..1 coordinates.</summary>
    private Vector2 RadialPoint(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        if (FillInvert) d.X = -d.X;
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        d /= m;
        return new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Y * 0.5f);
    }

    private void AddTriangle(UiDrawList list, in UiNodeState state, string name, UiRect rect, Render.Color color, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 L(Vector2 f) => new(rect.X + f.X * rect.Width, rect.Y + f.Y * rect.Height);
        list.AddQuad(this, name, state, color, L(a), L(b), L(c), L(c), FlipUv(a.X, a.Y), FlipUv(b.X, b.Y), FlipUv(c.X, c.Y), FlipUv(c.X, c.Y));
    }

    private Vector2 FlipUv(float u, float v)
    {
        if ((Flip & UiFlip.Horizontally) != 0) u = 1f - u;
        if ((Flip & UiFlip.Vertically) != 0) v = 1f - v;
        return new Vector2(u, v);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Reports each missing sprite name once (the drawer shows a magenta box for it).</summary>
public static class MissingSprites
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void Report(string name, string? where)
    {
        lock (Reported)
        {
            if (!Reported.Add(name)) return;
        }
        Log.Warn($"Sprite \"{name}\" is not in the atlas" + (where != null ? $" (asked for by '{where}')" : "") + ".");
    }
}
