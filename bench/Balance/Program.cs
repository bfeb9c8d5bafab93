using BenchShared;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Headless;
using Game;

// Plays every challenge level headless with the autopilot and a reference car for its arena,
// and prints a table: won or lost, battle time, hit points left.
//   dotnet run --project bench/Balance -c Release -- [first level] [last level] [--watch]
// --watch prints, every 5 s of battle, where the player's car and every computer car are.
bool watch = args.Contains("--watch");
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
int first = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 0;
int last = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 59;
Log.Quiet = true;
Log.Sink = _ => { };
Console.WriteLine("| level | arena | reference car | result | battle time s | car hp left | highest car m |");
Console.WriteLine("|---|---|---|---|---|---|---|");
var wall = Stopwatch.StartNew();
int won = 0;
for (int level = first; level <= last; level++)
{
    int arena = level / 20;
    var (result, time, hp, highest) = Play(level, arena, watch);
    if (result == "win") won++;
    Console.WriteLine($"| {level + 1} | {arena + 1} | {ReferenceName(arena)} | {result} | {time:0.0} | {hp:0} | {highest:0.0} |");
}
Console.WriteLine();
Console.WriteLine($"{won} of {last - first + 1} won; {wall.Elapsed.TotalSeconds:0} s of real time.");

static string ReferenceName(int arena) => arena switch
{
    0 => "first-run car (stage 0, level 0)",
    1 => "first-run design, stage 3 parts, level 4",
    _ => "first-run design, stage 9 parts, level 6",
};

static (string result, float time, float hp, float highest) Play(int level, int arena, bool watch)
{
    string dir = Path.Combine(Path.GetTempPath(), "bc-balance-" + Guid.NewGuid().ToString("N"));
    GameApp.ResetState();
    var world = GameApp.Boot(dir);
    // The same battle on every run of the bench.
    Engine.Time.Rng.Seed((ulong)level + 1);
    world.Scenes.LoadNow("scene_main");
    // What a player brings to each arena: tier-0 parts a few stars and levels up after the
    // first, tier-1 parts a few stars and levels up after the second.
    if (arena > 0) ReferenceCar.Upgrade(arena == 1 ? 3 : 9, arena == 1 ? 4 : 6);
    var options = new LaunchOptions { Headless = true, Autopilot = true };
    var runner = new BattleRunner(world, options);
    runner.enter("challenge:" + level);
    var host = new HeadlessHost(world);
    string result = "lose";
    float nextWatch = 0f;
    // How high any car's root rose off the floor during the fight: a car thrown about by a wedge shows here.
    float highest = 0f, nextHigh = 0f;
    while (BattleControlCenter.totalTime < 130f)
    {
        if (watch && BattleControlCenter.totalTime >= nextWatch)
        {
            nextWatch += 5f;
            Watch();
        }
        runner.autopilot.drive();
        host.RunFrames(1);
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame)
        {
            foreach (var car in BattleControlCenter.allCars)
            {
                if (car.IsDestroyed || car.GetComponent<CarFightData>()?.Dead == true) continue;
                if (watch && car.Position.Y > 1.3f && BattleControlCenter.totalTime >= nextHigh)
                {
                    nextHigh = BattleControlCenter.totalTime + 0.02f;
                    var springs = string.Join(",", car.GetComponentsInChildren<WheelControler>().Select(w => w.onGround ? "on" : "off"));
                    Console.WriteLine(FormattableString.Invariant($"  t {BattleControlCenter.totalTime:0.00} {car.Name} at {car.Position.Y:0.0} m, velocity {car.GetComponent<Engine.Physics.RigidBody>()?.Velocity} up {car.Up} springs {springs}"));
                    Watch();
                }
                highest = MathF.Max(highest, car.Position.Y);
            }
        }
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.win) { result = "win"; break; }
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.lose) break;
    }
    float time = BattleControlCenter.gameEndTime < 1e6f ? BattleControlCenter.gameEndTime : BattleControlCenter.totalTime;
    float hp = BattleControlCenter.playerHp;
    GameApp.Shutdown(world);
    try { Directory.Delete(dir, true); } catch (IOException) { }
    return (result, time, hp, highest);
}

static void Watch()
{
    static string At(Engine.Scene.Node n) => FormattableString.Invariant($"({n.Position.X:0.0} {n.Position.Y:0.0} {n.Position.Z:0.0} yaw {n.EulerAngles.Y:0})");
    var p = BattleControlCenter.player;
    var line = FormattableString.Invariant($"  t {BattleControlCenter.totalTime:0} player {(p == null ? "-" : At(p))} hp {BattleControlCenter.playerHp:0}");
    foreach (var ai in BattleControlCenter.ai_carRoots)
    {
        var f = ai.GetComponent<CarFightData>();
        line += FormattableString.Invariant($" | {ai.Name} {At(ai)} hp {f?.hp ?? 0:0}");
    }
    Console.WriteLine(line);
}

