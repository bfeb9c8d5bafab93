/*
 * Fills a world with a still contact sheet of library sprites. Build registers the sprites in the
 * default atlas, picks names through Select, cuts out one page and gives each name a backing box,
 * the sprite and a caption under one shared container. An empty selection or a page out of range
 * throws ArgumentException before any node exists, so the caller can print the message and quit.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

namespace UiDemo;

/// <summary>
/// Every sprite of the game's sprite library on a grid, each over a faint box of its natural size
/// with its name and size under it, a page at a time, to look the art over.
/// </summary>
internal static class SpriteSheetScreen
{
    public const int Columns = 8;
    public const int Rows = 4;
    public const int PerPage = Columns * Rows;

    /// <summary>
    /// The grid spans 800 by 456 units, so a cell is 100 by 114; art takes at most 82 of the height
    /// and the rest holds the caption.
    /// </summary>
    private const float CellW = 800f / Columns;
    private const float CellH = 456f / Rows;
    private const float Art = 82f;

    /// <summary>The names shown: the library's, or those containing one of the comma-separated parts of <paramref name="filter"/>.</summary>
    public static List<string> Select(string? filter)
    {
        // Null, empty or comma-only filters leave no parts, which selects the whole library.
        var parts = (filter ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Game.SpriteLibrary.Names
            .Where(n => parts.Length == 0 || parts.Any(f => n.Contains(f, StringComparison.OrdinalIgnoreCase)))
            .ToList();
    }

    public static void Build(GameWorld world, int page, string? filter, float zoom)
    {
        var atlas = SpriteAtlas.Default;
        // Registration has to come before the loop below, which looks up each sprite's size in the
        // atlas.
        GenericSprites.Register(atlas);
        Game.SpriteLibrary.RegisterAll(atlas);

        var names = Select(filter);
        // Rounds up, so 33 names at 32 a page give (33 + 31) / 32 = 2 pages, numbered 0 and 1.
        int pages = Math.Max(1, (names.Count + PerPage - 1) / PerPage);
        if (names.Count == 0) throw new ArgumentException($"No sprite name contains \"{filter}\".");
        if (page < 0 || page >= pages) throw new ArgumentException($"There is no page {page}: {names.Count} sprites fill pages 0 to {pages - 1}.");

        var cam = new Node(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().ClearColor = Color.FromHex("46566b");

        var rootNode = new Node(world, "UI Root");
        rootNode.AddComponent<UiRoot>();
        new Node(world, "Camera", rootNode).AddComponent<UiCamera>();
        var container = new Node(world, "Container", rootNode);

        var header = Label(container, "header",
            $"sprite library: {names.Count} sprites{(string.IsNullOrEmpty(filter) ? "" : $" matching \"{filter}\"")}, page {page + 1} of {pages}",
            new Vector2(0, 228), 12);
        header.Color = Color.FromHex("fff3b0");

        var shown = names.Skip(page * PerPage).Take(PerPage).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            var name = shown[i];
            var info = atlas.Require(name);
            int col = i % Columns, row = i / Columns;
            // Coordinates are centred with y upwards: cell 0 is centred at (-350, 171), and each
            // row lies 114 lower.
            var centre = new Vector2(-400 + CellW * (col + 0.5f), 216 - CellH * row - Art / 2 - 4);

            // Fit the sprite to the cell, at most at the zoom asked for.
            float k = MathF.Min(zoom, MathF.Min(Art / info.Width, Art / info.Height));
            // At zoom 1 a 164x41 sprite gets k = min(1, 0.5, 2) = 0.5 and is drawn 82 by 20.5,
            // keeping its proportions.
            var box = Sprite(container, name + "_box", GenericSprites.White, centre, info.Width * k, info.Height * k, 1);
            box.Color = Color.Black.WithAlpha(0.18f);
            Sprite(container, name, name, centre, info.Width * k, info.Height * k, 2);

            var caption = Label(container, name + "_name", TwoLines(name) + $"\n{info.Width}x{info.Height}{(info.Border.IsZero ? "" : " sliced")}",
                centre - new Vector2(0, Art / 2 + 13), 7.5f);
            caption.Color = Color.FromHex("e8eef6");
        }
    }

    /// <summary>Long names break at the underscore nearest their middle.</summary>
    private static string TwoLines(string name)
    {
        if (name.Length <= 20) return name;
        int best = -1;
        for (int i = 0; i < name.Length; i++)
        {
            // The strict comparison lets the earlier underscore win a tie.
            if (name[i] == '_' && (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2))) best = i;
        }
        // The underscore stays on the first line; a name with none, or only a leading one, is left
        // whole.
        return best <= 0 ? name : name[..(best + 1)] + "\n" + name[(best + 1)..];
    }

    private static UiSprite Sprite(Node parent, string name, string sprite, Vector2 pos, float w, float h, int depth)
    {
        var s = new Node(parent.World, name, parent) { LocalPosition = new Vector3(pos, 0) }.AddComponent<UiSprite>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        return s;
    }

    private static UiLabel Label(Node parent, string name, string text, Vector2 pos, float size)
    {
        var l = new Node(parent.World, name, parent) { LocalPosition = new Vector3(pos, 0) }.AddComponent<UiLabel>();
        l.Text = text;
        l.FontSize = size;
        // Above the boxes at 1 and the sprites at 2.
        l.Depth = 3;
        return l;
    }
}
