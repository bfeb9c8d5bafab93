using BenchShared;
using System.Collections.Immutable;
using System.Diagnostics;
using Engine.Core;
using Engine.Headless;
using Engine.Physics;
using Engine.Scene;
using Game;

// Headless battles against real time: how many seconds of battle one second of one core runs.
//   dotnet run --project bench/GameBench -c Release -- [drive|battle|projectiles|crowd|frames] [seconds] [--seed N] [--profile|--profile-types]
//   dotnet run --project bench/GameBench -c Release -- window [WxH] [scene height: 0 (every pixel), auto or N] [--no-instancing]
// crowd brings the level's three waves in as one, so that the player meets its twelve cars at
// once; no wave is finished off, so it runs its full length with what is left of them.
// frames plays the battle frame by frame from its first frame on, in a fresh process (run it
// alone), and prints the slowest frames with what they spent their time on. It comes in as a
// player does, at 60 frames a second of real time: half a second on the hub, then the tap on the
// battle and the loading screen; meanwhile the game's code compiles in the background from the
// start, as the window's game does it (--no-warm leaves that out).
// --profile adds where the time went, phase by phase; --profile-types also times each component
// type, which slows every call down and so inflates the figures.
bool profile = args.Contains("--profile") || args.Contains("--profile-types");
bool byType = args.Contains("--profile-types");
bool warm = !args.Contains("--no-warm");
bool instancing = !args.Contains("--no-instancing");
// A wave still fighting after this many seconds is finished off by the benchmark.
const double WaveShare = 35;
int seedAt = Array.IndexOf(args, "--seed");
ulong seed = seedAt >= 0 && seedAt + 1 < args.Length ? ulong.Parse(args[seedAt + 1]) : 7;
if (seedAt >= 0) args = args.Where((_, i) => i != seedAt && i != seedAt + 1).ToArray();
args = args.Where(a => a is not ("--profile" or "--profile-types" or "--no-warm" or "--no-instancing")).ToArray();
string mode = args.Length > 0 ? args[0] : "all";
// By default the whole fight: its two minutes less the five seconds of warm-up.
float seconds = args.Length > 1 && mode != "window" ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 115f;
Log.Quiet = true;
Log.Sink = _ => { };

if (mode is "drive" or "all") Run("test drive, the player's car alone", "drive", false);
// Each battle is played twice in its process. The first pays for compiling: its code starts on
// the quick tier and moves to optimised code as it runs, and on one core that compiling comes out
// of the battle's time (in the window the game compiles on the other cores). The second is the
// steady battle, the same fight (the same fingerprint) on code already compiled.
void Twice(string title, bool allCars, int shells = 0, bool crowd = false)
{
    Run(title + ", first in its process (compiling as it runs)", "challenge:59", allCars, shells, crowd: crowd);
    Run(title + ", again (compiled)", "challenge:59", allCars, shells, crowd: crowd);
}
if (mode is "battle" or "all") Twice("the last challenge, every car of its three waves", true);
if (mode is "projectiles" or "all") Twice("the same battle with 100 extra shells in flight", true, 100);
if (mode is "crowd" or "all") Twice("the same battle with its twelve cars on the field at once", true, crowd: true);
if (mode is "frames") Run("the last challenge frame by frame from its first frame", "challenge:59", true, frames: true);
if (mode is "window") return Window(args.Length > 1 ? args[1] : "1280x768", args.Length > 2 ? args[2] : "0");
return 0;

// The whole last challenge in the game's window (run it under a display), set up as the headless
// runs are: every car of its three waves, the player's car with top parts and unhurt, the autopilot
// driving, a wave still fighting after its share finished off. It comes in from the hub as
// --battle does; the frames a second and every frame over 20 ms after a scene's first are printed.
int Window(string size, string sceneHeight)
{
    var wh = size.Split('x');
    int w = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), h = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
    string dir = Path.Combine(Path.GetTempPath(), "bc-bench-" + Guid.NewGuid().ToString("N"));
    GameApp.ResetState();
    Engine.Time.Rng.Seed(seed);
    var slowLines = new List<string>();
    var seconds = new List<(int Fps, int Draws, int Height, float DrawMs)>();
    var kinds = new HashSet<int>();
    int wavesSeen = 0;
    double waveStart = 0, battleStart = -1, battleEnd = 0;
    bool inBattle = false;
    string result = "not ended";
    Log.Quiet = false;
    Log.Sink = line =>
    {
        // With the battle second it came at.
        if (line.Contains("slow frame ", StringComparison.Ordinal))
            lock (slowLines) slowLines.Add(battleStart >= 0 ? FormattableString.Invariant($"{Engine.Scene.GameWorld.Current.Clock.FrameTime - battleStart,6:0.00} s: {line}") : line);
    };
    Engine.Desktop.DesktopHost.SecondElapsed += s =>
    {
        if (inBattle) seconds.Add((s.Fps, s.DrawCalls, Engine.Core.SceneResolution.DrawnHeight > 0 ? Engine.Core.SceneResolution.DrawnHeight : h, s.DrawMilliseconds));
    };
    var options = new LaunchOptions
    {
        DataDir = dir, WindowWidth = w, WindowHeight = h, Battle = "challenge:59", Autopilot = true,
        PrintSlowFrames = 20, MaxSeconds = 600, Instancing = instancing,
        SceneHeight = sceneHeight == "auto" ? Engine.Core.SceneResolution.Automatic : int.Parse(sceneHeight, System.Globalization.CultureInfo.InvariantCulture),
        BeforeBattle = _ =>
        {
            MyGameData.isGoodPhone = true;
            BattleControlCenter.wudiMethod = true;
            ReferenceCar.Upgrade(14, 9);
        },
        EveryFrame = world =>
        {
            inBattle = world.Scenes.ActiveScene is not ("scene_main" or "scene_loading");
            if (!inBattle) return;
            double now = world.Clock.FrameTime;
            if (battleStart < 0) battleStart = now;
            NoteWeapons(kinds);
            int wave = (BattleControlCenter.instance?.currentWave ?? 0) + 1;
            if (wave != wavesSeen) waveStart = now;
            wavesSeen = Math.Max(wavesSeen, wave);
            if (now - waveStart > WaveShare) FinishOffOne();
            if (BattleControlCenter.myGameState is BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose)
            {
                result = BattleControlCenter.myGameState.ToString();
                battleEnd = now;
                world.Quit();
            }
        },
    };
    int code;
    try
    {
        code = global::Game.Program.RunWindow(options);
    }
    finally
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
    // The first two seconds (the camera's opening sweep) are left out of the frames a second.
    var fps = seconds.Skip(2).Select(s => s.Fps).Order().ToList();
    var draws = seconds.Skip(2).Select(s => s.Draws).Order().ToList();
    var heights = seconds.Skip(2).Select(s => s.Height).Distinct().ToList();
    var drawMs = seconds.Skip(2).Select(s => s.DrawMs).Order().ToList();
    var slow = slowLines.Where(l => !l.Contains("(its first frame)", StringComparison.Ordinal)).ToList();
    string label = $"{w}x{h}" + sceneHeight switch { "0" => ", every pixel", "auto" => ", scene height automatic", _ => $", scene {sceneHeight} high" } + (instancing ? "" : ", no instancing");
    Console.WriteLine($"window {label}, the whole last challenge: {battleEnd - battleStart:0} s of battle, {result}; waves brought in: {wavesSeen}; weapon kinds in the fight: {kinds.Count} of 16");
    Console.WriteLine(fps.Count == 0 ? "  no whole seconds of battle" :
        $"  {fps[fps.Count / 2]} fps median, {fps[0]} at worst, over {fps.Count} s; {draws[draws.Count / 2]} draw calls a frame (median), {draws[^1]} at most; scene drawn {string.Join(", ", heights)} px high");
    if (drawMs.Count > 0) Console.WriteLine(FormattableString.Invariant($"  drawing (scene and interface sent to GL, before the swap): {drawMs[drawMs.Count / 2]:0.00} ms a frame (median of the seconds), {drawMs[^1]:0.00} in the worst second"));
    Console.WriteLine($"  frames over 20 ms after a scene's first: {slow.Count}");
    static double Ms(string line)
    {
        int at = line.IndexOf("slow frame ", StringComparison.Ordinal) + "slow frame ".Length;
        return double.Parse(line[at..line.IndexOf(" ms", at, StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
    }
    if (slow.Count > 0) Console.WriteLine("  the slowest:");
    foreach (var l in slow.OrderByDescending(Ms).Take(10)) Console.WriteLine("    " + l.Replace("[info] ", "", StringComparison.Ordinal));
    return code;
}

void Run(string title, string battle, bool allCars, int shells = 0, bool frames = false, bool crowd = false)
{
    string dir = Path.Combine(Path.GetTempPath(), "bc-bench-" + Guid.NewGuid().ToString("N"));
    GameApp.ResetState();
    if (frames && warm) _ = Engine.Core.CodeWarmer.WarmInBackground(typeof(GameApp).Assembly, () => Engine.Physics.PhysicsWarmUp.Run());
    var world = GameApp.Boot(dir);
    // The same battle on every run, so runs differ only by the machine.
    Engine.Time.Rng.Seed(seed);
    world.Scenes.LoadNow("scene_main");
    // Every car of the level's waves, not the two of the phone limit.
    if (allCars) MyGameData.isGoodPhone = true;
    // The player cannot die, so the fight runs its full length, and with top parts it gets
    // through the waves, so every car of the level takes its turn.
    BattleControlCenter.wudiMethod = true;
    if (allCars) ReferenceCar.Upgrade(14, 9);
    if (crowd) OneWave(int.Parse(battle["challenge:".Length..], System.Globalization.CultureInfo.InvariantCulture));
    var options = new LaunchOptions { Headless = true, Autopilot = true };
    var runner = new BattleRunner(world, options) { returnToHub = frames };
    var host = new HeadlessHost(world);
    var pace = Stopwatch.StartNew();
    int paced = 0;
    var before = new FrameLog();
    // A frame belongs to the scene it leaves drawn, as in the window: a scene loads at the end of
    // a frame, so the frame that builds a scene is that scene's first.
    int loadsSeen = -1;
    bool SceneBegan()
    {
        bool began = world.Scenes.LoadCount != loadsSeen;
        loadsSeen = world.Scenes.LoadCount;
        return began;
    }
    void Paced()
    {
        before.Begin();
        host.RunFrames(1);
        before.End(paced / 60.0, SceneBegan());
        var due = TimeSpan.FromSeconds(++paced / 60.0) - pace.Elapsed;
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    }
    if (frames)
    {
        while (paced < 30) Paced();
        // The hub's own start-up, run in its frames here, keeps to the phone limit.
        if (allCars) MyGameData.isGoodPhone = true;
    }
    var tap = Stopwatch.StartNew();
    runner.enter(battle);
    tap.Stop();
    if (frames)
    {
        while (world.Scenes.ActiveScene is "scene_loading" or "scene_main") Paced();
    }
    // Warm up past the opening and the first compilation; frame by frame, the first frame of the
    // scene alone is set apart: the loading screen's last, which builds the arena and its cars.
    var slow = new FrameLog();
    if (frames) slow.SetFirst(before.TakeLastFirst());
    else host.RunSeconds(5f);
    var physics = PhysicsWorld.Of(world);
    long bodies = 0, awakeSum = 0, samples = 0;
    int most = 0;
    var flying = new List<Node>();
    var kinds = new HashSet<int>();
    int wavesSeen = 0;
    double waveStart = 0;
    long carsSum = 0;
    int carsMost = 0;
    // Two runs of the same battle on the same build should print the same fingerprint.
    ulong fingerprint = 14695981039346656037UL;
    world.Profile.Reset();
    world.Profile.Enabled = profile;
    world.Profile.ByType = byType;
    long alloc0 = GC.GetTotalAllocatedBytes(true);
    var jit0 = System.Runtime.JitInfo.GetCompilationTime();
    long methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
    double cpu0 = ThreadCpu.Seconds();
    var sw = Stopwatch.StartNew();
    double start = world.Clock.FrameTime;
    while (world.Clock.FrameTime - start < seconds)
    {
        if (options.Autopilot) runner.autopilot.drive();
        if (shells > 0) TopUpShells(flying, shells);
        if (frames) slow.Begin();
        host.RunFrames(1);
        if (frames) slow.End(world.Clock.FrameTime - start, SceneBegan());
        NoteWeapons(kinds);
        fingerprint = Mix(fingerprint, physics.BodyCount);
        foreach (var car in BattleControlCenter.allCars)
        {
            if (car == null || car.IsDestroyed) continue;
            var p = car.Position;
            fingerprint = Mix(Mix(Mix(fingerprint, BitConverter.SingleToInt32Bits(p.X)), BitConverter.SingleToInt32Bits(p.Y)), BitConverter.SingleToInt32Bits(p.Z));
        }
        int wave = (BattleControlCenter.instance?.currentWave ?? 0) + 1;
        if (wave != wavesSeen) waveStart = world.Clock.FrameTime;
        wavesSeen = Math.Max(wavesSeen, wave);
        // A wave the player has not beaten in its share of the fight is finished off (a car a frame), so that
        // every wave of the level comes in within the run, and its wrecks with it.
        if (allCars && !crowd && world.Clock.FrameTime - waveStart > WaveShare)
        {
            FinishOffOne();
        }
        // The player and the computer cars still fighting.
        int fighting = BattleControlCenter.ai_carRoots.Count + 1;
        carsSum += fighting;
        carsMost = Math.Max(carsMost, fighting);
        bodies += physics.BodyCount;
        awakeSum += physics.ActiveBodyCount;
        most = Math.Max(most, physics.BodyCount);
        samples++;
        if (BattleControlCenter.myGameState is BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose) break;
    }
    sw.Stop();
    double cpu = ThreadCpu.Seconds() - cpu0;
    long alloc = GC.GetTotalAllocatedBytes(true) - alloc0;
    double ran = world.Clock.FrameTime - start;
    Console.WriteLine($"{title}: {ran:0.0} s of battle in {sw.Elapsed.TotalSeconds:0.000} s = {ran / sw.Elapsed.TotalSeconds:0} x real time " +
                      (cpu > 0 ? $"({cpu:0.000} s of the thread's own CPU time = {ran / cpu:0} x); " : "; ") +
                      $"{(double)bodies / Math.Max(1, samples):0} bodies on average ({most} at most, {(double)awakeSum / Math.Max(1, samples):0} awake), {BattleControlCenter.allCars.Count} cars, state {BattleControlCenter.myGameState}; {alloc / Math.Max(1.0, ran) / 1024:0} KB allocated per battle second");
    Console.WriteLine($"  run fingerprint {fingerprint:x16} (the same on every run of this build)");
    // Compiling goes on through the run (methods moving to optimised code, code first met), on
    // every thread; on one core it comes out of the battle's time.
    Console.WriteLine($"  compiled during the run: {System.Runtime.JitInfo.GetCompiledMethodCount() - methods0} methods in {(System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalSeconds:0.000} s, all threads");
    if (frames)
    {
        Console.WriteLine($"  the tap on the battle (its car built, the loading screen asked for): {tap.Elapsed.TotalMilliseconds:0.0} ms; the hub's and the loading screen's frames after each one's first: {before.Worst()}");
        slow.Print(20);
    }
    if (allCars) Console.WriteLine($"  cars on the field: {(double)carsSum / Math.Max(1, samples):0.0} on average, {carsMost} at most");
    if (allCars) Console.WriteLine($"  waves brought in: {wavesSeen}{(crowd ? " (never finished off)" : $" (a wave left after {WaveShare:0} s is finished off)")}; weapon kinds in the fight: {kinds.Count} of 16 ({string.Join(", ", kinds.Order())})");
    if (profile)
    {
        var p = world.Profile;
        double all = sw.Elapsed.TotalSeconds;
        Console.WriteLine("  phase                  s      share");
        foreach (var phase in Enum.GetValues<FrameProfile.Phase>())
        {
            double t = p.Seconds(phase);
            if (t > 0) Console.WriteLine($"  {phase,-18} {t,8:0.000} {100 * t / all,8:0.0}%");
        }
        foreach (var (name, t) in p.Named()) Console.WriteLine($"  {name,-24} {t,8:0.000} {100 * t / all,8:0.0}%");
        double jitter = p.Named().Where(n => n.Name.StartsWith("jitter ", StringComparison.Ordinal)).Sum(n => n.Seconds);
        double step = p.Seconds(FrameProfile.Phase.Physics) + p.Seconds(FrameProfile.Phase.PhysicsQueries);
        // The game's own contact and trigger handlers (damage, effects) run inside the step's
        // event phase; they are game code, which a bare Jitter2 world does not run either.
        double handlers = p.Seconds(FrameProfile.Phase.PhysicsHandlers);
        if (jitter > 0)
        {
            Console.WriteLine($"  physics, queries included, the game's handlers ({handlers:0.000} s) left out: {step - handlers:0.000} s against {jitter:0.000} s of Jitter2's own stages = {(step - handlers) / jitter:0.00} x");
            Console.WriteLine($"  (with the handlers: {step / jitter:0.00} x)");
        }
        var pool = world.FindNode("pool");
        if (pool != null)
        {
            var awake = new Dictionary<string, int>();
            foreach (var n in pool.SelfAndDescendants())
            {
                var rb = n.GetComponent<RigidBody>();
                if (rb == null || rb.IsSleeping) continue;
                foreach (var c in n.Components) { var k = c.GetType().Name; awake[k] = awake.TryGetValue(k, out int v) ? v + 1 : 1; }
            }
            Console.WriteLine("  awake wreck pieces carry: " + string.Join(", ", awake.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
        }
        Console.WriteLine($"  at the end: {physics.BodyCount} bodies, {physics.ActiveBodyCount} awake; {physics.ColliderCount} colliders; {world.ComponentCount} components");
        foreach (var car in BattleControlCenter.allCars)
        {
            if (car.IsDestroyed) continue;
            var cs = car.GetComponentsInChildren<Collider>();
            Console.WriteLine($"  {car.Name}: {cs.Count(c => c.Enabled && !c.IsTrigger)} solid, {cs.Count(c => c.Enabled && c.IsTrigger)} trigger colliders");
        }
        if (byType)
        {
            Console.WriteLine("  component type         s      share");
            foreach (var (type, t) in p.ByComponent().Take(12)) Console.WriteLine($"  {type,-18} {t,8:0.000} {100 * t / all,8:0.0}%");
        }
    }
    GameApp.Shutdown(world);
    try { Directory.Delete(dir, true); } catch (IOException) { }
}

// The level's waves joined into one: every car of the level comes in at the start.
static void OneWave(int level)
{
    var tables = MyGameData.tables;
    var file = tables.levelFile(level);
    var all = file.waves.SelectMany(w => w).ToImmutableArray();
    MyGameData.tables = tables with { levelFiles = tables.levelFiles.SetItem(level, file with { waves = ImmutableArray.Create(all) }) };
}

// Weapon kinds mounted on the cars now fighting (type ids 12 to 27).
// One car of the wave still fighting is finished off a frame, as cars fall in a fight: four
// breaking apart on the same frame, with their four explosions, is a frame no fight deals.
static void FinishOffOne()
{
    foreach (var car in BattleControlCenter.ai_carRoots)
    {
        var fight = car.GetComponent<CarFightData>();
        if (fight == null || fight.Dead || fight.hp <= 0f) continue;
        fight.setHp(0f);
        return;
    }
}

static void NoteWeapons(HashSet<int> kinds)
{
    foreach (var c in AssembleCenter.CarComponents)
        if (c is { typeID: >= 12 and <= 27 }) kinds.Add(c.typeID);
    foreach (var car in BattleControlCenter.ai_carRoots)
    {
        var ai = car.GetComponent<AIControler>();
        if (ai == null) continue;
        foreach (var c in ai.CarComponents)
            if (c is { typeID: >= 12 and <= 27 }) kinds.Add(c.typeID);
    }
}


// Keeps that many shells crossing the arena, fired from the walls; each lives until it hits something.
static void TopUpShells(List<Node> flying, int count)
{
    flying.RemoveAll(n => n.IsDestroyed);
    while (flying.Count < count)
    {
        float a = Engine.Time.Rng.Range(0f, MathF.Tau);
        var from = new System.Numerics.Vector3(MathF.Sin(a) * 30f, Engine.Time.Rng.Range(0.8f, 3f), MathF.Cos(a) * 30f);
        var shell = Engine.Assets.Prefabs.Instantiate(AssetNames.Effect.teXiao_jiaTeLin_ziDan);
        shell.Name = "cannon_bullet";
        shell.Position = from;
        shell.LookAt(new System.Numerics.Vector3(Engine.Time.Rng.Range(-8f, 8f), 1f, Engine.Time.Rng.Range(-8f, 8f)));
        var bc = shell.AddComponent<bulletControl>();
        bc.setLayer(Layers.Enemy);
        var rb = shell.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Velocity = shell.Forward * 20f;
        flying.Add(shell);
    }
}

static ulong Mix(ulong h, int v)
{
    for (int i = 0; i < 4; i++)
    {
        h ^= (byte)(v >> (8 * i));
        h *= 1099511628211UL;
    }
    return h;
}

// CPU time of the calling thread alone: unlike the wall clock it leaves out time the machine
// spent elsewhere (other processes, a busy host), so runs on a shared machine agree better.
static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec; public long Nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private const int ThreadCpuClock = 3;

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Sec + t.Nsec * 1e-9 : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}

// Each frame's wall time, and what of it went to compiling methods and to collections; the
// first frame of each scene is kept apart.
sealed class FrameLog
{
    private readonly List<(double At, double Ms, int Methods, double JitMs, int Gcs, double PauseMs)> _frames = new();
    private readonly List<(double At, double Ms, int Methods, double JitMs, int Gcs, double PauseMs)> _firsts = new();
    private long _t0;
    private long _methods0;
    private TimeSpan _jit0;
    private TimeSpan _pause0;
    private int _gc0;

    /// <summary>Takes out the last scene's first frame (to give it to another log).</summary>
    public (double At, double Ms, int Methods, double JitMs, int Gcs, double PauseMs) TakeLastFirst()
    {
        var f = _firsts[^1];
        _firsts.RemoveAt(_firsts.Count - 1);
        return f;
    }

    public void SetFirst((double At, double Ms, int Methods, double JitMs, int Gcs, double PauseMs) frame) => _firsts.Add(frame);

    public void Begin()
    {
        _methods0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _pause0 = GC.GetTotalPauseDuration();
        _gc0 = GC.CollectionCount(0);
        _t0 = Stopwatch.GetTimestamp();
    }

    public void End(double at, bool firstOfScene)
    {
        double ms = Stopwatch.GetElapsedTime(_t0).TotalMilliseconds;
        (firstOfScene ? _firsts : _frames).Add((at, ms, (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _methods0),
            (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jit0).TotalMilliseconds,
            GC.CollectionCount(0) - _gc0, (GC.GetTotalPauseDuration() - _pause0).TotalMilliseconds));
    }

    /// <summary>The slowest frame that is not a scene's first, with its cause.</summary>
    public string Worst()
    {
        var f = _frames.MaxBy(f => f.Ms);
        return $"the slowest {f.Ms:0.0} ms at {f.At:0.00} s ({Cause(f.Ms, f.JitMs, f.PauseMs)}, {f.Methods} methods compiled in {f.JitMs:0.0} ms) of {_frames.Count}";
    }

    public static string Cause(double ms, double jitMs, double pauseMs) =>
        jitMs >= pauseMs && jitMs > ms * 0.3 ? "compilation" : pauseMs > ms * 0.3 ? "collection" : "work";

    public void Print(double limitMs)
    {
        var sorted = _frames.Select(f => f.Ms).Order().ToList();
        double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        int over = _frames.Count(f => f.Ms > limitMs);
        Console.WriteLine($"  {_frames.Count} frames after the first: median {P(0.5):0.00} ms, 99th percentile {P(0.99):0.00} ms, {over} over {limitMs:0} ms" +
                          $" ({string.Join(", ", _frames.Where(f => f.Ms > limitMs).GroupBy(f => Cause(f.Ms, f.JitMs, f.PauseMs)).Select(g => $"{g.Count()} {g.Key}"))})");
        foreach (var f0 in _firsts) Console.WriteLine($"  the scene's first frame (it builds the arena and its cars): {f0.Ms:0.0} ms, {f0.Methods} methods compiled in {f0.JitMs:0.0} ms, {f0.Gcs} GC {f0.PauseMs:0.0} ms");
        Console.WriteLine("  slowest frames (battle s: ms, cause; methods compiled on the frame's thread, compile ms, collections, pause ms):");
        foreach (var f in _frames.OrderByDescending(f => f.Ms).Take(8))
            Console.WriteLine($"    {f.At,6:0.00} s: {f.Ms,6:0.0} ms  {Cause(f.Ms, f.JitMs, f.PauseMs),-11}  {f.Methods,4} methods {f.JitMs,6:0.0} ms  {f.Gcs} GC {f.PauseMs,5:0.0} ms");
    }
}
