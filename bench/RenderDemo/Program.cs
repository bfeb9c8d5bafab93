using Engine.Core;
using Engine.Desktop;
using Engine.Scene;
using RenderDemo;

// Opens a window on an arena of cars built from primitives and prints the frame rate every second.
//   --cars N             cars of about forty parts each (default 7, about 300 meshes with the arena)
//   --screenshot FILE    write a PNG after --after S seconds (default 3)
//   --exit-after-shot    close once the screenshot is written
//   --seconds S          close after S seconds
//   --unlimited          no 60 fps cap and no vsync, to see the headroom
//   --width W --height H window size (default 1280 x 768)
//   --no-instancing      each mesh drawn by itself, to compare with copies drawn together
var options = new DesktopOptions { Title = "Render demo", PrintFps = true, Audio = false };
int cars = 7;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--cars": cars = int.Parse(Next()); break;
        case "--screenshot": options.ScreenshotPath = Next(); break;
        case "--after": options.ScreenshotAfterSeconds = float.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--exit-after-shot": options.ExitAfterScreenshot = true; break;
        case "--seconds": options.MaxSeconds = float.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--unlimited": options.TargetFps = 0; options.VSync = false; break;
        case "--width": options.Width = int.Parse(Next()); break;
        case "--height": options.Height = int.Parse(Next()); break;
        case "--no-instancing": options.Instancing = false; break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --cars N --screenshot FILE --after S --exit-after-shot --seconds S --unlimited --width W --height H --no-instancing");
            return 2;
    }
}
if (cars < 0) { Console.Error.WriteLine("--cars must be 0 or more."); return 2; }

Log.Sink = Console.WriteLine;
var world = GameWorld.Reset();
DemoScene.Build(world, cars);
int meshes = world.FindObjectsOfType<Engine.Render.MeshRenderer>().Count;
Console.WriteLine($"scene: {meshes} meshes, {cars} cars, window {options.Width} x {options.Height}");
DesktopHost.Overlays.Add(new FpsOverlay());
DesktopHost.Run(world, options);
return 0;
