/*
 * Drives the player's button-operated fittings: two plates that flip up and back, a thruster and a
 * shield. Each step control() runs prepare(), then either starts an idle fitting through begin()
 * or advances a busy one through workStep(). startWork decides which: begin() has to set it, and
 * the last workStep() clears it. The press is one static flag shared by the fittings, so the order
 * in which they are stepped decides which idle one gets it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>
/// A fitting acts only on the player's car and only on the fitting button; one press starts
/// one action of the first idle fitting, which clears the shared button flag.
/// </summary>
public abstract class Fitting : CarComponent
{
    public bool startWork;

    protected Fitting(Node part) : base(part)
    {
    }

    public sealed override void control()
    {
        if (car == null || car.Name != "player") return;
        prepare();
        if (UI_battleButton.buttonIsPressed)
        {
            // A busy fitting leaves the flag set, so an idle fitting stepped later can still take
            // the press.
            if (startWork)
            {
                workStep();
                return;
            }
            // The press is spent before canStart() is asked, so a refused start uses it up as
            // well.
            UI_battleButton.buttonIsPressed = false;
            if (canStart()) begin();
        }
        // Also reached right after begin(), so a new action gets a workStep() in the tick of the
        // press.
        if (startWork) workStep();
    }

    protected virtual void prepare()
    {
    }

    protected virtual bool canStart() => true;

    protected abstract void begin();

    protected abstract void workStep();

    /// <summary>How near a computer car must be to be thrown by a fitting that throws.</summary>
    public const float ThrowReach = 8f;

    /// <summary>Notes on the computer cars in reach that this fitting may throw them now.</summary>
    protected void throwsNearby()
    {
        var list = BattleControlCenter.ai_carRoots;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A car exactly 8 away still counts, since only larger distances are skipped.
            if (c == null || c.IsDestroyed || Vector3.Distance(c.Position, car.Position) > ThrowReach) continue;
            c.GetComponent<CarFightData>()?.noteThrow(MyGameData.getFileNameByTyoeId(typeID));
        }
    }
}

/// <summary>Flip up and back: the shovel turns its blade, the ejector its whole plate.</summary>
public abstract class Flipper : Fitting
{
    /// <summary>
    /// 2 is the way up and 4 the way back. 1 and 3 are entry points that pass on to the next state
    /// within the same tick.
    /// </summary>
    public int state = 1;
    public MyCarControler? myCarControler;
    public float time;
    private readonly float upSpeed;

    protected Flipper(Node part, float upSpeed) : base(part) => this.upSpeed = upSpeed;

    protected abstract Node? turning { get; }

    /// <summary>
    /// The constructor does not know the car yet, so the controller is looked up here, and again on
    /// each step until it is found.
    /// </summary>
    protected override void prepare() => myCarControler ??= car.GetComponent<MyCarControler>();

    protected override bool canStart() => myCarControler != null;

    protected override void begin()
    {
        startWork = true;
        time = 0f;
        throwsNearby();
        workStep();
    }

    protected override void workStep() => tanShe();

    public void tanShe()
    {
        Log.Info("flip step " + state);
        var n = turning;
        if (n == null) return;
        float dt = GameTime.FixedDeltaTime;
        float qx = n.LocalRotation.X;
        switch (state)
        {
            case 1:
                state = 2;
                goto case 2;
            case 2:
                // qx is a quaternion component, the sine of half the angle for a pure turn about
                // X. The rise therefore ends near 63 degrees, which takes about 0.21 s at 300
                // degrees per second.
                if (qx < -0.5235987755982988f)
                {
                    state = 3;
                    goto case 3;
                }
                n.Rotate(Vector3.UnitX, -upSpeed * dt, Space.Self);
                break;
            case 3:
                state = 4;
                goto case 4;
            case 4:
                // Tested before turning, so the plate stops up to one step past its rest angle,
                // and the next flip starts from there.
                if (qx > 0f)
                {
                    state = 1;
                    startWork = false;
                    break;
                }
                n.Rotate(Vector3.UnitX, 200f * dt, Space.Self);
                break;
        }
    }
}

public sealed class ChanZi : Flipper
{
    public Node? xiaoChanZi;

    public ChanZi(Node part) : base(part, 300f)
    {
        renameToSequence();
        xiaoChanZi = part.FindInDescendants("peiJian_chanZi_1_part2");
    }

    protected override Node? turning => xiaoChanZi;
}

public sealed class TanSheQi : Flipper
{
    public TanSheQi(Node part) : base(part, 500f)
    {
        renameToSequence();
    }

    protected override Node? turning => partNode;
}

/// <summary>Thruster: a 0.3 s forward burst, then the car coasts for the rest of 3 s.</summary>
public sealed class TuiJinQi : Fitting
{
    public float cd = 3f;
    public float time;
    public MyCarControler? myCarControler;

    public TuiJinQi(Node part) : base(part)
    {
        renameToSequence();
    }

    protected override void prepare() => myCarControler ??= car.GetComponent<MyCarControler>();

    protected override bool canStart() => myCarControler != null;

    protected override void begin()
    {
        MyCarControler.setCarState((int)MyCarControler.CarState.rocket);
        startWork = true;
        time = cd;
    }

    protected override void workStep()
    {
        time -= GameTime.FixedDeltaTime;
        // A car rammed at the burst's speed may be thrown.
        if (time >= 1.5f) throwsNearby();
        // The push fades as time runs down: 1,000,000 at 2.9 s left, 500,000 at 2.8 s and nothing
        // at 2.7 s.
        if (time >= 2.7f) acc((time - 2.7f) * 5000000f);
        else MyCarControler.setCarState((int)MyCarControler.CarState.slowDown);
        if (time <= 0f) startWork = false;
    }

    public void acc(float force)
    {
        // Flattened so that a car with its nose up is pushed along the ground and not lifted. A
        // car pointing almost straight up or down has no level heading to normalise and gets no
        // push.
        var f = car.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-8f) return;
        car.GetComponent<RigidBody>()?.AddForce(Vector3.Normalize(f) * force);
    }
}

/// <summary>Shield: for 3 s the car takes no damage.</summary>
public sealed class QiZhongQi : Fitting
{
    public float time;
    public float duration = 3f;
    public Node? teXiao;
    public ParticleEffect? texiao_ps;
    public CarFightData? carFightData;

    public QiZhongQi(Node part) : base(part)
    {
        renameToSequence();
        teXiao = Prefabs.Instantiate(MyGameData.isSmallPhone ? Effect.teXiao_huDun_xiaoY : Effect.teXiao_huDun);
        // Only a first place for the effect, as the car is not set yet; prepare() moves it under
        // the car on the first step.
        var grand = part.Parent?.Parent ?? part.Root;
        teXiao.SetParent(grand, false);
        teXiao.LocalPosition = new Vector3(0, 1.5f, 0);
        if (!MyGameData.isSmallPhone)
        {
            texiao_ps = teXiao.GetComponentInChildren<ParticleEffect>(true);
            teXiao.SetActive(false);
            texiao_ps?.Stop();
        }
    }

    protected override void prepare()
    {
        carFightData ??= car.GetComponent<CarFightData>();
        if (teXiao != null && teXiao.Parent != car)
        {
            teXiao.SetParent(car, false);
            teXiao.LocalPosition = new Vector3(0, 1.5f, 0);
        }
    }

    protected override void begin()
    {
        time = 0f;
        startWork = true;
        if (!MyGameData.isSmallPhone && teXiao != null)
        {
            teXiao.SetActive(true);
            if (texiao_ps != null)
            {
                texiao_ps.Loop = true;
                texiao_ps.Play();
            }
        }
        if (carFightData != null)
        {
            // The flag and the buff entry describe the same state: openHuDun() takes both back
            // together, so change them as a pair.
            carFightData.isOnHuDun = true;
            carFightData.buffs.Add(CarFightData.buff.onHuDun);
        }
    }

    protected override void workStep() => openHuDun();

    public void openHuDun()
    {
        time += GameTime.FixedDeltaTime;
        if (time <= duration) return;
        startWork = false;
        teXiao?.SetActive(false);
        if (carFightData != null)
        {
            carFightData.isOnHuDun = false;
            carFightData.buffs.Remove(CarFightData.buff.onHuDun);
        }
    }
}
