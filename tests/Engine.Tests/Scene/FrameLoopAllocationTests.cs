/*
 * Measures the garbage the frame loop makes once its lists and caches have grown. BuildWorld fills
 * a world with pairs of parent and child nodes whose Mover components move, turn and wait on three
 * kinds of routine, with a long tween on each child. Each test first ticks that world to warm it
 * up, then hands a loop of further ticks to AllocatedDuring and expects exactly zero bytes.
 */
using System.Collections;
using System.Numerics;
using Engine.Scene;
using Engine.Time;
using Xunit.Abstractions;

namespace Engine.Tests.Scene;

/// <summary>
/// Bytes allocated on this thread by the frame loop once it is warm. A count, not a timing:
/// garbage made every frame turns into collection pauses in a battle.
/// </summary>
/// <summary>Alone, so no other test's start-up (lazily built shared caches, a new current world) lands in the measured frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}

[Collection(AllocationCollection.Name)]
public class FrameLoopAllocationTests(ITestOutputHelper output)
{
    private sealed class Mover : Component
    {
        /// <summary>
        /// Shared by the half-second routines of all movers, so yielding it makes no new object for
        /// the measurement to count.
        /// </summary>
        private static readonly WaitForSeconds HalfSecond = new(0.5f);
        public float Seen;

        public override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryStep());
            StartRoutine(EveryHalfSecond());
        }

        public override void FixedUpdate() => Node.Translate(new Vector3(0f, 0f, World.Clock.DeltaTime));
        public override void Update() => Node.Rotate(Vector3.UnitY, 10f * World.Clock.DeltaTime);
        public override void LateUpdate() => Seen += Node.Position.Z + Node.Forward.X;

        private IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        private IEnumerator EveryStep()
        {
            while (true) yield return WaitForFixedUpdate.Instance;
        }

        private IEnumerator EveryHalfSecond()
        {
            while (true) yield return HalfSecond;
        }
    }

    private static GameWorld BuildWorld(int movers)
    {
        var world = TestWorld.Create();
        for (int i = 0; i < movers; i++)
        {
            var root = new Node(world, "car" + i);
            var child = new Node(world, "wheel", root) { LocalPosition = Vector3.UnitX };
            root.AddComponent<Mover>();
            child.AddComponent<Mover>();
            // At 10,000 seconds the tween outlasts the ticks of both tests, about 22 seconds at
            // most, so it does not finish while bytes are being counted.
            Tween.Scale(child, 2f, 10_000f);
        }
        return world;
    }

    private static long AllocatedDuring(Action action)
    {
        // Counts this thread only. The caller's delegate already exists when the first reading is
        // taken, so it stays out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_steady_frame_with_updates_routines_and_tweens_allocates_nothing()
    {
        var world = BuildWorld(100);
        // 300 frames are 5 seconds, so the half-second waits have ended several times before
        // counting starts.
        for (int i = 0; i < 300; i++) world.Tick(1f / 60f);

        long bytes = AllocatedDuring(() =>
        {
            for (int i = 0; i < 1000; i++) world.Tick(1f / 60f);
        });

        output.WriteLine($"steady frames: {bytes} bytes over 1000 frames of 200 components, 600 routines, 100 tweens");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Destroying_nodes_allocates_nothing_in_the_frame_loop()
    {
        var world = BuildWorld(300);
        // A copy, because world.Roots shrinks as roots are destroyed and the indexes below must
        // keep pointing at the same nodes.
        var roots = world.Roots.ToList();
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
        // Warm up: the destroy lists grow to size once.
        for (int i = 0; i < 100; i++)
        {
            roots[i].Destroy();
            world.Tick(1f / 60f);
        }

        long bytes = AllocatedDuring(() =>
        {
            for (int i = 100; i < 200; i++)
            {
                roots[i].Destroy();
                world.Tick(1f / 60f);
            }
        });

        output.WriteLine($"destroying: {bytes} bytes over 100 frames each destroying a node with a child, 6 routines and a tween");
        // 300 roots less 100 in the warm-up and 100 while measuring leaves 100, which shows that
        // the destroys really took place.
        Assert.Equal(100, world.Roots.Count);
        Assert.Equal(0, bytes);
    }
}
