/*
 * Checks that the simulation repeats itself and that events arrive in a fixed order. Trace builds
 * a scene, drives it for 150 steps and returns one string, in which TraceRecorder callbacks write
 * events as they happen and the final poses follow; running it twice must give equal strings. The
 * other two tests compare the order of events with the order in which colliders were made, and
 * with the order in which changes happened between and during steps.
 */
using System.Numerics;
using System.Text;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A busy little scene: a pile, hulls, a trigger, fast shots, a pushed body, a swinging part.</summary>
    internal static string Trace()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var trace = new StringBuilder();
        var zone = scene.Node("zone", new Vector3(2f, 1f, 0f));
        var zc = zone.AddComponent<SphereCollider>();
        zc.Radius = 1.5f;
        zc.IsTrigger = true;
        zone.AddComponent<TraceRecorder>().Trace = trace;
        var bodies = new List<RigidBody>();
        // The fixed seed gives each run the same positions. The draws are taken x before z for
        // each body, so adding or reordering draws changes the whole pile.
        var random = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            // Bodies start 1.1 apart in height and up to 1.5 off the axis, so they do not overlap
            // at first and tumble over each other as they land.
            var n = scene.Node("pile" + i, new Vector3((float)random.NextDouble() * 3f - 1.5f, 0.5f + i * 1.1f, (float)random.NextDouble() * 3f - 1.5f));
            // Numbers 0, 3, 6 and 9 become cylinders with mesh colliders, the others boxes, so
            // different kinds of shapes meet in the pile. The renderer comes before the collider,
            // which is given no mesh here.
            if (i % 3 == 0)
            {
                MeshRenderer.Add(n, Primitives.Cylinder(), new Material("m", Color.Gray));
                n.AddComponent<MeshCollider>();
            }
            else
            {
                n.AddComponent<BoxCollider>();
            }
            n.AddComponent<TraceRecorder>().Trace = trace;
            bodies.Add(n.AddComponent<RigidBody>());
        }
        // The arm has no body of its own, so its box becomes part of the second pile body.
        var arm = scene.Node("arm", new Vector3(1f, 0f, 0f), bodies[1].Node);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            var shot = scene.DynamicSphere("shot" + i, new Vector3(-10f, 0.6f + i * 0.5f, -1f + i * 0.5f), 0.08f);
            var rb = shot.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            // At 120 m/s a shot covers 2.4 m in a step, more than the thickness of a box, and
            // could otherwise jump past the pile between two steps.
            rb.ContinuousCollision = true;
            rb.Velocity = new Vector3(120f, 0f, 0f);
            bodies.Add(rb);
        }
        for (int step = 0; step < 150; step++)
        {
            // Applied 1 m above the body's position, the force turns the body as well as pushing
            // it.
            bodies[0].AddForceAtPosition(new Vector3(3f, 0f, 1f), bodies[0].Node.Position + Vector3.UnitY);
            // Sets the arm's rotation from outside before each step, so the shape of its body
            // keeps changing while the simulation runs.
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.2f);
            scene.RunSteps(1);
        }
        // Final poses catch differences that caused no event, and cover the shots, which have no
        // recorder. Positions are rounded to five decimals.
        foreach (var b in bodies) trace.Append(b.Node.Name).Append(' ').Append(b.Node.Position.ToString("F5")).Append(' ').Append(b.Node.Rotation.ToString()).Append('\n');
        return trace.ToString();
    }

    private sealed class TraceRecorder : Component, ICollisionHandler, ITriggerHandler
    {
        /// <summary>
        /// Has to be set right after the component is added and before the first step, because the
        /// callbacks use it without a check.
        /// </summary>
        public StringBuilder Trace { get; set; } = null!;

        /// <summary>
        /// The step number comes first, so an event that slips by one step changes the trace. The
        /// number of contact points is included for the same reason.
        /// </summary>
        public void OnCollisionEnter(Collision c) => Trace.Append($"{World.Clock.FixedStepCount} {Node.Name} enter {c.Node.Name} {c.Contacts.Count}\n");

        public void OnCollisionExit(Collision c) => Trace.Append($"{World.Clock.FixedStepCount} {Node.Name} exit {c.Node.Name}\n");

        public void OnTriggerEnter(Collider other) => Trace.Append($"{World.Clock.FixedStepCount} {Node.Name} trigger-enter {other.Node.Name}\n");

        public void OnTriggerExit(Collider other) => Trace.Append($"{World.Clock.FixedStepCount} {Node.Name} trigger-exit {other.Node.Name}\n");
    }

    [Fact]
    public void The_same_scene_run_twice_gives_the_same_trace()
    {
        var first = Trace();
        var second = Trace();
        // Two traces without events could be equal too, so the trace must first be shown to
        // contain some.
        Assert.Contains("enter", first);
        Assert.Contains("trigger-enter", first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Events_of_one_step_come_in_the_order_the_colliders_were_made()
    {
        // Sixteen boxes land on the ground and sixteen balls reach a trigger in the same step.
        // The solver meets the pairs in the order of its own hash table, which is not the order
        // the colliders were made in; handlers must see the same order on every run.
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var landed = ground.AddComponent<HitRecorder>();
        var zone = scene.Node("zone", new Vector3(0f, 10f, 30f));
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(40f, 1f, 1f);
        zc.IsTrigger = true;
        var reached = zone.AddComponent<HitRecorder>();
        var boxes = new List<string>();
        var balls = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            // Each box starts 0.05 above the ground and lands after about 0.1 s, at the same
            // moment as its neighbours. They are 2 apart and do not touch each other.
            var box = scene.DynamicBox("box" + i, new Vector3(-15f + i * 2f, 0.55f, 0f));
            box.GetComponent<RigidBody>()!.UseGravity = true;
            boxes.Add(box.Name);
            var ball = scene.DynamicSphere("ball" + i, new Vector3(-15f + i * 2f, 10f, 28f), 0.3f);
            var rb = ball.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            // The balls have 1.2 m to go from z = 28 until they touch the zone's face at 29.5, so
            // they arrive together after 0.12 s.
            rb.Velocity = new Vector3(0f, 0f, 10f);
            balls.Add(ball.Name);
        }
        scene.RunSeconds(0.5f);
        Assert.Equal(boxes, landed.Entered.Select(c => c.Node.Name).ToList());
        Assert.Equal(balls, reached.TriggerEntered.Select(c => c.Node.Name).ToList());
    }

    [Fact]
    public void An_exit_caused_between_steps_comes_before_the_next_steps_events()
    {
        // B's pair has the lower collider ids, so sorted together with the step's events the
        // exit queued before the step would come second.
        var scene = new PhysicsScene();
        var log = new List<string>();
        var zoneB = scene.Node("zoneB", new Vector3(10f, 0f, 0f));
        // The order of creation matters here: zone B and its ball come before zone A and its ball,
        // which gives B's pair the lower ids. Moving these blocks would make the test pass even
        // with plain sorting.
        var b = zoneB.AddComponent<BoxCollider>();
        b.Size = new Vector3(2f);
        b.IsTrigger = true;
        var toB = scene.DynamicSphere("toB", new Vector3(10f, 3f, 0f), 0.3f);
        toB.GetComponent<RigidBody>()!.UseGravity = false;
        var zoneA = scene.Node("zoneA", new Vector3(0f, 0f, 0f));
        var a = zoneA.AddComponent<BoxCollider>();
        a.Size = new Vector3(2f);
        a.IsTrigger = true;
        var inA = scene.DynamicSphere("inA", Vector3.Zero, 0.3f);
        inA.GetComponent<RigidBody>()!.UseGravity = false;
        // Both zones write to one list, since separate lists could not show which event came
        // first.
        zoneA.AddComponent<Logger>().Log = log;
        zoneB.AddComponent<Logger>().Log = log;
        scene.RunSteps(2);
        Assert.Equal(new[] { "zoneA enter inA" }, log);

        // Between steps: the ball in A is switched off (its exit is queued now), and the other
        // ball is put into B (its enter comes from the next step).
        log.Clear();
        inA.GetComponent<SphereCollider>()!.Enabled = false;
        toB.Position = new Vector3(10f, 0f, 0f);
        scene.RunSteps(1);
        Assert.Equal(new[] { "zoneA exit inA", "zoneB enter toB" }, log);
    }

    private sealed class Logger : Component, ITriggerHandler
    {
        public List<string> Log { get; set; } = null!;

        public void OnTriggerEnter(Collider other) => Log.Add($"{Node.Name} enter {other.Node.Name}");

        public void OnTriggerExit(Collider other) => Log.Add($"{Node.Name} exit {other.Node.Name}");
    }
}
