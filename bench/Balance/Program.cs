using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Headless;
using Game;

// Plays the challenge levels in order headless with the autopilot, as a player who starts with the
// first-run car and brings to each level what the earlier ones paid: the chests of first wins
// opened, the best parts owned put on the car, the rest fed to its weapons as the gold allows
// (bench/Balance/Progress.cs). A lost level is tried again. The table gives for
// each level the car, the result and the tries, battle time, hit points left, the highest any car
// rose and what threw it (a car above 1.5 m that nothing threw is counted unexplained).
// When three tries fail, the player plays three quick games for their gold and chests and tries
// again, up to four such rounds. Each level is also played once with the first-run car, as a
// new player would bring it: the first levels should fall to it, the later ones should not.
//   dotnet run --project bench/Balance -c Release -- [first level] [last level] [--watch] [--seed N]
// Levels after the first are played with what the run has earned from the first level on.
// --watch prints, every 5 s of battle, where the player's car and every computer car are.
// --seed N plays other battles (and draws other chests) than the ones of the table.
bool watch = args.Contains("--watch");
int seedAt = Array.IndexOf(args, "--seed");
ulong seed = seedAt >= 0 ? ulong.Parse(args[seedAt + 1], CultureInfo.InvariantCulture) : 0;
// A car's root this high is off its wheels (they hold it at 0.5 to 0.9 m); a push or a throwing
// fitting may keep a car in the air this long.
const float Lifted = 1.5f;
const float ThrowLasts = 3f;
const int MaxTries = 3;
// When three tries fail, the player plays this many quick games for gold and chests, and tries
// three times more, for at most this many rounds.
const int QuickGames = 3;
const int GrindRounds = 4;
var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (seedAt < 0 || i != seedAt + 1)).ToArray();
int first = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 0;
int last = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 59;
Log.Quiet = true;
Log.Sink = _ => { };
Console.WriteLine("| level | arena | car (body and parts, stage/level) | result | tries | battle time s | car hp left | highest car m | thrown by | first-run car |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
var wall = Stopwatch.StartNew();
int won = 0, unexplained = 0, firstTry = 0, firstRunWon = 0;
// One save for the whole run: what a level pays is there for the next.
string dir = Path.Combine(Path.GetTempPath(), "bc-balance-" + Guid.NewGuid().ToString("N"));
for (int level = 0; level <= last; level++)
{
    int arena = level / 20;
    bool shown = level >= first;
    var r = Play(level, dir, 0, watch && shown, seed);
    int tries = 1;
    int rounds = 0;
    while (r.result != "win" && rounds < GrindRounds)
    {
        if (tries % MaxTries == 0)
        {
            // Stuck: a player earns gold and chests in quick games before trying again.
            for (int q = 0; q < QuickGames; q++) Play(-1, dir, 1000 * level + 10 * rounds + q, false, seed);
            rounds++;
        }
        r = Play(level, dir, tries, watch && shown, seed);
        tries++;
    }
    if (!shown) continue;
    // The same level with the car of a new save.
    string fresh = Path.Combine(Path.GetTempPath(), "bc-balance-" + Guid.NewGuid().ToString("N"));
    var start = Play(level, fresh, 0, false, seed);
    try { Directory.Delete(fresh, true); } catch (IOException) { }
    if (start.result == "win") firstRunWon++;
    if (r.result == "win") won++;
    if (r.result == "win" && tries == 1) firstTry++;
    unexplained += r.unexplained;
    string by = r.highest <= Lifted ? "-" : r.thrownBy ?? "nothing";
    Console.WriteLine(FormattableString.Invariant($"| {level + 1} | {arena + 1} | {r.car} | {r.result} | {tries} | {r.time:0.0} | {r.hp:0} | {r.highest:0.0} | {by} | {start.result}, {start.time:0} s, {start.hp:0} hp |"));
}
try { Directory.Delete(dir, true); } catch (IOException) { }
Console.WriteLine();
Console.WriteLine($"{won} of {last - first + 1} won ({firstTry} at the first try); {firstRunWon} won by the first-run car; {unexplained} unexplained rises over {Lifted} m; {wall.Elapsed.TotalSeconds:0} s of real time.");

static (string result, float time, float hp, float highest, string? thrownBy, int unexplained, string car) Play(int level, string dir, int attempt, bool watch, ulong seed)
{
    GameApp.ResetState();
    var world = GameApp.Boot(dir);
    // The same battle on every run of the bench.
    Engine.Time.Rng.Seed((ulong)(level + 1 + 100 * attempt) + 1_000_000UL * seed);
    world.Scenes.LoadNow("scene_main");
    Progress.Prepare();
    string design = Progress.Describe();
    var options = new LaunchOptions { Headless = true, Autopilot = true };
    var runner = new BattleRunner(world, options);
    runner.enter(level < 0 ? "quick" : "challenge:" + level);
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
    // The result is paid and saved as the result panel shows it; the first win's chest is opened at once.
    var host2 = new HeadlessHost(world);
    for (int i = 0; i < 5 && JieSuan.resultShown == null; i++) host2.RunFrames(1);
    Progress.OpenWonChest();
    GameApp.Shutdown(world);
    return (result, time, hp, highest, highestBy, unexplained, design);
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


