using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Scene;
using ModelViewer;

// Looks at the game's models, effects, chests and arenas in a window.
//   (no mode)             every part model in a grid, labelled (--family cheShen|lunTai|peiJian|wuQi for one family)
//   --models A,B,...      the named part models (file names) in a grid of four a row
//   --model PATH          one template ("lingjian/wuQi_yuanJu_1", "effect/teXiao_huDun", "box/UI_baoXiang_6" ...)
//   --car NAME            a computer car built from its design ("boss_11")
//   --arena SCENE         a battle arena ("scene_leiTai", "scene_feiChuan", "scene_jingJiChang") with two cars in it
//   --garage POSE         the hub's garage with a first-run car and chests, from camera pose 1, 2 or 3
//   --effects             every effect in a grid, playing
//   --chests              the seven chests in a row (add --open to play their opening)
//   --tier T              paint the parts with tier T (0, 1 or 2; default 0)
//   --pose                put behaviour-driven parts in a working pose (hammer struck, flail spun out, fist out)
//   --view YAW,PITCH,DIST camera angles in degrees and distance (model and car views)
//   --screenshot FILE     write a PNG after --after S seconds (default 1.5) and close
//   --seconds S           close after S seconds
//   --fps                 print frames a second and draw calls once a second
var options = new DesktopOptions { Title = "Model viewer", Audio = false };
var view = new ViewSettings();
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--model": view.Model = Next(); break;
        case "--car": view.Car = Next(); break;
        case "--arena": view.Arena = Next(); break;
        case "--effects": view.Effects = true; break;
        case "--chests": view.Chests = true; break;
        case "--open": view.Open = true; break;
        case "--pose": view.Pose = true; break;
        case "--garage": view.Garage = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--family": view.Family = Next(); break;
        case "--models": view.Models = Next(); break;
        case "--tier": view.Tier = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--view":
        {
            var p = Next().Split(',');
            if (p.Length != 3) throw new ArgumentException("--view takes YAW,PITCH,DIST.");
            view.Yaw = F(p[0]);
            view.Pitch = F(p[1]);
            view.Distance = F(p[2]);
            break;
        }
        case "--screenshot": options.ScreenshotPath = Next(); options.ExitAfterScreenshot = true; break;
        case "--after": options.ScreenshotAfterSeconds = F(Next()); break;
        case "--seconds": options.MaxSeconds = F(Next()); break;
        case "--fps": options.PrintFps = true; break;
        case "--width": options.Width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--height": options.Height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --model PATH | --car NAME | --arena SCENE | --garage POSE | --effects | --chests [--open] | --tier T | --pose | --view YAW,PITCH,DIST | --screenshot FILE | --after S | --seconds S | --fps | --width W --height H");
            return 2;
    }
}
if (options.ScreenshotPath != null && !args.Contains("--after")) options.ScreenshotAfterSeconds = view.Open ? 2.2f : 1.5f;
if (view.Tier is < 0 or > 2)
{
    Console.Error.WriteLine("--tier must be 0, 1 or 2.");
    return 2;
}

Log.Sink = Console.WriteLine;
var world = GameWorld.Reset();
try
{
    string what = ViewerScenes.Build(view);
    Console.WriteLine(what);
}
catch (Exception e) when (e is ArgumentException or KeyNotFoundException or FileNotFoundException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
DesktopHost.Run(world, options);
return 0;
