/*
 * Gives the physics tests a small world to build in, a recorder for contact calls and a vector
 * comparison with a tolerance. A test creates a PhysicsScene, adds bodies through its builders,
 * which go through Node for naming and placing, and moves time on with RunSteps or RunSeconds.
 * Both advance the world by ticking it one Step at a time. A HitRecorder added to a node keeps
 * what that node was told, in order of arrival.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Physics;

/// <summary>A world with physics on a manual clock, and builders for the usual bodies.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// RunSteps relies on this being the world's fixed step: a different length would no longer
    /// give one physics step per tick.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        World = TestWorld.Create();
        Physics = PhysicsWorld.Of(World);
    }

    public GameWorld World { get; }

    public PhysicsWorld Physics { get; }

    public Node Node(string name, Vector3 position, Node? parent = null)
    {
        var n = new Node(World, name, parent);
        // Without a parent the position is in the world; with one it is local, so (-1, 0, 0) under
        // a node at (0, 5, 0) lands at (-1, 5, 0).
        if (parent == null) n.Position = position;
        else n.LocalPosition = position;
        return n;
    }

    /// <summary>A static ground slab whose top face is at y = 0.</summary>
    public Node Ground(float size = 40f, int layer = Layers.Default)
    {
        var n = Node("ground", new Vector3(0f, -0.5f, 0f));
        n.Layer = layer;
        n.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return n;
    }

    public Node DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var n = Node(name, position);
        // With no size given the box is a unit cube, so it rests on the ground when placed at y =
        // 0.5.
        n.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = n.AddComponent<RigidBody>();
        rb.Mass = mass;
        return n;
    }

    public Node DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var n = Node(name, position);
        n.AddComponent<SphereCollider>().Radius = radius;
        var rb = n.AddComponent<RigidBody>();
        rb.Mass = mass;
        return n;
    }

    /// <summary>Runs whole frames of exactly one fixed step each.</summary>
    public void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++) World.Tick(Step);
    }

    /// <summary>
    /// Rounding guards against a quotient just under a whole number, which a plain cast would cut
    /// by a step; 0.6 s gives 30 steps.
    /// </summary>
    public void RunSeconds(float seconds) => RunSteps((int)MathF.Round(seconds / Step));
}

/// <summary>Records the contact and trigger calls a node receives.</summary>
internal sealed class HitRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public List<Collision> Entered { get; } = new();
    public List<Collision> Exited { get; } = new();
    public List<Collider> TriggerEntered { get; } = new();
    public List<Collider> TriggerExited { get; } = new();
    public List<string> Log { get; } = new();
    public Action<Collision>? OnEnter { get; set; }

    public void OnCollisionEnter(Collision collision)
    {
        Entered.Add(collision);
        // The name is that of the other node in the contact: a recorder on the ground writes
        // "enter box".
        Log.Add("enter " + collision.Node.Name);
        // The call is recorded before the test's own handler runs, so the log keeps it whatever
        // the handler changes.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionExit(Collision collision)
    {
        Exited.Add(collision);
        Log.Add("exit " + collision.Node.Name);
    }

    public void OnTriggerEnter(Collider other)
    {
        TriggerEntered.Add(other);
        Log.Add("trigger-enter " + other.Node.Name);
    }

    public void OnTriggerExit(Collider other)
    {
        TriggerExited.Add(other);
        Log.Add("trigger-exit " + other.Node.Name);
    }

    public int Count(string line) => Log.Count(l => l == line);
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        // A distance equal to the tolerance passes, and a NaN in either vector fails because the
        // comparison is then false.
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d}, tolerance {tolerance})");
    }
}
