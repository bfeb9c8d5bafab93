/*
 * Runs a small simulation of walkers that spawn short-lived bullets and compares the results of
 * repeated runs. All random choices of one run come from a single generator in a shared scenario,
 * so one callback out of order shifts every later draw and changes the trace. One test compares
 * traces from equal and different seeds, the other compares manual ticking with the headless host.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Headless;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Scene;

/// <summary>
/// Golden run: seeded random, fixed steps, frames of varied length, spawning and destroying.
/// Two runs from one seed must leave the same trace; any hidden state shows up as a difference.
/// </summary>
public class DeterminismTests
{
    private sealed class Scenario
    {
        public required GameWorld World { get; init; }
        public required RandomSource Rng { get; init; }
        /// <summary>
        /// Numbers the bullets, so their names in the trace also record the spawn order.
        /// </summary>
        public int Spawned { get; set; }
    }

    private sealed class Walker(Scenario s) : Component
    {
        public override void FixedUpdate()
        {
            float dt = World.Clock.DeltaTime;
            // The two draws happen left to right, x before z; swapping them would change the run
            // for a given seed.
            Node.Translate(new Vector3(s.Rng.Range(-1f, 1f), 0f, s.Rng.Range(0f, 2f)) * dt * 5f);
            Node.Rotate(Vector3.UnitY, s.Rng.Range(-30f, 30f) * dt);
        }

        public override void Update()
        {
            // Drawn once per frame, not per fixed step, so frame lengths also influence the
            // sequence.
            if (s.Rng.Range(0, 100) < 4)
            {
                var bullet = new Node(World, "bullet" + s.Spawned++) { Position = Node.TransformPoint(new Vector3(0f, 0.5f, 1f)), Rotation = Node.Rotation };
                bullet.AddComponent(new Bullet(s));
            }
            // Tweens add state that lives outside the walkers; the trace catches it through the
            // scale.
            if (s.Rng.Range(0, 200) == 0) Tween.Scale(Node, s.Rng.Range(0.5f, 2f), s.Rng.Range(0.1f, 0.4f));
        }
    }

    private sealed class Bullet(Scenario s) : Component
    {
        /// <summary>
        /// The lifetime is drawn when the bullet starts, so start order is part of what is
        /// compared.
        /// </summary>
        public override void Start() => StartRoutine(Expire(s.Rng.Range(0.1f, 0.6f)));

        public override void FixedUpdate() => Node.Translate(Vector3.UnitZ * 20f * World.Clock.DeltaTime);

        private IEnumerator Expire(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Node.Destroy();
        }
    }

    private static string Run(ulong seed)
    {
        var world = TestWorld.Create();
        var s = new Scenario { World = world, Rng = new RandomSource(seed) };
        // A separate generator for frame lengths, so they use up no draws of the simulation, yet
        // still follow from the seed.
        var frames = new RandomSource(seed ^ 0xABCDEF);
        for (int i = 0; i < 6; i++)
        {
            var n = new Node(world, "walker" + i) { Position = new Vector3(i * 3f, 0f, 0f), LocalEulerAngles = new Vector3(0f, i * 60f, 0f) };
            n.AddComponent(new Walker(s));
        }
        var trace = new StringBuilder();
        for (int f = 0; f < 600; f++)
        {
            if (f == 300) world.Clock.TimeScale = 0.5f;
            // Frames 149, 299, 449 and 599 are long hitches that make the world catch up on fixed
            // steps; the others vary between 8 and 40 ms.
            world.Tick(f % 150 == 149 ? 0.4f : frames.Range(0.008f, 0.04f));
            if (f % 20 != 0) continue;
            // The R format writes floats so that they read back exactly, so even a last-digit
            // difference shows. The invariant culture keeps the text the same on any machine.
            trace.Append(CultureInfo.InvariantCulture, $"f{f} steps {world.Clock.FixedStepCount} t {world.Clock.FrameTime:R} live {world.Roots.Count}\n");
            foreach (var r in world.Roots)
            {
                var p = r.Position;
                trace.Append(CultureInfo.InvariantCulture, $"  {r.Name} {p.X:R} {p.Y:R} {p.Z:R} {r.EulerAngles.Y:R} {r.LocalScale.X:R}\n");
            }
        }
        trace.Append(CultureInfo.InvariantCulture, $"spawned {s.Spawned}\n");
        return trace.ToString();
    }

    [Fact]
    public void The_same_seed_gives_the_same_trace()
    {
        string first = Run(20240501);
        string second = Run(20240501);
        Assert.Equal(first, second);

        // The run did something worth comparing, and the trace tells seeds apart.
        Assert.Contains("bullet", first);
        // Guards against a trace that is equal only because it ignores the seed.
        Assert.NotEqual(first, Run(20240502));
    }

    [Fact]
    public void A_headless_host_run_matches_ticking_by_hand()
    {
        static string Positions(GameWorld w) => string.Join(";", w.Roots.Select(r => r.Position.ToString("R", CultureInfo.InvariantCulture)));

        // Each call starts again from seed 5, so the two worlds begin alike and can differ only in
        // how they are driven.
        GameWorld Build()
        {
            var w = TestWorld.Create();
            var s = new Scenario { World = w, Rng = new RandomSource(5) };
            new Node(w, "walker").AddComponent(new Walker(s));
            return w;
        }

        var byHand = Build();
        for (int i = 0; i < 120; i++) byHand.Tick(1f / 60f);
        var hosted = Build();
        new HeadlessHost(hosted).RunSeconds(2f);

        // Two seconds at 60 frames per second make 120 frames, the same number as the loop above;
        // one more or less would move the walker.
        Assert.Equal(120, hosted.Clock.FrameCount);
        Assert.Equal(Positions(byHand), Positions(hosted));
    }
}
