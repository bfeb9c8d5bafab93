using System.Numerics;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>Puts a contact carrier on the node that strikes.</summary>
internal static class MeleeKit
{
    public static weaponControl? carrier(Node? n, float attack)
    {
        if (n == null) return null;
        var w = n.GetComponent<weaponControl>() ?? n.AddComponent<weaponControl>();
        w.damage = attack;
        w.setBattleID();
        return w;
    }

    public static void keepSound(CarComponent c, AudioType t)
    {
        var a = c.carAudioController;
        if (a != null && !a.IsAudioPlaying(t)) a.play(t);
    }

    public static void replay(Node part, string clip)
    {
        var p = part.GetComponent<ClipPlayer>();
        if (p != null && !p.IsPlaying()) p.Play(clip);
    }
}

/// <summary>Base of the melee kinds: the carrier takes the layer of its side's weapons on the first tick.</summary>
public abstract class MeleeWeapon : CarComponent
{
    protected readonly List<weaponControl> carriers = new();
    private bool layered;

    protected MeleeWeapon(Node part, float attack) : base(part, attack)
    {
    }

    protected void addCarrier(Node? n)
    {
        var w = MeleeKit.carrier(n, attack);
        if (w != null) carriers.Add(w);
    }

    public sealed override void control()
    {
        if (!layered)
        {
            layered = true;
            foreach (var w in carriers) w.Node.Layer = CarLayers.WeaponsOf(weaponlayer);
        }
        lay?.step(weaponlayer);
        work();
    }

    protected abstract void work();
}

public sealed class YuanJu : MeleeWeapon
{
    public Node? juPian;
    public bool startWork;

    public YuanJu(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.15f, 1.35f), 2.6f, strikes: true);
        renameToSequence();
        juPian = part.Find("wuQi_yuanJu_1_b/wuQi_yuanJu_1_a");
        addCarrier(juPian);
    }

    protected override void work()
    {
        if (!startWork)
        {
            startWork = true;
            carAudioController?.play(AudioType.s_air);
        }
        MeleeKit.keepSound(this, AudioType.s_air);
        juPian?.Rotate(Vector3.UnitY, 3f * Rotations.Rad2Deg, Space.Self);
    }
}

public sealed class DuanJu : MeleeWeapon
{
    public bool startWork;

    public DuanJu(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.25f, 1.4f), 2.2f, strikes: true);
        renameToSequence();
        addCarrier(part.Find("wuQi_duanJu_1"));
    }

    protected override void work()
    {
        if (!startWork)
        {
            startWork = true;
            carAudioController?.play(AudioType.s_air);
        }
        MeleeKit.keepSound(this, AudioType.s_air);
        MeleeKit.replay(partNode, "Take 001_2");
    }
}

public sealed class ChangJu : MeleeWeapon
{
    public Node? juTiao;
    public bool startWork;

    public ChangJu(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.25f, 2.3f), 3.2f, strikes: true);
        renameToSequence();
        juTiao = part.Find("wuQi_changJu_2");
        addCarrier(juTiao);
    }

    protected override void work()
    {
        if (!startWork)
        {
            startWork = true;
            carAudioController?.play(AudioType.s_air);
        }
        MeleeKit.keepSound(this, AudioType.s_air);
        MeleeKit.replay(partNode, "Take 001_4");
    }
}

public sealed class DianZuan : MeleeWeapon
{
    public Node? zuanTou, zuanDi;
    public bool startWork;

    public DianZuan(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.22f, 1.5f), 2.5f, strikes: true);
        renameToSequence();
        zuanTou = part.Find("wuQi_dianZhuan_1_part1");
        zuanDi = part.Find("wuQi_dianZhuan_1_part2");
        addCarrier(zuanTou);
        addCarrier(zuanDi);
    }

    protected override void work()
    {
        if (!startWork)
        {
            startWork = true;
            carAudioController?.play(AudioType.s_drill);
        }
        zuanTou?.Rotate(Vector3.UnitZ, 1000f * GameTime.FixedDeltaTime, Space.Self);
    }
}

/// <summary>Spear: hurts only by the car's own speed.</summary>
public sealed class ChangMao : MeleeWeapon
{
    public ChangMao(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.22f, 2.6f), 3.5f, strikes: true);
        renameToSequence();
        addCarrier(part);
    }

    protected override void work()
    {
    }
}

/// <summary>Mechanical fist: punches every 3 s, the first on the first tick.</summary>
public sealed class JiXieQuan : MeleeWeapon
{
    public Node? fist;

    public JiXieQuan(Node part, float attack) : base(part, attack)
    {
        lay = new WeaponLay(part, new Vector3(0, 0.28f, 1.0f), 2.4f, strikes: true);
        fist = part.FindInDescendants("joint2");
        if (fist != null) fist.Tag = "wuQi_jiXieQuan_1";
        addCarrier(fist);
        fireCDTime = 3f;
        fireTime = 3f;
    }

    protected override void work()
    {
        fireTime += GameTime.FixedDeltaTime;
        if (fireTime >= fireCDTime)
        {
            fireTime = 0f;
            MeleeKit.replay(partNode, "Take 001_0");
        }
    }
}

/// <summary>Hammer: winds back slowly, strikes fast, between -50 and 75 degrees.</summary>
public sealed class ZaChui : MeleeWeapon
{
    public enum chuiziState
    {
        back = 0,
        attack = 1,
    }

    public Node? chuitou;
    public float time;
    public float euler;
    public chuiziState state = chuiziState.attack;

    public ZaChui(Node part, float attack) : base(part, attack)
    {
        renameToSequence();
        chuitou = part.Find("wuQi_zaChui_1_a");
        addCarrier(chuitou);
    }

    protected override void work()
    {
        if (chuitou == null) return;
        float dt = GameTime.FixedDeltaTime;
        time += dt;
        var e = chuitou.LocalEulerAngles;
        euler = e.X > 180f ? e.X - 360f : e.X;
        if (MathF.Abs(e.Y - 180f) < 1e-3f) euler += 90f;
        if (state == chuiziState.back)
        {
            chuitou.Rotate(Vector3.UnitX, -1.8f * dt * Rotations.Rad2Deg, Space.Self);
            if (euler <= -50f)
            {
                state = chuiziState.attack;
                time = 0f;
            }
        }
        if (state == chuiziState.attack)
        {
            chuitou.Rotate(Vector3.UnitX, 21.6f * dt * Rotations.Rad2Deg, Space.Self);
            if (time > 0f && euler >= 75f)
            {
                state = chuiziState.back;
                time = 0f;
            }
        }
    }
}

/// <summary>
/// Flail: the arm spins up over 3 s about the pole while it rises from 80 degrees to level and the
/// chain pays out to 1.7 m. Level at its pivot the ball would pass over any car lower than its own
/// deck, so the weapon tips its pole towards a car beside its line, as the blades do: the circle then
/// dips in front onto that car's hull and rises over its own deck behind.
/// </summary>
public sealed class Lunchui : MeleeWeapon
{
    /// <summary>Full spin in degrees a second, and the seconds it takes to get there.</summary>
    public const float FullSpin = 800f, SpinUp = 3f;

    /// <summary>The arm's tilt from the pole at rest and once spun up, in degrees.</summary>
    public const float RestTilt = 80f, SpunTilt = 90f;

    public Node? lunchuiGan, lunchuiCui, lunChuiShengzi, lunChuiQiu;
    public Vector3 qiuOriginPos, shengziOriginPos;
    public float time;

    /// <summary>Where the arm points round the pole, degrees.</summary>
    public float spin;

    /// <summary>The ball's radius, and how many points of its circle are checked against the own car.</summary>
    public const float BallRadius = 0.32f;
    private const int CirclePoints = 24;

    private Engine.Physics.BoxCollider? ownBumper;
    private bool bumperLooked;

    public Lunchui(Node part, float attack) : base(part, attack)
    {
        // The ball's far point spun out and the reach of a hull it still meets tipped. It tips
        // towards a car up to 60 degrees off its forward (a lane flail faces 35 degrees out, and
        // reaches a car nose to nose): further round, the low side of the circle would pass
        // through its own wheels or hull.
        lay = new WeaponLay(part, new Vector3(0, 0.45f, 1.7f), 2.4f, strikes: true, cone: 60f);
        renameToSequence();
        lunchuiGan = part.Find("wuQi_lunChui_1_part1");
        lunchuiCui = part.Find("wuQi_lunChui_1_part2");
        lunChuiShengzi = lunchuiCui?.Find("wuQi_lunChui_1_part2_a");
        lunChuiQiu = lunchuiCui?.Find("wuQi_lunChui_1_part2_b");
        if (lunChuiQiu != null) qiuOriginPos = shengziOriginPos = lunChuiQiu.LocalPosition;
        addCarrier(lunChuiQiu);
    }

    /// <summary>The arm's turn in the part's frame: tilted out from the pole, then swung round it.</summary>
    public static Quaternion armRotation(float spinDegrees, float tiltDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinDegrees * Rotations.Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * Rotations.Deg2Rad);

    protected override void work()
    {
        float dt = GameTime.FixedDeltaTime;
        time += dt;
        float k = time < SpinUp ? time / SpinUp : 1f;
        spin = (spin + FullSpin * dt * k) % 360f;
        if (lunchuiCui != null) lunchuiCui.LocalRotation = armRotation(spin, RestTilt + (SpunTilt - RestTilt) * k);
        var q = qiuOriginPos;
        var s = shengziOriginPos;
        if (lunChuiQiu != null) lunChuiQiu.LocalPosition = new Vector3(q.X, q.Y + (-7f - q.Y) * k, q.Z);
        if (lunChuiShengzi != null)
        {
            lunChuiShengzi.LocalScale = new Vector3(1, 1 + k * 4f, 1);
            lunChuiShengzi.LocalPosition = new Vector3(s.X, s.Y + (-16.33f - s.Y) * k, s.Z);
        }
        keepClearOfOwnCar(RestTilt + (SpunTilt - RestTilt) * k);
    }

    /// <summary>
    /// Tipped towards a car off its line, or while the chain is still short, the low side of the
    /// circle would pass through the car's own wheels or hull: the weapon tips only as far as
    /// the whole circle stays out of its own car's bumper box.
    /// </summary>
    private void keepClearOfOwnCar(float tilt)
    {
        if (lay == null || lay.down <= 0f || lunchuiCui == null || lunChuiQiu == null || car == null) return;
        if (!bumperLooked)
        {
            bumperLooked = true;
            ownBumper = car.Find(CarLayers.BumperName)?.GetComponent<Engine.Physics.BoxCollider>();
        }
        if (ownBumper == null) return;
        // The ball's circle in the part's frame: round the arm's pivot, out and down by the arm's tilt.
        float r = -lunChuiQiu.LocalPosition.Y * lunchuiCui.LocalScale.Y;
        float t = tilt * Rotations.Deg2Rad;
        float reach = r * MathF.Sin(t), height = lunchuiCui.LocalPosition.Y - r * MathF.Cos(t);
        var parent = partNode.Parent;
        if (parent == null) return;
        // From the part's parent to the bumper box's own frame, once for every point checked.
        var toBox = parent.LocalToWorld * ownBumper.Node.WorldToLocal;
        if (clears(lay.down, reach, height, toBox)) return;
        float lo = 0f, hi = lay.down;
        for (int i = 0; i < 6; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (clears(mid, reach, height, toBox)) lo = mid;
            else hi = mid;
        }
        lay.holdAtMost(lo);
    }

    /// <summary>Whether the ball's circle, the part tipped this far, stays out of the own car's bumper box.</summary>
    private bool clears(float degrees, float reach, float height, Matrix4x4 toBox)
    {
        var box = ownBumper!;
        var turn = lay!.restRotation * lay.pitchAt(degrees);
        var origin = partNode.LocalPosition;
        var scale = partNode.LocalScale;
        var half = box.Size * 0.5f;
        for (int i = 0; i < CirclePoints; i++)
        {
            float a = i * MathF.Tau / CirclePoints;
            var p = new Vector3(MathF.Sin(a) * reach, height, MathF.Cos(a) * reach) * scale;
            var inBox = Vector3.Transform(origin + Vector3.Transform(p, turn), toBox);
            // How far the ball's centre is outside the box: within its radius, the ball is in it.
            var d = Vector3.Max(Vector3.Abs(inBox - box.Center) - half, Vector3.Zero);
            if (d.LengthSquared() < BallRadius * BallRadius) return false;
        }
        return true;
    }
}

/// <summary>What the flying claw head has caught.</summary>
public class zhuaZiControl : Component
{
    public bool catchSth;
    public Node? enemy;
    public Vector3 targetPos;

    /// <summary>The car that fired the head. Its claw brings the head back and destroys it; a car wrecked meanwhile no longer does.</summary>
    public CarFightData? owner;

    public override void FixedUpdate()
    {
        if (owner == null || owner.IsDestroyed || owner.Dead) Node.Destroy();
    }
}

/// <summary>The claw fitting: on the button, fires a grabbing head 60 m out and back in 1 s.</summary>
public sealed class JiXieZhua : CarComponent
{
    public enum zhuaZiState
    {
        idle = 0,
        go = 1,
        back = 2,
    }

    public bool startWork;
    public float time;
    public float duration = 1f;
    public CarFightData? carFightData;
    public Node? tieLian;
    public Node? model;
    public Node? zhuazi;
    public zhuaZiControl? zcl;
    public Vector3 carZhuaziPos;
    public Vector3 targetPos;
    public float distance = 60f;
    public zhuaZiState zState = zhuaZiState.idle;

    public JiXieZhua(Node part) : base(part)
    {
        tieLian = part.FindInDescendants("peiJian_jiXieZhua_1_tieLian");
        var m = tieLian?.GetComponent<MeshRenderer>()?.Material;
        if (m != null) m.TextureOffset = Vector2.Zero;
        model = part.Name == "peiJian_jiXieZhua_1" ? part.Find("peiJian_jiXieZhua_1") ?? part : part.FindInDescendants("peiJian_jiXieZhua_1");
    }

    public override void control()
    {
        if (car == null || car.Name != "player") return;
        carFightData ??= car.GetComponent<CarFightData>();
        if (UI_battleButton.buttonIsPressed)
        {
            if (startWork)
            {
                moveZhuazi();
                return;
            }
            UI_battleButton.buttonIsPressed = false;
            if (carFightData != null) carFightData.catchPressedDown = true;
            startWork = true;
            time = 0f;
            zState = zhuaZiState.go;
            if (zhuazi == null)
            {
                zhuazi = Prefabs.Instantiate(Prefab.peiJian_jiXieZhua_1_bullet);
                WeaponFactory.addTag(zhuazi, partNode.Tag, weaponlayer);
                zhuazi.SetParent(partNode.Parent, false);
                zhuazi.LocalPosition = partNode.LocalPosition;
                zhuazi.LocalRotation = partNode.LocalRotation;
                zhuazi.SetParent(null, true);
                carZhuaziPos = zhuazi.Position;
                targetPos = carZhuaziPos + zhuazi.Forward * distance;
                zcl = zhuazi.AddComponent<zhuaZiControl>();
                zcl.owner = carFightData;
                if (model != null && model != partNode) model.SetActive(false);
            }
        }
        if (startWork) moveZhuazi();
    }

    /// <summary>Radius of the head's grip (its trigger), for where it stops on a car it flies into.</summary>
    private const float GripRadius = 0.45f;

    /// <summary>
    /// Where the head gets to on its way from one point to the next: the first car of the other
    /// side on the way stops it there, its grip inside the car, so the grip closes on the car
    /// however fast the head flies (it covers 2.4 m a step, more than a car is wide).
    /// </summary>
    private Vector3 stopAtCar(Vector3 from, Vector3 to)
    {
        var path = to - from;
        float length = path.Length();
        if (length < 1e-5f) return to;
        var dir = path / length;
        int mask = CarLayers.OtherSideMask(weaponlayer);
        if (!Engine.Physics.Physics.Raycast(from, dir, out var hit, length + GripRadius, mask)) return to;
        return from + dir * MathF.Min(length, hit.Distance + GripRadius * 0.5f);
    }

    public void moveZhuazi()
    {
        if (zhuazi == null || zcl == null) return;
        time += GameTime.FixedDeltaTime;
        var d = partNode.Position - zhuazi.Position;
        float a = d.Length();
        float half = duration * 0.5f;
        if (zcl.catchSth)
        {
            if (time < half) time = duration - time;
            zState = zhuaZiState.back;
        }
        else
        {
            zState = time < half ? zhuaZiState.go : zhuaZiState.back;
        }
        if (zState == zhuaZiState.go)
        {
            // Out from the claw itself: a car between the nose and the head's reach is caught too.
            var b = carZhuaziPos;
            var next = b + (targetPos - b) * (time / half);
            zhuazi.Position = stopAtCar(zhuazi.Position, next);
        }
        else if (zState == zhuaZiState.back)
        {
            if (zcl.catchSth) targetPos = zcl.targetPos;
            zhuazi.Position = targetPos + (partNode.Position - targetPos) * ((time - half) / half);
        }
        if (tieLian != null && zState != zhuaZiState.idle)
        {
            tieLian.LocalScale = new Vector3(MathF.Max(a / 0.91f, 1f), 1, 1);
            if (a > 1e-4f)
            {
                var right = d / a;
                var up = MathF.Abs(Vector3.Dot(right, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
                var fwd = Vector3.Cross(right, up);
                tieLian.Rotation = Rotations.LookRotation(fwd, Vector3.Cross(fwd, right));
            }
        }
        if (time > duration)
        {
            zState = zhuaZiState.idle;
            startWork = false;
            time = duration;
            zhuazi.Destroy();
            zhuazi = null;
            zcl = null;
            if (model != null) model.SetActive(true);
        }
    }
}
