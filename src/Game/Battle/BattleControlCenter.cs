/*
 * Starts a battle with the car built in the garage, then judges on each fixed step whether it goes
 * on, is won or is lost. Awake places the car and its opponents by screen mode, then attaches the
 * opening camera and the music. Update adds up totalTime, which FixedUpdate reads to swap to the
 * fight camera and then open the fight. The countdown and ai_carRoots decide the end: an emptied
 * list brings the next wave or the win, a run-out clock with opponents left brings the loss. The
 * state sits in the game session, not the component, so Awake resets what an earlier battle left.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// Runs one battle in a battle scene: takes the garage's car, sets up the mode, and runs the
/// opening, the fight and its end. Battle-wide state is static so every battle part can read it.
/// </summary>
public partial class BattleControlCenter : Component
{
    public enum GameState
    {
        preStart = 0,
        onGame = 1,
        paused = 2,
        lose = 3,
        win = 4,
    }

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public GameState myGameState = GameState.preStart;
        public bool isPaused;
        public bool isGameStarted;
        public Node? player;
        public Node? boss;
        public List<Node> allCars = new();
        public List<Node> ai_carRoots = new();
        public Node? pool;
        public float playerHp;
        public float playerTotalHp;
        public MyCarControler? myCarControler;
        public float totalTime;
        public float gameDaoJiShiTime = 120f;
        /// <summary>
        /// Holds a huge value until checkLoseOrWin stamps it with totalTime at the win or the loss.
        /// </summary>
        public float gameEndTime = 100000000f;
        public bool wudiMethod;
        public int nameCount;
        public BattleControlCenter? instance;
        public bool freeDrive;
    }

    /// <summary>
    /// Looked up on every access, so the ref properties below read and write the session that is
    /// current at that moment.
    /// </summary>
    private static State S => GameSession.Current.battle;

    public static ref GameState myGameState => ref S.myGameState;
    public static ref bool isPaused => ref S.isPaused;
    public static ref bool isGameStarted => ref S.isGameStarted;
    public static ref Node? player => ref S.player;
    public static ref Node? boss => ref S.boss;
    public static ref List<Node> allCars => ref S.allCars;
    public static ref List<Node> ai_carRoots => ref S.ai_carRoots;
    public static ref Node? pool => ref S.pool;
    public static ref float playerHp => ref S.playerHp;
    public static ref float playerTotalHp => ref S.playerTotalHp;
    public static ref MyCarControler? myCarControler => ref S.myCarControler;
    public static ref float totalTime => ref S.totalTime;
    public static ref float gameDaoJiShiTime => ref S.gameDaoJiShiTime;
    public static ref float gameEndTime => ref S.gameEndTime;
    public static ref bool wudiMethod => ref S.wudiMethod;
    public static ref int nameCount => ref S.nameCount;
    public static ref BattleControlCenter? instance => ref S.instance;
    /// <summary>A free drive: the arena and the player's car, never any opponent.</summary>
    public static ref bool freeDrive => ref S.freeDrive;

    public int totalWave = 3;
    public int currentWave;
    /// <summary>The challenge's level file (read and checked at start-up).</summary>
    public LevelFile? levelFile;
    public Node? player_shadow;

    public static void setGameStae(GameState s) => myGameState = s;

    /// <summary>
    /// Sets the flag and the time scale together; myGameState is left alone, so the battle resumes
    /// in the state it was in.
    /// </summary>
    public static void pueseGame()
    {
        isPaused = true;
        GameTime.TimeScale = 0f;
    }

    /// <summary>
    /// Only undoes pueseGame: the battle carries on from where it stood, with nothing set up anew.
    /// </summary>
    public static void restartGame()
    {
        isPaused = false;
        GameTime.TimeScale = 1f;
    }

    /// <summary>
    /// Puts every node of a car on a layer; nodes with particle effects go to layer 0, and the
    /// car's hull, strike zone and weapons to its side's layers of them.
    /// </summary>
    public static void setCarLayer(Node carRoot, int layer)
    {
        foreach (var n in carRoot.SelfAndDescendants())
        {
            n.Layer = n.GetComponent<Engine.Render.ParticleEffect>() != null ? 0 : layer;
        }
        // Must come after the loop, which writes every node's layer and would wipe out the
        // sorting.
        CarLayers.Sort(carRoot);
    }

    public override void Awake()
    {
        instance = this;
        pool = GameWorld.Current.FindNode("pool");
        allCars = new List<Node>();
        ai_carRoots = new List<Node>();
        // placePlayer uses the garage's car without a null check, so setup stops here when there
        // is none.
        if (AssembleCenter.player == null || AssembleCenter.player.IsDestroyed)
        {
            World.Scenes.Load("scene_main");
            return;
        }
        int screen = MyGameData.currentScreen;
        if (screen == (int)MyScreen.challenge) Platform.Flurry_LevelTotalPlay(MyGameData.currentChallengeLevel);
        if (screen is (int)MyScreen.test or (int)MyScreen.challenge)
        {
            int l = MyGameData.currentChallengeLevel;
            // Challenge levels run through the arenas in blocks of 20, and initGame takes the
            // level within its block: level 45 becomes 5 in jingjichang.
            if (l < 20) initGame(l, "leitai");
            else if (l < 40) initGame(l - 20, "feichuan");
            else if (l <= 59) initGame(l - 40, "jingjichang");
        }
        else if (screen == (int)MyScreen.quick)
        {
            initQuickGame();
        }
        if (screen is (int)MyScreen.challenge or (int)MyScreen.quick) reportParts();
        // When the battle starts.
        isGameStarted = false;
        // Set after the cars are built, so whatever the setup wrote to these fields is replaced. A
        // win or lose left from the last battle would otherwise make checkLoseOrWin return at
        // once.
        myGameState = GameState.preStart;
        totalTime = 0f;
        gameDaoJiShiTime = 120f;
        gameEndTime = 100000000f;
        attachOpeningCamera();
        initAudio();
    }

    /// <summary>Reports every part on the holes of the design the player fights with.</summary>
    private static void reportParts()
    {
        var bp = AssembleCenter.currentBluePrint;
        if (bp == null) return;
        var mgr = MyGameData.playerItemManager;
        // Bounded by both the hole count and the type array; weaponItemID is read at the same
        // index, so it has to be at least as long. A type of -1 is skipped, as is an item index
        // outside its list.
        for (int i = 0; i < bp.holoNum && i < bp.weaponTypeID.Length; i++)
        {
            int type = bp.weaponTypeID[i];
            if (type == -1) continue;
            var list = mgr.getDataListByType(MyGameData.getKindByTyoeId(type));
            int item = bp.weaponItemID[i];
            if (list != null && item >= 0 && item < list.Count) Platform.Flurry_carComp_inter(list[item]);
        }
    }

    /// <summary>The music of the battle's arena, by mode and level; none for a quick game in an arena that does not exist.</summary>
    public static AudioType? arenaMusic()
    {
        if (MyGameData.currentScreen == (int)MyScreen.quick)
        {
            return AssembleCenter.quickSceneNum switch
            {
                0 => AudioType.m_arena,
                1 => AudioType.m_ship,
                2 => AudioType.m_rome,
                _ => null,
            };
        }
        int level = MyGameData.currentChallengeLevel;
        // The limits match those in Awake, so level 19 still plays the first arena's music and
        // level 20 the second's.
        return level < 20 ? AudioType.m_arena : level < 40 ? AudioType.m_ship : AudioType.m_rome;
    }

    /// <summary>Starts the arena's music (as the options dialog's music switch allows).</summary>
    public void initAudio()
    {
        var track = arenaMusic();
        if (track == null)
        {
            World.Scenes.Load("scene_leiTai");
            return;
        }
        AudioController.instance?.play(track.Value);
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer battle that has already
        // set itself in Awake keeps its own.
        if (instance == this) instance = null;
    }

    /// <summary>Takes the garage's car into the battle and places it.</summary>
    private void placePlayer(Vector3 position, Vector3 euler)
    {
        player = AssembleCenter.player;
        allCars.Add(player);
        var rb = player.GetComponent<RigidBody>()!;
        rb.UseGravity = true;
        player.LocalRotation = Quaternion.Identity;
        AssembleCenter.car.LocalPosition = Vector3.Zero;
        AssembleCenter.car.LocalRotation = Quaternion.Identity;
        // The car can come back with components from an earlier battle, so an existing controller
        // is reused and a second one is never added.
        myCarControler = player.GetComponent<MyCarControler>() ?? player.AddComponent<MyCarControler>();
        player.Position = position;
        player.LocalEulerAngles = euler;
        // Stops any motion the body had before the move, which would otherwise carry on from the
        // new place.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        setCarLayer(player, Layers.Player);
    }

    /// <summary>
    /// Needs placePlayer to have set player. Health is kept twice, on the car's CarFightData and in
    /// the static playerHp pair, and both start full from the garage's figure.
    /// </summary>
    private void addPlayerFightData()
    {
        var fight = player!.GetComponent<CarFightData>() ?? player.AddComponent<CarFightData>();
        fight.setLayer(Layers.Player);
        fight.totalHp = fight.hp = AssembleCenter.currentCarHp;
        playerHp = playerTotalHp = AssembleCenter.currentCarHp;
    }

    private void addPlayerShadow()
    {
        player_shadow = Prefabs.Instantiate(Prefab.yingZi_1);
        player_shadow.Name = "shadow";
        player_shadow.AddComponent<MyShadowControl>();
        player_shadow.SetParent(player, false);
        player_shadow.LocalPosition = Vector3.Zero;
        player_shadow.LocalEulerAngles = Vector3.Zero;
    }

    public void initGame(int n, string arena)
    {
        // Turns arena and level back into one table index: 20 times the folder's place in
        // arenaFolders, plus n. The arena name must be in that list, since IndexOf gives -1 for an
        // unknown one.
        levelFile = MyGameData.tables.levelFile(Array.IndexOf(LevelFile.arenaFolders, arena) * 20 + n);
        placePlayer(levelFile.playerPosition, levelFile.playerEuler);
        // Zero waves marks a battle without opponents: no first wave is added below, and
        // checkLoseOrWin leaves early. Where isGoodPhone is false, a longer challenge is cut to
        // its first wave.
        totalWave = freeDrive ? 0 : levelFile.waves.Length;
        if (!MyGameData.isGoodPhone && totalWave > 1) totalWave = 1;
        buildWaves(n, arena);
        addPlayerFightData();
        currentWave = 0;
        // Comes after buildWaves, which makes the cars this brings in. It passes the full
        // challenge level, not the n within the arena.
        if (totalWave > 0) addNewWave(0, MyGameData.currentChallengeLevel);
        addPlayerShadow();
    }

    public void initQuickGame()
    {
        placePlayer(new Vector3(0, 0, -25), Vector3.Zero);
        addPlayerFightData();
        currentWave = 0;
        addPlayerShadow();
        totalWave = freeDrive ? 0 : 1;
        buildQuickOpponent();
        MyGameData.setStageByCups();
        Platform.Flurry_Quick_Game_Inter(MyGameData.stage);
        // Run a second time because the shadow joined the car after placePlayer had set the
        // layers.
        setCarLayer(player!, Layers.Player);
    }

    /// <summary>Opponents of a challenge, built hidden now and brought in wave by wave.</summary>
    partial void buildWaves(int n, string arena);

    partial void buildQuickOpponent();

    public void addNewWave(int wave, int level)
    {
        addNewWaveCars(wave, level);
    }

    partial void addNewWaveCars(int wave, int level);

    private void attachOpeningCamera()
    {
        var cam = Engine.Render.Camera.Main;
        if (cam == null) return;
        if (cam.Node.GetComponent<PreBattleCamera>() == null) cam.Node.AddComponent<PreBattleCamera>();
    }

    public override void Update()
    {
        totalTime += GameTime.DeltaTime;
    }

    public override void FixedUpdate()
    {
        if (myGameState == GameState.onGame)
        {
            gameDaoJiShiTime -= GameTime.FixedDeltaTime;
            // The guide holds the clock at zero instead of letting it go negative.
            if (NewPlayerGuide.isOnGuide && gameDaoJiShiTime < 0f) gameDaoJiShiTime = 0f;
        }
        checkLoseOrWin();
        if (myGameState == GameState.preStart)
        {
            // The fight camera takes over at 3 seconds and the fight opens at 4. These checks
            // repeat on each step of preStart, hence the test before adding the camera. During the
            // guide the state is not advanced here.
            if (totalTime >= 3f)
            {
                var cam = Engine.Render.Camera.Main;
                if (cam != null)
                {
                    var pre = cam.Node.GetComponent<PreBattleCamera>();
                    if (pre != null) pre.Enabled = false;
                    if (cam.Node.GetComponent<BattleCameraControlByFinger>() == null) cam.Node.AddComponent<BattleCameraControlByFinger>();
                }
            }
            if (totalTime >= 4f && !NewPlayerGuide.isOnGuide) myGameState = GameState.onGame;
        }
    }

    public void checkLoseOrWin()
    {
        if (myGameState is GameState.win or GameState.lose) return;
        // With totalWave at 0 the wave test below would not match (0 + 1 is not 0) and would go on
        // asking for waves.
        if (freeDrive || totalWave == 0) return;
        // Counts list entries without looking at the nodes, so a beaten car has to be taken out of
        // ai_carRoots for its wave to end. The clock matters only while entries remain.
        if (ai_carRoots.Count > 0)
        {
            if (gameDaoJiShiTime < 0f && !NewPlayerGuide.isOnGuide)
            {
                myGameState = GameState.lose;
                gameEndTime = totalTime;
            }
        }
        else if (currentWave + 1 != totalWave)
        {
            currentWave++;
            // The new cars must be in ai_carRoots before the next fixed step, or that step takes
            // this wave as beaten too. With 3 waves, currentWave goes 0, 1, 2, and an empty list
            // at 2 is the win. The countdown is not refilled here.
            addNewWave(currentWave, MyGameData.currentChallengeLevel);
        }
        else
        {
            myGameState = GameState.win;
            gameEndTime = totalTime;
        }
    }
}
