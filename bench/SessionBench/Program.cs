using System.Diagnostics;
using Engine.Core;
using Engine.Desktop;
using Engine.Headless;
using Engine.Physics;
using Engine.Scene;
using Engine.Ui;
using Game;

// A long session: battle after battle through the hub, as the window demo plays them, and what
// memory the process holds each time it is back in the hub (after a full collection).
//   dotnet run --project bench/SessionBench -c Release -- [battles] [--window]
// --window draws it in a window (run under xvfb-run), so the drawing side's memory counts too.
bool window = args.Contains("--window");
int battles = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n) : 12;
Log.Quiet = true;
Log.Sink = _ => { };

string dir = Path.Combine(Path.GetTempPath(), "bc-session-" + Guid.NewGuid().ToString("N"));
GameApp.ResetState();
var world = GameApp.Boot(dir);
Engine.Time.Rng.Seed(5);
MyGameData.getBaseData();
world.Scenes.LoadNow("scene_main");
// Battles that end: the player's car cannot die, the computer cars are finished off after a while.
BattleControlCenter.wudiMethod = true;
var hub = new HubAutopilot(world);
var figures = new List<(int battle, double heapMb, double rssMb, int nodes, int bodies)>();
var clock = Stopwatch.StartNew();
hub.backInHub += count =>
{
    // Back in the hub: the battle's scene is gone; whatever it left behind is still held.
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    double heap = GC.GetTotalMemory(true) / 1048576.0;
    double rss = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
    // Of the process: memory it allocated itself (the managed heap, native libraries, drivers), not the mapped files.
    double anon = ProcStatus("RssAnon") / 1024.0;
    int nodes = world.Roots.Sum(r => r.SelfAndDescendants().Count());
    int bodies = PhysicsWorld.Of(world).BodyCount;
    figures.Add((count, heap, rss, nodes, bodies));
    var (meshes, textures) = DesktopHost.GpuResources;
    Console.WriteLine($"back in the hub after battle {count,3}: managed heap {heap,7:0.0} MB, process {rss,7:0.0} MB ({anon:0.0} MB allocated), {nodes,5} nodes, {bodies,3} bodies" +
                      (window ? $", {meshes,5} meshes and {textures,3} textures on the GPU" : "") + $"  ({clock.Elapsed.TotalSeconds:0} s)");
    if (count >= battles) world.Quit();
};

float battleSeconds = 0f;
void finishOff()
{
    // A battle still fighting after 40 s is won for the player, so every battle ends.
    if (BattleControlCenter.instance == null || BattleControlCenter.instance.IsDestroyed) { battleSeconds = 0f; return; }
    battleSeconds += world.Clock.UnscaledDeltaTime;
    if (battleSeconds > 40f)
        foreach (var car in BattleControlCenter.ai_carRoots) car.GetComponent<CarFightData>()?.setHp(0f);
}

if (window)
{
    UiOverlayDrawer.Install(world);
    DesktopHost.Run(world, new DesktopOptions
    {
        // Small, so a software renderer under Xvfb gets through the battles in reasonable time.
        Width = 800,
        Height = 480,
        Title = "BattleCars session",
        Audio = false,
        TargetFps = 0,
        VSync = false,
        BeforeFrame = () => { hub.frame(); finishOff(); },
    });
}
else
{
    var host = new HeadlessHost(world);
    while (!world.IsQuitting)
    {
        hub.frame();
        finishOff();
        host.RunFrames(1);
    }
}
GameApp.Shutdown(world);

// Growth per battle from the third return on (the first battles still load code and caches).
var tail = figures.Skip(2).ToList();
if (tail.Count >= 2)
{
    double slope(Func<(int battle, double heapMb, double rssMb, int nodes, int bodies), double> y)
    {
        double mx = tail.Average(f => f.battle), my = tail.Average(y);
        return tail.Sum(f => (f.battle - mx) * (y(f) - my)) / tail.Sum(f => (f.battle - mx) * (f.battle - mx));
    }
    Console.WriteLine($"growth per battle over battles {tail[0].battle}-{tail[^1].battle}: managed heap {slope(f => f.heapMb) * 1024:0} KB, process {slope(f => f.rssMb) * 1024:0} KB, nodes {slope(f => f.nodes):0.0}");
}
try { Directory.Delete(dir, true); } catch (IOException) { }

// A field of /proc/self/status in kB (0 where there is none).
static long ProcStatus(string field)
{
    if (!File.Exists("/proc/self/status")) return 0;
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        if (!line.StartsWith(field + ":", StringComparison.Ordinal)) continue;
        var digits = new string(line.Where(char.IsDigit).ToArray());
        return long.TryParse(digits, out long kb) ? kb : 0;
    }
    return 0;
}
