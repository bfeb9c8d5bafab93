using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>
/// The driver of unattended battles, driving as a capable player does: at the computer car that
/// is nearest and most nearly ahead, leading it by its speed; slowing to turn when it is off the
/// nose, since a car turns the faster the slower it goes; standing to fire when a car with guns
/// and no blades has its target in range and on the nose; swinging out when pinned or touching a
/// car it does not hurt, and running out of a chase circle; and working its fitting when it
/// helps (the claw at a car ahead in range, the thruster to ram one straight ahead, the shield
/// under fire, the shovel and the ejector under a car at the nose). A car whose strongest
/// weapons sit in side or rear holes is driven so that those bear: it comes in on the target,
/// then turns that side or its tail to it and stands there while the weapons land, closing in
/// again when they stop landing.
/// </summary>
public sealed class Autopilot
{
    // Seconds left of each manoeuvre, and how long the car has been stuck or circling.
    private float stuck, swing, circling, extend;
    private float swingSide = 1f;
    private bool fitDown;
    private float hpSecondAgo = float.NaN, hpClock;
    private float harmless, lastTargetHp;
    private Node? lastTarget;

    /// <summary>How the car fights: the fitting on it and whether its weapons fire or strike.</summary>
    private int fitting = -1;
    private bool gunsOnly;
    private bool armed;

    /// <summary>
    /// Where the target should be, degrees off the nose (positive to the right), for the strongest
    /// weapons to bear, and how far apart the two cars' centres may be for them to land.
    /// </summary>
    private float bearing, contact;

    /// <summary>Seconds left of driving straight at the target to get into reach again before turning the weapons to it.</summary>
    private float closing;

    /// <summary>The longest the car drives at the target to close in: it stops on coming nose to nose.</summary>
    public const float CloseIn = 4f;

    /// <summary>Weapons this far or more off the nose are side or rear weapons, turned to the target.</summary>
    public const float SideFrom = 50f;

    /// <summary>Centre to centre with a car ahead nose to nose: where a car turning in place brings its tail or side to it.</summary>
    public const float NoseToNose = 4.3f;

    /// <summary>The distance kept from the target by a car that only has guns.</summary>
    public const float GunRange = 11f;

    /// <summary>Sets the stick and the fitting for this frame.</summary>
    public void drive()
    {
        var p = BattleControlCenter.player;
        if (p == null || p.IsDestroyed) return;
        if (!armed) lookOverCar();
        var target = pickTarget(p, bearing, out float dist, out float bearError);
        if (target == null)
        {
            Joystick.scriptedOffset = null;
            InputScriptDriver.fitHeld = false;
            return;
        }
        var body = p.GetComponent<RigidBody>();
        float speed = body?.Velocity.Length() ?? 0f;
        float dt = Engine.Time.GameTime.DeltaTime;
        bool fighting = BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame;

        // Lead the target by where it will be when we get there, as far as half a second.
        var tv = target.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        float lead = MathF.Min(0.5f, dist / 30f);
        var aim = target.Position + new Vector3(tv.X, 0f, tv.Z) * lead - p.Position;
        float desiredYaw = MathF.Atan2(aim.X, aim.Z) * Rotations.Rad2Deg;
        // Side and rear weapons are turned to the target only near it; farther out the car comes in nose first.
        bool sideways = bearing != 0f;
        if (closing > 0f)
        {
            closing -= dt;
            if (dist < NoseToNose) closing = 0f;
        }
        bool near = sideways && dist < contact + 4f && closing <= 0f;
        float reachAt = sideways ? contact + 1f : 6f;
        float noseError = sideways ? MathF.Abs(MyCarControler.wrapSteer(desiredYaw - p.EulerAngles.Y)) : bearError;
        float error = near ? bearError : noseError;

        // Pinned (nose to a wall, or boxed in by cars) the stick alone gets nowhere: swing
        // hard to one side, the other side the next time, to slide out along what holds it.
        bool inReach = dist < reachAt && error < 30f;
        // Turning the tail or a side to the target is slow on purpose: not being stuck.
        stuck = fighting && speed < 1.5f && swing <= 0f && !inReach && !near ? stuck + dt : 0f;
        if (stuck > 1f)
        {
            stuck = 0f;
            swing = 1.2f;
            swingSide = -swingSide;
        }
        // Against a car whose weapons reach and whose hull its own do not, pushing on gets nowhere
        // either: when the target has lost nothing for a while at touching distance, swing out.
        float targetHp = target.GetComponent<CarFightData>()?.hp ?? 0f;
        harmless = fighting && dist < reachAt && swing <= 0f && closing <= 0f && target == lastTarget && targetHp >= lastTargetHp ? harmless + dt : 0f;
        lastTarget = target;
        lastTargetHp = targetHp;
        if (harmless > 2.5f)
        {
            harmless = 0f;
            // Side and rear weapons out of reach: come in again and turn them to it anew.
            if (sideways) closing = CloseIn;
            else
            {
                swing = 1.2f;
                swingSide = -swingSide;
            }
        }
        // Two cars chasing each other round one circle never meet: after a while of that, run
        // straight out, and the chaser comes in behind to be turned on.
        circling = fighting && error > 45f && dist < 20f && extend <= 0f ? circling + dt : 0f;
        if (circling > 3f)
        {
            circling = 0f;
            extend = 1.2f;
        }

        bool release = false;
        if (swing > 0f)
        {
            swing -= dt;
            desiredYaw = p.EulerAngles.Y + 90f * swingSide;
        }
        else if (extend > 0f)
        {
            extend -= dt;
            desiredYaw = p.EulerAngles.Y;
        }
        else if (error > 40f && speed > 5f)
        {
            // Too fast to make the turn: let go to brake, then steer again at walking pace.
            release = true;
        }
        else if (gunsOnly && dist < GunRange && error < 10f)
        {
            // In range and on target: stand and fire.
            release = true;
        }
        else if (near)
        {
            release = bring(ref desiredYaw, dist, error, speed, MathF.Abs(body?.AngularVelocity.Y ?? 0f));
        }

        if (release)
        {
            Joystick.scriptedOffset = null;
        }
        else
        {
            var cam = Engine.Render.Camera.Main;
            float camYaw = cam != null ? cam.Node.EulerAngles.Y : 0f;
            float a = (desiredYaw - camYaw) * Rotations.Deg2Rad;
            Joystick.scriptedOffset = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 100f;
        }
        // The fittings work off the nose.
        useFitting(p, target, dist, noseError, dt, fighting);
    }

    /// <summary>
    /// Near a target with side or rear weapons: turns where they bear onto it and stands while it is
    /// in reach. A side weapon comes in on a slant and runs alongside; a tail weapon, which a car
    /// with no reverse cannot drive onto a car, gets there by driving up nose to nose and turning
    /// about on the spot. Returns whether to let go of the stick (to stand, or to brake for the turn).
    /// </summary>
    private bool bring(ref float desiredYaw, float dist, float error, float speed, float turnRate)
    {
        if (error < 20f && dist < contact) return true;
        if (MathF.Abs(bearing) > 120f)
        {
            if (error < 20f)
            {
                // Tail to it but out of reach: drive up to it again.
                closing = CloseIn;
                return false;
            }
            // Turn about on the spot: at more than a crawl the turn carries the car away from it,
            // and spinning fast near the end it swings on past.
            desiredYaw -= bearing;
            return speed > 1f || (error < 40f && turnRate > 1.5f);
        }
        // Alongside at walking pace, slanting in while out of reach: faster, the car runs wide
        // of the target and on past it.
        float toward = Math.Clamp(40f * (dist - contact + 0.3f), -20f, 75f);
        desiredYaw += MathF.CopySign(toward, bearing) - bearing;
        return speed > 4f;
    }

    /// <summary>
    /// Reads the fitting and the weapons off the player's car once: which way the strongest of
    /// them face (the front, a side, the tail) and how far they reach from the car's centre there.
    /// Guns fire ahead, so they count with the front.
    /// </summary>
    private void lookOverCar()
    {
        armed = true;
        bool blades = false, guns = false;
        var p = BattleControlCenter.player;
        // Front, right, tail, left: what the weapons facing that way deal together, their reach, and where they face.
        Span<float> dealt = stackalloc float[4], tip = stackalloc float[4], faces = stackalloc float[4];
        foreach (var c in AssembleCenter.CarComponents)
        {
            if (c == null) continue;
            if (c.itemType == (int)Values.ItemType.peijian && fitting < 0) fitting = c.typeID;
            if (c.itemType != (int)Values.ItemType.wuqi) continue;
            bool gun = c is Gatling or Cannon or DaoDan or DianciPao or DaFeiBiao or XiaoFeiBiao or BuLeiQi;
            if (gun) guns = true;
            else blades = true;
            float yaw = 0f;
            var at = Vector3.Zero;
            if (p != null && !gun)
            {
                var f = p.InverseTransformDirection(c.partNode.Forward);
                yaw = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
                at = p.InverseTransformPoint(c.partNode.Position);
            }
            int side = MathF.Abs(yaw) < SideFrom ? 0 : MathF.Abs(yaw) > 120f ? 2 : yaw > 0f ? 1 : 3;
            dealt[side] += c.attack / kindFactor(c);
            var along = new Vector2(MathF.Sin(yaw * Rotations.Deg2Rad), MathF.Cos(yaw * Rotations.Deg2Rad));
            // A weapon's lay looks for cars a little past what its blade reaches.
            float t = Vector2.Dot(new Vector2(at.X, at.Z), along) + (c.lay != null ? c.lay.Reach - 0.6f : 1.45f);
            if (t > tip[side])
            {
                tip[side] = t;
                faces[side] = yaw;
            }
        }
        int best = 0;
        for (int i = 1; i < 4; i++)
        {
            if (dealt[i] > dealt[best]) best = i;
        }
        bearing = best == 0 ? 0f : best == 2 ? faces[2] : best == 1 ? 90f : -90f;
        // The tip meets a car turned to face it whose nose is about 1.6 m from its centre.
        contact = tip[best] + 1.6f;
        gunsOnly = guns && !blades;
    }

    /// <summary>What a weapon deals in a second of good contact or fire is about its attack over this factor (BALANCE.md).</summary>
    private static float kindFactor(CarComponent c) => c switch
    {
        Gatling => 0.1f,
        XiaoFeiBiao => 0.5f,
        Cannon => 1.4f,
        DaoDan => 1.25f,
        BuLeiQi => 2f,
        DianciPao => 4f,
        JiXieQuan => 2.5f,
        ChangMao => 1.5f,
        ZaChui => 1.2f,
        DuanJu => 0.9f,
        FireGun => 0.8f,
        Lunchui => 0.7f,
        _ => 1f,
    };

    /// <summary>The computer car to go for: the nearest, counting one off where the weapons bear as farther.</summary>
    private static Node? pickTarget(Node p, float bearing, out float dist, out float error)
    {
        Node? best = null;
        float bestScore = float.MaxValue;
        dist = 0f;
        error = 0f;
        foreach (var ai in BattleControlCenter.ai_carRoots)
        {
            if (ai == null || ai.IsDestroyed || !ai.ActiveInHierarchy) continue;
            var to = ai.Position - p.Position;
            float d = new Vector2(to.X, to.Z).Length();
            float e = MathF.Abs(MyCarControler.wrapSteer(MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg - p.EulerAngles.Y - bearing));
            float score = d + e / 12f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = ai;
            dist = d;
            error = e;
        }
        return best;
    }

    /// <summary>Presses the fitting button (a press and a let-go) when the fitting on the car would help now.</summary>
    private void useFitting(Node p, Node target, float dist, float error, float dt, bool fighting)
    {
        // A press lasts one frame; the next frame lets go so the next press starts anew.
        if (fitDown)
        {
            fitDown = false;
            InputScriptDriver.fitHeld = false;
            return;
        }
        float hp = BattleControlCenter.playerHp;
        hpClock += dt;
        if (float.IsNaN(hpSecondAgo) || hpClock >= 1f)
        {
            if (!float.IsNaN(hpSecondAgo) && fitting == 10 && fighting && hpSecondAgo - hp > 0.03f * BattleControlCenter.playerTotalHp) press();
            hpSecondAgo = hp;
            hpClock = 0f;
        }
        if (!fighting) return;
        bool caught = target.GetComponent<CarFightData>()?.isBeenCatched == true;
        bool helps = fitting switch
        {
            9 => !caught && dist > 3f && dist < 40f && error < 8f,
            8 => dist > 6f && dist < 20f && error < 6f,
            7 or 11 => dist < 5f && error < 30f,
            _ => false,
        };
        if (helps) press();
    }

    private void press()
    {
        fitDown = true;
        InputScriptDriver.fitHeld = true;
    }
}
