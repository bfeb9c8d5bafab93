/*
 * Runs the player's car through a battle. Start takes the assembled car from AssembleCenter, gives
 * its wheels their springs and sets up the rigid body. Each physics step then looks for the floor,
 * rights a tipped car, applies the stick through drive and lets the fittings act, in that order.
 * Until the battle starts, LateUpdate holds the car at initPos. The drive state, start position
 * and steering error live in the current GameSession, so the static accessors read and write that
 * session's values.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;

namespace Game;

/// <summary>
/// Drives the player's car from the stick: drive and brake forces at the wheels, side grip,
/// and a yaw rate that turns the car towards the stick direction as seen from the camera.
/// </summary>
public class MyCarControler : Component
{
    public enum CarState
    {
        stop = 0,
        accelerate = 1,
        slowDown = 2,
        uniformMotion = 3,
        rocket = 4,
    }

    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public int carState = (int)CarState.stop;
        public Vector3 initPos = new(0, 1, -10);
        public float delta;
    }

    private static State S => GameSession.Current.carControl;

    private static ref int carState => ref S.carState;
    public static ref Vector3 initPos => ref S.initPos;
    /// <summary>
    /// Steering error in degrees, from the car's heading to the stick's. It keeps its last value
    /// while the stick is held without a direction, and drive goes on steering by it.
    /// </summary>
    public static ref float delta => ref S.delta;

    public Node player;
    public Node? body;
    public Node? wheelsFL, wheelsFR, wheelsBL, wheelsBR;
    public float slowDownRate = 2f;
    public bool onFloor;
    public bool tooTigh;
    public bool tooLow;
    /// <summary>
    /// The pose at Start, to which drive returns a car that got above y = 20 or below y = -10.
    /// </summary>
    public Vector3 bornPos;
    public Vector3 bornEuler;

    private RigidBody rb;
    /// <summary>
    /// A mutable struct that counts the time spent lying. Made readonly, the field would have Step
    /// work on a copy, and the count would never grow.
    /// </summary>
    private Righting righting;
    private int landMask;

    public static int getCarState() => carState;

    public static void setCarState(int s) => carState = s;

    public override void Start()
    {
        // Each battle's car starts at rest: one wrecked or left during a thruster's burst never
        // took the state out of the burst, and every later car sat still.
        carState = (int)CarState.stop;
        player = AssembleCenter.player;
        bornPos = player.Position;
        bornEuler = player.LocalEulerAngles;
        landMask = 1 << Layers.Land;
        foreach (var w in AssembleCenter.wheelsSelf)
        {
            var wc = w.AddComponent<WheelControler>();
            string parentName = w.Parent?.Name ?? "";
            wc.wheelHeight = parentName switch
            {
                "lunTai_daLunTai_1" => 0.8f,
                "lunTai_xiaoLunTai_1" => 0.5f,
                "lunTai_lvDai_1" => 0.8f,
                _ => 0.8f,
            };
            // The parent's local Z tells front from back, the wheel's own local X tells left from
            // right. A parent at Z = 1 with the wheel at X = -1 gives wheelsFL; zero counts as
            // back and as right. Where several wheels share a corner, the last one is kept.
            bool front = (w.Parent?.LocalPosition.Z ?? 0f) > 0f;
            bool right = w.LocalPosition.X >= 0f;
            if (front && !right) wheelsFL = w;
            else if (front) wheelsFR = w;
            else if (!right) wheelsBL = w;
            else wheelsBR = w;
        }
        rb = player.GetComponent<RigidBody>() ?? player.AddComponent<RigidBody>();
        player.SetActive(true);
        player.Tag = "Player";
        rb.Mass = 5000f;
        rb.Interpolate = true;
        rb.ContinuousCollision = true;
        body = AssembleCenter.body;
        if (body != null)
        {
            body.SetActive(true);
            var mc = body.GetComponent<MeshCollider>() ?? body.AddComponent<MeshCollider>();
            mc.Enabled = true;
            CarLayers.MarkHull(body, AssembleCenter.wheelsSelf);
        }
        rb.CenterOfMass = Vector3.Zero;
    }

    public override void FixedUpdate()
    {
        // There is no body to drive until Start has run.
        if (rb == null) return;
        float dt = GameTime.FixedDeltaTime;
        // The ray starts one unit above the car and runs 5 units along the car's own down axis, so
        // an upright car finds floor up to 4 units below its root. On its roof the ray points at
        // the sky, and drive gives it no power.
        var origin = rb.CenterOfMass + player.Position + new Vector3(0, 1, 0);
        onFloor = Physics.Raycast(origin, -player.Up, out _, 5f, landMask);
        tooTigh = player.Position.Y > 20f;
        tooLow = player.Position.Y < -10f;
        var input = GameLogicControl.getInstance();
        input.gameTime += dt;
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.onGame) righting.Step(player, rb, dt);
        drive(input, dt);
        // A wrecked car's parts lie in pieces under "pool": they fire and cut no more.
        bool wrecked = player.GetComponent<CarFightData>()?.Dead == true;
        if (BattleControlCenter.myGameState != BattleControlCenter.GameState.preStart && !wrecked)
        {
            var comps = AssembleCenter.CarComponents;
            for (int i = 0; i < AssembleCenter.holoNum && i < comps.Length; i++) comps[i]?.control();
            // A press is cleared only after the fittings have had their turn, so several can react
            // to the same one and it lasts a single physics step. Clearing it inside the loop
            // above would hide it from later fittings.
            foreach (var b in input.buttonDictionary.Values) b.button_pressed_once = false;
        }
    }

    private void drive(GameLogicControl input, float dt)
    {
        var f = player.Forward;
        if (tooTigh || tooLow)
        {
            player.Position = bornPos;
            player.LocalEulerAngles = bornEuler;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            return;
        }
        if (!onFloor) return;
        // A burst owns the car: no engine force, wheel drag or steering is added here, and nothing
        // in drive leaves this state. It ends only through setCarState or a new Start.
        if (carState == (int)CarState.rocket) return;
        float mass = rb.Mass;
        // Once the battle is over the stick is let go: nothing moves the car under the result.
        bool held = input.isJoyStickPressed && BattleControlCenter.myGameState is not (BattleControlCenter.GameState.win or BattleControlCenter.GameState.lose);
        if (held)
        {
            if (carState is (int)CarState.stop or (int)CarState.slowDown) carState = (int)CarState.accelerate;
            if (carState == (int)CarState.accelerate)
            {
                CarDrive.push(rb, f, wheelsFL ?? wheelsBL, wheelsFR ?? wheelsBR, AssembleCenter.wheelsSelf.Count);
                // Two thresholds keep the engine from flickering: power is cut at a speed of 30
                // and returns only below 29, so at 29.5 the car stays in whichever state it was
                // in.
                if (rb.Velocity.Length() >= 30f) carState = (int)CarState.uniformMotion;
            }
            else if (carState == (int)CarState.uniformMotion && rb.Velocity.Length() < 29f)
            {
                carState = (int)CarState.accelerate;
            }
        }
        else
        {
            // These tests run in sequence, so a car already at a forward speed of 1 or less goes
            // from accelerate through slowDown to stop and is held within the same step.
            if (carState is (int)CarState.uniformMotion or (int)CarState.accelerate) carState = (int)CarState.slowDown;
            if (carState == (int)CarState.slowDown && Vector3.Dot(rb.Velocity, f) <= 1f) carState = (int)CarState.stop;
            if (carState == (int)CarState.stop) CarDrive.hold(rb);
        }

        var v = rb.GetPointVelocity(player.Position);
        foreach (var w in AssembleCenter.wheelsSelf)
        {
            var wf = w.Forward;
            var wr = w.Right;
            // Braking is a constant 20000 against the wheel's forward axis, while ordinary drag
            // grows with speed and reaches the same 20000 at 10. The side force below opposes
            // sliding: 2 sideways gives 10000 back.
            var l = wf * (carState == (int)CarState.slowDown ? -20000f : -2000f * Vector3.Dot(v, wf));
            var s = wr * (-5000f * Vector3.Dot(v, wr));
            var at = w.Position;
            // The wheels drag at every speed (see CarDrive.RollingDrag).
            rb.AddForceAtPosition(l, at);
            rb.AddForceAtPosition(s, at);
        }

        if (held)
        {
            var dir = input.joyStickDir;
            if (dir.LengthSquared() > 1e-12f)
            {
                var d = Vector2.Normalize(dir);
                // Turns the stick into a clockwise angle from straight up: (1, 0) gives 90, and
                // (-1, 0) gives 360 - 90 = 270. The clamp keeps a rounding error just past 1 from
                // making Acos return NaN.
                float acos = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) * Rotations.Rad2Deg;
                float a = d.X >= 0 ? acos : 360f - acos;
                var cam = Camera.Main;
                float camYaw = cam != null ? cam.Node.EulerAngles.Y : 0f;
                // Stick up means away from the camera, hence the camera's yaw. With the stick at
                // 90, the car at 350 and the camera at 0, the raw error is -260, which wraps to
                // 100.
                delta = wrapSteer(a - player.EulerAngles.Y + camYaw);
                if (BattleCameraControlByFinger.followMethod) delta *= 0.5f;
            }
            CarDrive.setYawRate(rb, delta * dt * 2f);
        }
        else
        {
            var w = rb.AngularVelocity;
            rb.AddTorque(new Vector3(0, -w.Y * dt * slowDownRate * 1000f * mass, 0));
        }
    }

    /// <summary>Brings a steering error into [-180, 180).</summary>
    public static float wrapSteer(float d)
    {
        // One step suffices for errors from -540 up to 900: 200 becomes -160, -260 becomes 100,
        // and 700 becomes -20.
        if (d >= 540f) d -= 720f;
        if (d >= 180f) d -= 360f;
        if (d < -180f) d += 360f;
        if (d < -540f) d += 720f;
        return d;
    }

    public override void LateUpdate()
    {
        // Clearing the velocities as well as the position keeps gravity and the springs from
        // building up speed that would be let loose when the battle starts.
        if (BattleControlCenter.myGameState != BattleControlCenter.GameState.preStart || rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        player.Position = initPos;
    }
}
