using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;

namespace Engine.Physics;

/// <summary>
/// Plays a small physics scene of its own, away from the game's world: bodies of every collider
/// kind fall, land, touch, overlap a trigger, part again and are cast at, then all of it is
/// destroyed. It runs the step's generic collections and the physics library's generic code over
/// their real type arguments, which compile only on a first call (compiling a method ahead does
/// not reach them), so that the first contacts of a battle do not stop its frame to compile them.
/// Safe on any thread: it touches no shared world.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Runs the scene; returns how many contact and trigger calls it heard (a sign it ran).</summary>
    public static int Run()
    {
        var world = new GameWorld(new ManualClock(new DateTime(2000, 1, 1)));
        var physics = PhysicsWorld.Of(world);
        var heard = new Counter();
        try
        {
            // A floor slab and a convex mesh block on it, both static.
            var floor = new Node(world, "floor") { Position = new Vector3(0f, -0.5f, 0f) };
            floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            floor.AddComponent<Listener>().Heard = heard;
            var block = new Node(world, "block") { Position = new Vector3(4f, 0.5f, 0f) };
            block.AddComponent<MeshCollider>().Mesh = Primitives.Box(new Vector3(2f, 1f, 2f));

            // A trigger volume the falling bodies pass through.
            var zone = new Node(world, "zone") { Position = new Vector3(0f, 1.5f, 0f) };
            var zoneBox = zone.AddComponent<BoxCollider>();
            zoneBox.Size = new Vector3(12f, 1f, 12f);
            zoneBox.IsTrigger = true;
            zone.AddComponent<Listener>().Heard = heard;

            // A compound body (a hull with a sphere and a capsule below it), a box, a sphere,
            // and a hull that lands on the mesh block.
            var car = Body(world, "car", new Vector3(0f, 3f, 0f), heard);
            car.AddComponent<MeshCollider>().Mesh = Primitives.Frustum("hull", 0.8f, 0.5f, 0.6f, 8);
            var wheel = new Node(world, "wheel", car) { LocalPosition = new Vector3(0.6f, -0.4f, 0f) };
            wheel.AddComponent<SphereCollider>().Radius = 0.3f;
            var axle = new Node(world, "axle", car) { LocalPosition = new Vector3(-0.6f, -0.4f, 0f) };
            axle.AddComponent<CapsuleCollider>();
            Body(world, "box", new Vector3(1.5f, 4f, 0.5f), heard).AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            Body(world, "ball", new Vector3(-1.5f, 4f, -0.5f), heard).AddComponent<SphereCollider>().Radius = 0.4f;
            Body(world, "rock", new Vector3(4f, 3f, 0f), heard).AddComponent<MeshCollider>().Mesh = Primitives.Frustum("rock", 0.5f, 0.3f, 0.5f, 6);

            var down = -Vector3.UnitY;
            for (int i = 0; i < 90; i++)
            {
                world.Tick((float)world.Clock.FixedDeltaTime);
                if (i % 10 == 0)
                {
                    physics.Raycast(new Vector3(0f, 10f, 0f), down, 20f, out _);
                    physics.Raycast(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, 20f, out _, ~0, hitTriggers: true, ignore: car.GetComponent<RigidBody>());
                    physics.RaycastAll(new Vector3(4f, 10f, 0f), down, 20f);
                }
                if (i == 60)
                {
                    // Thrown back up: the contacts end, the trigger is left, and one body goes.
                    foreach (var rb in new[] { car, world.FindNode("box"), world.FindNode("ball") })
                        rb?.GetComponent<RigidBody>()?.AddForce(new Vector3(0.5f, 12f, 0f), ForceMode.VelocityChange);
                    world.FindNode("rock")?.Destroy();
                }
            }
        }
        finally
        {
            foreach (var name in new[] { "car", "box", "ball", "rock", "zone", "block", "floor" }) world.FindNode(name)?.Destroy();
            world.Tick((float)world.Clock.FixedDeltaTime);
            physics.Dispose();
        }
        return heard.Count;
    }

    private static Node Body(GameWorld world, string name, Vector3 at, Counter heard)
    {
        var n = new Node(world, name) { Position = at };
        n.AddComponent<RigidBody>().Mass = 1f;
        n.AddComponent<Listener>().Heard = heard;
        return n;
    }

    private sealed class Counter
    {
        public int Count;
    }

    private sealed class Listener : Component, ICollisionHandler, ITriggerHandler
    {
        public Counter? Heard;

        public void OnCollisionEnter(Collision collision)
        {
            if (Heard != null && collision.Contacts.Count >= 0) Heard.Count++;
        }

        public void OnCollisionExit(Collision collision)
        {
            if (Heard != null) Heard.Count++;
        }

        public void OnTriggerEnter(Collider other)
        {
            if (Heard != null) Heard.Count++;
        }

        public void OnTriggerExit(Collider other)
        {
            if (Heard != null) Heard.Count++;
        }
    }
}
