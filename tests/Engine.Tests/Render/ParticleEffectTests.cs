/*
 * Checks how a particle effect emits, moves, ages and ends by ticking a world at 60 frames per
 * second and reading its particles. A helper adds the effect and configures it before the first
 * tick, so the settings are in place when emission begins. Particles live 100 seconds unless a
 * test says otherwise, which makes the particle count equal to the number emitted.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Render;

public class ParticleEffectTests
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = TestWorld.Create();

    private ParticleEffect MakeEffect(Action<ParticleEffect> setup)
    {
        var fx = new Node(_world, "fx").AddComponent<ParticleEffect>();
        fx.StartLifetime = (100f, 100f);
        // The setup runs after the long lifetime is set, so a test can still override it.
        setup(fx);
        return fx;
    }

    private void RunSeconds(float seconds)
    {
        // Rounding matters: seconds / Frame can land just below a whole number, and a plain cast
        // would then lose a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _world.Tick(Frame);
    }

    /// <summary>
    /// The burst fires at the start of every loop and the rate fills the time between. Fifth row:
    /// bursts at 0 s and 1 s give 14, and 1.5 s at 10 per second gives 15, together 29. Sixth row:
    /// bursts at 0, 0.5, 1 and 1.5 s give 20. Without looping, emission ends with the duration.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 1f, false, 0.5f, 5)]
    [InlineData(0, 10f, 1f, false, 1f, 10)]
    [InlineData(0, 10f, 1f, false, 3f, 10)]
    [InlineData(7, 10f, 1f, false, 3f, 17)]
    [InlineData(7, 10f, 1f, true, 1.5f, 29)]
    [InlineData(5, 0f, 0.5f, true, 1.75f, 20)]
    [InlineData(0, 30f, 2f, false, 1f, 30)]
    public void Emission_counts_follow_burst_rate_duration_and_loop(int burst, float rate, float duration, bool loop, float seconds, int expected)
    {
        var fx = MakeEffect(f =>
        {
            f.Burst = burst;
            f.EmissionRate = rate;
            f.Duration = duration;
            f.Loop = loop;
            // High enough that the cap never affects these counts.
            f.MaxParticles = 1000;
        });
        RunSeconds(seconds);
        Assert.Equal(expected, fx.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var fx = MakeEffect(f =>
        {
            // The burst alone is over the cap, so it must be cut as well as the steady emission.
            f.Burst = 50;
            f.EmissionRate = 100f;
            f.MaxParticles = 30;
        });
        RunSeconds(1f);
        Assert.Equal(30, fx.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_effect_stops_playing()
    {
        var fx = MakeEffect(f =>
        {
            f.Burst = 12;
            f.EmissionRate = 0f;
            f.Loop = false;
            f.Duration = 0.1f;
            f.StartLifetime = (0.5f, 0.5f);
        });
        // Emission ended at 0.1 s, but the effect counts as playing while its particles live. They
        // die at 0.5 s, between the two checks.
        RunSeconds(0.4f);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        RunSeconds(0.2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_finished_effect_can_destroy_its_node()
    {
        var fx = MakeEffect(f =>
        {
            f.Burst = 3;
            f.EmissionRate = 0f;
            f.Loop = false;
            f.Duration = 0.05f;
            // The last particle is gone by about 0.35 s, so 0.5 s leaves time for the node's
            // destruction to be carried out.
            f.StartLifetime = (0.2f, 0.3f);
            f.DestroyWhenFinished = true;
        });
        RunSeconds(0.5f);
        Assert.True(fx.Node.IsDestroyed);
    }

    [Fact]
    public void Stop_ends_emission_and_keeps_the_flying_particles_unless_cleared()
    {
        var fx = MakeEffect(f => f.EmissionRate = 20f);
        RunSeconds(0.5f);
        fx.Stop();
        // Lifetimes far exceed the run, so a change in this count could only come from further
        // emission.
        int count = fx.ParticleCount;
        RunSeconds(0.5f);
        Assert.Equal(count, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_play()
    {
        var fx = MakeEffect(f =>
        {
            f.PlayOnAwake = false;
            f.Burst = 4;
        });
        RunSeconds(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        // No tick lies between Play and this check, so the burst must be emitted inside Play
        // itself.
        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void Cone_particles_leave_along_the_node_s_forward_within_the_cone()
    {
        var fx = MakeEffect(f =>
        {
            f.Shape = ParticleShape.Cone;
            f.ConeAngle = 20f;
            // With no radius and one fixed speed, only the direction varies from particle to
            // particle.
            f.ShapeRadius = 0f;
            f.StartSpeed = (3f, 3f);
            f.Burst = 200;
            f.EmissionRate = 0f;
            f.MaxParticles = 200;
        });
        // The pose is set before the first tick, so the burst leaves from the turned node.
        fx.Node.Position = new Vector3(5, 1, 2);
        fx.Node.EulerAngles = new Vector3(0, 90, 0);   // forward is +x
        _world.Tick(Frame);
        // The extra 0.01 degrees absorbs rounding at the rim. A larger cosine means a smaller
        // angle, hence the >= below.
        float cosLimit = MathF.Cos(20.01f * Rotations.Deg2Rad);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cosLimit, $"velocity {p.Velocity} leaves the cone");
        }
        // Without the count, an empty effect would pass the loop above.
        Assert.Equal(200, fx.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_with_the_world_s_gravity_times_the_multiplier()
    {
        var fx = MakeEffect(f =>
        {
            f.Shape = ParticleShape.Box;
            // An empty box and zero speed leave gravity as the only source of velocity.
            f.BoxSize = Vector3.Zero;
            f.StartSpeed = (0f, 0f);
            f.Gravity = 2f;
            f.Burst = 1;
            f.EmissionRate = 0f;
        });
        RunSeconds(0.5f);
        // The tolerance is far below one frame's pull of about 0.33, so gravity must act in all 30
        // frames, the emission frame included.
        Assert.Equal(-9.81f * 2f * 0.5f, fx.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void Local_space_particles_follow_the_node_and_world_space_ones_stay_behind()
    {
        ParticleEffect Make(bool worldSpace) => MakeEffect(f =>
        {
            f.WorldSpace = worldSpace;
            f.Shape = ParticleShape.Box;
            f.BoxSize = Vector3.Zero;
            f.StartSpeed = (0f, 0f);
            f.Burst = 1;
            f.EmissionRate = 0f;
        });
        var local = Make(false);
        var world = Make(true);
        _world.Tick(Frame);
        local.Node.Position = new Vector3(10, 0, 0);
        world.Node.Position = new Vector3(10, 0, 0);

        // No tick follows the move, so the difference comes from WorldPositionOf: it applies the
        // node's current pose to local particles and leaves world ones alone.
        Assert.Equal(new Vector3(10, 0, 0), local.WorldPositionOf(local.Particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPositionOf(world.Particles[0]));
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_a_particle_s_life()
    {
        var fx = MakeEffect(f =>
        {
            f.StartLifetime = (1f, 1f);
            f.StartSize = (2f, 2f);
            f.EndSizeScale = 0f;
            f.StartColor = new Color(1, 0, 0, 1);
            f.EndColor = new Color(0, 0, 1, 0);
            f.Burst = 1;
            f.EmissionRate = 0f;
        });
        RunSeconds(0.5f);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.Progress, 2);
        // Halfway through, the scale has run from 1 to 0.5, and 2 * 0.5 = 1.
        Assert.Equal(1f, fx.SizeOf(p), 2);
        var c = fx.ColorOf(p);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
        Assert.Equal(0.5f, c.A, 2);
    }

    [Fact]
    public void A_stopped_clock_freezes_the_effect()
    {
        var fx = MakeEffect(f => f.EmissionRate = 10f);
        RunSeconds(0.5f);
        int count = fx.ParticleCount;
        // Ticks still arrive but carry no scaled time; at full speed the next second would add ten
        // particles.
        _world.Clock.TimeScale = 0f;
        RunSeconds(1f);
        Assert.Equal(count, fx.ParticleCount);
    }
}
