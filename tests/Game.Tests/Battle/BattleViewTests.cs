using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Scene;
using Game;

namespace Game.Tests.Battle;

/// <summary>What the fight camera shows: a car in front of the player's over it, and the two sides in their own colours.</summary>
public class BattleViewTests
{
    /// <summary>
    /// A computer car nose to nose with the player's shows over the player's car from the fight
    /// camera in both its modes: its deck is higher on the screen than the top of the player's
    /// weapons, and below the top bar.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_nose_to_nose_in_front_shows_over_the_players_own_car(bool follow)
    {
        int w = Screen.Width, h = Screen.Height;
        Screen.Width = 1280;
        Screen.Height = 768;
        try
        {
            var a = BattleArena.Start("drive", new Part(25, BattleArena.FrontHole)).Fight();
            BattleCameraControlByFinger.followMethod = follow;
            var enemy = BattleArena.Hold(a.AddEnemy("boss_1", 4.1f, 1000f, 0f, 0, 1));
            a.Run(0.5f);
            var cam = Camera.Main!;
            var player = BattleArena.Player;
            // The top of the player's car: its saw stands about 1.7 m over the deck.
            var playerTop = cam.WorldToScreenPoint(player.Position + new Vector3(0, 2.4f, 1.8f));
            var enemyDeck = cam.WorldToScreenPoint(enemy.car.Position + new Vector3(0, 0.7f, 0));
            Assert.True(enemyDeck.Y > playerTop.Y + 20f, $"the computer car's deck is at {enemyDeck.Y:0} px, the player's saw reaches {playerTop.Y:0} px");
            Assert.InRange(enemyDeck.Y, 0f, Screen.Height * 0.8f);
            Assert.InRange(enemyDeck.X, Screen.Width * 0.3f, Screen.Width * 0.7f);
        }
        finally
        {
            BattleCameraControlByFinger.followMethod = false;
            Screen.Width = w;
            Screen.Height = h;
        }
    }

    /// <summary>
    /// A car fighting at a wall with the camera behind it: the camera stays over the arena, not
    /// over the wall and the seats, and the car's wheels are on the screen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_behind_a_car_at_a_wall_stays_over_the_arena(bool follow)
    {
        var a = BattleArena.Start("drive").Fight();
        BattleCameraControlByFinger.followMethod = follow;
        try
        {
            var player = BattleArena.Player;
            var cam = Camera.Main!;
            float heading = cam.Node.EulerAngles.Y;
            // Backed up against the south wall, facing north: the camera's place is beyond the wall.
            player.Position = new Vector3(0f, player.Position.Y, -Arenas.PlayHalfSize + 2.5f);
            a.Run(0.2f);
            // Pulled in over the arena, it keeps its heading, by which the stick steers.
            Assert.Equal(heading, cam.Node.EulerAngles.Y, 1);
            Assert.InRange(cam.Node.Position.Z, -BattleCameraControlByFinger.ArenaBound - 0.01f, 0f);
            var wheels = cam.WorldToScreenPoint(player.Position);
            Assert.InRange(wheels.X, 0f, Screen.Width);
            Assert.InRange(wheels.Y, 0f, Screen.Height);
            Assert.True(wheels.Z > 0f);
        }
        finally
        {
            BattleCameraControlByFinger.followMethod = false;
        }
    }

    /// <summary>A computer car built of the same stage-0 parts as the player's wears another colour.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_computer_car_wears_its_sides_colours(int stage)
    {
        var a = BattleArena.Start("drive").Fight();
        var bp = new AiBluePrint(stage, 10f, 100f, "data/boss/boss_1");
        var ai = new AiCar(bp, new Vector3(0, -50, 0), Vector3.Zero, "AI_CARS_9", true);
        Color Paint(Node car) => car.GetComponentsInChildren<MeshRenderer>(true)
            .SelectMany(r => r.Materials).First(m => m.Name.StartsWith("che_1_", StringComparison.Ordinal)).Color;
        var theirs = Paint(ai.car);
        Assert.Equal(AiCar.SidePaint[stage / 5], theirs);
        foreach (var tier in new[] { ContentRegistry.Tier0, ContentRegistry.Tier1, ContentRegistry.Tier2 })
        {
            float d = MathF.Abs(theirs.R - tier.R) + MathF.Abs(theirs.G - tier.G) + MathF.Abs(theirs.B - tier.B);
            Assert.True(d > 0.4f, $"the computer car's paint {theirs} is close to the player's {tier}");
        }
        Assert.Equal(ContentRegistry.Tier0, Paint(BattleArena.Player));
    }
}
