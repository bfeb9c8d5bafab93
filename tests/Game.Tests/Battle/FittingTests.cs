/*
 * Runs fittings through real battle steps: each test starts an arena, presses the button by
 * setting the static UI_battleButton.buttonIsPressed, then steps the fight and reads the fitting's
 * state. A player fitting that takes the press sets the flag back to false, so the flag itself
 * shows whether a press was consumed. The arena has to be started before Fitting is called,
 * because the part is read from the static AssembleCenter.
 */
using System.Numerics;
using Engine.Physics;
using Game;

namespace Game.Tests.Battle;

/// <summary>The fittings on the fitting button in a fight: one press, one action, only on the player's car.</summary>
public class FittingTests
{
    /// <summary>
    /// The cast throws if the part built into the fitting hole is of another class, so a wrong type
    /// id fails here rather than in a later assertion.
    /// </summary>
    private static T Fitting<T>() where T : CarComponent => (T)AssembleCenter.CarComponents[BattleArena.FittingHole]!;

    [Fact]
    public void The_thruster_throws_the_car_forwards_for_three_tenths_of_a_second_then_lets_it_coast()
    {
        var a = BattleArena.Start("drive", new Part(8, BattleArena.FittingHole)).Fight();
        var thruster = Fitting<TuiJinQi>();
        var body = BattleArena.Player.GetComponent<RigidBody>()!;
        a.Run(0.5f);
        UI_battleButton.buttonIsPressed = true;
        a.Steps(1);
        Assert.False(UI_battleButton.buttonIsPressed);
        Assert.True(thruster.startWork);
        Assert.Equal((int)MyCarControler.CarState.rocket, MyCarControler.getCarState());
        // The burst falls from 1 400 000 to nothing over 15 steps: about 40 m/s on 5000 kg.
        a.Steps(15);
        float forward = Vector3.Dot(body.Velocity, BattleArena.Player.Forward);
        Assert.InRange(forward, 30f, 45f);
        a.Steps(1);
        Assert.Equal((int)MyCarControler.CarState.slowDown, MyCarControler.getCarState());
        Assert.True(a.RunUntil(() => !thruster.startWork, 3f));
        // The timer counts down in 0.02 s steps and work ends once it passes zero, so it may
        // overshoot by about one step.
        Assert.InRange(thruster.time, -0.03f, 0f);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void Shovel_and_ejector_flip_up_past_sixty_degrees_and_back_down_once_per_press(int typeId)
    {
        var a = BattleArena.Start("drive", new Part(typeId, BattleArena.FittingHole)).Fight();
        var flipper = Fitting<Flipper>();
        // Type 7 turns a child node of the part, while type 11 turns the whole part node.
        var turning = typeId == 7 ? ((ChanZi)flipper).xiaoChanZi! : flipper.partNode;
        var rest = turning.LocalRotation;
        UI_battleButton.buttonIsPressed = true;
        float lowest = 0f;
        int steps = 0;
        // The body must run once before the test of startWork, which is still false until a step
        // takes the press.
        do
        {
            a.Steps(1);
            steps++;
            lowest = MathF.Min(lowest, turning.LocalRotation.X);
            Assert.True(steps < 100, "the flip never ended");
        }
        while (flipper.startWork);
        Assert.False(UI_battleButton.buttonIsPressed);
        Assert.Equal(1, flipper.state);
        // For a turn about x, quaternion x is the sine of half the angle: sixty degrees gives 0.5,
        // and 0.5236 is about 63 degrees.
        Assert.True(lowest < -0.5235987755982988f, $"turned up only to quaternion x {lowest}");
        Assert.True(turning.LocalRotation.X > 0f);
        Assert.True(Quaternion.Dot(rest, turning.LocalRotation) > 0.99f, "the part did not come back down");
        // Up at 300 or 500 degrees a second, down at 200.
        Assert.InRange(steps, typeId == 7 ? 25 : 20, 40);
        a.Steps(20);
        Assert.Equal(1, flipper.state);
    }

    [Fact]
    public void A_computer_car_never_uses_its_fitting()
    {
        var a = BattleArena.Start("drive").Fight();
        var car = a.AddEnemy("boss_30", 20f, 1000f, 20f, 0, 1, 2);
        var shovel = (ChanZi)car.CarComponents[2]!;
        var rest = shovel.xiaoChanZi!.LocalRotation;
        UI_battleButton.buttonIsPressed = true;
        a.Run(1f);
        Assert.True(UI_battleButton.buttonIsPressed, "the computer car's shovel took the press");
        Assert.False(shovel.startWork);
        Assert.Equal(rest, shovel.xiaoChanZi.LocalRotation);
    }
}
