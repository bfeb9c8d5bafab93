using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>
/// Puts a car back on its wheels when it has come to rest on its side or its roof. Cars climb
/// one another at the walls and blows throw them; with no reverse gear and nothing on the car
/// that can turn it over, a car lying on its side would otherwise stay there to the end of the
/// fight: the player could only wait for the clock, a computer car only wait to be scrapped.
/// </summary>
public struct Righting
{
    /// <summary>How long a car must lie still and tipped before it is set upright.</summary>
    public const float Patience = 2f;

    /// <summary>Tipped: its up axis is at least about 70 degrees off the vertical.</summary>
    public const float TippedBelow = 0.35f;

    /// <summary>Still: slower than this, in metres per second.</summary>
    public const float StillBelow = 1.5f;

    /// <summary>Root height a car is set upright at, over the floor: its wheels just clear of it.</summary>
    public const float StandAt = 1.2f;

    /// <summary>What a car set upright was thrown by, for the record.</summary>
    public const string SetUpright = "set upright";

    private float _lying;

    /// <summary>One physics step of watching the car, setting it upright once it has lain long enough.</summary>
    public void Step(Node car, RigidBody rb, float dt)
    {
        bool tipped = Vector3.Dot(car.Up, Vector3.UnitY) < TippedBelow;
        bool still = rb.Velocity.Length() < StillBelow;
        _lying = tipped && still ? _lying + dt : 0f;
        if (_lying < Patience) return;
        _lying = 0f;
        // Keep the heading the car's nose had, as far as it has one.
        var f = car.Forward;
        f.Y = 0f;
        float yaw = f.LengthSquared() > 1e-4f ? MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg : car.EulerAngles.Y;
        // Up to the height it stands at on its wheels and a little over, clear of what it lay on.
        var at = car.Position;
        car.Position = new Vector3(at.X, MathF.Max(at.Y + 0.3f, StandAt), at.Z);
        // A car set upright where it lay high (on a wreck, against a wall) comes down from there.
        car.GetComponent<CarFightData>()?.noteThrow(SetUpright);
        car.Rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}
