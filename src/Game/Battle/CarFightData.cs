using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// A car's hit points and status effects, and where all damage lands: weapons and projectiles
/// carry a tag and a damage value, and this record reacts when one of their colliders touches the car.
/// </summary>
public class CarFightData : Component, ICollisionHandler, ITriggerHandler
{
    public enum buff
    {
        onFire = 0,
        onDizzy = 1,
        onHuDun = 2,
        beCatch = 3,
    }

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public int dianCitexiaoNum;
    }

    private static State S => GameSession.Current.fightData;

    public static ref int dianCitexiaoNum => ref S.dianCitexiaoNum;

    public float hp = 100f;
    public float totalHp = 100f;
    public int layer = -1;
    public bool Dead;
    public Node tr, gob;
    public AIControler? aIControler;
    public float beenPushedTime = 0.5f;
    public bool isOnFire;
    public float fireDebuffCD = 3f;
    public float onfireTime = 3f;
    public float fireDebuffDamage = 10f;
    public Node? fireTeXiao;
    public ParticleEffect? fire_ps;
    public bool isOnDizzy;
    public float dizzyDebuffCD = 0.5f;
    public float dizzyTime = 0.5f;
    public Node? dizzyTeXiao;
    public ParticleEffect? dizzy_ps;
    public bool isOnHuDun;
    public bool isBeenCatched;
    public float beCatchBuffCD = 2f;
    public float catchTime = 2f;
    public bool catchPressedDown;
    public Node? catcher;
    public Node? zhuaziweizhi;
    public Vector3 zhuaZiColliderPos;
    public int buffCount;
    public List<buff> buffs = new();
    public Dictionary<int, string> BattleIDs = new();
    public List<weaponControl> sawListNowAttack = new();
    public List<weaponControl> fireListNowAttack = new();
    public CarAudioController? carAudioController;

    private bool isPlayer => tr.Name == "player";

    /// <summary>What last threw this car, a pushing weapon's tag or a throwing fitting's name, or null.</summary>
    public string? thrownBy;

    /// <summary>Battle time of that throw.</summary>
    public float thrownAt = float.NegativeInfinity;

    /// <summary>Notes a throw of this car (for the battle trace and the balance run).</summary>
    public void noteThrow(string by)
    {
        thrownBy = by;
        thrownAt = BattleControlCenter.totalTime;
    }

    public void setTotalHp(float v) => totalHp = v;

    public void setHp(float v) => hp = v;

    public void setLayer(int l)
    {
        Node.Layer = l;
        layer = l;
    }

    public override void Awake()
    {
        tr = gob = Node;
        aIControler = Node.GetComponent<AIControler>();
        buffs = new List<buff>();
    }

    public override void Start()
    {
        carAudioController = Node.Find("carAudioController")?.GetComponent<CarAudioController>();
    }

    private void play(AudioType t) => carAudioController?.play(t);

    // ---- every physics step ----

    public override void FixedUpdate()
    {
        float dt = GameTime.FixedDeltaTime;
        if (wreckPieces != null) sweepFallenPieces(dt);
        aIControler ??= Node.GetComponent<AIControler>();
        if (aIControler != null && !aIControler.IsDestroyed && aIControler.beenPushed)
        {
            if (beenPushedTime > 0f) beenPushedTime -= dt;
            if (beenPushedTime <= 0f)
            {
                aIControler.beenPushed = false;
                beenPushedTime = 0.5f;
            }
        }
        if (!isPlayer && hp <= 0f && !Dead) aiDeath();
        if (isPlayer && !BattleControlCenter.wudiMethod && !NewPlayerGuide.isOnGuide)
        {
            BattleControlCenter.playerHp = hp;
            if (hp <= 0f && !Dead) playerDeath();
        }

        bool sawPlaying = carAudioController != null && carAudioController.IsAudioPlaying(AudioType.s_saw);
        if (sawListNowAttack.Count > 0 && !sawPlaying) play(AudioType.s_saw);
        else if (sawListNowAttack.Count == 0 && sawPlaying) carAudioController!.stop(AudioType.s_saw);
        dropWrecked(sawListNowAttack);
        dropWrecked(fireListNowAttack);
        if (!isOnHuDun)
        {
            foreach (var saw in sawListNowAttack) hp -= saw.damage / 50f;
        }

        foreach (var flame in fireListNowAttack)
        {
            if (!isOnHuDun) hp -= flame.damage / 50f;
            fireDebuffDamage = flame.damage / 10f;
        }
        if (isOnFire)
        {
            onfireTime -= dt;
            if (!isOnHuDun) hp -= fireDebuffDamage / 50f;
            if (onfireTime < 0f)
            {
                isOnFire = false;
                onfireTime = fireDebuffCD;
                if (!MyGameData.isSmallPhone && fireTeXiao != null)
                {
                    fireTeXiao.Destroy();
                    fireTeXiao = null;
                    fire_ps = null;
                }
                buffs.Remove(buff.onFire);
            }
        }

        if (isOnDizzy)
        {
            dizzyTime -= dt;
            if (dizzyTime < 0f)
            {
                isOnDizzy = false;
                dizzyTime = dizzyDebuffCD;
                if (!MyGameData.isSmallPhone && dizzyTeXiao != null)
                {
                    dizzyTeXiao.Destroy();
                    dizzyTeXiao = null;
                    dizzy_ps = null;
                }
                if (aIControler != null) aIControler.dizzy = false;
                buffs.Remove(buff.onDizzy);
            }
        }

        if (isBeenCatched)
        {
            catchTime -= dt;
            if (catchTime < 0f)
            {
                isBeenCatched = false;
                catchTime = beCatchBuffCD;
                if (aIControler != null) aIControler.beCatch = false;
                buffs.Remove(buff.beCatch);
            }
        }
        buffCount = (isOnHuDun ? 1 : 0) + (isOnDizzy ? 1 : 0) + (isOnFire ? 1 : 0);
    }

    // ---- hits ----

    private bool ignored(Collider other) => Dead || other.Node.Layer == tr.Layer;

    private void damage(float d)
    {
        if (!isOnHuDun) hp -= d;
    }

    /// <summary>How long a thrown car passes its throw on to a car it runs into.</summary>
    public const float ThrowCarries = 2f;

    public void OnCollisionEnter(Collision c)
    {
        var other = c.Collider;
        // A thrown car that runs into another throws that one too.
        if (other.Node.Name == CarLayers.BumperName && other.Node.Root.GetComponent<CarFightData>() is { } hitBy
            && BattleControlCenter.totalTime - hitBy.thrownAt < ThrowCarries && hitBy.thrownBy != null && BattleControlCenter.totalTime - thrownAt >= ThrowCarries)
        {
            noteThrow(hitBy.thrownBy);
        }
        if (ignored(other)) return;
        var node = other.Node;
        switch (node.Tag)
        {
            case "wuQi_dianZhuan_1":
            case Values.wuQi_yuanJu_1:
            case "wuQi_changJu_1":
            case "wuQi_duanJu_1":
            {
                var w = node.GetComponent<weaponControl>();
                if (w != null)
                {
                    if (!sawListNowAttack.Contains(w)) sawListNowAttack.Add(w);
                    sawTouches[w] = sawTouches.GetValueOrDefault(w) + 1;
                }
                if (!MyGameData.isSmallPhone && c.Contacts.Count > 0) sparks(c.Contacts[0].Point);
                break;
            }
            case "ziDan_buLeiQi_1":
            case "ziDan_jiaNongPao_1":
            case "ziDan_xiaoFeiBiao_1":
            case "ziDan_genZhongDaoDan_1":
            case "ziDan_dianCiPao_1":
                damage(bulletDamage(node));
                play(AudioType.s_bomb2);
                break;
            case "ziDan_jiaTeLin_1":
                damage(bulletDamage(node));
                play(Rng.Range(0, 2) == 0 ? AudioType.s_hit1 : AudioType.s_hit2);
                break;
            case "ziDan_daFeiBiao_1":
                damage(bulletDamage(node));
                play(AudioType.s_bomb2);
                bePushed(other, 5000000f);
                break;
        }
    }

    private static float bulletDamage(Node n) => n.GetComponent<bulletControl>()?.damage ?? 0f;

    /// <summary>How many of this car's colliders each cutting weapon in the list touches.</summary>
    private readonly Dictionary<weaponControl, int> sawTouches = new();

    public void OnCollisionExit(Collision c)
    {
        // A saw cuts for as long as it touches the car. Clearing the whole list whenever any
        // contact of the car ended (a track lifting off the ground, a shot bouncing off) stopped
        // every saw pressed against the car until it drew back and touched again: two cars
        // locked nose to nose stopped hurting each other.
        var w = c.Collider.Node.GetComponent<weaponControl>();
        if (w == null || !sawTouches.TryGetValue(w, out int n)) return;
        if (n > 1)
        {
            sawTouches[w] = n - 1;
            return;
        }
        sawTouches.Remove(w);
        sawListNowAttack.Remove(w);
    }

    private void sparks(Vector3 at)
    {
        var e = Prefabs.Instantiate(Effect.teXiao_juZi_huoHua);
        e.Position = at;
        e.SetParent(tr, true);
        e.Name = tr.Name + "_juzi_effect";
        foreach (var p in e.GetComponentsInChildren<ParticleEffect>()) { p.Loop = false; p.Play(); }
        var sd = e.AddComponent<SelfDestory>();
        sd.setSelfDestoryTime(1f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (ignored(other) || !other.IsTrigger) return;
        var node = other.Node;
        var wc = node.GetComponent<weaponControl>();
        if (wc != null)
        {
            if (BattleIDs.ContainsKey(wc.battleID)) return;
            rememberHit(wc.battleID, node.Name);
        }
        var bc = node.GetComponent<bulletControl>();
        if (bc != null)
        {
            if (BattleIDs.ContainsKey(bc.battleID)) return;
            rememberHit(bc.battleID, node.Name);
        }
        switch (node.Tag)
        {
            case "wuQi_changMao_1":
            {
                var rb = node.Root.GetComponent<RigidBody>();
                if (rb == null) break;
                float v = rb.Velocity.Length();
                damage((wc?.damage ?? 0f) * MathF.Min(3f, 2f * v / 30f));
                bePushed(other, 10000000f);
                play(AudioType.s_spear);
                break;
            }
            case "peiJian_jiXieZhua_1":
                if (!isBeenCatched) startCatch(other);
                break;
            case "ziDan_huoYanQiang_1":
                startBurning();
                if (wc != null && !fireListNowAttack.Contains(wc)) fireListNowAttack.Add(wc);
                break;
            case "wuQi_jiXieQuan_1":
                damage(wc?.damage ?? 0f);
                bePushed(other, 10000000f);
                play(AudioType.s_hit2);
                break;
            case "wuQi_zaChui_1":
                damage(wc?.damage ?? 0f);
                startStun();
                play(AudioType.s_trap2);
                break;
            case "wuQi_lunChui_1":
                damage(wc?.damage ?? 0f);
                // The ball lands up to twice a second: with the fist's shove (one punch in 3 s)
                // each time, it sent its target across the arena at 33 m/s and into piles at
                // the walls. A sixth of it is the fist's shove a second.
                bePushed(other, FlailShove);
                play(AudioType.s_trap2);
                break;
            case "ziDan_daFeiBiao_1":
                bePushed(other, 5000000f);
                play(AudioType.s_hit2);
                damage(bc?.damage ?? 0f);
                break;
            case "ziDan_dianCiPao_1":
                damage(bc?.damage ?? 0f);
                beamImpact(other);
                other.Destroy();
                break;
        }
    }

    private void rememberHit(int id, string name)
    {
        BattleIDs[id] = name;
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() => BattleIDs.Remove(id), 0.5f));
    }

    /// <summary>Only shots, blades and beams (triggers) are heard; the floor under a wheel's trigger is not.</summary>
    public bool HearsSolids => false;

    public void OnTriggerExit(Collider other)
    {
        if (ignored(other) || !other.IsTrigger) return;
        if (other.Node.Tag != "ziDan_huoYanQiang_1") return;
        var wc = other.Node.GetComponent<weaponControl>();
        if (wc != null) fireListNowAttack.Remove(wc);
    }

    private void beamImpact(Collider beam)
    {
        if (MyGameData.isSmallPhone) return;
        var e = Prefabs.Instantiate(Effect.teXiao_dianCiPao_jiZhong);
        e.Position = beam.ClosestPoint(tr.Position);
        e.Name = tr.Name + "_dianci_effect_" + dianCitexiaoNum;
        dianCitexiaoNum++;
        foreach (var p in e.GetComponentsInChildren<ParticleEffect>()) { p.Loop = false; p.Play(); }
        e.AddComponent<SelfDestory>().setSelfDestoryTime(0.1f);
    }

    private Node attachLoopingEffect(string path, string suffix)
    {
        var e = Prefabs.Instantiate(path);
        e.Position = tr.Position + new Vector3(0, 2, 0);
        e.Name = tr.Name + suffix;
        e.SetParent(tr, true);
        foreach (var p in e.GetComponentsInChildren<ParticleEffect>()) { p.Loop = true; p.Play(); }
        return e;
    }

    private void startBurning()
    {
        if (!isOnFire)
        {
            buffs.Add(buff.onFire);
            if (!MyGameData.isSmallPhone && fireTeXiao == null)
            {
                fireTeXiao = attachLoopingEffect(Effect.teXiao_huoYanQiang_ranShao, "_fire_effect");
                fire_ps = fireTeXiao.GetComponentInChildren<ParticleEffect>();
            }
        }
        isOnFire = true;
        onfireTime = fireDebuffCD;
    }

    private void startStun()
    {
        if (!isOnDizzy) buffs.Add(buff.onDizzy);
        isOnDizzy = true;
        dizzyTime = dizzyDebuffCD;
        if (!MyGameData.isSmallPhone && dizzyTeXiao == null)
        {
            dizzyTeXiao = attachLoopingEffect(Effect.teXiao_xuanYun, "_dizzy_effect");
            dizzy_ps = dizzyTeXiao.GetComponentInChildren<ParticleEffect>();
        }
        if (aIControler != null) aIControler.dizzy = true;
    }

    private void startCatch(Collider claw)
    {
        buffs.Add(buff.beCatch);
        catchTime = beCatchBuffCD;
        isBeenCatched = true;
        if (aIControler == null) return;
        aIControler.beCatch = true;
        catcher = claw.Node.Root;
        zhuaZiColliderPos = tr.Position;
        zhuaziweizhi = claw.Node;
        var grip = catcher.GetComponent<zhuaZiControl>();
        if (grip != null)
        {
            grip.catchSth = true;
            grip.enemy = tr;
            grip.targetPos = catcher.Position;
        }
        aIControler.catcherPos = claw.Node;
        aIControler.catchOffSet = tr.Position - catcher.Position;
    }

    /// <summary>The flail ball's shove on a computer car it lands on, newtons for one step.</summary>
    public const float FlailShove = 10000000f / 6f;

    /// <summary>Pushes an AI car away from the attacker for one step; the player's car is never pushed.</summary>
    public void bePushed(Collider attacker, float force)
    {
        if (aIControler == null) return;
        var dir = tr.Position - attacker.Node.Position;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        aIControler.beenPushed = true;
        noteThrow(attacker.Node.Tag);
        tr.GetComponent<RigidBody>()?.AddForce(dir * force);
    }

    // ---- death ----

    private void explosionEffect(Vector3 centre, string? rootName)
    {
        if (MyGameData.isSmallPhone) return;
        var e = Prefabs.Instantiate(Effect.teXiao_cheShen_baoZha);
        e.Position = centre;
        e.Name = rootName ?? tr.Name + "_deathTeXiao";
        foreach (var child in e.Children)
        {
            child.Position = centre;
            child.Name = tr.Name + "_deathTeXiao";
        }
        foreach (var p in e.GetComponentsInChildren<ParticleEffect>()) { p.Loop = false; p.Play(); }
        e.AddComponent<SelfDestory>().setSelfDestoryTime(3f);
    }

    private void aiDeath()
    {
        Dead = true;
        play(AudioType.s_bomb1);
        var centre = tr.Position + new Vector3(0, 2, 0);
        explosionEffect(centre, null);
        StartRoutine(DelayToInvoke.DelayToInvokeDo(() => breakApart(centre, null), 0.1f));
        aIControler?.Destroy();
        BattleControlCenter.ai_carRoots.Remove(tr);
    }

    private void playerDeath()
    {
        // A late shot after the last computer car fell wrecks the car behind the win, which stands.
        if (BattleControlCenter.myGameState != BattleControlCenter.GameState.win)
        {
            BattleControlCenter.myGameState = BattleControlCenter.GameState.lose;
            BattleControlCenter.gameEndTime = BattleControlCenter.totalTime;
        }
        Dead = true;
        var centre = tr.Position + new Vector3(0, 1, 0);
        explosionEffect(centre, tr.Name + "_baozha_effect");
        breakApart(centre, "Main Camera");
        BattleControlCenter.ai_carRoots.Remove(tr);
        Node.GetComponent<AIControler>()?.Destroy();
    }

    /// <summary>
    /// A saw or flame of a car that broke apart hurts no more: its pieces are wreckage, whose
    /// contacts and trigger exits need not come (a flame's trigger is switched off with the car).
    /// </summary>
    private static void dropWrecked(List<weaponControl> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var w = list[i];
            if (w.IsDestroyed || !w.Enabled) list.RemoveAt(i);
        }
    }

    private static bool hasSolidCollider(Node n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && !c.IsTrigger) return true;
        }
        return false;
    }

    /// <summary>The collision group of all wreck pieces (see <see cref="breakApart"/>).</summary>
    public const int WreckGroup = 1;

    /// <summary>The loose pieces of this car once it has broken apart.</summary>
    private List<Node>? wreckPieces;
    private float wreckSweepTime;

    /// <summary>A wreck piece slower than this (m/s, rad/s) for <see cref="WreckSleepDelay"/> seconds goes to sleep.</summary>
    private const float WreckSleepSpeed = 1.0f;

    private const float WreckSleepDelay = 0.3f;

    /// <summary>Below this a piece has slipped through the floor: it would fall for ever.</summary>
    private const float FallenBelow = -20f;

    /// <summary>Once a second, removes the pieces of this wreck that fell through the floor.</summary>
    private void sweepFallenPieces(float dt)
    {
        wreckSweepTime += dt;
        if (wreckSweepTime < 1f) return;
        wreckSweepTime = 0f;
        for (int i = wreckPieces!.Count - 1; i >= 0; i--)
        {
            var n = wreckPieces[i];
            if (n.IsDestroyed) { wreckPieces.RemoveAt(i); continue; }
            if (n.Position.Y >= FallenBelow || n == Node) continue;
            n.Destroy();
            wreckPieces.RemoveAt(i);
        }
    }

    /// <summary>The car falls to pieces: every node becomes a loose wreck piece under "pool".</summary>
    private void breakApart(Vector3 centre, string? keepWhole)
    {
        // A wreck has no suspension: a spring left on a loose wheel would keep pushing the
        // empty root body from ever further away until it spins up to infinity.
        foreach (var spring in tr.GetComponentsInChildren<WheelControler>(true)) spring.Enabled = false;
        var pool = BattleControlCenter.pool;
        var audio = tr.Find("carAudioController");
        var shadow = tr.Find("shadow");
        if (pool != null)
        {
            audio?.SetParent(pool, true);
            shadow?.SetParent(pool, true);
        }
        shadow?.GetComponent<MyShadowControl>()?.setHide(true);
        if (keepWhole != null)
        {
            var cam = tr.FindInDescendants(keepWhole);
            cam?.SetParent(null, true);
        }
        // Wreck pieces pass through one another. A car's pieces start inside one another, where
        // the solver would only shove them apart and keep the heap shaking, and the wrecks of a
        // battle pile up where the fighting is: a heap of two hundred loose parts all pushing on
        // each other cost more than the whole fight. They still lie on the floor, stop at the
        // walls and are pushed about by the cars and their weapons.
        // The bumper goes with the car: a wreck is only its visible pieces.
        var bumper = tr.Find(CarLayers.BumperName);
        if (bumper != null)
        {
            foreach (var c in bumper.GetComponents<Collider>()) c.Enabled = false;
            bumper.Destroy();
        }
        var nodes = tr.SelfAndDescendants().ToList();
        wreckPieces = new List<Node>(nodes.Count);
        float carMass = tr.GetComponent<RigidBody>()?.Mass ?? 1f;
        var bodies = new List<RigidBody>(nodes.Count);
        int def = Layers.Default;
        foreach (var n in nodes)
        {
            if (n.IsDestroyed || n == audio || n == shadow || n == bumper) continue;
            if (pool != null) n.SetParent(pool, true);
            else n.SetParent(null, true);
            n.Layer = def;
            // On the "Default" layer a piece meets every car; without its weapon tag a wreck's
            // saw or flame no longer cuts or burns whoever drives over it.
            n.Tag = "Untagged";
            // Empty holders and unseen trigger volumes (the flame's) stay put: nothing to see or
            // hit. Every piece with a mesh gets something solid so the wreck lies on the ground
            // instead of falling through it (belts and big tyres carry only triggers).
            // A wreck's trigger volumes (a big tyre's, a belt's, the flame's) sense nothing any
            // more, and a body holding a trigger never sleeps, nor does the pile it touches.
            foreach (var t in n.GetComponents<Collider>())
            {
                if (t.IsTrigger) t.Enabled = false;
            }
            foreach (var w in n.GetComponents<weaponControl>()) w.Enabled = false;
            bool visible = n.GetComponent<MeshRenderer>()?.Mesh != null;
            bool solid = hasSolidCollider(n);
            if (!visible && !solid)
            {
                // The car's root keeps its body, but its hull has left it as a piece of its own:
                // with nothing left to land on, it would fall through the floor for ever.
                var held = n.GetComponent<RigidBody>();
                if (held != null)
                {
                    held.Velocity = Vector3.Zero;
                    held.AngularVelocity = Vector3.Zero;
                    held.IsKinematic = true;
                }
                continue;
            }
            if (visible && !solid) n.AddComponent<BoxCollider>();
            var rb = n.GetComponent<RigidBody>() ?? n.AddComponent<RigidBody>();
            rb.IsKinematic = false;
            rb.UseGravity = true;
            // Swept: a small piece thrown hard at the floor or a wall stops on it instead of
            // passing through.
            rb.ContinuousCollision = true;
            // Pieces knocked about by the cars keep rolling and rocking at walking pace for a long
            // time; let them come to rest sooner than a car would.
            rb.CollisionGroup = WreckGroup;
            rb.SleepThreshold = WreckSleepSpeed;
            rb.SleepDelay = WreckSleepDelay;
            bodies.Add(rb);
            wreckPieces.Add(n);
        }
        // The pieces share the car's mass. A wheel standing on a piece presses it down as hard
        // as it holds up its corner of a five-tonne car: a piece of a kilogram took that as
        // hundreds of metres a second, went through the floor and flew on, awake, for the rest
        // of the fight. The burst that throws them apart is the same whatever they weigh.
        float pieceMass = MathF.Max(1f, carMass / Math.Max(1, bodies.Count));
        foreach (var rb in bodies)
        {
            rb.Mass = pieceMass;
            rb.AddExplosionForce(500f, centre, 100f, 0f, ForceMode.Acceleration);
        }
    }
}
