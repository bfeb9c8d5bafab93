using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>The opponents: challenge waves built hidden at set-up and brought in one by one, or the quick game's one car.</summary>
public partial class BattleControlCenter
{
    public List<AiCar> ai_cars = new();
    public AiCar[][] totalAiCar = Array.Empty<AiCar[]>();
    public string[] nameOfAICars = Array.Empty<string>();
    public Vector3[] posOfAICars = Array.Empty<Vector3>();
    public Vector3[] rotationOfAICars = Array.Empty<Vector3>();

    public static readonly int[] boosIDList = { 1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 14, 15, 16, 20, 21, 22, 23, 24, 25, 30, 31, 32, 33 };

    partial void buildWaves(int n, string arena)
    {
        int s = arena switch { "feichuan" => 5, "jingjichang" => 10, _ => 0 };
        var levelRow = MyGameData.tables.levels[n];
        float atk = levelRow.aiAtk;
        float hp = levelRow.aiHp;
        totalAiCar = new AiCar[totalWave][];
        for (int w = 0; w < totalWave; w++)
        {
            var wave = levelFile!.waves[w];
            int count = wave.Length;
            totalAiCar[w] = new AiCar[count];
            for (int k = 0; k < count; k++)
            {
                var bp = new AiBluePrint(s, atk, hp, MyGameData.tables.aiDesign(wave[k].design));
                var car = new AiCar(bp, new Vector3(0, -100, 0), Vector3.Zero, "AI_CARS_" + k, true);
                car.car.SetActive(false);
                // Its hulls are made while it waits for its wave, not on the step it comes in.
                MeshCollider.PrepareHulls(car.car);
                totalAiCar[w][k] = car;
            }
        }
    }

    partial void addNewWaveCars(int wave, int level)
    {
        var cars = levelFile!.waves[wave];
        int n = cars.Length;
        if (!MyGameData.isGoodPhone) n = Math.Min(n, 2);
        nameOfAICars = new string[n];
        posOfAICars = new Vector3[n];
        rotationOfAICars = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            nameOfAICars[k] = cars[k].design;
            posOfAICars[k] = cars[k].position;
            if (MyGameData.currentChallengeLevel >= 40) posOfAICars[k].Y = 0.5f;
            rotationOfAICars[k] = cars[k].euler;
        }
        ai_cars = new List<AiCar>();
        ai_carRoots = new List<Node>();
        float hp = MyGameData.tables.levels[level].aiHp;
        for (int k = 0; k < n && k < totalAiCar[wave].Length; k++)
        {
            var ai = totalAiCar[wave][k];
            ai_cars.Add(ai);
            ai_carRoots.Add(ai.car);
            allCars.Add(ai.car);
            var fight = ai.car.GetComponent<CarFightData>() ?? ai.car.AddComponent<CarFightData>();
            fight.totalHp = fight.hp = hp;
            fight.setLayer(Layers.Enemy);
            setCarLayer(ai.car, Layers.Enemy);
            int index = k;
            float delay = wave == 0 ? 0f : 0.15f;
            StartRoutine(DelayToInvoke.DelayToInvokeDo(() => bringIn(ai, posOfAICars[index], rotationOfAICars[index]), delay));
        }
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() => car_hp.instance?.init(), n * 0.15f));
    }

    private void bringIn(AiCar ai, Vector3 pos, Vector3 euler)
    {
        var root = ai.car;
        if (root.IsDestroyed) return;
        root.LocalPosition = pos;
        root.LocalEulerAngles = euler;
        root.SetActive(true);
        addShadow(root, Prefab.yingZi_2);
    }

    private static void addShadow(Node root, string template)
    {
        var shadow = Prefabs.Instantiate(template);
        shadow.Position = new Vector3(0, -100, 0);
        shadow.Name = "shadow";
        shadow.AddComponent<MyShadowControl>();
        shadow.SetParent(root, false);
        shadow.LocalPosition = Vector3.Zero;
        shadow.LocalEulerAngles = Vector3.Zero;
    }

    partial void buildQuickOpponent()
    {
        ai_cars = new List<AiCar>();
        ai_carRoots = new List<Node>();
        int r = Rng.Range(0, quickOpponents(MyGameData.cup));
        int number = NewPlayerGuide.isOnGuide ? boosIDList[8] : boosIDList[r];
        int stage = setEnemyStageByCups(MyGameData.cup);
        var bp = new AiBluePrint(stage, 100, 100, MyGameData.tables.aiDesign("boss_" + number));
        var ai = new AiCar(bp, new Vector3(0, 1, 25), new Vector3(0, 180, 0), "AI_CARS_0", false);
        boss = ai.car;
        ai_cars.Add(ai);
        ai_carRoots.Add(ai.car);
        allCars.Add(ai.car);
        setCarLayer(ai.car, Layers.Enemy);
        addShadow(ai.car, Prefab.yingZi_2);
        var fight = ai.car.AddComponent<CarFightData>();
        fight.setLayer(Layers.Enemy);
        fight.hp = fight.totalHp = MyGameData.tables.bodies[stage].baseHp;
    }

    /// <summary>
    /// How many designs from the head of the opponent list a quick game draws from: the eight
    /// with one or two contact weapons for a new player, two more every 50 cups, the whole list
    /// from 400 cups. Drawn from all 24 at 0 cups, a new player met three weapons and a thrower
    /// as often as not, and lost a third of them.
    /// </summary>
    public static int quickOpponents(int cups) => Math.Clamp(8 + Math.Max(0, cups) / 50 * 2, 8, boosIDList.Length);

    /// <summary>Opponent strength stage for the player's cups.</summary>
    public static int setEnemyStageByCups(int c)
    {
        int r = Rng.Range(-1, 2);
        if (c <= 100) return c / 60;
        if (c < 300) return c / 60 + r;
        if (c < 900) return (c - 300) / 120 + r + 5;
        return Math.Min(14, (c - 900) / 120 + r + 10);
    }
}
