/*
 * Turns a sprite recipe into pixels. Paint makes the canvas, then takes the recipe's layers in
 * order, so later ones cover earlier ones, and sends each either to the text painter or to
 * PaintShape. PaintShape walks the pixels around the layer's area, asks Distance how far each
 * centre lies from the shape's edge, turns that into coverage and blends in the colour from
 * FillColor. Corners of stars, arrows and polygons come from BuildPolygon, which PaintShape calls
 * once per layer, before its pixel loop. No state is kept between calls.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Render;

namespace Engine.Ui;

/// <summary>
/// Paints sprite recipes with anti-aliased edges: every shape is a signed distance in pixels
/// (negative inside) and a pixel is covered by how far its centre lies inside the edge.
/// Text layers go to the text painter; without one they are left out.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>
    /// Paints the recipe at <paramref name="scale"/> pixels per sprite pixel (more than 1 keeps
    /// sprites sharp on screens that show them enlarged).
    /// </summary>
    public static SpriteCanvas Paint(SpriteRecipe recipe, ISpriteTextPainter? text = null, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // Written as a negation so that NaN is refused too.
        if (!(scale > 0f) || scale > 8f) throw new ArgumentOutOfRangeException(nameof(scale), scale, "Sprites are painted at more than 0 and at most 8 pixels per sprite pixel.");
        var canvas = new SpriteCanvas(Math.Max(1, (int)MathF.Round(recipe.Width * scale)), Math.Max(1, (int)MathF.Round(recipe.Height * scale)));
        foreach (var source in recipe.Layers)
        {
            var layer = scale == 1f ? source : Scaled(source, scale);
            var a = source.Area ?? new UiRect(0, 0, recipe.Width, recipe.Height);
            var area = new UiRect(a.X * scale, a.Y * scale, a.Width * scale, a.Height * scale);
            if (area.IsEmpty) continue;
            if (layer.Shape == SpriteShape.Text)
            {
                text?.Paint(canvas, layer, area);
                continue;
            }
            PaintShape(canvas, layer, area);
        }
        return canvas;
    }

    /// <summary>
    /// Scales the lengths given in pixels. Fractions such as Vertices and InnerRatio need no
    /// change, and Area is left alone because Paint scales it itself.
    /// </summary>
    private static SpriteLayer Scaled(SpriteLayer l, float k) => l with
    {
        OutlineWidth = l.OutlineWidth * k,
        Radius = l.Radius * k,
        Thickness = l.Thickness * k,
        TextSize = l.TextSize * k,
    };

    // The pixel loops are compiled optimised from their first call: the sheet is painted once,
    // while the hub loads, too soon for the quick tier to move them on.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintShape(SpriteCanvas canvas, SpriteLayer layer, UiRect area)
    {
        // One pixel of margin takes in the soft edge, which reaches half a pixel past the shape;
        // clamping to the canvas lets an area hang over its sides.
        int x0 = Math.Max(0, (int)MathF.Floor(area.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(area.Y) - 1);
        int x1 = Math.Min(canvas.Width, (int)MathF.Ceiling(area.XMax) + 1), y1 = Math.Min(canvas.Height, (int)MathF.Ceiling(area.YMax) + 1);
        float ow = layer.OutlineColor.HasValue ? MathF.Max(0f, layer.OutlineWidth) : 0f;
        Span<Vector2> poly = stackalloc Vector2[SpriteLayer.MaxVertices];
        int polyCount = BuildPolygon(layer, area, poly);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Distance(layer, area, p, poly[..polyCount]);
                // Coverage falls from 1 to 0 over one pixel centred on the edge: distance -0.5
                // gives 1, 0 gives 0.5, and 0.5 or more gives 0.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var fill = FillColor(layer, area, p);
                if (ow > 0f)
                {
                    // The outline colour goes down over the whole shape and the fill on top, moved
                    // in by the outline width, so the outline lies inside the edge and shows
                    // through a translucent fill. With width 3, a pixel at -2 is pure outline and
                    // one at -3 is half covered by fill.
                    canvas.Blend(x, y, layer.OutlineColor!.Value, cover);
                    float inner = Math.Clamp(0.5f - (d + ow), 0f, 1f);
                    if (inner > 0f) canvas.Blend(x, y, fill, inner);
                }
                else
                {
                    canvas.Blend(x, y, fill, cover);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color FillColor(SpriteLayer layer, UiRect area, Vector2 p)
    {
        if (layer.Color2 is not { } c2) return layer.Color;
        float t = layer.GradientVertical ? (p.Y - area.Y) / area.Height : (p.X - area.X) / area.Width;
        return Color.Lerp(layer.Color, c2, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Signed distance in pixels from the shape's edge (negative inside).</summary>
    public static float Distance(SpriteLayer layer, UiRect area, Vector2 p) =>
        Distance(layer, area, p, BuildPolygonArray(layer, area));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Distance(SpriteLayer layer, UiRect area, Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        var c = area.Center;
        var h = area.Size * 0.5f;
        var q = p - c;
        float t = MathF.Max(0.5f, layer.Thickness);
        switch (layer.Shape)
        {
            case SpriteShape.Rect:
                return Box(q, h, 0f);
            case SpriteShape.RoundedRect:
                return Box(q, h, layer.Radius);
            case SpriteShape.Bar:
                return Box(q, h, MathF.Min(h.X, h.Y));
            case SpriteShape.Border:
                // The box is drawn in by half the line width to the middle of the line, and the
                // absolute value makes a band around it. The band thus runs from the area's edge
                // inward by t, and the reduced radius keeps the outer corner at Radius. Ring works
                // the same way.
                return MathF.Abs(Box(q, h - new Vector2(t * 0.5f), MathF.Max(0f, layer.Radius - t * 0.5f))) - t * 0.5f;
            case SpriteShape.Circle:
                return Ellipse(q, h);
            case SpriteShape.Ring:
                return MathF.Abs(Ellipse(q, h - new Vector2(t * 0.5f))) - t * 0.5f;
            case SpriteShape.Check:
            {
                var a = At(area, 0.18f, 0.52f);
                var b = At(area, 0.42f, 0.76f);
                var e = At(area, 0.84f, 0.26f);
                return MathF.Min(Segment(p, a, b), Segment(p, b, e)) - t * 0.5f;
            }
            case SpriteShape.Cross:
            {
                float m = 0.2f;
                return MathF.Min(Segment(p, At(area, m, m), At(area, 1 - m, 1 - m)), Segment(p, At(area, 1 - m, m), At(area, m, 1 - m))) - t * 0.5f;
            }
            case SpriteShape.Star:
            case SpriteShape.Arrow:
            case SpriteShape.Polygon:
                return Polygon(p, poly);
            default:
                // Infinite distance means zero coverage, so a shape without a case here paints
                // nothing.
                return float.PositiveInfinity;
        }
    }

    private static Vector2 At(UiRect area, float fx, float fy) => new(area.X + fx * area.Width, area.Y + fy * area.Height);

    private static float Box(Vector2 q, Vector2 h, float r)
    {
        // A radius above half the shorter side is cut to it. The box is then shrunk by r and the
        // result grown by r, which rounds the corners: with h 32 by 32 and r 14, the point (32, 0)
        // gives 14 + 0 - 14 = 0, on the edge.
        r = MathF.Min(r, MathF.Min(h.X, h.Y));
        var d = Vector2.Abs(q) - (h - new Vector2(r));
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    private static float Ellipse(Vector2 q, Vector2 h)
    {
        if (h.X <= 0f || h.Y <= 0f) return float.PositiveInfinity;
        // Distance in the unit circle, scaled back by the smaller radius: exact for circles, close for ellipses.
        float k = (q / h).Length();
        return (k - 1f) * MathF.Min(h.X, h.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between a and b, which gives strokes round ends; the
        // floor avoids dividing by zero when both ends coincide.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        if (v.Length < 3) return float.PositiveInfinity;
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Even-odd rule: each edge crossed by a ray going right from p flips inside. The first
            // test holds only when the edge's ends lie on different sides of p's row, so the
            // division never meets a zero height.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    private static Vector2[] BuildPolygonArray(SpriteLayer layer, UiRect area)
    {
        Span<Vector2> tmp = stackalloc Vector2[SpriteLayer.MaxVertices];
        int n = BuildPolygon(layer, area, tmp);
        return tmp[..n].ToArray();
    }

    /// <summary>
    /// Writes the corners in pixels and returns how many. Callers pass room for MaxVertices; a star
    /// takes at most 48 and an arrow 7.
    /// </summary>
    private static int BuildPolygon(SpriteLayer layer, UiRect area, Span<Vector2> into)
    {
        var c = area.Center;
        var h = area.Size * 0.5f;
        if (layer.Shape == SpriteShape.Star)
        {
            int points = Math.Clamp(layer.Points, 3, 24);
            float inner = Math.Clamp(layer.InnerRatio, 0.05f, 1f);
            int n = points * 2;
            for (int i = 0; i < n; i++)
            {
                // First point straight up (image rows run down).
                float ang = -MathF.PI / 2f + i * MathF.PI / points;
                // Even corners reach the area's edge and odd ones the inner radius; 5 points make
                // 10 corners, 36 degrees apart.
                float r = i % 2 == 0 ? 1f : inner;
                into[i] = c + new Vector2(MathF.Cos(ang) * h.X * r, MathF.Sin(ang) * h.Y * r);
            }
            return n;
        }
        if (layer.Shape == SpriteShape.Polygon)
        {
            var v = layer.Vertices;
            if (v == null) return 0;
            // Corners beyond the buffer's length are dropped.
            int n = Math.Min(v.Count, into.Length);
            for (int i = 0; i < n; i++) into[i] = new Vector2(area.X + v[i].X * area.Width, area.Y + v[i].Y * area.Height);
            return n;
        }
        if (layer.Shape == SpriteShape.Arrow)
        {
            // Pointing right in unit coordinates (-1..1), then turned to the direction.
            ReadOnlySpan<Vector2> unit = stackalloc Vector2[]
            {
                new(-0.9f, -0.28f), new(0.1f, -0.28f), new(0.1f, -0.75f), new(0.95f, 0f),
                new(0.1f, 0.75f), new(0.1f, 0.28f), new(-0.9f, 0.28f),
            };
            for (int i = 0; i < unit.Length; i++)
            {
                var u = unit[i];
                // Rows run down, so up is negative Y: the tip (0.95, 0) becomes (0, -0.95) for Up
                // and (0, 0.95) for Down.
                u = layer.Direction switch
                {
                    SpriteDirection.Left => new Vector2(-u.X, u.Y),
                    SpriteDirection.Up => new Vector2(u.Y, -u.X),
                    SpriteDirection.Down => new Vector2(u.Y, u.X),
                    _ => u,
                };
                into[i] = c + u * h;
            }
            return unit.Length;
        }
        return 0;
    }
}
