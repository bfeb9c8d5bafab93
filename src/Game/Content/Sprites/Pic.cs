using System.Numerics;
using Engine.Render;
using Engine.Ui;

namespace Game;

/// <summary>
/// Writes sprite recipes the way an artist sketches: shapes placed in the sprite's pixels from the
/// top left, optionally inside a scaled box (pictograms are drawn once in a 100 x 100 design box and
/// placed at any size), with a colour filter (greyed looks) and a default ink outline.
/// </summary>
internal sealed class Pic
{
    private readonly SpriteRecipe _recipe;
    private float _ox, _oy, _k = 1f;
    private Func<Color, Color>? _filter;

    public Pic(int width, int height) => _recipe = SpriteRecipe.Of(width, height);

    public SpriteRecipe Recipe => _recipe;

    /// <summary>Outline given to pictogram shapes that do not name their own; null draws none.</summary>
    public Color? Stroke { get; set; }

    /// <summary>Width of <see cref="Stroke"/> in design units.</summary>
    public float StrokeWidth { get; set; } = 2f;

    /// <summary>Draws what follows into the box at (x, y) with <paramref name="scale"/> sprite pixels per design unit.</summary>
    public Scope At(float x, float y, float scale)
    {
        var saved = new Scope(this, _ox, _oy, _k, _filter, Stroke, StrokeWidth);
        _ox += x * _k;
        _oy += y * _k;
        _k *= scale;
        return saved;
    }

    /// <summary>Passes every colour that follows through the filter (on top of any filter already set); null changes nothing.</summary>
    public Scope Tinted(Func<Color, Color>? filter)
    {
        var saved = new Scope(this, _ox, _oy, _k, _filter, Stroke, StrokeWidth);
        var outer = _filter;
        if (filter != null) _filter = outer == null ? filter : c => filter(outer(c));
        return saved;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly Pic _pic;
        private readonly float _ox, _oy, _k, _strokeWidth;
        private readonly Func<Color, Color>? _filter;
        private readonly Color? _stroke;

        internal Scope(Pic pic, float ox, float oy, float k, Func<Color, Color>? filter, Color? stroke, float strokeWidth)
        {
            _pic = pic;
            _ox = ox;
            _oy = oy;
            _k = k;
            _filter = filter;
            _stroke = stroke;
            _strokeWidth = strokeWidth;
        }

        public void Dispose()
        {
            _pic._ox = _ox;
            _pic._oy = _oy;
            _pic._k = _k;
            _pic._filter = _filter;
            _pic.Stroke = _stroke;
            _pic.StrokeWidth = _strokeWidth;
        }
    }

    private UiRect A(float x, float y, float w, float h) => new(_ox + x * _k, _oy + y * _k, w * _k, h * _k);

    private Color C(Color c) => _filter == null ? c : _filter(c);

    private Color? C(Color? c) => c.HasValue ? C(c.Value) : null;

    private (Color?, float) Edge(Color? outline, float width, bool stroke)
    {
        var o = outline ?? (stroke ? Stroke : null);
        if (o == null) return (null, 0f);
        return (C(o.Value), (width > 0 ? width : StrokeWidth) * _k);
    }

    private Pic Add(SpriteLayer layer)
    {
        _recipe.Add(layer);
        return this;
    }

    public Pic Rect(float x, float y, float w, float h, Color c, Color? c2 = null, bool across = false, Color? o = null, float ow = 0f, bool stroke = false)
    {
        // A plain rect has no outline of its own: an outlined one is a rounded rect of radius 0.
        if (o != null || (stroke && Stroke != null)) return Round(x, y, w, h, 0f, c, c2, o, ow, stroke, across);
        return Add(SpriteLayer.Fill(C(c), C(c2), A(x, y, w, h)) with { GradientVertical = !across });
    }

    public Pic Round(float x, float y, float w, float h, float r, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true, bool across = false)
    {
        var (oc, width) = Edge(o, ow, stroke);
        return Add(SpriteLayer.RoundedRect(C(c), r * _k, oc, width, C(c2), A(x, y, w, h)) with { GradientVertical = !across });
    }

    public Pic Capsule(float x, float y, float w, float h, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true, bool across = false)
    {
        var (oc, width) = Edge(o, ow, stroke);
        return Add(SpriteLayer.Bar(C(c), C(c2), oc, width, A(x, y, w, h)) with { GradientVertical = !across });
    }

    public Pic Oval(float cx, float cy, float rx, float ry, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true)
    {
        var (oc, width) = Edge(o, ow, stroke);
        return Add(SpriteLayer.Circle(C(c), oc, width, C(c2), A(cx - rx, cy - ry, rx * 2, ry * 2)));
    }

    public Pic Disc(float cx, float cy, float r, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true) =>
        Oval(cx, cy, r, r, c, c2, o, ow, stroke);

    /// <summary>A ring whose outer edge has radii (rx, ry).</summary>
    public Pic Ring(float cx, float cy, float rx, float ry, float thickness, Color c) =>
        Add(SpriteLayer.Ring(C(c), thickness * _k, A(cx - rx, cy - ry, rx * 2, ry * 2)));

    public Pic Star(float cx, float cy, float rx, float ry, int points, float inner, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true)
    {
        var (oc, width) = Edge(o, ow, stroke);
        return Add(SpriteLayer.Star(C(c), points, inner, oc, width, A(cx - rx, cy - ry, rx * 2, ry * 2)) with { Color2 = C(c2) });
    }

    /// <summary>A triangle pointing up: apex (ax, ay), base along y = baseY from ax - halfWidth to ax + halfWidth.</summary>
    public Pic Tri(float ax, float ay, float baseY, float halfWidth, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true)
    {
        // The toolkit's three-point star with inner ratio 0.5 is exactly a triangle with its apex up,
        // inscribed in the ellipse of its area: base at half the radius below the centre.
        float hy = (baseY - ay) / 1.5f;
        float hx = halfWidth / 0.8660254f;
        return Star(ax, ay + hy, hx, hy, 3, 0.5f, c, c2, o, ow, stroke);
    }

    /// <summary>A rhombus with half diagonals (hw, hh). Half of one covered by a later shape gives a triangle pointing any way.</summary>
    public Pic Diamond(float cx, float cy, float hw, float hh, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true) =>
        Star(cx, cy, hw, hh, 4, 0.7072f, c, c2, o, ow, stroke);

    /// <summary>A closed polygon through the points (in order, either way round; concave is fine).</summary>
    public Pic Poly((float X, float Y)[] pts, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true)
    {
        float x0 = pts.Min(q => q.X), y0 = pts.Min(q => q.Y), x1 = pts.Max(q => q.X), y1 = pts.Max(q => q.Y);
        float w = MathF.Max(x1 - x0, 1e-3f), h = MathF.Max(y1 - y0, 1e-3f);
        var v = pts.Select(q => new Vector2((q.X - x0) / w, (q.Y - y0) / h)).ToArray();
        var (oc, width) = Edge(o, ow, stroke);
        return Add(SpriteLayer.Polygon(C(c), v, oc, width, C(c2), A(x0, y0, w, h)));
    }

    /// <summary>A straight band of the given width from (x0, y0) to (x1, y1), square at its ends: blades, spokes, slashes.</summary>
    public Pic Line(float x0, float y0, float x1, float y1, float width, Color c, Color? c2 = null, Color? o = null, float ow = 0f, bool stroke = true)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Max(MathF.Sqrt(dx * dx + dy * dy), 1e-3f);
        float nx = -dy / len * width / 2, ny = dx / len * width / 2;
        return Poly(new[] { (x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny) }, c, c2, o, ow, stroke);
    }

    /// <summary>A rounded-rect outline (frame) of the given line width.</summary>
    public Pic Frame(float x, float y, float w, float h, float thickness, float radius, Color c) =>
        Add(SpriteLayer.Border(C(c), thickness * _k, radius * _k, A(x, y, w, h)));

    public Pic Tick(float x, float y, float w, float h, float thickness, Color c) =>
        Add(SpriteLayer.Check(C(c), thickness * _k, A(x, y, w, h)));

    public Pic Cross(float x, float y, float w, float h, float thickness, Color c) =>
        Add(SpriteLayer.Cross(C(c), thickness * _k, A(x, y, w, h)));

    public Pic Arrow(float x, float y, float w, float h, SpriteDirection dir, Color c, Color? o = null, float ow = 0f, bool stroke = true)
    {
        var (oc, width) = Edge(o, ow, stroke);
        return Add(SpriteLayer.Arrow(C(c), dir, oc, width, A(x, y, w, h)));
    }

    /// <summary>Text centred on (cx, cy); a glyph is also a shape (parentheses make arcs, a slash a diagonal).</summary>
    public Pic Text(string text, float cx, float cy, float size, Color c, Color? o = null, float ow = 0f)
    {
        var oc = C(o);
        float box = size * Math.Max(1, text.Length) * 1.2f;
        return Add(SpriteLayer.Label(text, C(c), size * _k, oc, oc.HasValue ? (ow > 0 ? ow : 2f) * _k : 0f, A(cx - box / 2, cy - size, box, size * 2)));
    }

    /// <summary>Points on a circle, starting at twelve o'clock and going clockwise.</summary>
    public static (float X, float Y) Around(float cx, float cy, float r, int i, int count, float startDegrees = 0f)
    {
        float a = (startDegrees + 360f * i / count) * MathF.PI / 180f;
        return (cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
    }
}
