/*
 * Runs DesktopHost in a real window and judges it by what comes out: screenshot pixels, the size
 * passed to overlays, and logs kept by components in the world. A window test builds a world,
 * registers any overlays, then calls DesktopHost.Run, which blocks until the run ends; the checks
 * follow. BeforeFrame is the way to act while the loop runs, such as resizing, clicking or
 * quitting on a given frame. The window collection supplies the display and keeps these tests from
 * running in parallel. The last two tests open no window.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;
using Engine.Ui;

namespace Engine.Tests.Desktop;

[Collection(WindowCollection.Name)]
public sealed class DesktopHostTests : WindowTest
{
    private const int Width = 640;
    private const int Height = 384;

    public DesktopHostTests(DisplayFixture display) : base(display, "engine-window") { }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }
        public override void Update() => Frames++;
    }

    /// <summary>
    /// Size is overwritten on every draw, so after a run it holds the size of the last frame drawn,
    /// which is what the resize test relies on.
    /// </summary>
    private sealed class OverlayProbe : IOverlayDrawer
    {
        public int Calls { get; private set; }
        public (int W, int H) Size { get; private set; }

        public void Draw(int screenWidth, int screenHeight)
        {
            Calls++;
            Size = (screenWidth, screenHeight);
        }
    }

    private static void Cube(GameWorld world, string name, Vector3 position, Color color) =>
        MeshRenderer.Add(new Node(world, name) { Position = position }, Primitives.Cube(), new Material(name, color));

    [Fact]
    public void The_window_draws_the_scene_mirrored_so_plus_x_is_on_the_right()
    {
        // Without a display the test fails with the fixture's reason instead of being skipped.
        Assert.True(_display.Available, _display.Problem);
        var world = TestWorld.Create();

        // The camera has no rotation and looks along +z from height 1. The cubes sit at that same
        // height, so the red one at x = 0 covers the centre of the picture, with the green and
        // blue ones 3 units to either side.
        var cam = new Node(world, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 1, 0) };
        cam.AddComponent<Camera>().ClearColor = new Color(0.1f, 0.1f, 0.12f);
        var sun = new Node(world, "Sun") { EulerAngles = new Vector3(50, -20, 0) };
        sun.AddComponent<DirectionalLight>();
        var ground = new Node(world, "Ground") { LocalScale = new Vector3(40, 1, 40) };
        MeshRenderer.Add(ground, Primitives.Plane(), new Material("ground", new Color(0.6f, 0.6f, 0.6f)) { Texture = "grid", TextureScale = new Vector2(20, 20) });
        Cube(world, "red", new Vector3(0, 1, 5), new Color(1f, 0.05f, 0.05f));
        Cube(world, "green", new Vector3(3, 1, 6), new Color(0.05f, 1f, 0.05f));
        Cube(world, "blue", new Vector3(-3, 1, 6), new Color(0.05f, 0.05f, 1f));
        var counter = new Node(world, "counter").AddComponent<FrameCounter>();
        var overlay = new OverlayProbe();
        DesktopHost.Overlays.Add(overlay);

        string shot = Path.Combine(_folder, "frame.png");
        // The run normally ends once the screenshot is taken. MaxSeconds only bounds it, so a
        // missing screenshot shows up as a failed check below and not as a hang.
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = Width,
            Height = Height,
            Title = "window test",
            Audio = false,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = 0.3f,
            ExitAfterScreenshot = true,
            MaxSeconds = 30f,
        });

        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(counter.Frames > 1, $"the world ran {counter.Frames} frames");
        Assert.True(world.IsQuitting, "closing the window quits the world");
        Assert.True(overlay.Calls > 0);
        Assert.Equal((Width, Height), overlay.Size);

        var image = DesktopHost.ReadPixels(shot);
        Assert.Equal(Width, image.Width);
        Assert.Equal(Height, image.Height);

        // Every 8th pixel each way gives 80 x 48 points. Each colour is packed into one int so the
        // set can count distinct ones; a blank frame would have a single colour.
        var distinct = new HashSet<int>();
        for (int y = 0; y < Height; y += 8)
            for (int x = 0; x < Width; x += 8)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                distinct.Add(r << 16 | g << 8 | b);
            }
        Assert.True(distinct.Count > 20, $"the frame looks blank ({distinct.Count} colours)");

        // Light and shading change the exact colour, so the checks ask for one strong channel and
        // two weak ones.
        var centre = image.GetPixel(Width / 2, Height / 2);
        Assert.True(centre.R > 120 && centre.G < 60 && centre.B < 60, $"the centre should be the red cube, is {centre}");

        var (greenLeft, greenRight) = CountHalves(image, (r, g, b) => g > 120 && r < 60 && b < 60);
        var (blueLeft, blueRight) = CountHalves(image, (r, g, b) => b > 120 && r < 60 && g < 60);
        // Requiring none on the wrong side matters as much as the count on the right one: a
        // picture that was not mirrored would swap the two halves.
        Assert.True(greenRight > 200 && greenLeft == 0, $"the +x cube must be on the right (left {greenLeft}, right {greenRight} pixels)");
        Assert.True(blueLeft > 200 && blueRight == 0, $"the -x cube must be on the left (left {blueLeft}, right {blueRight} pixels)");

    }

    /// <summary>
    /// Counts the matching pixels on each side of the vertical middle. The column at Width / 2
    /// belongs to the right half, so an even width splits equally.
    /// </summary>
    private static (int Left, int Right) CountHalves(PixelImage image, Func<byte, byte, byte, bool> match)
    {
        int left = 0, right = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (!match(r, g, b)) continue;
                if (x < image.Width / 2) left++;
                else right++;
            }
        return (left, right);
    }

    [Fact]
    public void A_window_resized_while_running_draws_the_interface_at_its_new_size()
    {
        Assert.True(_display.Available, _display.Problem);
        var world = TestWorld.Create();
        new Node(world, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().ClearColor = Color.Black;
        var atlas = new SpriteAtlas();
        GenericSprites.Register(atlas);
        var root = new Node(world, "UI Root");
        root.AddComponent<UiRoot>();
        var container = new Node(world, "Container", root);
        var square = new Node(world, "square", container).AddComponent<UiSprite>();
        square.Atlas = atlas;
        square.SpriteName = GenericSprites.White;
        // 160 units at 0.625 pixels a unit should cover 100 pixels, which is what the ranges of 98
        // to 102 below allow for.
        square.Width = square.Height = 160;
        var overlay = new OverlayProbe();
        DesktopHost.Overlays.Add(new UiOverlayDrawer(world, atlas));
        DesktopHost.Overlays.Add(overlay);

        // Narrower than the design: the design width fills the 500 pixels, 0.625 a unit.
        const int Side = 500;
        int frames = 0;
        string shot = Path.Combine(_folder, "resized.png");
        // The resize waits for the fifth frame, so the window has already been drawing at its
        // first size. The screenshot at 1 s is meant to come well after it.
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = Width,
            Height = Height,
            Title = "resize test",
            Audio = false,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = 1f,
            ExitAfterScreenshot = true,
            MaxSeconds = 30f,
            BeforeFrame = () => { if (++frames == 5) DesktopHost.SetWindowSize(Side, Side); },
        });

        Assert.Equal((Side, Side), overlay.Size);
        var image = DesktopHost.ReadPixels(shot);
        Assert.Equal((Side, Side), (image.Width, image.Height));
        static bool White(PixelImage im, int x, int y) => im.GetPixel(x, y).R > 200 && im.GetPixel(x, y).G > 200;
        // Counting along the middle row and the middle column separately shows that the square
        // keeps its shape as well as its size, although the window went from 640 x 384 to 500 x
        // 500.
        int across = Enumerable.Range(0, Side).Count(x => White(image, x, Side / 2));
        int down = Enumerable.Range(0, Side).Count(y => White(image, Side / 2, y));
        Assert.InRange(across, 98, 102);
        Assert.InRange(down, 98, 102);
        // The square reaches 50 pixels from the centre, so points 45 out on two opposite corners
        // are white only if it is centred to within a few pixels.
        Assert.True(White(image, Side / 2 - 45, Side / 2 - 45) && White(image, Side / 2 + 45, Side / 2 + 45), "the square sits in the middle");
    }

    /// <summary>
    /// Adds one entry per update, so an index in Down is an update number. A finger in its Ended
    /// phase counts as up, even though it is still reported.
    /// </summary>
    private sealed class FingerLog : Component
    {
        public readonly List<bool> Down = new();
        public override void Update() => Down.Add(Engine.Input.Input.GetFinger(0) is { } f && f.Phase != Engine.Input.FingerPhase.Ended);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_down_for_a_frame_and_then_up()
    {
        Assert.True(_display.Available, _display.Problem);
        var world = TestWorld.Create();
        new Node(world, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var log = new Node(world, "log").AddComponent<FingerLog>();
        int frames = 0, clickedAt = -1;
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = Width,
            Height = Height,
            Title = "click test",
            Audio = false,
            MaxSeconds = 20f,
            BeforeFrame = () =>
            {
                // Twenty frames pass before the click, to give the window time to open and to
                // record a stretch with the finger up. Twenty more follow, so the press and the
                // release can both show before the world quits.
                frames++;
                if (frames == 20)
                {
                    // The window opens in the middle of the screen; both events reach raylib in one poll.
                    DisplayProbe.Check(out var screen);
                    FakeX11Input.QuickClickAt(screen!.Value.Width / 2, screen.Value.Height / 2);
                    // The length of the log at the click marks where the entries before it end and
                    // those after it begin.
                    clickedAt = log.Down.Count;
                }
                if (frames == 40) world.Quit();
            },
        });

        // The click must show as at least one frame down, followed at some point by a frame up,
        // with no frame down before it. If the press were lost IndexOf would give -1, and the
        // message prints the log as ones and zeros.
        var after = log.Down.Skip(clickedAt).ToList();
        int firstDown = after.IndexOf(true);
        Assert.True(firstDown >= 0, "the quick click never reached the game: " + string.Join("", after.Select(d => d ? '1' : '0')));
        Assert.Contains(false, after.Skip(firstDown));
        Assert.DoesNotContain(true, log.Down.Take(clickedAt));
    }

    [Fact]
    public void A_window_asked_larger_than_the_screen_opens_fitted_to_it()
    {
        Assert.True(_display.Available, _display.Problem);
        var world = TestWorld.Create();
        new Node(world, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        (int W, int H) size = default;
        int frames = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Width = 100000,
            Height = 50000,
            Title = "fit test",
            Audio = false,
            MaxSeconds = 20f,
            BeforeFrame = () =>
            {
                // The size is read from the third frame on, not the first, and the world then
                // quits to end the run.
                if (++frames < 3) return;
                size = (Screen.Width, Screen.Height);
                world.Quit();
            },
        });

        // The display is 1280 x 768 (the fixture's Xvfb, or the build machine's); the window keeps its 2:1 shape.
        Assert.True(size.W <= 1280 && size.H <= 768, $"the window is {size.W} x {size.H}");
        // A 2:1 window fitted to 1280 x 768 is limited by its width and comes to about 1280 x 640.
        // The range leaves room for rounding.
        Assert.InRange(size.W / (double)size.H, 1.9, 2.1);
    }

    /// <summary>
    /// Both sides shrink by the tighter of the two ratios. For 1280 x 1536 the height gives 768 /
    /// 1536 = 0.5, so the width halves to 640 as well. A size that already fits is returned as it
    /// is, never enlarged.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 800, 600)]
    [InlineData(1280, 768, 1280, 768)]
    [InlineData(100000, 100000, 768, 768)]
    [InlineData(2560, 768, 1280, 384)]
    [InlineData(1280, 1536, 640, 768)]
    public void A_window_size_is_shrunk_to_fit_the_screen_keeping_its_shape(int w, int h, int fitW, int fitH)
    {
        Assert.Equal((fitW, fitH), DisplayProbe.Fit(w, h, (1280, 768)));
    }

    [Fact]
    public void Reading_a_file_that_is_not_an_image_names_it()
    {
        // The extension is that of an image but the content is text, so the failure comes from
        // decoding. A missing file raises a different exception, which lets a caller tell the two
        // apart.
        string path = Path.Combine(_folder, "not-an-image.png");
        File.WriteAllText(path, "hello");
        var e = Assert.Throws<InvalidDataException>(() => DesktopHost.ReadPixels(path));
        Assert.Contains("not-an-image.png", e.Message);
        Assert.Throws<FileNotFoundException>(() => DesktopHost.ReadPixels(Path.Combine(_folder, "missing.png")));
    }
}
