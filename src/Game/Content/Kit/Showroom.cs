using System.Numerics;
using Engine.Assets;
using Engine.Scene;

namespace Game;

/// <summary>
/// Puts part models together the way the car builders place them (a body, a wheel pair per wheel
/// hole with its mirrored copy, fittings and weapons on their hole nodes), without behaviours or
/// physics: for the model viewer and for checking that the parts fit each other.
/// </summary>
public static class Showroom
{
    /// <summary>File name and kind of every type id, from the packaged model table.</summary>
    public static IReadOnlyList<(string File, int Kind)> ModelTable() =>
        GameTables.readTable("data/model", TextAssets.Load("data/model"), GameTables.ModelRows, ModelRow.read)
            .Select(m => (m.fileName, m.kind)).ToList();

    /// <summary>A car from a computer car design (the file "data/boss/" + name): its root, with the body named "body".</summary>
    public static Node Car(string designName, string rootName = "car")
    {
        var design = new AiBluePrint(0, 0, 0, "data/boss/" + designName);
        var table = ModelTable();
        var root = new Node(rootName);
        var body = Prefabs.Instantiate(AssetNames.Prefab.part(table[design.bodyType].File));
        body.Name = "body";
        body.SetParent(root, false);
        for (int i = 0; i < design.holeNum; i++)
        {
            var (file, kind) = table[design.holeTypeId[i]];
            if (kind == 1)
            {
                WheelPair(root, file, design.localPos[i]);
                continue;
            }
            var holder = new Node(file, root) { LocalPosition = design.localPos[i], LocalEulerAngles = design.localEuler[i] };
            var model = Prefabs.Instantiate(AssetNames.Prefab.part(file));
            model.Name = file;
            model.SetParent(holder, false);
            if (file == "wuQi_yuanJu_1") model.LocalScale = new Vector3(1.5f);
        }
        return root;
    }

    /// <summary>A wheel pair at a hole: model "1" at the hole, model "2" mirrored to the other side.</summary>
    public static Node WheelPair(Node parent, string file, Vector3 hole)
    {
        var holder = new Node(file, parent) { LocalPosition = hole };
        var a = Prefabs.Instantiate(AssetNames.Prefab.part(file));
        a.Name = "1";
        a.SetParent(holder, false);
        var b = Prefabs.Instantiate(AssetNames.Prefab.part(file));
        b.Name = "2";
        b.SetParent(holder, false);
        b.LocalScale = new Vector3(-1, 1, 1);
        b.LocalPosition = new Vector3(-2f * hole.X, 0, 0);
        return holder;
    }

    /// <summary>
    /// Poses the parts that behaviours move in battle: the hammer at the end of its strike, the flail
    /// spun out, the fist punched, the claw's chain paid out. Shows where they reach.
    /// </summary>
    public static void WorkingPose(Node root)
    {
        foreach (var n in root.SelfAndDescendants().ToList())
        {
            switch (n.Name)
            {
                case "wuQi_zaChui_1_a":
                    n.LocalEulerAngles = new Vector3(75, 0, 0);
                    break;
                case "wuQi_lunChui_1_part2":
                {
                    // As the flail leaves it after its run-up: arm level, pointing ahead.
                    n.LocalRotation = Lunchui.armRotation(-90f, Lunchui.SpunTilt);
                    var ball = n.Find("wuQi_lunChui_1_part2_b");
                    var chain = n.Find("wuQi_lunChui_1_part2_a");
                    if (ball != null) ball.LocalPosition = new Vector3(ball.LocalPosition.X, -7f, ball.LocalPosition.Z);
                    if (chain != null)
                    {
                        chain.LocalScale = new Vector3(1, 5, 1);
                        chain.LocalPosition = new Vector3(chain.LocalPosition.X, -16.33f, chain.LocalPosition.Z);
                    }
                    break;
                }
                case "joint2":
                    n.LocalPosition += new Vector3(0, 0, 0.8f);
                    break;
            }
        }
    }
}
