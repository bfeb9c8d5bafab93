using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Headless;
using Engine.Scene;
using Engine.Ui;
using UiDemo;

// Opens a window on the interface toolkit: a dialog with buttons and Chinese and English labels,
// a scrolling list in a grid, a joystick ring and knob, fill bars and a radial cool-down.
//   --screenshot FILE    write a PNG after --after S seconds (default 2) and close
//   --after S            when to take the screenshot
//   --width W --height H window size (default 1280 x 768)
//   --seconds S          close after S seconds
//   --resize WxH         resize the window after --resize-after S seconds (default 1), as a player would
//   --headless N         no window: build the screen, run N frames, print what would be drawn and its cost
//   --show-missing       add a sprite whose name the atlas lacks (drawn as a magenta box)
//   --sprites            instead of the demo, the game's sprite library on a grid, a page at a time:
//   --page N             which page (from 0); --filter A,B only names containing A or B;
//   --zoom Z             largest enlargement of small sprites (default 1: natural size)
var options = new DesktopOptions { Title = "Interface demo", Audio = false, ScreenshotAfterSeconds = 2f };
int headlessFrames = -1;
bool showMissing = false;
bool sprites = false;
int page = 0;
string? filter = null;
float zoom = 1f;
(int W, int H)? resize = null;
float resizeAfter = 1f;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--screenshot": options.ScreenshotPath = Next(); options.ExitAfterScreenshot = true; break;
        case "--after": options.ScreenshotAfterSeconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--width": options.Width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--height": options.Height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seconds": options.MaxSeconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--headless": headlessFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--show-missing": showMissing = true; break;
        case "--sprites": sprites = true; break;
        case "--page": page = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--filter": filter = Next(); break;
        case "--zoom": zoom = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--resize":
            var size = Next().Split('x');
            resize = (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
            break;
        case "--resize-after": resizeAfter = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --screenshot FILE --after S --width W --height H --seconds S --resize WxH --resize-after S --headless N --show-missing --sprites --page N --filter TEXT --zoom Z");
            return 2;
    }
}

Log.Sink = Console.WriteLine;
var world = GameWorld.Reset();
if (sprites)
{
    try
    {
        SpriteSheetScreen.Build(world, page, filter, zoom);
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    options.Title = "Sprite library";
}
else
{
    DemoScreen.Build(world, showMissing);
}
if (headlessFrames >= 0)
{
    Screen.Width = options.Width;
    Screen.Height = options.Height;
    new HeadlessHost(world).RunFrames(headlessFrames);
    var list = UiDrawList.Collect(world);
    Console.WriteLine($"{list.Widgets.Count} widgets, {list.Items.Count} draw items, {SpriteAtlas.Default.Count} sprites");
    foreach (var w in list.Widgets) Console.WriteLine($"  {w.Node.Path} {w.GetType().Name} depth {w.EffectiveDepth}");
    // What collecting the draw list costs each frame (the desktop does it once a frame).
    const int Builds = 2000;
    for (int i = 0; i < 200; i++) list.Build(world);
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var sw = System.Diagnostics.Stopwatch.StartNew();
    for (int i = 0; i < Builds; i++) list.Build(world);
    sw.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine($"draw list: {sw.Elapsed.TotalMilliseconds * 1000 / Builds:0.0} us a frame, {bytes / Builds} bytes allocated a frame");
    var probe = UiRoot.UiToScreen(new System.Numerics.Vector2(190, 20));
    sw.Restart();
    for (int i = 0; i < Builds; i++) UiEventSystem.HitTest(world, probe);
    Console.WriteLine($"hit test: {sw.Elapsed.TotalMilliseconds * 1000 / Builds:0.0} us");
    return 0;
}
UiOverlayDrawer.Install(world);
if (resize is { } to)
{
    options.BeforeFrame = () =>
    {
        if (resize == null || world.Clock.UnscaledTime < resizeAfter) return;
        resize = null;
        DesktopHost.SetWindowSize(to.W, to.H);
    };
}
DesktopHost.Run(world, options);
return 0;
