using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>
/// A simple driver for unattended battles: at the nearest enemy, full ahead, fitting when
/// ready, with a few ways out of being pinned or caught circling.
/// </summary>
public sealed class Autopilot
{
    // Seconds left of each manoeuvre, and how long the car has been stuck or circling.
    private float retreat, stuck, swing, circling, extend;
    private float swingSide = 1f;

    /// <summary>Sets the stick and the fitting for this frame.</summary>
    public void drive()
    {
        var p = BattleControlCenter.player;
        if (p == null || p.IsDestroyed) return;
        Node? target = null;
        float best = float.MaxValue;
        foreach (var ai in BattleControlCenter.ai_carRoots)
        {
            if (ai == null || ai.IsDestroyed || !ai.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(ai.Position, p.Position);
            if (d < best)
            {
                best = d;
                target = ai;
            }
        }
        if (target == null)
        {
            Joystick.scriptedOffset = null;
            InputScriptDriver.fitHeld = false;
            return;
        }
        var to = target.Position - p.Position;
        float dist = MathF.Sqrt(best);
        float desiredYaw = MathF.Atan2(to.X, to.Z) * Engine.Scene.Rotations.Rad2Deg;
        float error = MathF.Abs(MyCarControler.wrapSteer(desiredYaw - p.EulerAngles.Y));
        float speed = p.GetComponent<RigidBody>()?.Velocity.Length() ?? 0f;
        float dt = Engine.Time.GameTime.DeltaTime;
        // Pinned (nose to a wall, or boxed in by cars) the stick alone gets nowhere: swing
        // hard to one side, the other side the next time, to slide out along what holds it.
        bool fighting = BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame;
        stuck = fighting && speed < 1.5f && swing <= 0f ? stuck + dt : 0f;
        if (stuck > 1f)
        {
            stuck = 0f;
            swing = 1.2f;
            swingSide = -swingSide;
            retreat = 0f;
        }
        // Two cars chasing each other round one circle never meet: after a while of that, run
        // straight out, and the chaser comes in behind to be turned on.
        circling = fighting && error > 45f && extend <= 0f ? circling + dt : 0f;
        if (circling > 3f)
        {
            circling = 0f;
            extend = 1.5f;
        }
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
        else
        {
            // Stuck alongside the target with the weapons pointing away: drive off, loop round, come back in.
            if (dist < 6f && error > 60f) retreat = 1.2f;
            if (retreat > 0f)
            {
                retreat -= dt;
                desiredYaw += 180f;
            }
            else if (error > 50f && speed > 8f)
            {
                // Too fast to make the turn: let go to brake, then steer again.
                Joystick.scriptedOffset = null;
                return;
            }
        }
        var cam = Engine.Render.Camera.Main;
        float camYaw = cam != null ? cam.Node.EulerAngles.Y : 0f;
        float a = (desiredYaw - camYaw) * Engine.Scene.Rotations.Deg2Rad;
        Joystick.scriptedOffset = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 100f;
        InputScriptDriver.fitHeld = !InputScriptDriver.fitHeld && best < 15f * 15f;
    }
}
