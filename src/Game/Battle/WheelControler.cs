using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>A ray-cast spring at a wheel node that holds the car body up.</summary>
public class WheelControler : Component
{
    public float wheelHeight = 0.8f;
    public float dampTravel = 0.05f;
    public float BounceRatio = 3f;
    public float fullCompressionSpringForce;
    public float dampForce = 10000f;
    public Vector3 originalPosition;
    public RigidBody? carRigid;
    public bool onGround;
    public bool isTouchGround;
    public float compression;
    public float damperForce;
    public float WheelHeightChange;

    public override void Start()
    {
        originalPosition = Node.LocalPosition;
        carRigid = Node.Root.GetComponent<RigidBody>();
        if (carRigid != null) dampForce = carRigid.Mass * -Physics.Gravity.Y * 0.25f;
    }

    public override void FixedUpdate()
    {
        carRigid ??= Node.Root.GetComponent<RigidBody>();
        if (carRigid == null) return;
        fullCompressionSpringForce = carRigid.Mass * -Physics.Gravity.Y * 0.25f;
        var pos = Node.Position;
        var down = -Node.Up;
        var up = Node.Up;
        // Only the ground, the walls and loose wreck pieces hold a wheel up. A spring standing
        // on another car lifted this car without pressing the other down: the pair gained height
        // from nothing, and a car that got a wheel onto another rode up onto it and was thrown.
        // Cars meet each other hull to hull and wheel to wheel instead.
        onGround = Physics.Raycast(pos, down, out var hit, wheelHeight + dampTravel, ~CarLayers.CarMask, carRigid);
        if (onGround)
        {
            dampTravel = 0.05f;
            var inv = Quaternion.Inverse(Node.Rotation);
            var v = Vector3.Transform(carRigid.GetPointVelocity(pos), inv);
            var n = Vector3.Transform(hit.Normal, inv);
            damperForce = Vector3.Dot(v, n) * dampForce;
            compression = 1f - (hit.Distance - wheelHeight) / dampTravel;
            WheelHeightChange = -Math.Clamp(1f - compression, 0f, 1f) * dampTravel;
            // The wheel rides up and down with its spring. Moves of less than half a millimetre
            // are not seen, and each move makes the physics measure and refit the tyre again.
            var wheelAt = originalPosition + new Vector3(0, 0.5f * WheelHeightChange, 0);
            if (Vector3.DistanceSquared(wheelAt, Node.LocalPosition) > 0.0005f * 0.0005f) Node.LocalPosition = wheelAt;
            compression = Math.Clamp(compression, -1.2f, 1.2f);
            var push = up * (fullCompressionSpringForce * BounceRatio * compression - damperForce);
            carRigid.AddForceAtPosition(push, pos);
            // What the wheel stands on is pressed down as hard (a wreck piece under the wheel).
            if (hit.Rigidbody is { IsKinematic: false } under) under.AddForceAtPosition(-push, hit.Point);
        }
        else
        {
            // An airborne wheel pulls its corner down. Straight down, not along the wheel's own
            // down axis: on a car lying on its roof that axis points at the sky, and the wheels
            // would lift the car by its own weight (the player's, with two springs a wheel, by
            // twice its weight) and carry it off into the air.
            carRigid.AddForceAtPosition(new Vector3(0f, -fullCompressionSpringForce, 0f), pos);
        }
        isTouchGround = onGround;
    }
}
