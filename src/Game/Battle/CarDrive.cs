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

    /// <summary>Rolling drag per wheel node, per metre a second along the wheel.</summary>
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
    /// Sets the turn about the vertical and keeps the car's own pitch and roll: a car tipped up
    /// against a wall or another car falls back onto its wheels instead of being held where it is.
    /// </summary>
    public static void setYawRate(RigidBody rb, float radiansPerSecond)
    {
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, radiansPerSecond, w.Z);
    }
}
