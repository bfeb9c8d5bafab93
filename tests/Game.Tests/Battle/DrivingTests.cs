using System.Numerics;
using Engine.Headless;
using Engine.Input;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>The first-run car in a free drive, steered by a scripted stick.</summary>
public class DrivingTests
{
    private static (GameWorld world, HeadlessHost host, RigidBody body) startDrive(Action? inTheHub = null)
    {
        var clock = GameFixture.NewProcess();
        var world = GameWorld.Current;
        GameApp.RegisterScenes(world);
        world.Scenes.LoadNow("scene_main");
        inTheHub?.Invoke();
        var runner = new BattleRunner(world, new LaunchOptions { Headless = true });
        runner.enter("drive");
        var host = new HeadlessHost(world);
        host.RunSeconds(4.2f);
        Assert.Equal(BattleControlCenter.GameState.onGame, BattleControlCenter.myGameState);
        return (world, host, BattleControlCenter.player!.GetComponent<RigidBody>()!);
    }

    private static float tilt(Node n)
    {
        var up = n.Up;
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Rotations.Rad2Deg;
    }

    [Fact]
    public void HeldForwardReachesTheSteadySpeedAlongItsHeadingThenBrakesToAStop()
    {
        var (world, host, body) = startDrive();
        var car = BattleControlCenter.player!;
        var heading = car.Forward;
        Joystick.scriptedOffset = new Vector2(0, 100);
        float maxTilt = 0;
        // 2.5 s of the 40 m run to the far wall.
        for (int i = 0; i < 150; i++)
        {
            host.RunFrames(1);
            maxTilt = MathF.Max(maxTilt, tilt(car));
        }
        float speed = body.Velocity.Length();
        // Drive 2 x 15 m/s² x 5000 kg against 4 wheel nodes x 2000 v of rolling drag: 18.75 m/s.
        Assert.InRange(speed, 17f, 20f);
        Assert.Equal((int)MyCarControler.CarState.accelerate, MyCarControler.getCarState());
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), heading) > 0.97f, "the car drives along its heading");
        Assert.True(maxTilt < 12f, $"the car tilted {maxTilt} degrees");

        Joystick.scriptedOffset = null;
        // The stick is read in the fixed step after it changes.
        host.RunFrames(4);
        Assert.Equal((int)MyCarControler.CarState.slowDown, MyCarControler.getCarState());
        host.RunSeconds(2f);
        Assert.Equal((int)MyCarControler.CarState.stop, MyCarControler.getCarState());
        Assert.True(new Vector2(body.Velocity.X, body.Velocity.Z).Length() < 0.2f);
    }

    [Fact]
    public void A_car_wrecked_in_its_thrusters_burst_leaves_the_next_battles_car_free_to_drive()
    {
        // The last battle of the process ended mid-burst (the car blown up, or left by the pause dialog).
        var (_, host, body) = startDrive(() => MyCarControler.setCarState((int)MyCarControler.CarState.rocket));
        Joystick.scriptedOffset = new Vector2(0, 100);
        host.RunSeconds(1.5f);
        Joystick.scriptedOffset = null;
        Assert.True(body.Velocity.Length() > 10f, $"the car reached only {body.Velocity.Length():0.0} m/s");
    }

    [Fact]
    public void SidewaysStickTurnsTheCarToFaceItAsSeenFromTheCamera()
    {
        var (world, host, body) = startDrive();
        var car = BattleControlCenter.player!;
        float camYaw = Camera.Main!.Node.EulerAngles.Y;
        Joystick.scriptedOffset = new Vector2(100, 0);
        float maxTilt = 0;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            maxTilt = MathF.Max(maxTilt, tilt(car));
        }
        float err = MyCarControler.wrapSteer(camYaw + 90f - car.EulerAngles.Y);
        // Turned from 90 degrees off to nearly square in 2 s, driving all the while.
        Assert.InRange(MathF.Abs(err), 0f, 12f);
        Assert.True(maxTilt < 15f, $"the car tilted {maxTilt} degrees while turning");
    }

    [Fact]
    public void LeavingTheHeightBandPutsTheCarBackAtItsBornPose()
    {
        var (world, host, body) = startDrive();
        var car = BattleControlCenter.player!;
        var ctl = car.GetComponent<MyCarControler>()!;
        car.Position = new Vector3(5, -20, 5);
        host.RunFrames(3);
        Assert.True(Vector3.Distance(ctl.bornPos, car.Position) < 1.5f, $"car at {car.Position}, born at {ctl.bornPos}");
    }

    [Fact]
    public void A_car_left_lying_on_its_roof_is_set_back_on_its_wheels_after_two_seconds()
    {
        var (world, host, body) = startDrive();
        var car = BattleControlCenter.player!;
        car.Position = new Vector3(3f, 1.5f, 0f);
        car.Rotation = Rotations.Euler(new Vector3(0f, 40f, 180f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // It falls onto its roof (onto the weapons on its deck): its springs, reaching for the
        // sky, must not hold it up.
        host.RunSeconds(0.4f);
        Assert.True(car.Position.Y < 1.6f, $"the upturned car hangs at {car.Position.Y:0.00} m");
        host.RunSeconds(1.1f);
        Assert.True(tilt(car) > 60f, $"tilt {tilt(car):0} after 1.5 s: it should still be lying there");
        host.RunSeconds(2f);
        Assert.True(tilt(car) < 15f, $"tilt {tilt(car):0}: still on its roof");
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), new Vector3(car.Position.X, 0f, car.Position.Z)) < 2f, $"it moved to {car.Position}");
    }

    /// <summary>
    /// A computer car chasing the player tops out at the player's own top speed, and one thrown
    /// forward at 40 m/s (as a push throws it) is back down to it within a second, instead of
    /// coasting on at 30 to 40 with no rolling drag.
    /// </summary>
    [Fact]
    public void A_computer_car_drives_at_the_players_pace_and_a_push_does_not_leave_it_faster()
    {
        var a = BattleArena.Start("drive").Fight();
        // 40 m from the player, at the far wall.
        var ai = a.AddEnemy("boss_1", 40f, 1000f, 0f, 0, 1);
        a.Run(0.2f);
        var rb = ai.car.GetComponent<RigidBody>()!;
        float fastest = 0f;
        for (int i = 0; i < 100; i++)
        {
            a.Steps(1);
            fastest = MathF.Max(fastest, rb.Velocity.Length());
        }
        Assert.InRange(fastest, 15f, 19.5f);

        rb.Velocity = ai.car.Forward * 40f;
        a.Run(1f);
        Assert.True(rb.Velocity.Length() < 20f, $"a second after the push the car still drives at {rb.Velocity.Length():0.0} m/s");
    }

    /// <summary>A quick game at few cups draws a design with one or two contact weapons; the whole list opens by 400 cups.</summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(49, 8)]
    [InlineData(100, 12)]
    [InlineData(400, 24)]
    [InlineData(2000, 24)]
    public void The_quick_games_opponents_widen_with_the_cups(int cups, int designs)
    {
        Assert.Equal(designs, BattleControlCenter.quickOpponents(cups));
        // The first eight: boss_1 to boss_7 and boss_10.
        Assert.All(BattleControlCenter.boosIDList.Take(8), n => Assert.True(n <= 10));
    }

    /// <summary>A gamepad stick resting a hair off centre drives nothing; pushed over, it drives.</summary>
    [Theory]
    [InlineData(0.0001f, false)]
    [InlineData(0.15f, false)]
    [InlineData(0.6f, true)]
    public void A_gamepad_stick_drives_the_car_only_beyond_its_dead_zone(float deflection, bool drives)
    {
        InputState.Reset();
        try
        {
            var (world, host, body) = startDrive();
            var car = BattleControlCenter.player!;
            var from = car.Position;
            for (int i = 0; i < 120; i++)
            {
                InputState.BeginFrame();
                InputState.SetGamepad(new Vector2(0f, deflection), GamepadButton.None);
                host.RunFrames(1);
            }
            float moved = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(car.Position.X, car.Position.Z));
            if (drives) Assert.True(moved > 5f, $"pushed to {deflection}, the car moved only {moved:0.00} m");
            else Assert.True(moved < 0.2f, $"at {deflection} the car drove {moved:0.00} m");
        }
        finally
        {
            InputState.Reset();
        }
    }

    [Fact]
    public void FastCarStopsDrivingAtTopSpeed()
    {
        var (world, host, body) = startDrive();
        Joystick.scriptedOffset = new Vector2(0, 100);
        host.RunFrames(2);
        body.Velocity = BattleControlCenter.player!.Forward * 31f;
        host.RunFrames(2);
        Assert.Equal((int)MyCarControler.CarState.uniformMotion, MyCarControler.getCarState());
    }
}
