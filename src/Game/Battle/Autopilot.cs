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
/// under fire, the shovel and the ejector under a car at the nose).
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

    /// <summary>The distance kept from the target by a car that only has guns.</summary>
    public const float GunRange = 11f;

    /// <summary>Sets the stick and the fitting for this frame.</summary>
    public void drive()
    {
        var p = BattleControlCenter.player;
        if (p == null || p.IsDestroyed) return;
        if (!armed) lookOverCar();
        var target = pickTarget(p, out float dist, out float error);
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

        // Pinned (nose to a wall, or boxed in by cars) the stick alone gets nowhere: swing
        // hard to one side, the other side the next time, to slide out along what holds it.
        bool inReach = dist < 6f && error < 30f;
        stuck = fighting && speed < 1.5f && swing <= 0f && !inReach ? stuck + dt : 0f;
        if (stuck > 1f)
        {
            stuck = 0f;
            swing = 1.2f;
            swingSide = -swingSide;
        }
        // Against a car whose weapons reach and whose hull its own do not, pushing on gets nowhere
        // either: when the target has lost nothing for a while at touching distance, swing out.
        float targetHp = target.GetComponent<CarFightData>()?.hp ?? 0f;
        harmless = fighting && dist < 6f && swing <= 0f && target == lastTarget && targetHp >= lastTargetHp ? harmless + dt : 0f;
        lastTarget = target;
        lastTargetHp = targetHp;
        if (harmless > 2.5f)
        {
            harmless = 0f;
            swing = 1.2f;
            swingSide = -swingSide;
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
        useFitting(p, target, dist, error, dt, fighting);
    }

    /// <summary>Reads the fitting and the weapon kinds off the player's car once.</summary>
    private void lookOverCar()
    {
        armed = true;
        bool blades = false, guns = false;
        foreach (var c in AssembleCenter.CarComponents)
        {
            if (c == null) continue;
            if (c.itemType == (int)Values.ItemType.peijian && fitting < 0) fitting = c.typeID;
            if (c.itemType != (int)Values.ItemType.wuqi) continue;
            if (c is Gatling or Cannon or DaoDan or DianciPao or DaFeiBiao or XiaoFeiBiao or BuLeiQi) guns = true;
            else blades = true;
        }
        gunsOnly = guns && !blades;
    }

    /// <summary>The computer car to go for: the nearest, counting one off the nose as farther.</summary>
    private static Node? pickTarget(Node p, out float dist, out float error)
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
            float e = MathF.Abs(MyCarControler.wrapSteer(MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg - p.EulerAngles.Y));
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
