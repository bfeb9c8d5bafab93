using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;

namespace Game;

/// <summary>The hub's garage: floor, light, the chest shelf and the tap areas of the shelf and the car.</summary>
public static class GarageRoom
{
    public static Node build(Node root)
    {
        DirectionalLight.Ambient = new Color(0.45f, 0.45f, 0.5f);
        var light = new Node("Directional Light", root) { LocalEulerAngles = new Vector3(50, 30, 0) };
        light.AddComponent<DirectionalLight>();
        var floor = new Node("floor", root) { LocalPosition = new Vector3(0, 0.9f, 0), LocalScale = new Vector3(40, 0.2f, 40) };
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.Material = new Material("garage_floor", new Color(0.3f, 0.32f, 0.36f));
        var shelf = new Node(UI_main.Paths.shelvesCollider, root) { LocalPosition = new Vector3(-8.7f, 2.5f, -9f) };
        var sc = shelf.AddComponent<BoxCollider>();
        sc.Size = new Vector3(6, 3, 1.2f);
        sc.IsTrigger = true;
        var car = new Node(UI_main.Paths.carCollider, root) { LocalPosition = new Vector3(0, 2f, 0) };
        var cc = car.AddComponent<BoxCollider>();
        cc.Size = new Vector3(4, 2.5f, 5);
        cc.IsTrigger = true;
        return root;
    }
}
