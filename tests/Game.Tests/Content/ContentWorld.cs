using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using Game;
using static Game.AssetNames;

namespace Game.Tests.Content;

/// <summary>A fresh world with every template registered, and the part builders the car code uses.</summary>
internal static class ContentWorld
{
    public static GameWorld Fresh()
    {
        GameFixture.NewProcess(loadTables: false);
        ContentRegistry.RegisterAll();
        return GameWorld.Current;
    }

    /// <summary>File name and kind of every type id.</summary>
    public static IReadOnlyList<(string File, int Kind)> Table => Showroom.ModelTable();

    public static int TypeOf(string file) => Table.Select((t, i) => (t.File, i)).First(t => t.File == file).i;

    /// <summary>
    /// A part as the car builders mount it under a car root: a wheel pair holder (models "1" and "2"),
    /// or a holder with the model in it. Returns the node the factory gets.
    /// </summary>
    public static Node Mount(Node car, string file)
    {
        int kind = Table[TypeOf(file)].Kind;
        if (kind == 1) return Showroom.WheelPair(car, file, new Vector3(1.2f, 0, 1.1f));
        var holder = new Node(file, car) { LocalPosition = new Vector3(0, 0.7f, 1.2f) };
        var model = Prefabs.Instantiate(Prefab.part(file));
        model.Name = file;
        model.SetParent(holder, false);
        return model;
    }

    /// <summary>Colliders as the weapon factory gives them: convex mesh colliders on the leaves, solid or trigger, or none.</summary>
    public static void FactoryColliders(Node part, string file, int layer)
    {
        switch (file)
        {
            case "wuQi_genZhongDaoDan_1" or "wuQi_daFeiBiao_1" or "lunTai_daLunTai_1":
                WeaponFactory.addMeshCollider(part, true, layer);
                break;
            case "wuQi_changMao_1" or "wuQi_zaChui_1" or "wuQi_jiXieQuan_1" or "wuQi_lunChui_1" or "peiJian_jiXieZhua_1" or "peiJian_qiZhongQi_1":
                break;
            default:
                WeaponFactory.addMeshCollider(part, false, layer);
                break;
        }
        if (file == "lunTai_lvDai_1")
        {
            foreach (var belt in new[] { "1/lunTai_lvDai_1_b", "2/lunTai_lvDai_1_b" })
                part.Find(belt)!.GetComponent<MeshCollider>()!.IsTrigger = true;
        }
    }

    public static bool IsMeshLeaf(Node n) => n.ChildCount == 0 && n.GetComponent<MeshRenderer>()?.Mesh != null;

    /// <summary>Corners of every mesh of the tree in world space.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(Node n)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var d in n.SelfAndDescendants())
        {
            var mesh = d.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh == null) continue;
            foreach (var v in mesh.Vertices)
            {
                var p = d.TransformPoint(v);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
