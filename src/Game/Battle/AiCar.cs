/*
 * Builds a computer car as a node tree from a blueprint, then drives it with physics forces. The
 * AiCar constructor puts body, wheels and weapons under one car node, places the car, and adds an
 * AIControler that receives the same wheel list and part array. Start then sorts the wheels and
 * sets up the rigid body, so those fields must be filled before it runs. From there each fixed
 * step goes FixedUpdate, decide, then either beCarried or chase, and ends by running the parts'
 * control. BattleControlCenter supplies the player to aim at, and may have none.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using static Game.AssetNames;

namespace Game;

/// <summary>Builds one computer car from its design and keeps what the battle needs of it.</summary>
public sealed class AiCar
{
    public Node car;
    public Node body;
    public int holoNum;
    public Vector3[] holoPos;
    public Vector3[] holoRotation;
    public Node[] holo_ob;
    /// <summary>
    /// Indexed by slot like the other holo arrays and CarComponents; a slot without a part stays
    /// null here and in CarComponents, so readers must check.
    /// </summary>
    public Node?[] hasPutItem;
    public AssembleInfo[] holoInfo;
    public CarComponent?[] CarComponents;
    public List<Node> wheelsSelf = new();
    public float hp;

    /// <summary>
    /// The computer cars' paint by tier: brick red, plum and oxblood, where the player's cars are
    /// khaki, blue and gold. Painted as the player's, a computer car of the same parts could only
    /// be told from the player's by the ring under it.
    /// </summary>
    public static readonly Engine.Render.Color[] SidePaint =
    {
        new(0.78f, 0.32f, 0.26f),
        new(0.62f, 0.3f, 0.58f),
        new(0.52f, 0.14f, 0.14f),
    };

    /// <summary>Repaints the tier paint of a computer car's body and parts in its side's colour.</summary>
    public static void wearSideColours(Node car, int stage)
    {
        // Integer division gives five stages a tier, and all from 10 up share the last colour:
        // stage 4 gives 0, 7 gives 1, and 23 gives 4, which is held at 2.
        int tier = stage / 5;
        var colour = SidePaint[tier >= 2 ? 2 : tier];
        foreach (var r in car.GetComponentsInChildren<Engine.Render.MeshRenderer>(true))
        {
            foreach (var m in r.Materials)
            {
                // Only materials whose name starts with this prefix are repainted; others keep
                // their colour. The colour is set on the material object itself, so whatever else
                // holds that object changes too.
                if (m != null && m.Name.StartsWith("che_1_", StringComparison.Ordinal)) m.Color = colour;
            }
        }
    }

    public AiCar(AiBluePrint b, Vector3 position, Vector3 rotation, string name, bool isChallengeMethod)
    {
        // A challenge car takes its hit points from the blueprint, any other from the body table
        // row of its stage. The weapons below split the same way, on b.atk or b.stage.
        hp = isChallengeMethod ? b.hp : MyGameData.tables.bodies[b.stage].baseHp;
        car = new Node(name);
        body = Prefabs.Instantiate(Prefab.part(MyGameData.getFileNameByTyoeId(b.bodyType)));
        AssembleCenter.setColorByStage(body, b.stage);
        body.SetActive(true);
        body.Name = "body";
        body.SetParent(car, false);
        var audio = Prefabs.Instantiate(Prefab.carAudioController);
        audio.Name = "carAudioController";
        audio.SetParent(car, false);
        car.Position = new Vector3(0, 2, 0);
        car.Rotation = Quaternion.Identity;
        body.LocalPosition = Vector3.Zero;

        holoNum = b.holeNum;
        holoPos = new Vector3[holoNum];
        holoRotation = new Vector3[holoNum];
        holo_ob = new Node[holoNum];
        hasPutItem = new Node?[holoNum];
        holoInfo = new AssembleInfo[holoNum];
        CarComponents = new CarComponent?[holoNum];
        // Every slot gets its marker node and info first, filled or not, because the next loop
        // writes into holoInfo[j].
        for (int i = 0; i < holoNum; i++)
        {
            holoPos[i] = b.localPos[i];
            holoRotation[i] = b.localEuler[i];
            holo_ob[i] = new Node("holo_ob_" + i, car) { LocalPosition = holoPos[i] };
            holoInfo[i] = new AssembleInfo(holoPos[i]);
        }
        for (int j = 0; j < holoNum; j++)
        {
            int t = b.holeTypeId[j];
            // Type ids up to 4 count as no part: the slot keeps its marker node and its nulls.
            if (t <= 4) continue;
            string f = MyGameData.getFileNameByTyoeId(t);
            int k = MyGameData.getKindByTyoeId(t);
            Node holder = new Node(f, car);
            Node partNode;
            // One wheel slot makes a pair: the same part twice under one holder, the second
            // mirrored in x.
            if (k == (int)Values.ItemType.luntai)
            {
                holder.LocalPosition = holoPos[j];
                holder.LocalEulerAngles = Vector3.Zero;
                var a = Prefabs.Instantiate(Prefab.part(f));
                a.Name = "1";
                a.SetParent(holder, false);
                var m = Prefabs.Instantiate(Prefab.part(f));
                m.Name = "2";
                m.SetParent(holder, false);
                m.LocalScale = new Vector3(-1, 1, 1);
                a.LocalPosition = Vector3.Zero;
                // The holder already sits at the slot's x, so twice that distance back lands on
                // the opposite side. With the slot at x = 1.5 the copy's local x is -3, which is
                // -1.5 on the car.
                m.LocalPosition = new Vector3(-2f * holoPos[j].X, 0, 0);
                a.LocalRotation = m.LocalRotation = Quaternion.Identity;
                AssembleCenter.setColorByStage(a, b.stage);
                AssembleCenter.setColorByStage(m, b.stage);
                wheelsSelf.Add(a);
                wheelsSelf.Add(m);
                // The pair shares one component, so it is given the holder; any other part passes
                // its own instance.
                partNode = holder;
            }
            else
            {
                holder.LocalPosition = holoPos[j];
                holder.LocalEulerAngles = holoRotation[j];
                var inst = Prefabs.Instantiate(Prefab.part(f));
                inst.Name = f;
                inst.SetParent(holder, false);
                inst.LocalPosition = Vector3.Zero;
                inst.LocalRotation = Quaternion.Identity;
                AssembleCenter.setColorByStage(inst, b.stage);
                partNode = inst;
            }
            var comp = isChallengeMethod
                ? WeaponFactory.produceAIWeaponFroChallenge(car, b.atk, t, k, f, partNode)
                : WeaponFactory.produceAIWeapon(car, b.stage, t, k, f, partNode);
            // Ties the component back to its slot. The factory has to return a component for every
            // id above 4, or this line throws.
            comp.holoID = j;
            CarComponents[j] = comp;
            hasPutItem[j] = holder;
            holoInfo[j].alreadyPut = true;
            holoInfo[j].name = holder.Name;
            holoInfo[j].position = holder.LocalPosition;
            holoInfo[j].id = t;
        }
        // Has to follow the part loop, since it repaints only what already hangs under the car.
        wearSideColours(car, b.stage);
        // The parts hang on local positions, so moving the finished car carries them along.
        // AIControler.Start later records this pose as the one to return to after a fall.
        car.Position = position;
        car.EulerAngles = rotation;
        var ai = car.AddComponent<AIControler>();
        ai.wheelsSelf = wheelsSelf;
        ai.CarComponents = CarComponents;
        ai.body = body;
        ai.holoNum = holoNum;
    }
}

/// <summary>Drives a computer car: chases the player, brakes near it, now and then swerves.</summary>
public class AIControler : Component
{
    public enum AiMethod
    {
        normal = 0,
        clever = 1,
    }

    public enum CarState
    {
        stop = 0,
        accelerate = 1,
        slowDown = 2,
        uniformMotion = 3,
    }

    public AiMethod aiMethod;
    public float cleverTime = 2f;
    public float cleverCD = 5f;
    public float aiTotalTime;
    public Vector2 cleverDir;
    public CarState carState = CarState.stop;
    /// <summary>
    /// This flag, dizzy, beCatch, catcherPos and catchOffSet are only read in this class; whoever
    /// sets them takes the car out of its own driving until they are cleared.
    /// </summary>
    public bool beenPushed;
    public bool dizzy;
    public bool beCatch;
    public Node? catcherPos;
    public Vector3 catchOffSet;
    public bool onFloor, tooTigh, tooLow;
    public Node car;
    public Node? body;
    public Node? wheelsFL, wheelsFR, wheelsBL, wheelsBR;
    public List<Node> wheelsSelf = new();
    public CarComponent?[] CarComponents = Array.Empty<CarComponent?>();
    public int holoNum;
    public Vector3 bornPos, bornEuler;
    /// <summary>This class's share of the game session (see <see cref="GameSession"/>).</summary>
    internal sealed partial class State
    {
        public float delta;
    }

    private static State S => GameSession.Current.aiCar;

    /// <summary>
    /// Signed turn in degrees from the car's heading to its target, kept in the session and so not
    /// separate for each car.
    /// </summary>
    public static ref float delta => ref S.delta;

    private RigidBody rb;
    private Righting righting;

    public int getCarState() => (int)carState;

    /// <summary>
    /// Casts without a check, so pass only 0 to 3; chase has no branch for another value.
    /// </summary>
    public void setCarState(int s) => carState = (CarState)s;

    public override void Start()
    {
        car = Node.Root;
        bornPos = car.Position;
        bornEuler = car.LocalEulerAngles;
        foreach (var w in wheelsSelf)
        {
            var wc = w.AddComponent<WheelControler>();
            wc.wheelHeight = (w.Parent?.Name ?? "") == "lunTai_xiaoLunTai_1" ? 0.5f : 0.8f;
            // Front or back comes from the holder's z, left or right from the wheel's own x under
            // it. The first copy at 0 counts as right and the mirrored one at -2x as left, which
            // needs slots at positive x. With several front pairs the last one fills the two
            // fields.
            bool front = (w.Parent?.LocalPosition.Z ?? 0f) >= 0f;
            bool right = w.LocalPosition.X >= 0f;
            if (front && !right) wheelsFL = w;
            else if (front) wheelsFR = w;
            else if (!right) wheelsBL = w;
            else wheelsBR = w;
        }
        rb = car.GetComponent<RigidBody>() ?? car.AddComponent<RigidBody>();
        car.SetActive(true);
        rb.Mass = 5000f;
        rb.Interpolate = true;
        rb.ContinuousCollision = true;
        if (body != null)
        {
            body.SetActive(true);
            var mc = body.GetComponent<MeshCollider>() ?? body.AddComponent<MeshCollider>();
            mc.Enabled = true;
            CarLayers.MarkHull(body, wheelsSelf);
        }
        rb.CenterOfMass = Vector3.Zero;
        drawMethod();
        aiTotalTime = 0f;
        if (aiMethod == AiMethod.clever) drawSwerve();
    }

    private void drawMethod()
    {
        // Only a draw of 9 gives the swerving mode. Both durations are redrawn each time, though
        // just the one for the current mode is used: up to a second of swerve, or seven to nine of
        // plain chase.
        aiMethod = Rng.Range(0, 10) == 9 ? AiMethod.clever : AiMethod.normal;
        cleverTime = Rng.Range(0f, 1f);
        cleverCD = Rng.Range(7f, 9f);
    }

    private void drawSwerve()
    {
        var p = BattleControlCenter.player;
        if (p == null) return;
        var v = p.Position - car.Position;
        // Turns the direction to the player by up to 45 degrees either way about the vertical. The
        // result is fixed when drawn and does not follow the player; without a player the old
        // direction stays.
        var turned = Vector3.Transform(v, Rotations.AngleAxis(Rng.Range(-45, 45), Vector3.UnitY));
        cleverDir = new Vector2(turned.X, turned.Z);
    }

    public override void FixedUpdate()
    {
        if (rb == null) return;
        if (BattleControlCenter.myGameState == BattleControlCenter.GameState.preStart)
        {
            // Zeroed on every step before the start, so nothing, gravity included, builds up
            // speed; parts are not run either.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            return;
        }
        float dt = GameTime.FixedDeltaTime;
        // The ray starts one unit above the car's origin and runs along its own down axis, so an
        // upright car counts as grounded up to 1.5 units above land, while one on its roof casts
        // upward.
        onFloor = Physics.Raycast(car.Position + new Vector3(0, 1, 0), -car.Up, out _, 2.5f, 1 << Layers.Land);
        tooTigh = car.Position.Y > 20f;
        tooLow = car.Position.Y < -10f;
        GameLogicControl.getInstance().gameTime += dt;
        righting.Step(car, rb, dt);
        decide(dt);
        // Runs after decide whichever way that returned, so parts still get their step while the
        // car is airborne, dizzy or dragged. The length check covers the empty default array.
        for (int i = 0; i < holoNum && i < CarComponents.Length; i++) CarComponents[i]?.control();
    }

    private void decide(float dt)
    {
        // The checks run by priority and each return skips all below it: fallen out, too high,
        // pushed or dizzy, caught, just released, airborne, and only then driving.
        if (tooLow)
        {
            car.Position = bornPos;
            car.LocalEulerAngles = bornEuler;
            rb.Velocity = Vector3.Zero;
            return;
        }
        if (tooTigh)
        {
            // Scaled by mass, so the pull is 50 units of acceleration downward whatever the car
            // weighs.
            rb.AddForce(new Vector3(0, -50f * rb.Mass, 0));
            return;
        }
        // Comes before the caught check, so a pushed or dizzy car is not dragged in that step, and
        // a pending release waits until both flags clear.
        if (beenPushed || dizzy) return;
        if (beCatch && catcherPos != null && !catcherPos.IsDestroyed)
        {
            beCarried(catcherPos.Position + catchOffSet, dt);
            carried = true;
            return;
        }
        // Runs once per catch, on the first step that gets here after the drag ends. The car takes
        // the player's ground speed, or zero without a player body, and keeps its own vertical
        // speed.
        if (carried)
        {
            // The claw head is home and lets go: the car stops where it was drawn to, instead
            // of running on at the speed it was dragged and into the catcher.
            carried = false;
            var catcher = BattleControlCenter.player?.GetComponent<RigidBody>();
            var v = catcher?.Velocity ?? Vector3.Zero;
            rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        }
        // Airborne steps do not count towards the mode timer, and carState keeps its value until
        // landing.
        if (!onFloor) return;
        aiTotalTime += dt;
        if (aiMethod == AiMethod.clever)
        {
            if (aiTotalTime > cleverTime)
            {
                drawMethod();
                aiTotalTime = 0f;
            }
        }
        else if (aiTotalTime > cleverCD)
        {
            drawMethod();
            aiTotalTime = 0f;
            if (aiMethod == AiMethod.clever) drawSwerve();
        }
        var p = BattleControlCenter.player;
        if (p == null) return;
        // Ground directions hold world x in X and world z in Y, as chase expects. The plain mode
        // aims afresh each step; the swerve reuses its stored direction.
        var target = aiMethod == AiMethod.normal ? new Vector2(p.Position.X - car.Position.X, p.Position.Z - car.Position.Z) : cleverDir;
        chase(target, Vector3.Distance(p.Position, car.Position), dt);
    }

    /// <summary>The closest a caught car is drawn to the catcher, centre to centre: nose to nose, as two hulls touch.</summary>
    public const float CarryStandOff = 4.2f;

    /// <summary>The fastest a caught car is dragged, metres a second.</summary>
    public const float CarrySpeed = 60f;

    /// <summary>Being dragged by a claw head in the last step.</summary>
    private bool carried;

    /// <summary>
    /// Drags a caught car after the claw head, on the ground and by its speed rather than by
    /// moving it: put where the head is, a car lands inside whatever is there (the catcher's own
    /// hull, as the head comes home), and the solver then throws the two apart. It stops when it
    /// is nose to nose with the catcher.
    /// </summary>
    private void beCarried(Vector3 target, float dt)
    {
        var catcher = BattleControlCenter.player;
        var at = car.Position;
        if (catcher != null && !catcher.IsDestroyed)
        {
            var from = catcher.Position;
            var away = new Vector2(target.X - from.X, target.Z - from.Z);
            float reach = away.Length();
            // A head closer than the stand-off is replaced by a point 4.2 away on the same
            // bearing: a head 2 units ahead of the catcher gives a target 4.2 ahead. If the head
            // is right on the catcher there is no bearing, so the car's own side is used, or
            // failing that the catcher's forward.
            if (reach < CarryStandOff)
            {
                var mine = new Vector2(at.X - from.X, at.Z - from.Z);
                var dir = reach > 1e-3f ? away / reach : mine.LengthSquared() > 1e-6f ? Vector2.Normalize(mine) : new Vector2(catcher.Forward.X, catcher.Forward.Z);
                target = new Vector3(from.X + dir.X * CarryStandOff, target.Y, from.Z + dir.Y * CarryStandOff);
            }
        }
        // The speed that would arrive in exactly one step, so dt must not be zero. With a step of
        // 0.02 s, 0.6 units off gives 30, while 3 units off gives 150 and is cut to 60. Height is
        // left out so gravity keeps working.
        var step = new Vector3(target.X - at.X, 0f, target.Z - at.Z) / dt;
        if (step.Length() > CarrySpeed) step = Vector3.Normalize(step) * CarrySpeed;
        rb.Velocity = new Vector3(step.X, rb.Velocity.Y, step.Z);
    }

    private void chase(Vector2 d, float dist, float dt)
    {
        var f = car.Forward;
        float mass = rb.Mass;
        if (dist > 10f || aiMethod == AiMethod.clever)
        {
            if (carState is CarState.stop or CarState.slowDown) carState = CarState.accelerate;
            if (carState == CarState.accelerate)
            {
                CarDrive.push(rb, f, wheelsFL, wheelsFR, wheelsSelf.Count);
                // Pushing ends at 30 and resumes only below 29; the gap keeps the state from
                // flipping on every step around one speed.
                if (rb.Velocity.Length() >= 30f) carState = CarState.uniformMotion;
            }
            else if (carState == CarState.uniformMotion && rb.Velocity.Length() < 29f)
            {
                carState = CarState.accelerate;
            }
        }
        else
        {
            if (carState is CarState.accelerate or CarState.uniformMotion) carState = CarState.slowDown;
            // These tests run in sequence, so a car that comes near at a forward speed of 1 or
            // less goes from accelerate through slowDown to stop and is held in the same step.
            // Rolling backwards also counts as stopped.
            if (carState == CarState.slowDown && Vector3.Dot(rb.Velocity, f) <= 1f) carState = CarState.stop;
            if (carState == CarState.stop) CarDrive.hold(rb);
        }
        var v = rb.GetPointVelocity(car.Position);
        foreach (var w in wheelsSelf)
        {
            var wf = w.Forward;
            var wr = w.Right;
            // Braking is a fixed 20000 against each wheel's forward, whatever the speed; otherwise
            // drag grows with speed, 20000 at 10 units a second.
            var l = wf * (carState == CarState.slowDown ? -20000f : -2000f * Vector3.Dot(v, wf));
            // Resists sideways slip in proportion to it. The axis enters twice, so a flipped right
            // axis on a mirrored wheel would give the same force.
            var s = wr * (-5000f * Vector3.Dot(v, wr));
            // The wheels drag at every speed (see CarDrive.RollingDrag).
            rb.AddForceAtPosition(l, w.Position);
            rb.AddForceAtPosition(s, w.Position);
        }
        if (d.LengthSquared() > 1e-12f)
        {
            var n = Vector2.Normalize(d);
            // Makes a clockwise heading from +z, 0 to 360, to match the car's yaw: a target at
            // (-1, 0) has an acos of 90 and so a heading of 270. The clamp keeps rounding just
            // past 1 from turning into NaN.
            float acos = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * Rotations.Rad2Deg;
            float a = n.X >= 0 ? acos : 360f - acos;
            delta = a - car.EulerAngles.Y;
            // Wraps to the shorter way round: heading 270 with yaw 10 gives 260, which becomes
            // -100.
            if (delta > 180f) delta -= 360f;
            if (delta < -180f) delta += 360f;
        }
        CarDrive.setYawRate(rb, delta * dt);
    }
}
