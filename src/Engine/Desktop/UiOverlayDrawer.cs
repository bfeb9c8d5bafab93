/*
 * Paints the interface in screen pixels on top of the frame. Draw is the per-frame path: it makes
 * sure the font and atlas textures are current, builds the draw list, then turns each item into
 * one textured quad, in list order. PrepareSheet may run earlier to do the slow work on other
 * threads; EnsureFont and EnsureAtlas collect its results, or do the same work in place when there
 * are none. Characters found missing while drawing are queued, and the next EnsureFont rebuilds
 * the glyph atlas with them. Native textures belong to the drawer until Unload.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scene;
using Engine.Ui;
using DrawMode = Raylib_cs.DrawMode;
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Engine.Desktop;

/// <summary>
/// Draws the interface over the 3D frame: the draw list of every root, sprites from one atlas
/// texture painted from the recipes, text from the game font loaded with exactly the characters
/// the game shows (more are added when a label needs one the font has). A sprite name the atlas
/// lacks shows as a magenta box and is logged once.
/// </summary>
public sealed unsafe class UiOverlayDrawer : IOverlayDrawer
{
    private readonly UiDrawList _list = new();
    /// <summary>
    /// Characters asked of the font so far. It only grows and outlives Unload, so a later load
    /// covers them again.
    /// </summary>
    private readonly HashSet<int> _codepoints = new();
    /// <summary>
    /// Characters the font has but the glyph atlas lacks; a non-empty set makes the next EnsureFont
    /// reload the font.
    /// </summary>
    private readonly HashSet<int> _pendingCodepoints = new();
    private readonly HashSet<int> _reportedMissingGlyphs = new();
    private readonly HashSet<string> _reportedMissingSprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Code point to position in _font.Glyphs and _font.Recs; valid only for the font now loaded.
    /// </summary>
    private readonly Dictionary<int, int> _glyphIndex = new();
    private Font _font;
    private bool _fontLoaded;
    /// <summary>
    /// Set once the font is missing or unusable and not reset here, so a bad path is tried and
    /// logged once instead of every frame.
    /// </summary>
    private bool _fontFailed;
    private UiFont? _metrics;
    private SpriteSheet? _sheet;
    private Texture2D _atlasTexture;
    private bool _atlasLoaded;
    private int _atlasVersion = -1;
    private float _atlasScale;
    private Task<(SpriteSheet Sheet, MipChain Mips)>? _prepared;
    private Task<(UiFont Metrics, HashSet<int> Codepoints, FontAtlasImage? Image)>? _preparedFont;
    private float _preparedScale;
    /// <summary>
    /// The clip now in force, null for none; lets SetClip skip items that share a clip.
    /// </summary>
    private UiRect? _scissor;
    private int _screenHeight;

    /// <summary>
    /// Stores settings only; no file is read and no texture made before PrepareSheet or the first
    /// Draw, so the drawer can be made before the window.
    /// </summary>
    public UiOverlayDrawer(GameWorld? world = null, SpriteAtlas? atlas = null, string? fontPath = null, string? charsetPath = null)
    {
        World = world;
        Atlas = atlas ?? SpriteAtlas.Default;
        FontPath = fontPath ?? UiFont.DefaultPath;
        CharsetPath = charsetPath ?? FontCharset.DefaultPath;
    }

    /// <summary>The world drawn; null draws whichever world is current.</summary>
    public GameWorld? World { get; set; }

    public SpriteAtlas Atlas { get; }
    public string FontPath { get; }
    public string CharsetPath { get; }

    /// <summary>Pixel height glyphs are rasterised at; labels scale from it (mipmapped, so small text stays smooth).</summary>
    public int FontBaseSize { get; set; } = 64;

    /// <summary>Where the painted sprite sheet is kept between starts; null paints it on every start.</summary>
    public string? SheetCachePath { get; set; }

    /// <summary>Items drawn last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Adds an interface drawer to the desktop host's overlays and returns it.</summary>
    public static UiOverlayDrawer Install(GameWorld? world = null, SpriteAtlas? atlas = null)
    {
        var drawer = new UiOverlayDrawer(world, atlas);
        DesktopHost.Overlays.Add(drawer);
        return drawer;
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        // Looked up on every frame, so a drawer without its own world follows a change of the
        // current one.
        var world = World ?? GameWorld.Current;
        _screenHeight = screenHeight;
        // Both come before the first quad, since they may replace the textures that the quads
        // refer to.
        EnsureFont();
        EnsureAtlas();
        _list.Build(world);
        var items = _list.Items;
        ItemsDrawn = items.Count;
        if (items.Count == 0) return;

        // Flushes what is already queued, so it is drawn with the culling and depth state it was
        // meant for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _scissor = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item.Clip);
            if (item.Kind == UiDrawKind.Sprite) DrawSprite(item);
            else DrawGlyph(item);
        }
        // Ends a scissor left by the last item, which would otherwise cut whatever is drawn
        // afterwards.
        SetClip(null);
        // The queued quads must reach the GPU before culling is switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Beginning or ending scissor mode makes raylib flush its batch, so neighbouring items with
    /// equal clips are kept in one batch by returning early.
    /// </summary>
    private void SetClip(UiRect? clip)
    {
        if (clip == _scissor) return;
        _scissor = clip;
        if (clip is not { } c)
        {
            Raylib.EndScissorMode();
            return;
        }
        // Edges are rounded outwards so that partly covered pixels stay visible. Clips have their
        // origin bottom left and raylib's scissor top left: on a 1080 pixel high screen, a clip
        // from Y 100 to 300 gives top 780, bottom 980 and height 200. An inverted clip becomes an
        // empty one through the Max calls.
        int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.XMax);
        int top = (int)MathF.Floor(_screenHeight - c.YMax), bottom = (int)MathF.Ceiling(_screenHeight - c.Y);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawSprite(in UiDrawItem item)
    {
        var color = ToRaylib(item.Color);
        if (_sheet == null || item.SpriteName == null || !_sheet.Rects.TryGetValue(item.SpriteName, out var r))
        {
            ReportMissingSprite(item.SpriteName ?? "");
            // Keeps the item's alpha, so the box fades along with the interface around it.
            var magenta = new Raylib_cs.Color((byte)255, (byte)0, (byte)255, color.A);
            // The default texture is a single white pixel, so the same coordinate will do for all
            // corners and the quad takes the plain colour.
            Quad(Rlgl.GetTextureIdDefault(), item.P0, item.P1, item.P2, item.P3, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, magenta);
            return;
        }
        float tw = _sheet.Width, th = _sheet.Height;
        // Maps a position inside the sprite (0 to 1, Y up) to one in the whole sheet (Y down).
        // With a rectangle at X 64, 32 wide, in a 256 pixel sheet, 0.5 gives (64 + 16) / 256 =
        // 0.3125; a Y of 1 lands on the rectangle's top row.
        Vector2 Uv(Vector2 uv) => new((r.X + uv.X * r.Width) / tw, (r.Y + (1f - uv.Y) * r.Height) / th);
        Quad(_atlasTexture.Id, item.P0, item.P1, item.P2, item.P3, Uv(item.Uv0), Uv(item.Uv1), Uv(item.Uv2), Uv(item.Uv3), color);
    }

    private void DrawGlyph(in UiDrawItem item)
    {
        if (!_fontLoaded) return;
        // A character outside the glyph atlas is skipped for this frame; MissingGlyph decides
        // whether it is queued or reported.
        if (!_glyphIndex.TryGetValue(item.Codepoint, out int gi))
        {
            MissingGlyph(item.Codepoint);
            return;
        }
        var glyph = _font.Glyphs[gi];
        var rec = _font.Recs[gi];
        float pad = _font.GlyphPadding;
        // Scale from the rasterised size to the label's: a 32 pixel label from a 64 pixel font
        // gives 0.5, and offsets, padding and size all shrink by it.
        float k = item.FontSize / _font.BaseSize;
        float left = item.Pen.X + (glyph.OffsetX - pad) * k;
        // Pen.Y is the top of the line with Y up, while OffsetY counts downwards, hence the
        // subtraction. With k 0.5, offset 14 and padding 4, the quad starts 5 pixels below the
        // pen.
        float top = item.Pen.Y - (glyph.OffsetY - pad) * k;
        // The quad and its texture rectangle both grow by the padding on each side, so the soft
        // glyph edges are kept and the glyph itself does not shift. Change one and the other must
        // follow.
        float w = (rec.Width + 2f * pad) * k, h = (rec.Height + 2f * pad) * k;
        var m = item.Transform;
        // Corners run lower left, lower right, upper right, upper left, the order Quad expects;
        // the transform comes last so that rotated or scaled labels keep their layout.
        var p0 = Vector2.Transform(new Vector2(left, top - h), m);
        var p1 = Vector2.Transform(new Vector2(left + w, top - h), m);
        var p2 = Vector2.Transform(new Vector2(left + w, top), m);
        var p3 = Vector2.Transform(new Vector2(left, top), m);
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
        float vTop = (rec.Y - pad) / th, vBottom = (rec.Y + rec.Height + pad) / th;
        Quad(_font.Texture.Id, p0, p1, p2, p3, new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), new Vector2(u0, vTop), ToRaylib(item.Color));
    }

    /// <summary>One quad in screen pixels with the origin bottom left (flipped to raylib's top left here).</summary>
    private void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Raylib_cs.Color c)
    {
        // Asked before Begin, so a full batch is flushed between quads and not in the middle of
        // one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on screen: upper left, lower left, lower right, upper right.
        Rlgl.TexCoord2f(t3.X, t3.Y);
        Rlgl.Vertex2f(p3.X, _screenHeight - p3.Y);
        Rlgl.TexCoord2f(t0.X, t0.Y);
        Rlgl.Vertex2f(p0.X, _screenHeight - p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y);
        Rlgl.Vertex2f(p1.X, _screenHeight - p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y);
        Rlgl.Vertex2f(p2.X, _screenHeight - p2.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Clamped before the cast, because a byte would wrap: 1.2 gives 306, which would become 50
    /// instead of 255.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Render.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private void ReportMissingSprite(string name)
    {
        if (_reportedMissingSprites.Add(name)) Log.Warn($"Sprite \"{name}\" is not in the atlas; drawn as a magenta box.");
    }

    private void MissingGlyph(int codepoint)
    {
        // Already asked for once, so the font had its chance to supply it; queueing it again would
        // rebuild the glyph atlas every frame.
        if (_codepoints.Contains(codepoint)) return;
        if (_metrics?.Glyphs != null && _metrics.Glyphs.HasGlyph(codepoint))
        {
            // The font has it; it joins the glyph atlas next frame.
            _pendingCodepoints.Add(codepoint);
            return;
        }
        if (_reportedMissingGlyphs.Add(codepoint))
            Log.Warn($"The interface font has no glyph for '{char.ConvertFromUtf32(codepoint)}' (U+{codepoint:X4}); it is not drawn.");
    }

    // ---- resources ----

    private void EnsureFont()
    {
        if (_fontFailed) return;
        // Nothing to do once loaded, unless drawing has queued new characters.
        if (_fontLoaded && _pendingCodepoints.Count == 0) return;
        if (!File.Exists(FontPath))
        {
            _fontFailed = true;
            Log.Error($"Interface font not found at {FontPath}; labels are not drawn.");
            return;
        }
        FontAtlasImage? prepared = null;
        if (!_fontLoaded)
        {
            if (_preparedFont != null)
            {
                // Waits here if the task is still running. A failure is logged and leaves _metrics
                // as it was, so the code below can still load the font on this thread.
                try
                {
                    (_metrics, var codepoints, prepared) = _preparedFont.GetAwaiter().GetResult();
                    _codepoints.UnionWith(codepoints);
                }
                catch (Exception e)
                {
                    Log.Error($"The interface font could not be prepared: {e.Message}");
                }
                _preparedFont = null;
            }
            if (_metrics == null)
            {
                var (metrics, codepoints) = StartingCodepoints();
                _metrics = metrics;
                _codepoints.UnionWith(codepoints);
            }
        }
        // raylib fonts cannot gain glyphs, so the whole font is loaded again with the old
        // characters and the new ones together.
        foreach (int c in _pendingCodepoints) _codepoints.Add(c);
        _pendingCodepoints.Clear();
        if (_fontLoaded)
        {
            Raylib.UnloadFont(_font);
            NativeResources.Unloaded(NativeResourceKind.Font);
            _fontLoaded = false;
        }
        if (prepared != null)
        {
            _font = prepared.Upload();
        }
        else
        {
            // Reached when nothing was prepared, when preparing gave no image, and on each reload
            // for added characters.
            var cps = FontCodepoints(_metrics!, _codepoints);
            _font = Raylib.LoadFontEx(FontPath, FontBaseSize, cps, cps.Length);
            NativeResources.Loaded(NativeResourceKind.Font);
        }
        if (_font.GlyphCount <= 0 || _font.Texture.Id == 0)
        {
            Raylib.UnloadFont(_font);
            NativeResources.Unloaded(NativeResourceKind.Font);
            _fontFailed = true;
            _fontLoaded = false;
            Log.Error($"Interface font {FontPath} could not be loaded; labels are not drawn.");
            return;
        }
        // Must precede the filter: it writes the level count into the texture, and raylib's
        // trilinear filter uses mipmaps only when that count is above one.
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        // Positions shift whenever characters are added, so the old index cannot be kept.
        _glyphIndex.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex[_font.Glyphs[i].Value] = i;
        _fontLoaded = true;
    }

    /// <summary>
    /// Call it while the window's GL context still exists. A second call finds both flags cleared
    /// and releases nothing twice; a later Draw loads everything again.
    /// </summary>
    public void Unload()
    {
        if (_fontLoaded)
        {
            Raylib.UnloadFont(_font);
            NativeResources.Unloaded(NativeResourceKind.Font);
            _fontLoaded = false;
        }
        if (_atlasLoaded)
        {
            Raylib.UnloadTexture(_atlasTexture);
            NativeResources.Unloaded(NativeResourceKind.Texture);
            _atlasLoaded = false;
        }
        // The next window loads the font afresh, with every character this one had.
        _glyphIndex.Clear();
    }

    /// <summary>The font's metrics and the characters loaded up front: the charset file's and every sprite text's.</summary>
    private (UiFont Metrics, HashSet<int> Codepoints) StartingCodepoints()
    {
        // Reuses the shared font when both paths name the same file, which saves parsing it a
        // second time.
        var metrics = UiFont.Default.Path != null && Path.GetFullPath(UiFont.Default.Path) == Path.GetFullPath(FontPath) ? UiFont.Default : UiFont.Load(FontPath);
        var codepoints = new HashSet<int>();
        foreach (int c in File.Exists(CharsetPath) ? FontCharset.Load(CharsetPath) : FontCharset.Ascii) codepoints.Add(c);
        if (!File.Exists(CharsetPath)) Log.Warn($"Charset file not found at {CharsetPath}; only ASCII is loaded up front.");
        foreach (var s in Atlas.Snapshot())
        {
            foreach (var t in s.Recipe.Texts) FontCharset.AddCharacters(codepoints, t);
        }
        return (metrics, codepoints);
    }

    /// <summary>
    /// Leaves out characters the font has no glyph for, except '?', and keeps all of them when the
    /// glyph table is absent. Sorting gives the same order for the same set.
    /// </summary>
    private static int[] FontCodepoints(UiFont metrics, IEnumerable<int> codepoints) =>
        codepoints.Where(c => metrics.Glyphs == null || metrics.Glyphs.HasGlyph(c) || c == '?').OrderBy(c => c).ToArray();

    /// <summary>Sheet pixels per sprite pixel: sharper sprites on screens that show the design size enlarged.</summary>
    public static float SheetScale(float pixelsPerUnit) => Math.Clamp(MathF.Ceiling(pixelsPerUnit), 1f, 2f);

    /// <summary>
    /// Starts reading or painting the sprite sheet on another thread (no window needed), so the
    /// first frame finds it ready; <paramref name="pixelsPerUnit"/> is what the window will show.
    /// </summary>
    public void PrepareSheet(float pixelsPerUnit)
    {
        // Rounded up and held between 1 and 2: 1.25 gives 2, 0.6 gives 1, 3 gives 2.
        float scale = SheetScale(pixelsPerUnit);
        _preparedScale = scale;
        // The glyphs are rasterised meanwhile too; the window's thread only uploads them.
        if (File.Exists(FontPath))
        {
            // The task reads FontBaseSize and the paths when it runs, so set the properties before
            // calling PrepareSheet. An exception stays in the task until EnsureFont collects it.
            _preparedFont = Task.Run(() =>
            {
                var (metrics, codepoints) = StartingCodepoints();
                return (metrics, codepoints, FontAtlasImage.Rasterize(File.ReadAllBytes(FontPath), FontBaseSize, FontCodepoints(metrics, codepoints)));
            });
        }
        _prepared = Task.Run(() =>
        {
            var sheet = LoadOrBuildSheet(scale);
            return (sheet, MipChain.Of(sheet.Rgba, sheet.Width, sheet.Height));
        });
    }

    /// <summary>
    /// Runs on a worker thread from PrepareSheet or on the window's thread from EnsureAtlas, so it
    /// must not make GL calls.
    /// </summary>
    private SpriteSheet LoadOrBuildSheet(float scale)
    {
        if (SheetCachePath == null) return SpriteSheet.Build(Atlas, MakeTextPainter(), scale);
        var cache = new SpriteSheetCache(SheetCachePath);
        // MakeTextPainter is passed as a method, so a painter is only made if the cache calls for
        // one.
        var sheet = cache.LoadOrBuild(Atlas, scale, File.Exists(FontPath) ? FontPath : null, MakeTextPainter);
        if (cache.LastOutcome == SpriteSheetCacheOutcome.Loaded) Log.Info($"Interface atlas read from {cache.File}.");
        return sheet;
    }

    private ISpriteTextPainter? MakeTextPainter()
    {
        if (!File.Exists(FontPath)) return null;
        try
        {
            var metrics = UiFont.Default.Path != null && Path.GetFullPath(UiFont.Default.Path) == Path.GetFullPath(FontPath) ? UiFont.Default : UiFont.Load(FontPath);
            return new UiSpriteTextPainter(FontPath, metrics);
        }
        catch (Exception e)
        {
            Log.Warn($"Sprite texts cannot be painted: {e.Message}");
            return null;
        }
    }

    private void EnsureAtlas()
    {
        float scale = SheetScale(UiRoot.PixelsPerUnit);
        // A sheet sharper than needed is kept; only a changed atlas or a larger scale forces a new
        // one.
        if (_atlasLoaded && _atlasVersion == Atlas.Version && _atlasScale >= scale) return;
        SpriteSheet? sheet = null;
        MipChain? mips = null;
        if (_prepared != null)
        {
            var prepared = _prepared;
            // Cleared before waiting, so a failed or outdated result is used up and later calls
            // build in place.
            _prepared = null;
            try
            {
                (sheet, mips) = prepared.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Error($"The interface atlas could not be prepared: {e.Message}");
            }
            // Sprites added meanwhile, or a bigger window than foreseen, need a fresh sheet.
            if (sheet != null && (sheet.Version != Atlas.Version || _preparedScale < scale)) (sheet, mips) = (null, null);
        }
        if (sheet == null)
        {
            sheet = LoadOrBuildSheet(scale);
            mips = MipChain.Of(sheet.Rgba, sheet.Width, sheet.Height);
        }
        // The old texture goes only after the new pixels are ready, so an exception while building
        // leaves it in place.
        if (_atlasLoaded)
        {
            Raylib.UnloadTexture(_atlasTexture);
            NativeResources.Unloaded(NativeResourceKind.Texture);
        }
        // Uploaded with its smaller levels made beforehand: the GPU driver may make them on this thread.
        fixed (byte* data = mips!.Data)
        {
            // The data holds every mip level one after another, largest first; Width and Height
            // describe the first. The pin keeps the array still while raylib uploads it.
            var image = new Image { Data = data, Width = sheet.Width, Height = sheet.Height, Mipmaps = mips.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _atlasTexture = Raylib.LoadTextureFromImage(image);
            NativeResources.Loaded(NativeResourceKind.Texture);
        }
        Raylib.SetTextureFilter(_atlasTexture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_atlasTexture, TextureWrap.Clamp);
        _sheet = sheet;
        _atlasLoaded = true;
        // The version the sheet was painted from, not the atlas's present one: a sprite added
        // during painting makes them differ, and the next frame rebuilds.
        _atlasVersion = sheet.Version;
        _atlasScale = scale;
        Log.Info($"Interface atlas: {Atlas.Count} sprites in {sheet.Width} x {sheet.Height} pixels (x{scale}).");
    }
}
