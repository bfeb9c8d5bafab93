/*
 * Checks that a painted sprite sheet is kept on disk, read back only while its recipes, scale and
 * font are the same, and painted again when the file is stale or damaged. LoadOrBuild does the
 * work and leaves its verdict in LastOutcome, which the next call overwrites, so the tests read it
 * straight after each call. Key is tested by itself for the font's share. Files go into a
 * temporary folder that Dispose removes.
 */
using System.Collections.Concurrent;
using Engine.Core;
using Engine.Render;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class SpriteSheetCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own. Only the
    /// path is made here, not the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-sheet-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, which would hide the real failure of a
        // test that stopped before writing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Builds a new atlas each time, with only the button colour open to change. Two calls with one
    /// colour give separate objects of equal content, which must count as the same sheet.
    /// </summary>
    private static SpriteAtlas Atlas(Color button)
    {
        var atlas = new SpriteAtlas();
        atlas.Register("button", SpriteRecipe.Of(24, 12).Add(SpriteLayer.RoundedRect(button, 4f)));
        atlas.Register("star", SpriteRecipe.Of(16, 16).Add(SpriteLayer.Star(Color.White)));
        atlas.Register("arrow", SpriteRecipe.Of(16, 16).Add(SpriteLayer.Polygon(Color.White, new System.Numerics.Vector2[] { new(0, 0), new(1, 0.5f), new(0, 1) })));
        return atlas;
    }

    private static void SameSheet(SpriteSheet expected, SpriteSheet actual)
    {
        Assert.Equal((expected.Width, expected.Height, expected.Scale), (actual.Width, actual.Height, actual.Scale));
        // Sorted by name, because the order of the entries is not part of what makes two sheets
        // equal.
        Assert.Equal(expected.Rects.OrderBy(kv => kv.Key), actual.Rects.OrderBy(kv => kv.Key));
        Assert.True(expected.Rgba.AsSpan().SequenceEqual(actual.Rgba), "the pixels differ");
    }

    [Fact]
    public void A_kept_sheet_is_read_back_as_painted_and_a_changed_recipe_or_scale_paints_it_again()
    {
        var cache = new SpriteSheetCache(Path.Combine(_dir, "ui-atlas.cache"));
        var atlas = Atlas(Color.Red);
        // Nothing in this test creates the folder, so LoadOrBuild has to do it for the file check
        // below to pass.
        var painted = cache.LoadOrBuild(atlas, 2f, null);
        Assert.Equal(SpriteSheetCacheOutcome.Built, cache.LastOutcome);
        Assert.True(File.Exists(cache.File));

        var read = cache.LoadOrBuild(Atlas(Color.Red), 2f, null);
        Assert.Equal(SpriteSheetCacheOutcome.Loaded, cache.LastOutcome);
        SameSheet(painted, read);

        // One colour of one recipe, one corner of a polygon, the scale: each makes another sheet.
        var blue = Atlas(Color.Blue);
        var repainted = cache.LoadOrBuild(blue, 2f, null);
        Assert.Equal(SpriteSheetCacheOutcome.RebuiltStale, cache.LastOutcome);
        // Compared with a sheet built without the cache, so old pixels under a new key would be
        // noticed.
        SameSheet(SpriteSheet.Build(blue, null, 2f), repainted);
        Assert.False(painted.Rgba.AsSpan().SequenceEqual(repainted.Rgba));
        // Loaded here shows that the stale file was replaced, not just passed over.
        cache.LoadOrBuild(Atlas(Color.Blue), 2f, null);
        Assert.Equal(SpriteSheetCacheOutcome.Loaded, cache.LastOutcome);

        var moved = Atlas(Color.Blue);
        // Only the y of the polygon's middle corner changes, from 0.5 to 0.4.
        moved.Register("arrow", SpriteRecipe.Of(16, 16).Add(SpriteLayer.Polygon(Color.White, new System.Numerics.Vector2[] { new(0, 0), new(1, 0.4f), new(0, 1) })));
        cache.LoadOrBuild(moved, 2f, null);
        Assert.Equal(SpriteSheetCacheOutcome.RebuiltStale, cache.LastOutcome);
        // The file now holds this same atlas at scale 2, so the scale alone makes it stale.
        var small = cache.LoadOrBuild(moved, 1f, null);
        Assert.Equal(SpriteSheetCacheOutcome.RebuiltStale, cache.LastOutcome);
        Assert.Equal(1f, small.Scale);
    }

    [Fact]
    public void The_font_file_is_part_of_the_key()
    {
        Directory.CreateDirectory(_dir);
        string font = Path.Combine(_dir, "font.ttf");
        File.WriteAllBytes(font, new byte[] { 1, 2, 3 });
        var sprites = Atlas(Color.Red).Snapshot();
        var before = SpriteSheetCache.Key(sprites, 2f, font);
        Assert.Equal(before, SpriteSheetCache.Key(Atlas(Color.Red).Snapshot(), 2f, font));
        // Same path and same length, one byte different: the key has to depend on the file's
        // content.
        File.WriteAllBytes(font, new byte[] { 1, 2, 4 });
        Assert.NotEqual(before, SpriteSheetCache.Key(sprites, 2f, font));
    }

    /// <summary>
    /// The names select the arms of the switch in the test. "empty" is the default arm, so a new
    /// name without an arm of its own would run as an empty file.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "flipped pixel byte", "garbage", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_painted_again_with_a_warning_and_written_good(string damage)
    {
        var cache = new SpriteSheetCache(Path.Combine(_dir, "ui-atlas.cache"));
        var painted = cache.LoadOrBuild(Atlas(Color.Red), 2f, null);
        var bytes = File.ReadAllBytes(cache.File);
        // The flipped byte leaves the length as it was, so a length check could not find it. The
        // garbage is the same on every run: i * 37 wraps at 256, so index 7 gives 259 - 256 = 3.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length * 2 / 3)],
            "flipped pixel byte" => Flip(bytes, bytes.Length - 12),
            "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(cache.File, bytes);

        var lines = new ConcurrentQueue<string>();
        // The sink is static and has to be put back even when painting throws. The queue accepts
        // lines from any thread, and the check below looks for one matching line among whatever
        // was logged.
        var sink = Log.Sink;
        Log.Sink = lines.Enqueue;
        SpriteSheet repainted;
        try
        {
            repainted = cache.LoadOrBuild(Atlas(Color.Red), 2f, null);
        }
        finally
        {
            Log.Sink = sink;
        }
        Assert.Equal(SpriteSheetCacheOutcome.RebuiltDamaged, cache.LastOutcome);
        Assert.Contains(lines, l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains(cache.File) && l.Contains("damaged"));
        SameSheet(painted, repainted);
        // A second read that is Loaded and equal proves the repainted sheet was also written back
        // whole.
        SameSheet(painted, cache.LoadOrBuild(Atlas(Color.Red), 2f, null));
        Assert.Equal(SpriteSheetCacheOutcome.Loaded, cache.LastOutcome);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // XOR with a non-zero value changes the byte whatever it was. The caller's array is
        // changed in place.
        b[at] ^= 0x5A;
        return b;
    }
}
