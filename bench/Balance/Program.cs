using BenchShared;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Headless;
using Game;

// Plays every challenge level headless with the autopilot and a reference car for its arena,
// and prints a table: won or lost, battle time, hit points left, the highest any car rose and
// what threw it (a car above 1.5 m that nothing threw in the 3 s before is counted unexplained).
//   dotnet run --project bench/Balance -c Release -- [first level] [last level] [--watch]
// --watch prints, every 5 s of battle, where the player's car and every computer car are.
bool watch = args.Contains("--watch");
// A car's root this high is off its wheels (they hold it at 0.5 to 0.9 m); a push or a throwing
// fitting may keep a car in the air this long.
const float Lifted = 1.5f;
const float ThrowLasts = 3f;
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
int first = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 0;
int last = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 59;
Log.Quiet = true;
Log.Sink = _ => { };
Console.WriteLine("| level | arena | reference car | result | battle time s | car hp left | highest car m | thrown by |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");
var wall = Stopwatch.StartNew();
int won = 0, unexplained = 0;
for (int level = first; level <= last; level++)
{
    int arena = level / 20;
    var r = Play(level, arena, watch);
    if (r.result == "win") won++;
    unexplained += r.unexplained;
    string by = r.highest <= Lifted ? "-" : r.thrownBy ?? "nothing";
    Console.WriteLine(FormattableString.Invariant($"| {level + 1} | {arena + 1} | {ReferenceName(arena)} | {r.result} | {r.time:0.0} | {r.hp:0} | {r.highest:0.0} | {by} |"));
}
Console.WriteLine();
Console.WriteLine($"{won} of {last - first + 1} won; {unexplained} unexplained rises over {Lifted} m; {wall.Elapsed.TotalSeconds:0} s of real time.");

static string ReferenceName(int arena) => arena switch
{
    0 => "first-run car (stage 0, level 0)",
    1 => "first-run design, stage 3 parts, level 4",
    _ => "first-run design, stage 9 parts, level 6",
};

static (string result, float time, float hp, float highest, string? thrownBy, int unexplained) Play(int level, int arena, bool watch)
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
    // How high any car's root rose off the floor during the fight, and what threw it: a push
    // or a throwing fitting in the last few seconds, or nothing (a fault of the contacts).
    float highest = 0f, nextHigh = 0f;
    string? highestBy = null;
    int unexplained = 0;
    var up = new HashSet<Engine.Scene.Node>();
    var settledAt = new Dictionary<Engine.Scene.Node, (float lastThrow, float stood, bool settled)>();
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
                var fight = car.GetComponent<CarFightData>();
                // A throw lasts until the car has stood still on its wheels for a moment: a car
                // sent sliding or tumbling may be lifted by a wall or bounce up more than once.
                if (fight != null && fight.thrownAt > (settledAt.TryGetValue(car, out var s0) ? s0.lastThrow : float.NegativeInfinity))
                    settledAt[car] = (fight.thrownAt, 0f, false);
                if (settledAt.TryGetValue(car, out var st) && !st.settled)
                {
                    bool standing = car.Up.Y > 0.9f && car.Position.Y < 1.2f && (car.GetComponent<Engine.Physics.RigidBody>()?.Velocity.Length() ?? 0f) < 3f;
                    float stood = standing ? st.stood + Engine.Time.GameTime.FixedDeltaTime : 0f;
                    settledAt[car] = (st.lastThrow, stood, stood >= 0.5f);
                }
                bool thrown = fight != null && (BattleControlCenter.totalTime - fight.thrownAt < ThrowLasts
                    || (settledAt.TryGetValue(car, out var st2) && !st2.settled));
                if (car.Position.Y > highest)
                {
                    highest = car.Position.Y;
                    highestBy = thrown ? fight!.thrownBy : null;
                }
                if (car.Position.Y <= Lifted) up.Remove(car);
                else if (up.Add(car) && !thrown)
                {
                    unexplained++;
                    if (watch) Console.WriteLine(FormattableString.Invariant($"  t {BattleControlCenter.totalTime:0.00} {car.Name} rose over {Lifted} m with nothing to throw it (last thrown by {fight?.thrownBy ?? "nothing"} at {fight?.thrownAt:0.0} s)"));
                }
            }
        }
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.win) { result = "win"; break; }
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.lose) break;
    }
    float time = BattleControlCenter.gameEndTime < 1e6f ? BattleControlCenter.gameEndTime : BattleControlCenter.totalTime;
    float hp = BattleControlCenter.playerHp;
    GameApp.Shutdown(world);
    try { Directory.Delete(dir, true); } catch (IOException) { }
    return (result, time, hp, highest, highestBy, unexplained);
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


