/*
 * Times one scene of driven cars and fast projectiles twice, through the engine's physics and on
 * Jitter2 directly, and prints both costs and their ratio. Run builds the two scenes, steps each
 * 600 times untimed, then times them in turn over five rounds and compares the medians. Both
 * scenes take car starts, hull points, driving forces and seeded launches from the same helpers.
 * The bodies and the order within a step are written out once per scene, so a change to one has to
 * be repeated in the other, or the ratio compares unlike work.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;
using MotionType = Jitter2.Dynamics.MotionType;
using SolveMode = Jitter2.SolveMode;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// A battle-sized scene: 5 cars of 6 colliders (5 boxes and a convex hull), 5000 kg each,
/// driven round by forces on a walled ground, and 100 fast small projectiles with a ray
/// sweep each step. The same scene runs through the engine's physics and in a bare Jitter2
/// world; both print their cost per fixed step.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second of simulated time.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// Start places and driving circles grow with the car's index: five cars start between x -16
    /// and 16 and circle at radii of 12 to 28 m, well inside the walls.
    /// </summary>
    private const int Cars = 5;
    private const int Projectiles = 100;
    /// <summary>
    /// Limit on x and z beyond which a projectile is launched anew. The walls' inner faces are at
    /// 49.5, so a shot at 44 doing 150 m/s gets to 47 in one step and is replaced before it reaches
    /// a wall.
    /// </summary>
    private const float Arena = 45f;

    // Car layout in the car's frame: a floor of four blocks, a cabin block and a hull on top.
    private static readonly Vector3[] PartPlaces =
    {
        new(-0.8f, -0.2f, -1.2f), new(0.8f, -0.2f, -1.2f), new(-0.8f, -0.2f, 1.2f), new(0.8f, -0.2f, 1.2f),
        new(0f, 0.2f, -0.6f), new(0f, 0.3f, 0.8f),
    };

    /// <summary>
    /// Full edge lengths, used for the first five parts. The floor blocks sit 0.2 below the car's
    /// origin and are 0.4 high, so the car's underside is 0.4 below its origin.
    /// </summary>
    private static readonly Vector3 PartSize = new(1.4f, 0.4f, 1.2f);

    public static void Run(string[] args)
    {
        // The step count is read from the first argument only: "500 --regular" times 500 steps,
        // while "--regular 500" falls back to 3000, as do zero and negative counts.
        int steps = args.Length > 0 && int.TryParse(args[0], out int s) && s > 0 ? s : 3000;
        bool deterministic = !args.Contains("--regular");
        const int rounds = 5;
        Console.WriteLine($"physics: {Cars} cars x 6 colliders (5000 kg, driven), {Projectiles} projectiles (sweep each step), static ground and walls");
        Console.WriteLine($"step {Dt * 1000f:F0} ms in 2 substeps, single thread; {steps} timed steps per round after warm-up, {rounds} rounds");

        var engine = new EngineScene(deterministic);
        var bare = new BareScene(deterministic);
        Console.WriteLine(deterministic ? "both worlds solve in the deterministic order (the engine's default; --regular for the other)" : "both worlds solve in the regular order");
        // 600 steps are 12 s of simulated time, enough for the code to be compiled and the cars to
        // get moving before anything is timed.
        engine.Run(600);
        bare.Run(600);

        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        long engineAlloc = 0;
        // The two worlds take turns within a round, so a slow drift in the machine's speed falls
        // on both and not on one.
        for (int r = 0; r < rounds; r++)
        {
            // Counts this thread's allocations only, which fits a step run on the calling thread.
            // The few objects that Time and the list allocate are included, spread over all timed
            // steps.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            engineTimes.Add(Time(() => engine.Run(steps)) / steps);
            engineAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            bareTimes.Add(Time(() => bare.Run(steps)) / steps);
        }
        double ours = Median(engineTimes);
        double floor = Median(bareTimes);
        Console.WriteLine($"engine step : {ours:F4} ms   (rounds: {string.Join(", ", engineTimes.Select(t => t.ToString("F4")))})");
        Console.WriteLine($"bare Jitter2: {floor:F4} ms   (rounds: {string.Join(", ", bareTimes.Select(t => t.ToString("F4")))})");
        // A median of 0.30 ms against 0.20 ms prints 1.50 x. The target is only printed; missing
        // it does not fail the run.
        Console.WriteLine($"ratio       : {ours / floor:F2} x (target at most 1.5 x)");
        Console.WriteLine($"engine allocations: {engineAlloc / (double)(rounds * steps):F1} bytes per step (contact callbacks build their records)");
        // The contact count runs from construction on, warm-up included. The two mean speeds show
        // whether the cars in both worlds are being driven alike; if they differ widely, the times
        // are not of the same work.
        Console.WriteLine($"scene: {engine.Physics.BodyCount} bodies, {engine.Physics.ColliderCount} colliders; car contacts begun {engine.ContactsBegun}; mean car speed {engine.MeanCarSpeed:F1} m/s (bare {bare.MeanCarSpeed:F1})");
    }

    /// <summary>
    /// Wall-clock milliseconds of the whole action; the caller divides by the steps.
    /// </summary>
    private static double Time(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy, so the rounds still print in the order they ran. With five values this is the
    /// third; an even count would give the upper of the middle two, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Seeded start and respawn positions, shared by both scenes.</summary>
    private sealed class Spawner
    {
        /// <summary>
        /// Each scene owns a Spawner, and the fixed seed gives both the same sequence. The first
        /// 100 launches therefore match shot for shot; later ones go to whichever shot is spent
        /// next in that world.
        /// </summary>
        private readonly Random _random = new(1234);

        /// <summary>
        /// Launches level at 60 to 150 m/s, which is 1.2 to 3 m per step. The order of the five
        /// random draws is part of the sequence, so reordering them changes the scene.
        /// </summary>
        public void Next(out Vector3 position, out Vector3 velocity)
        {
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float speed = 60f + (float)_random.NextDouble() * 90f;
            position = new Vector3((float)_random.NextDouble() * 60f - 30f, 0.4f + (float)_random.NextDouble() * 1.5f, (float)_random.NextDouble() * 60f - 30f);
            velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed;
        }

        /// <summary>
        /// The speed limit is squared: 400 means slower than 20 m/s, as after a hit. Without the
        /// replacements the fast shots would run out and the load would fall during the run.
        /// </summary>
        public static bool Spent(Vector3 position, Vector3 velocity) =>
            MathF.Abs(position.X) > Arena || MathF.Abs(position.Z) > Arena || position.Y < -1f || velocity.LengthSquared() < 400f;
    }

    /// <summary>
    /// The drive of one car this step: push along its heading up to 15 m/s and turn towards a
    /// point a little ahead on a circle round the arena centre (even cars one way, odd the other).
    /// </summary>
    private static void Drive(Vector3 position, Vector3 forward, Vector3 velocity, float yawRate, float mass, int index, out Vector3 force, out Vector3 torque)
    {
        // Left unnormalised on purpose of scale: a car pitched up or down has a shorter flat
        // heading and is pushed less.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // At rest a 5000 kg car gets 15 * 5000 = 75000 N, at 7.5 m/s half of that, and from 15 m/s
        // on nothing; the clamp keeps the push from turning into a brake.
        force = flat * (15f * mass * MathF.Max(0f, 1f - velocity.Length() / 15f));
        float sense = index % 2 == 0 ? 1f : -1f;
        float radius = 12f + 4f * index;
        // The target is 0.6 rad further round than the car is now, so it keeps moving ahead: about
        // 7 m along the circle for car 0 and 17 m for car 4.
        float around = MathF.Atan2(position.Z, position.X) + 0.6f * sense;
        var target = new Vector3(MathF.Cos(around) * radius, 0f, MathF.Sin(around) * radius);
        var want = target - new Vector3(position.X, 0f, position.Z);
        float error = 0f;
        // Normalising a zero vector gives NaN, which would spread into the body's state. With no
        // usable direction the error stays 0 and only the damping term acts.
        if (want.LengthSquared() > 1e-6f && flat.LengthSquared() > 1e-6f)
        {
            // Facing +z with the target towards +x, the cross term is 1 and the dot product 0, so
            // the error is +pi/2.
            var a = Vector3.Normalize(flat);
            var b = Vector3.Normalize(want);
            // Turning about +y takes +z towards +x: positive when the target lies that way.
            error = MathF.Atan2(a.Z * b.X - a.X * b.Z, Vector3.Dot(a, b));
        }
        // Turns towards the target and brakes the spin: at an error of 0.5 rad and a yaw rate of 1
        // rad/s the two terms cancel. Scaling by mass keeps the response the same for other car
        // masses.
        torque = new Vector3(0f, 1.75f * mass * (4f * error - 2f * yawRate), 0f);
    }

    /// <summary>
    /// Starts the cars 8 m apart in x, alternating between z -6 and 6. At a height of 0.45 the
    /// underside is 0.05 above the ground, so no car starts inside it.
    /// </summary>
    private static Vector3 CarStart(int i) => new(i * 8f - 16f, 0.45f, i % 2 == 0 ? -6f : 6f);

    /// <summary>
    /// Distinct drops the corners that a cube mesh repeats for its faces, so both worlds get a hull
    /// of the same few points.
    /// </summary>
    private static Vector3[] HullPoints() => Primitives.Cube().Vertices.Select(v => v * new Vector3(1.2f, 0.4f, 1.0f)).Distinct().ToArray();

    private sealed class EngineScene : ICollisionHandlerCounter
    {
        private readonly GameWorld _world = new(new ManualClock(new DateTime(2024, 1, 1)));
        private readonly RigidBody[] _cars = new RigidBody[Cars];
        private readonly RigidBody[] _shots = new RigidBody[Projectiles];
        private readonly Spawner _spawner = new();

        public EngineScene(bool deterministic)
        {
            Physics = PhysicsWorld.Of(_world);
            Physics.Deterministic = deterministic;
            StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
            StaticBox("wallN", new Vector3(0f, 2f, 50f), new Vector3(100f, 4f, 1f));
            StaticBox("wallS", new Vector3(0f, 2f, -50f), new Vector3(100f, 4f, 1f));
            StaticBox("wallE", new Vector3(50f, 2f, 0f), new Vector3(1f, 4f, 100f));
            StaticBox("wallW", new Vector3(-50f, 2f, 0f), new Vector3(1f, 4f, 100f));
            // Only the points matter here: the normals and texture coordinates are fillers of
            // matching length, and there are no triangles.
            var hull = new Mesh("hull", HullPoints(), HullPoints().Select(_ => Vector3.UnitY).ToArray(), HullPoints().Select(_ => Vector2.Zero).ToArray(), Array.Empty<int>());
            for (int i = 0; i < Cars; i++)
            {
                var car = new Node(_world, "car" + i);
                car.Position = CarStart(i);
                car.Layer = i == 0 ? Layers.Player : Layers.Enemy;
                var rb = car.AddComponent<RigidBody>();
                rb.Mass = 5000f;
                // A Jitter2 body turns about its own position wherever its shapes lie, so the
                // centre of mass is pinned to the origin here for both cars to turn alike.
                rb.CenterOfMass = Vector3.Zero;
                for (int k = 0; k < PartPlaces.Length; k++)
                {
                    var part = new Node(_world, "part" + k, car);
                    part.LocalPosition = PartPlaces[k];
                    // The colliders are on child nodes, so each part is given the car's layer as
                    // well.
                    part.Layer = car.Layer;
                    if (k < 5) part.AddComponent<BoxCollider>().Size = PartSize;
                    else part.AddComponent<MeshCollider>().Mesh = hull;
                }
                car.AddComponent(new ContactCounter(this));
                _cars[i] = rb;
            }
            for (int i = 0; i < Projectiles; i++)
            {
                var shot = new Node(_world, "bullet" + i);
                _spawner.Next(out var p, out var v);
                shot.Position = p;
                shot.AddComponent<SphereCollider>().Radius = 0.1f;
                var rb = shot.AddComponent<RigidBody>();
                rb.UseGravity = false;
                // Up to 3 m a step is far more than the 0.4 m height of a car block, so a shot
                // checked only at its end positions could pass through. The bare scene does its
                // own sweep for this.
                rb.ContinuousCollision = true;
                rb.Velocity = v;
                _shots[i] = rb;
            }
            // Both constructors end with one step, so the two worlds enter the warm-up equally far
            // along.
            Physics.Step(Dt);
        }

        public PhysicsWorld Physics { get; }

        public int ContactsBegun { get; set; }

        public float MeanCarSpeed => _cars.Average(c => c.Velocity.Length());

        private void StaticBox(string name, Vector3 position, Vector3 size)
        {
            var n = new Node(_world, name);
            n.Position = position;
            n.AddComponent<BoxCollider>().Size = size;
        }

        /// <summary>
        /// Forces are worked out afresh from the current state before each step, and spent shots
        /// are relaunched before it too, so a new launch moves in the same step.
        /// </summary>
        public void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < Cars; i++)
                {
                    var rb = _cars[i];
                    Drive(rb.Node.Position, rb.Node.Forward, rb.Velocity, rb.AngularVelocity.Y, rb.Mass, i, out var force, out var torque);
                    rb.AddForce(force);
                    rb.AddTorque(torque);
                }
                for (int i = 0; i < Projectiles; i++)
                {
                    var rb = _shots[i];
                    if (!Spawner.Spent(rb.Node.Position, rb.Velocity)) continue;
                    _spawner.Next(out var p, out var v);
                    rb.Node.Position = p;
                    rb.Velocity = v;
                    // Clears the spin left by the last hit, so a relaunched shot starts like a new
                    // one.
                    rb.AngularVelocity = Vector3.Zero;
                }
                Physics.Step(Dt);
            }
        }
    }

    /// <summary>
    /// Lets the handler on a car add to a total kept by the scene; the handlers of all five cars
    /// share it.
    /// </summary>
    private interface ICollisionHandlerCounter
    {
        int ContactsBegun { get; set; }
    }

    /// <summary>A car's contact handler, as the game's combat record has one.</summary>
    private sealed class ContactCounter : Component, ICollisionHandler
    {
        private readonly ICollisionHandlerCounter _counter;

        public ContactCounter(ICollisionHandlerCounter counter) => _counter = counter;

        public void OnCollisionEnter(Collision collision) => _counter.ContactsBegun++;

        public void OnCollisionExit(Collision collision) { }
    }

    /// <summary>The same bodies and shapes built straight on Jitter2, with the sweep done by hand.</summary>
    private sealed class BareScene
    {
        /// <summary>
        /// Has to agree with the two substeps the banner prints and with the engine's world, as
        /// each substep adds solver work.
        /// </summary>
        private readonly World _world = new() { SubstepCount = 2 };
        private readonly JBody[] _cars = new JBody[Cars];
        private readonly JBody[] _shots = new JBody[Projectiles];
        private readonly Spawner _spawner = new();
        /// <summary>
        /// The shot whose path is being cast, read by the _pre filter during the cast; null outside
        /// the sweep.
        /// </summary>
        private JBody? _sweeping;
        private readonly DynamicTree.RayCastFilterPre _pre;
        /// <summary>
        /// Drops hits at distance 0, which a ray reports when it starts inside a shape.
        /// </summary>
        private readonly DynamicTree.RayCastFilterPost _post = r => r.Lambda > 0f;

        public BareScene(bool deterministic)
        {
            _world.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
            // Set here because a field initialiser cannot read _sweeping. By the time of the cast
            // the shot is already at the end of its path, so without this the ray would hit the
            // shot itself.
            _pre = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != _sweeping;
            // The same ground and walls as in the engine scene, to be changed together with them.
            StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
            StaticBox(new Vector3(0f, 2f, 50f), new Vector3(100f, 4f, 1f));
            StaticBox(new Vector3(0f, 2f, -50f), new Vector3(100f, 4f, 1f));
            StaticBox(new Vector3(50f, 2f, 0f), new Vector3(1f, 4f, 100f));
            StaticBox(new Vector3(-50f, 2f, 0f), new Vector3(1f, 4f, 100f));
            var hullPoints = HullPoints().Select(p => new JVector(p.X, p.Y, p.Z)).ToArray();
            for (int i = 0; i < Cars; i++)
            {
                var car = _world.CreateRigidBody();
                for (int k = 0; k < PartPlaces.Length; k++)
                {
                    var at = new JVector(PartPlaces[k].X, PartPlaces[k].Y, PartPlaces[k].Z);
                    RigidBodyShape primitive = k < 5 ? new BoxShape(PartSize.X, PartSize.Y, PartSize.Z) : new PointCloudShape(hullPoints);
                    car.AddShape(new TransformedShape(primitive, at), MassInertiaUpdateMode.Preserve);
                }
                // Comes after the shapes because the inertia is derived from those attached,
                // scaled to this mass; Preserve above skips the recalculation for each added
                // shape.
                car.SetMassInertia(5000f);
                var start = CarStart(i);
                car.Position = new JVector(start.X, start.Y, start.Z);
                car.Friction = 0.6f;
                car.Damping = (0f, 0.001f);
                _cars[i] = car;
            }
            for (int i = 0; i < Projectiles; i++)
            {
                var shot = _world.CreateRigidBody();
                shot.AddShape(new SphereShape(0.1f));
                shot.SetMassInertia(1f);
                _spawner.Next(out var p, out var v);
                shot.Position = new JVector(p.X, p.Y, p.Z);
                shot.Velocity = new JVector(v.X, v.Y, v.Z);
                shot.AffectedByGravity = false;
                shot.Friction = 0.6f;
                shot.Damping = (0f, 0.001f);
                _shots[i] = shot;
            }
            // The false keeps Jitter2 on the calling thread, as the banner says.
            _world.Step(Dt, false);
        }

        public float MeanCarSpeed => _cars.Average(c => c.Velocity.Length());

        private void StaticBox(Vector3 position, Vector3 size)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.MotionType = MotionType.Static;
            b.Position = new JVector(position.X, position.Y, position.Z);
            b.Friction = 0.6f;
        }

        public void Run(int steps)
        {
            // Positions before the step, one per shot, allocated once per call so that the loop
            // itself does not allocate them.
            var previous = new JVector[Projectiles];
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < Cars; i++)
                {
                    var car = _cars[i];
                    var q = car.Orientation;
                    var forward = JVector.Transform(JVector.UnitZ, q);
                    var v = car.Velocity;
                    var at = car.Position;
                    Drive(new Vector3(at.X, at.Y, at.Z), new Vector3(forward.X, forward.Y, forward.Z), new Vector3(v.X, v.Y, v.Z), car.AngularVelocity.Y, car.Mass, i, out var force, out var torque);
                    // Jitter2 applies a force in the step after the call; this is its own way, not the engine's.
                    car.AddForce(new JVector(force.X, force.Y, force.Z));
                    car.Torque += new JVector(torque.X, torque.Y, torque.Z);
                }
                for (int i = 0; i < Projectiles; i++)
                {
                    var shot = _shots[i];
                    var p = shot.Position;
                    var v = shot.Velocity;
                    if (Spawner.Spent(new Vector3(p.X, p.Y, p.Z), new Vector3(v.X, v.Y, v.Z)))
                    {
                        _spawner.Next(out var np, out var nv);
                        shot.Position = new JVector(np.X, np.Y, np.Z);
                        shot.Velocity = new JVector(nv.X, nv.Y, nv.Z);
                        shot.AngularVelocity = JVector.Zero;
                    }
                    // Taken after any relaunch. Otherwise the jump to the new launch place would
                    // count as travel, and the sweep could pull the shot back to something lying
                    // between.
                    previous[i] = shot.Position;
                }
                _world.Step(Dt, false);
                for (int i = 0; i < Projectiles; i++)
                {
                    var shot = _shots[i];
                    var travel = shot.Position - previous[i];
                    float length = travel.Length();
                    // A move no longer than the shot's radius cannot carry it past a surface
                    // unnoticed, and skipping it also avoids dividing by zero.
                    if (length <= 0.1f) continue;
                    var dir = travel * (1f / length);
                    _sweeping = shot;
                    // The ray runs from the old centre and reaches one radius past the new one, to
                    // cover the shot's front. A hit within 0.1 means it was already touching at
                    // the start, which is left to the solver. For a hit at 1.5 m the centre goes
                    // to 1.42 m, leaving the sphere 0.02 m into the surface so that the next step
                    // finds a contact; the velocity is kept for that contact to change.
                    if (_world.DynamicTree.RayCast(previous[i], dir, length + 0.1f, _pre, _post, out _, out _, out float lambda) && lambda > 0.1f)
                        shot.Position = previous[i] + dir * (lambda - 0.1f + 0.02f);
                    _sweeping = null;
                }
            }
        }
    }
}
