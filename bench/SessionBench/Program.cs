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
// --repeat N plays challenge N every time (no new content after the first); --trim-in-bench
// gives the C heap's free pages back before each measurement; --audio opens the sound device;
// --no-collect measures without a full collection first, as a player's session runs.
bool window = args.Contains("--window");
bool trimHere = args.Contains("--trim-in-bench");
bool collect = !args.Contains("--no-collect");
int repeatAt = Array.IndexOf(args, "--repeat");
int? repeatLevel = repeatAt >= 0 && repeatAt + 1 < args.Length ? int.Parse(args[repeatAt + 1]) : null;
int battles = args.Where((a, i) => i != repeatAt + 1 || repeatAt < 0).FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n) : 12;
Log.Quiet = true;
Log.Sink = _ => { };

string dir = Path.Combine(Path.GetTempPath(), "bc-session-" + Guid.NewGuid().ToString("N"));
GameApp.ResetState();
var world = GameApp.Boot(dir);
Engine.Time.Rng.Seed(5);
MyGameData.getBaseData();
// A player who has played before: the first-run tutorial would hold the hub's buttons.
GuideRules.skipMainSequence();
world.Scenes.LoadNow("scene_main");
// Battles that end: the player's car cannot die, the computer cars are finished off after a while.
BattleControlCenter.wudiMethod = true;
var hub = new HubAutopilot(world);
if (repeatLevel is { } level) hub.nextLevel = () => level;
var figures = new List<(int battle, double heapMb, double rssMb, double anonMb, int nodes, int bodies)>();
var clock = Stopwatch.StartNew();
hub.backInHub += count =>
{
    // Back in the hub: the battle's scene is gone; whatever it left behind is still held.
    if (collect)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
    double heap = GC.GetTotalMemory(collect) / 1048576.0;
    double trimMs = 0;
    if (trimHere)
    {
        long t0 = Stopwatch.GetTimestamp();
        NativeHeap.Trim();
        trimMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    var native = NativeHeap.Read();
    double rss = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
    // Of the process: memory it allocated itself (the managed heap, native libraries, drivers), not the mapped files.
    double anon = ProcStatus("RssAnon") / 1024.0;
    int nodes = world.Roots.Sum(r => r.SelfAndDescendants().Count());
    int bodies = PhysicsWorld.Of(world).BodyCount;
    figures.Add((count, heap, rss, anon, nodes, bodies));
    var (meshes, textures) = DesktopHost.GpuResources;
    string c = native is { } h ? $", C heap {h.InUse / 1048576.0:0.0} MB in use {h.FreeInArenas / 1048576.0:0.0} MB free" + (trimHere ? $" (trimmed in {trimMs:0.0} ms)" : "") : "";
    Console.WriteLine($"back in the hub after battle {count,3}: managed heap {heap,7:0.0} MB, process {rss,7:0.0} MB ({anon:0.0} MB allocated){c}, {nodes,5} nodes, {bodies,3} bodies" +
                      (window ? $", {meshes,5} meshes and {textures,3} textures on the GPU" : "") + $", {GC.CollectionCount(2)} full collections, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled  ({clock.Elapsed.TotalSeconds:0} s)");
    if (window)
    {
        // Native objects held now, and loaded since the start, by kind (only kinds ever loaded).
        var kinds = Enum.GetValues<NativeResourceKind>().Where(k => NativeResources.Loads(k) > 0);
        Console.WriteLine("    native objects held (loaded): " + string.Join(", ", kinds.Select(k => $"{k} {NativeResources.Live(k)} ({NativeResources.Loads(k)})")));
    }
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
        Audio = args.Contains("--audio"),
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
    double slope(Func<(int battle, double heapMb, double rssMb, double anonMb, int nodes, int bodies), double> y)
    {
        double mx = tail.Average(f => f.battle), my = tail.Average(y);
        return tail.Sum(f => (f.battle - mx) * (y(f) - my)) / tail.Sum(f => (f.battle - mx) * (f.battle - mx));
    }
    Console.WriteLine($"growth per battle over battles {tail[0].battle}-{tail[^1].battle}: managed heap {slope(f => f.heapMb) * 1024:0} KB, process {slope(f => f.rssMb) * 1024:0} KB, allocated {slope(f => f.anonMb) * 1024:0} KB, nodes {slope(f => f.nodes):0.0}");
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
