using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game;

/// <summary>Lowers the centre of mass of the body on its node.</summary>
public class Car_Parameter : Component
{
    public override void Start()
    {
        var rb = Node.GetComponent<RigidBody>();
        if (rb != null) rb.CenterOfMass = new Vector3(0, -1, 0);
    }
}
