namespace Engine.Ui;

/// <summary>
/// How to paint one sprite: its natural size in pixels (= design units when pixel perfect), the
/// layers painted bottom first, and an optional nine-slice border (pixels kept unstretched at
/// each edge when a sliced sprite is drawn larger).
/// </summary>
public sealed class SpriteRecipe
{
    private readonly List<SpriteLayer> _layers = new();

    public SpriteRecipe(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048)
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite is 1 to 2048 pixels on each side, got {width} x {height}.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<SpriteLayer> Layers => _layers;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public SpriteBorder Border { get; private set; }

    public static SpriteRecipe Of(int width, int height) => new(width, height);

    public SpriteRecipe Add(SpriteLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.Shape == SpriteShape.Text && string.IsNullOrEmpty(layer.Text))
            throw new ArgumentException("A text layer needs its text.", nameof(layer));
        if (layer.Shape == SpriteShape.Polygon && layer.Vertices is not { Count: >= 3 and <= SpriteLayer.MaxVertices })
            throw new ArgumentException($"A polygon layer needs 3 to {SpriteLayer.MaxVertices} corners.", nameof(layer));
        _layers.Add(layer);
        return this;
    }

    public SpriteRecipe Sliced(float left, float bottom, float right, float top)
    {
        if (left < 0 || bottom < 0 || right < 0 || top < 0 || left + right > Width || bottom + top > Height)
            throw new ArgumentOutOfRangeException(nameof(left), $"Slice border ({left}, {bottom}, {right}, {top}) does not fit a {Width} x {Height} sprite.");
        Border = new SpriteBorder(left, bottom, right, top);
        return this;
    }

    public SpriteRecipe Sliced(float all) => Sliced(all, all, all, all);

    /// <summary>Every character the recipe's text layers draw.</summary>
    public IEnumerable<string> Texts
    {
        get
        {
            foreach (var l in _layers)
            {
                if (l.Shape == SpriteShape.Text && l.Text != null) yield return l.Text;
            }
        }
    }
}

/// <summary>Nine-slice insets in pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
