/*
 * Builds the one scene that the viewer's settings ask for and returns a line of text describing
 * it. Build registers the content and paint materials, then hands over to a single builder, which
 * creates nodes in the current world, places a camera and counts what it made. Light must run
 * before CameraAt, because it stores the sky colour in _sky that CameraAt uses as the clear
 * colour. The arena and garage builders bypass both and set up their own cameras. Bad names or
 * numbers surface as exceptions, which the caller turns into a message and exit code 2.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Render;
using Engine.Scene;
using Game;

namespace ModelViewer;

/// <summary>
/// Null or false means the option was not given. Several modes may be set at once; the order of the
/// tests in Build decides which one wins.
/// </summary>
public sealed class ViewSettings
{
    public string? Model;
    public string? Car;
    public string? Arena;
    public bool Effects;
    public bool Chests;
    public bool Open;
    public bool Pose;
    public int? Garage;
    /// <summary>
    /// Must be 0, 1 or 2; the program checks the range before Build runs, so the builders use it
    /// unchecked.
    /// </summary>
    public int Tier;
    public string? Family;
    public string? Models;
    /// <summary>
    /// Angles in degrees. Null leaves the choice to the builder, as each has its own default view;
    /// the effect, chest and garage scenes have fixed cameras and ignore all three.
    /// </summary>
    public float? Yaw, Pitch, Distance;
}

/// <summary>Builds what the viewer shows.</summary>
public static class ViewerScenes
{
    private static readonly Look LabelLook = Looks.Glow(new Color(1f, 0.95f, 0.7f));

    /// <summary>
    /// The first match wins, so --arena beats --garage, which beats --model, and the parts grid is
    /// the fallback. Arena and garage return before Light and so get neither the viewer's sun nor
    /// its grid floor.
    /// </summary>
    public static string Build(ViewSettings v)
    {
        ContentRegistry.RegisterAll();
        AssembleCenter.buildMats();
        if (v.Arena != null) return BuildArena(v);
        if (v.Garage != null) return BuildGarage(v);
        Light();
        if (v.Model != null) return BuildOne(v);
        if (v.Car != null) return BuildCar(v);
        if (v.Effects) return BuildEffects();
        if (v.Chests) return BuildChests(v);
        return BuildParts(v);
    }

    private static void Light(Color? sky = null)
    {
        DirectionalLight.Ambient = new Color(0.42f, 0.44f, 0.5f);
        var sun = new Node("sun") { LocalEulerAngles = new Vector3(48, 35, 0) };
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;
        var floor = new Node("floor");
        ModelKit.Skin(floor, MeshKit.Quad(400, 400), new Look(new Material("floor", Color.White) { Texture = "grid", TextureScale = new Vector2(200, 200) }, new Color(0.36f, 0.38f, 0.42f)));
        _sky = sky ?? new Color(0.16f, 0.2f, 0.27f);
    }

    private static Color _sky;

    private static Camera CameraAt(Vector3 position, Vector3 target, float fov = 50f)
    {
        var n = new Node("Main Camera") { Tag = "MainCamera" };
        var c = n.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.ClearColor = _sky;
        n.Position = position;
        n.LookAt(target);
        return c;
    }

    /// <summary>
    /// The direction has length 1, so the camera ends up exactly the given distance away. At pitch
    /// 0, yaw 0 gives (0, 0, -distance) and yaw 90 gives (-distance, 0, 0); raising the pitch
    /// trades that horizontal reach for height.
    /// </summary>
    private static Vector3 Orbit(Vector3 target, float yaw, float pitch, float distance)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        // Camera behind (-z) the target at yaw 0, turning clockwise from above.
        return target + new Vector3(-MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p)) * distance;
    }

    /// <summary>
    /// Tiers 0, 1 and 2 are passed on as stages 0, 5 and 10.
    /// </summary>
    private static void Paint(Node model, int tier) => AssembleCenter.setColorByStage(model, tier * 5);

    private static void Label(string text, Vector3 at, float height = 0.32f)
    {
        var s = text.Length > 22 ? text[..22] : text;
        // Stood on the floor and leant back towards the camera above.
        var label = new Node("label") { Position = at + new Vector3(0, height * 0.6f, 0), LocalEulerAngles = new Vector3(35, 0, 0) };
        ModelKit.Piece(label, "text", MeshKit.Text(s.Replace('_', '-'), height, flat: false), LabelLook);
    }

    private static string BuildParts(ViewSettings v)
    {
        var files = Showroom.ModelTable().Select(t => t.File).Append("peiJian_jiXieZhua_1_bullet").ToList();
        var bands = new List<(List<string> Files, float Spacing)>();
        // Cuts one family into rows: seven files at three a row give rows of 3, 3 and 1. The
        // family test is a prefix match, so --family lun also selects lunTai.
        void Band(string prefix, float spacing, int perRow)
        {
            var list = files.Where(f => f.StartsWith(prefix)).ToList();
            if (v.Family != null && !prefix.StartsWith(v.Family)) return;
            for (int i = 0; i < list.Count; i += perRow) bands.Add((list.Skip(i).Take(perRow).ToList(), spacing));
        }
        if (v.Models != null)
        {
            var list = v.Models.Split(',').Select(m => m.Trim()).ToList();
            // One body among the named models widens the spacing of every row, since all the rows
            // share this value.
            float spacing = list.Any(m => m.StartsWith("cheShen")) ? 6.4f : 3.4f;
            for (int i = 0; i < list.Count; i += 4) bands.Add((list.Skip(i).Take(4).ToList(), spacing));
        }
        else
        {
            Band("cheShen", 6.4f, 5);
            Band("lunTai", 3.6f, 3);
            Band("peiJian", 3.2f, 6);
            Band("wuQi", 3.9f, 8);
        }
        float z = 0f;
        var rowsZ = new List<float>();
        foreach (var (list, spacing) in bands)
        {
            rowsZ.Add(z);
            for (int i = 0; i < list.Count; i++)
            {
                // Centres the row on x = 0 whatever its length: three files 3.6 apart stand at
                // -3.6, 0 and 3.6.
                var at = new Vector3((i - (list.Count - 1) / 2f) * spacing, 0, z);
                // The holder carries the slot's place, lift and turn, so the model's own root
                // transform need not be overwritten.
                var holder = new Node("slot_" + list[i]) { Position = at + new Vector3(0, Lift(list[i]), 0), LocalEulerAngles = new Vector3(0, 150, 0) };
                var model = Prefabs.Instantiate(AssetNames.Prefab.part(list[i]));
                model.SetParent(holder, false);
                Paint(model, v.Tier);
                if (v.Pose) Showroom.WorkingPose(model);
                // The label lies on the camera's side of the model, and its height grows with the
                // spacing: 0.232 at 3.2 and 0.344 at 6.4.
                Label(Short(list[i]), at + new Vector3(0, 0.05f, -spacing * 0.45f), 0.12f + spacing * 0.035f);
            }
            // Rows advance towards -z, where the default camera stands, so later rows are nearer
            // to it.
            z -= spacing * 1.15f;
        }
        // The widest row sets the width. z has only decreased from 0, so its negation is the depth
        // of all the rows, including the step after the last.
        float width = bands.Max(b => b.Files.Count * b.Spacing);
        float depth = -z;
        var centre = new Vector3(0, 0.5f, -depth / 2 + 1f);
        // Backs off far enough for the larger demand. One row of four at 3.4 gives 13.6 * 0.58 =
        // 7.89 against 3.91 * 1.1 = 4.30, so the distance is 9.39.
        float dist = MathF.Max(width * 0.58f, depth * 1.1f) + 1.5f;
        CameraAt(Orbit(centre, v.Yaw ?? 0f, v.Pitch ?? 42f, v.Distance ?? dist), centre, 50f);
        return $"{bands.Sum(b => b.Files.Count)} part models, tier {v.Tier}";
    }

    // Weapons and fittings stand on a plinth at deck height; bodies and wheels stand on their wheels.
    private static float Lift(string file) => file.StartsWith("cheShen") || file.StartsWith("lunTai") ? 0.82f : file.StartsWith("peiJian") ? 1.1f : 0.4f;

    /// <summary>
    /// Takes the second piece of the name, so wuQi_yuanJu_1 becomes yuanJu and numbered variants
    /// share a label. A name without an underscore is kept whole.
    /// </summary>
    private static string Short(string file)
    {
        var parts = file.Split('_');
        return parts.Length >= 2 ? parts[1] : file;
    }

    private static string BuildOne(ViewSettings v)
    {
        var node = Prefabs.Instantiate(v.Model!);
        if (v.Model!.StartsWith("lingjian/")) Paint(node, v.Tier);
        if (v.Pose) Showroom.WorkingPose(node);
        // A model without a ClipPlayer ignores --open.
        if (v.Open) node.GetComponent<ClipPlayer>()?.Play(ChestModels.OpenClip);
        if (v.Model.StartsWith("effect/"))
        {
            foreach (var p in node.GetComponentsInChildren<ParticleEffect>(true))
            {
                // Looping keeps a short effect on show for as long as the window is open.
                p.Loop = true;
                p.Play();
            }
        }
        var (min, max) = ModelKit.Bounds(node);
        // A minimum above the maximum marks bounds that enclose nothing. A cube from -1 to 1
        // stands in, with a diagonal of 3.46, which puts the default camera 4.5 away.
        if (min.X > max.X) (min, max) = (-Vector3.One, Vector3.One);
        float size = Math.Max((max - min).Length(), 1f);
        // The bounds were measured before this move, so their lowest point lands just above the
        // floor, or 1 unit up for an effect, and the centre below has to add the new position.
        node.Position = new Vector3(0, -min.Y + (v.Model.StartsWith("effect/") ? 1f : 0.02f), 0);
        var centre = node.Position + (min + max) / 2;
        CameraAt(Orbit(centre, v.Yaw ?? 35f, v.Pitch ?? 25f, v.Distance ?? size * 1.3f), centre, 45f);
        return $"{v.Model}: bounds {min} .. {max}, {ModelKit.MeshLeaves(node).Count()} mesh leaves";
    }

    private static string BuildCar(ViewSettings v)
    {
        var car = Showroom.Car(v.Car!);
        car.Position = new Vector3(0, 0.84f, 0);
        foreach (var c in car.Children) Paint(c, v.Tier);
        if (v.Pose) Showroom.WorkingPose(car);
        var centre = new Vector3(0, 1.2f, 0);
        CameraAt(Orbit(centre, v.Yaw ?? 40f, v.Pitch ?? 28f, v.Distance ?? 9f), centre, 45f);
        return $"{v.Car}: {car.SelfAndDescendants().Count()} nodes";
    }

    private static string BuildEffects()
    {
        var names = new List<string>();
        // Runs the registration with a callback that only collects the paths, so the grid shows
        // whatever effects are registered, in that order, without a second list to maintain.
        EffectTemplates.Register((path, _) => names.Add(path));
        const int columns = 6;
        const float dx = 6f, dz = 7f;
        for (int i = 0; i < names.Count; i++)
        {
            int col = i % columns, row = i / columns;
            // Six columns run from x = -15 to 15. Row 0 stands at z = 7, row 1 at 0 and row 2 at
            // -7, coming towards the camera.
            var at = new Vector3((col - (columns - 1) / 2f) * dx, 0, (1 - row) * dz);
            var e = Prefabs.Instantiate(names[i]);
            e.Position = at + new Vector3(0, names[i].Contains("huDun") || names[i].Contains("ranShao") || names[i].Contains("xuanYun") ? 2.2f : 1.2f, 0);
            e.LocalEulerAngles = new Vector3(0, names[i].Contains("paoDan") && !names[i].Contains("weiJi") ? 90 : 0, 0);
            foreach (var p in e.GetComponentsInChildren<ParticleEffect>(true))
            {
                p.Loop = true;
                p.Play();
            }
            // Keeps what follows the last "teXiao_", so effect/teXiao_huDun is labelled huDun; a
            // path without it is shown whole.
            Label(names[i].Split("teXiao_")[^1], at + new Vector3(0, 0.2f, -2.8f), 0.28f);
        }
        CameraAt(new Vector3(0, 17f, -24f), new Vector3(0, 0, -1f), 55f);
        return $"{names.Count} effects";
    }

    private static string BuildChests(ViewSettings v)
    {
        for (int kind = 0; kind < 7; kind++)
        {
            var c = Prefabs.Instantiate(AssetNames.Prefab.chest(kind));
            c.Position = new Vector3((kind - 3) * 1.6f, 0, 0);
            c.LocalEulerAngles = new Vector3(0, 160, 0);
            if (v.Open) c.GetComponent<ClipPlayer>()!.Play(ChestModels.OpenClip);
        }
        CameraAt(new Vector3(0, 2.6f, -6.2f), new Vector3(0, 0.5f, 0), 55f);
        return "7 chests";
    }

    private static string BuildArena(ViewSettings v)
    {
        var scene = Arenas.Build(v.Arena!);
        var player = Showroom.Car("boss_40", "player");
        player.Position = new Vector3(0, 0.84f, -10f);
        foreach (var c in player.Children) Paint(c, v.Tier);
        var enemy = Showroom.Car("boss_22", "AI_CARS_0");
        enemy.Position = new Vector3(-5f, 0.84f, 16f);
        enemy.LocalEulerAngles = new Vector3(0, 172, 0);
        foreach (var c in enemy.Children) Paint(c, 1);
        // Each shadow copies its car's x, z and yaw once, so this has to follow the placing of
        // both cars.
        foreach (var (car, shadow) in new[] { (player, AssetNames.Prefab.yingZi_1), (enemy, AssetNames.Prefab.yingZi_2) })
        {
            var s = Prefabs.Instantiate(shadow);
            s.Position = new Vector3(car.Position.X, 0.2f, car.Position.Z);
            s.LocalEulerAngles = new Vector3(0, car.LocalEulerAngles.Y, 0);
        }
        var cam = scene.Camera;
        // Yaw alone decides between the orbit view and the fight view. The latter puts the camera
        // at (0, 10.84, -22), looking at (0, 1.34, -1).
        if (v.Yaw != null)
        {
            var target = new Vector3(0, 0, 0);
            cam.Position = Orbit(target, v.Yaw.Value, v.Pitch ?? 25f, v.Distance ?? 40f);
            cam.LookAt(target);
        }
        else
        {
            // The fight camera's view from behind the player's car.
            cam.Position = player.Position + new Vector3(0, 10f, -12f);
            cam.LookAt(player.Position + new Vector3(0, 5f, 0) + new Vector3(0, -4.5f, 9f));
        }
        return $"{v.Arena}: {Engine.Scene.GameWorld.Current.FindObjectsOfType<MeshRenderer>().Count} meshes";
    }

    /// <summary>
    /// The hub's garage seen from one of its three camera poses (1 main, 2 chest shelf, 3 editor),
    /// with the car of a first run (the game's own start-up builds it from the first-run design)
    /// and chests on the shelf, one slot left empty.
    /// </summary>
    private static string BuildGarage(ViewSettings v)
    {
        // Checked before anything is built, so a wrong number ends with the message alone.
        var pose = v.Garage switch
        {
            1 => GarageRoom.mainPose,
            2 => GarageRoom.boxPose,
            3 => GarageRoom.editPose,
            _ => throw new ArgumentException("--garage takes a camera pose: 1 (main), 2 (chest shelf) or 3 (editor)."),
        };
        // The in-memory store is opened ahead of ResetState and AssembleCenter, so that they work
        // on empty preferences instead of a player's saved ones.
        Engine.Storage.Prefs.Open(new Engine.Storage.MemorySettingsStore());
        GameApp.ResetState();
        var room = GarageRoom.build(new Node("garage"));
        // Counted now, before the chests are attached, so that the figure covers the room alone.
        int meshes = room.SelfAndDescendants().Count(n => n.GetComponent<MeshRenderer>()?.Mesh != null);
        // Has to precede the read of AssembleCenter.car at the end of this method.
        new Node("AssembleCenter").AddComponent<AssembleCenter>();
        // One chest kind per shelf slot, with -1 for an empty slot. It needs at least
        // GarageRoom.slotCount entries, or the loop runs off its end.
        int[] kinds = { 1, 3, 5, -1, 0 };
        for (int i = 0; i < GarageRoom.slotCount; i++)
        {
            if (kinds[i] < 0) continue;
            var chest = Prefabs.Instantiate("box/UI_baoXiang_" + kinds[i]);
            chest.SetParent(room.FindInDescendants(GarageRoom.Paths.boxPos(i))!, false);
        }
        // Built by hand because CameraAt would use _sky, which Light has not set in this mode, and
        // would aim at a point instead of applying a pose.
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = GarageRoom.cameraFieldOfView;
        c.ClearColor = new Color(0.1f, 0.1f, 0.12f);
        pose.apply(cam);
        int carMeshes = AssembleCenter.car.SelfAndDescendants().Count(n => n.GetComponent<MeshRenderer>()?.Mesh != null);
        return $"garage pose {v.Garage}: the room draws {meshes} meshes, the car {carMeshes}";
    }
}
