/*
 * Animates a car's wheels and tracks from its physical motion. On each control() call a component
 * passes its nodes, looked up once in the constructor, to a helper that measures ground speed at
 * that node and turns the tyre or shifts the belt texture. Nothing here drives the car: the rigid
 * body is only read, and the results go to local rotations and texture offsets.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Engine.Time;

namespace Game;

/// <summary>Ground speed of a point of the car: its point velocity along the car's heading.</summary>
internal static class WheelMath
{
    /// <summary>
    /// Signed: negative when the point moves backwards. Sampling at the node's own position
    /// includes the car's spin, so left and right wheels can turn differently in a bend.
    /// </summary>
    public static float groundSpeed(Node car, Node at)
    {
        var rb = car.GetComponent<RigidBody>();
        if (rb == null) return 0f;
        return Vector3.Dot(rb.GetPointVelocity(at.Position), car.Forward);
    }

    public static void turnTyre(Node car, Node? tyre)
    {
        if (tyre == null) return;
        float v = groundSpeed(car, tyre);
        if (v == 0f) return;
        // The step is in radians per call with no time factor: speed 10 adds 0.2. Multiplying on
        // the right spins the tyre about its own X axis, whatever its current rotation.
        tyre.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, v / 50f);
    }
}

/// <summary>Small wheels: four tyres a hole that turn with the ground.</summary>
public sealed class XiaoLunTai : CarComponent
{
    public Node? luntai1, luntai2, luntai3, luntai4;
    public Node? luntai_kuang, luntai_kuang2;

    public XiaoLunTai(Node part) : base(part)
    {
        // A path that finds nothing leaves null, which turnTyre skips.
        luntai1 = part.Find("1/lunTai_xiaoLunTai_1_lunTai_1");
        luntai2 = part.Find("1/lunTai_xiaoLunTai_1_lunTai_2");
        luntai3 = part.Find("2/lunTai_xiaoLunTai_1_lunTai_1");
        luntai4 = part.Find("2/lunTai_xiaoLunTai_1_lunTai_2");
    }

    public override void control()
    {
        if (partNode == null || partNode.IsDestroyed) return;
        WheelMath.turnTyre(car, luntai1);
        WheelMath.turnTyre(car, luntai2);
        WheelMath.turnTyre(car, luntai3);
        WheelMath.turnTyre(car, luntai4);
    }
}

/// <summary>Big wheels: two tyres a hole; their colliders are triggers.</summary>
public sealed class DaLunTai : CarComponent
{
    public Node? luntai1, luntai2;
    public Node? luntai_kuang, luntai_kuang2;
    public Vector3 lunTai1LocalPos, lunTai2LocalPos, lunTai1Pos, lunTai2Pos;
    public Node? body;
    public RigidBody? carRigid;

    public DaLunTai(Node part) : base(part)
    {
        car = part.Root;
        luntai1 = part.Find("1/lunTai_daLunTai_1_a");
        luntai2 = part.Find("2/lunTai_daLunTai_1_a");
        lunTai1LocalPos = part.LocalPosition;
        lunTai2LocalPos = -part.LocalPosition;
        // Needs car, so it must follow the assignment from part.Root.
        carRigid = car.GetComponent<RigidBody>();
    }

    public override void control()
    {
        if (partNode == null || partNode.IsDestroyed) return;
        WheelMath.turnTyre(car, luntai1);
        WheelMath.turnTyre(car, luntai2);
    }
}

/// <summary>Tracks: two belts whose texture scrolls with the ground.</summary>
public sealed class LvDai : CarComponent
{
    public Node? lvDai1, lvDai2;

    public LvDai(Node part) : base(part)
    {
        car = part.Root;
        lvDai1 = part.Find("1/lunTai_lvDai_1_b");
        lvDai2 = part.Find("2/lunTai_lvDai_1_b");
    }

    public override void control()
    {
        if (partNode == null || partNode.IsDestroyed) return;
        scroll(lvDai1);
        scroll(lvDai2);
    }

    private void scroll(Node? belt)
    {
        if (belt == null) return;
        var mat = belt.GetComponent<MeshRenderer>()?.Material;
        if (mat == null) return;
        float v = WheelMath.groundSpeed(car, belt);
        // Only X scrolls; Y is written back unchanged.
        mat.TextureOffset = new Vector2(scrollOffset(mat.TextureOffset.X, v, GameTime.FixedDeltaTime), mat.TextureOffset.Y);
    }

    /// <summary>Moves the belt's texture offset and keeps it in [0.004, 0.07] (the pattern repeats every 0.066).</summary>
    public static float scrollOffset(float u, float groundSpeed, float dt)
    {
        // With u 0.005, speed 10 and dt 0.02, u drops by 0.004 to 0.001, then wraps to 0.067.
        u -= groundSpeed / 50f * dt;
        while (u < 0.004f) u += 0.066f;
        while (u > 0.07f) u -= 0.066f;
        return u;
    }
}
