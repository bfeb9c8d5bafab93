using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>
/// What the player's and the computer cars' driving share: the drive force, held to what the
/// wheels can grip, and steering that sets the turn and leaves a tipped car free to settle.
/// </summary>
public static class CarDrive
{
    /// <summary>Drive per driven corner: 15 times the mass along the car's heading.</summary>
    public const float DrivePerCorner = 15f;

    /// <summary>
    /// Rolling drag per wheel node, per metre a second along the wheel. The drive and this drag
    /// balance at 18.75 m/s, short of the 30 at which a car goes over to uniform motion; a car
    /// only gets there when something throws it, and without the drag there it coasted at 30 to
    /// 40 m/s for as long as it drove on: the computer cars, pushed about the most, cruised at
    /// nearly twice the player's speed. The wheels drag in uniform motion too.
    /// </summary>
    public const float RollingDrag = 2000f;

    /// <summary>
    /// The most the tyres push the car forward beyond its rolling drag, in g. The drive and the
    /// rolling drag balance at top speed, but from standing the drive alone is three times the
    /// car's weight: against a wall or another car that push, taken up high by a blade or the top
    /// of a hull, stood the car on its tail. Tyres cannot push harder than they grip.
    /// </summary>
    public const float Grip = 1.2f;

    /// <summary>
    /// Applies the drive at the two driven corners, no more in all than the grip allows on top of
    /// the rolling drag the wheels are about to take off at this speed.
    /// </summary>
    public static void push(RigidBody rb, Vector3 forward, Node? left, Node? right, int wheelNodes)
    {
        int corners = (left != null ? 1 : 0) + (right != null ? 1 : 0);
        if (corners == 0) return;
        float mass = rb.Mass;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float along = MathF.Max(0f, Vector3.Dot(rb.Velocity, forward));
        float most = Grip * mass * -Physics.Gravity.Y + RollingDrag * wheelNodes * along;
        float each = DrivePerCorner * mass * flat.Length();
        float total = each * corners;
        if (total > most && total > 0f) each *= most / total;
        var d = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) * each : Vector3.Zero;
        if (left != null) rb.AddForceAtPosition(d, left.Position);
        if (right != null) rb.AddForceAtPosition(d, right.Position);
    }

    /// <summary>
    /// A standing car holds its place as far as its tyres grip: its ground speed is taken off,
    /// but by no more in a step than the grip stops. Set to nothing outright each step, a
    /// standing car could not be shoved by anything, and a car pressed into it from behind or
    /// squeezed against it by a third sank ever deeper into it until the solver threw one of
    /// them up out of the overlap.
    /// </summary>
    public static void hold(RigidBody rb)
    {
        var v = rb.Velocity;
        var flat = new Vector2(v.X, v.Z);
        float speed = flat.Length();
        float most = Grip * -Physics.Gravity.Y * Engine.Time.GameTime.FixedDeltaTime;
        flat = speed <= most ? Vector2.Zero : flat * (1f - most / speed);
        rb.Velocity = new Vector3(flat.X, v.Y, flat.Y);
    }

    /// <summary>The most the steering changes the turn rate in one step, radians a second.</summary>
    public const float MostTurnChange = 1f;

    /// <summary>
    /// Brings the turn about the vertical towards the steering's rate and keeps the car's own
    /// pitch and roll: a car tipped up against a wall or another car falls back onto its wheels
    /// instead of being held where it is. The turn changes by at most <see cref="MostTurnChange"/>
    /// a step, as a torque would: set outright each step, it swung a car's corners into a wall or
    /// another car at up to 14 m/s however hard they pushed back, and the solver threw the car
    /// out of the overlap into the air. The car reaches its full turn rate within a tenth of a
    /// second.
    /// </summary>
    public static void setYawRate(RigidBody rb, float radiansPerSecond)
    {
        var w = rb.AngularVelocity;
        float change = Math.Clamp(radiansPerSecond - w.Y, -MostTurnChange, MostTurnChange);
        rb.AngularVelocity = new Vector3(w.X, w.Y + change, w.Z);
    }
}
