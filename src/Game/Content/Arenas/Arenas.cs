/*
 * Builds the battle arenas in code. Build picks a builder by scene name; each builder first calls
 * Common for the light, camera, wreck pool and ground decoration, then hangs its floor, walls and
 * scenery under an "arena" node. What stops a car and what is drawn are made separately: Ground
 * and Wall add plain box colliders, while ropes, railings and stone are meshes placed to agree
 * with them. Moving one therefore means moving the other. Small parts that share a look are merged
 * into one mesh.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// What a battle scene builder hands back: the main camera, the wreck parent "pool", the light, the
/// ground decoration's nodes (the battle wires its <c>GroundEffect</c> to them) and where cars may go.
/// </summary>
public sealed record ArenaScene(
    string SceneName,
    Node Camera,
    Node Pool,
    Node Light,
    Node GroundEffect,
    Node[] Words,
    Node[] Triangles,
    Vector3 PlayerStart,
    float PlayHalfSize);

/// <summary>
/// The three battle arenas as scene builders: a floor at y = 0 on the layer "land" with a static
/// collider, walls that keep cars inside |x|, |z| ≤ 33, light, the main camera, the "pool" node and
/// the ground decoration ("groundEffect" with "battleCarWord_0..3" and "sanjiao_0..3").
/// </summary>
public static class Arenas
{
    /// <summary>
    /// Each name must have a case in Build; the list is also what the error for an unknown scene
    /// shows.
    /// </summary>
    public static readonly string[] SceneNames = { "scene_leiTai", "scene_feiChuan", "scene_jingJiChang" };

    /// <summary>Inner face of the walls.</summary>
    public const float PlayHalfSize = 33f;

    /// <summary>
    /// The start lies 13 units inside the south wall, whose inner face is at z = -33.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0, 0.5f, -20f);

    private static readonly string[] WordTexts = { "READY", "BATTLE", "CARS", "FIGHT" };

    /// <summary>
    /// An unknown name throws instead of falling back to some arena, so a misspelt scene shows up
    /// at once.
    /// </summary>
    public static ArenaScene Build(string sceneName) => sceneName switch
    {
        "scene_leiTai" => LeiTai(),
        "scene_feiChuan" => FeiChuan(),
        "scene_jingJiChang" => JingJiChang(),
        _ => throw new ArgumentException($"No arena is built for scene \"{sceneName}\" (arenas: {string.Join(", ", SceneNames)}).", nameof(sceneName)),
    };

    // ---- shared pieces ----

    private static ArenaScene Common(string scene, Color sky, Vector3 sun, Color sunColor, float intensity, Color ambient, Color wordColor, Color arrowColor)
    {
        // The ambient colour is static, not part of the light node, so every builder has to set it
        // or the arena would keep the colour of the one before.
        DirectionalLight.Ambient = ambient;
        var light = new Node("Directional Light") { LocalEulerAngles = sun };
        var l = light.AddComponent<DirectionalLight>();
        l.Color = sunColor;
        l.Intensity = intensity;

        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.Far = 800f;
        c.ClearColor = sky;
        // The camera begins behind the south wall and looks at a point 34 units ahead and 17
        // below, which is about 27 degrees down.
        cam.Position = new Vector3(0, 17f, -38f);
        cam.LookAt(new Vector3(0, 0, -4f));

        var pool = new Node("pool");

        var deco = new Node("groundEffect");
        // Four of each, because GroundEffect loops over four words and four triangles; WordTexts
        // needs as many entries.
        var words = new Node[4];
        var arrows = new Node[4];
        var wordLook = Looks.Glow(wordColor);
        for (int i = 0; i < 4; i++)
        {
            // The words lie 3 units apart, from z = 4.5 down to -4.5. Their heights, 0.04 to
            // 0.046, keep them off the floor's surface and off one another's plane, where coplanar
            // faces would flicker.
            words[i] = Piece(deco, "battleCarWord_" + i, MeshKit.Text(WordTexts[i], 2.2f, flat: true), wordLook, new Vector3(0, 0.04f + 0.002f * i, 4.5f - 3f * i));
        }
        var arrow = MeshKit.Prism("groundArrow", new[] { new Vector2(0, 1.6f), new Vector2(1.4f, -0.9f), new Vector2(0, -0.3f), new Vector2(-1.4f, -0.9f) }, 0.01f, Axis.Y);
        var arrowLook = Looks.Glow(arrowColor);
        for (int i = 0; i < 4; i++)
        {
            // The arrows stand on the diagonals, 13 units out. For i = 0 the angle is 45, which
            // puts the arrow at about (9.2, 9.2); its yaw of 225 faces back to the centre.
            // GroundEffect later turns them about that same centre.
            float a = 45f + 90f * i;
            float r = a * MathF.PI / 180f;
            // Each arrow points at the centre.
            arrows[i] = Piece(deco, "sanjiao_" + i, arrow, arrowLook, new Vector3(MathF.Sin(r) * 13f, 0.05f, MathF.Cos(r) * 13f), new Vector3(0, a + 180f, 0));
        }
        return new ArenaScene(scene, cam, pool, light, deco, words, arrows, PlayerStart, PlayHalfSize);
    }

    /// <summary>The static floor collider on the layer "land", its top at y = 0.</summary>
    private static Node Ground(Node parent, float halfX, float halfZ)
    {
        // The land layer is the one the player's floor ray looks for; on another layer the car
        // would count as airborne and get no drive.
        var n = new Node("ground", parent) { Layer = Engine.Scene.Layers.Land };
        var c = n.AddComponent<BoxCollider>();
        // A box 2 units thick centred at y = -1 has its top face exactly at 0, the height the
        // drawn floors are laid at.
        c.Center = new Vector3(0, -1f, 0);
        c.Size = new Vector3(halfX * 2f, 2f, halfZ * 2f);
        return n;
    }

    /// <summary>An invisible static wall: a box of the size at the position, turned by the yaw.</summary>
    private static Node Wall(Node parent, string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        // The yaw is in degrees. Unlike Ground, no land layer is set here, so a wall does not pass
        // for floor under the player's car.
        var n = new Node(name, parent) { LocalPosition = centre, LocalEulerAngles = new Vector3(0, yaw, 0) };
        var c = n.AddComponent<BoxCollider>();
        c.Center = Vector3.Zero;
        c.Size = size;
        return n;
    }

    /// <summary>
    /// Height of the invisible walls, well above what is drawn: a car that rides up a wall on its
    /// springs, or is thrown by a blow, slides back in instead of leaving a fight it can no longer win.
    /// </summary>
    public const float WallHeight = 25f;

    /// <summary>Four walls round the square play area, their inner faces at ±<see cref="PlayHalfSize"/>.</summary>
    private static void SquareWalls(Node parent)
    {
        const float height = WallHeight;
        var walls = new Node("walls", parent);
        // With h = 33 and t = 2 a wall's centre sits at 34, which puts its inner face at 33. The
        // length of 66 + 4 = 70 reaches to the outer corners, so the walls overlap there and leave
        // no gap.
        float h = PlayHalfSize, t = 2f, len = 2f * h + 2f * t;
        Wall(walls, "wall_east", new Vector3(h + t / 2, height / 2, 0), new Vector3(t, height, len));
        Wall(walls, "wall_west", new Vector3(-h - t / 2, height / 2, 0), new Vector3(t, height, len));
        Wall(walls, "wall_north", new Vector3(0, height / 2, h + t / 2), new Vector3(len, height, t));
        Wall(walls, "wall_south", new Vector3(0, height / 2, -h - t / 2), new Vector3(len, height, t));
    }

    /// <summary>
    /// Without an emission colour the material gets black, which adds no glow.
    /// </summary>
    private static Material Textured(string name, string texture, Vector2 scale, Color? emission = null) =>
        new(name, Color.White) { Texture = texture, TextureScale = scale, Emission = emission ?? Color.Black };

    /// <summary>Boxes laid end to end along a closed path in the ground plane (walls, tiers of seats).</summary>
    private static Mesh Ring(string key, IReadOnlyList<Vector2> path, float y0, float y1, float thickness, float outward = 0f)
    {
        // Lays one box along each edge of the path, the last edge running back to the first point.
        // The path must go round the origin, because the outward shift is taken from the direction
        // of each edge's midpoint; a midpoint at the origin would have no direction and give NaN.
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < path.Count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            var d = b - a;
            // The extra length, 0.8 of the thickness, makes neighbouring boxes overlap where the
            // path bends; without it wedges would stand open on the outside of each corner.
            float len = d.Length() + thickness * 0.8f;
            // A box's length runs along Z, and the path's second coordinate is Z, so the arguments
            // are X first: an edge along +X gives a yaw of 90, an edge along +Z gives 0.
            float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            var mid = (a + b) * 0.5f;
            var n = Vector2.Normalize(mid) * outward;
            parts.Add((MeshKit.Box(thickness, y1 - y0, len), MeshKit.At(new Vector3(mid.X + n.X, (y0 + y1) / 2, mid.Y + n.Y), new Vector3(0, yaw, 0))));
        }
        return MeshKit.Merge(key, parts.ToArray());
    }

    /// <summary>Points round a rounded square |x/a|^n + |z/a|^n = 1 at even turns (a bowl that still holds the square play area).</summary>
    public static Vector2[] SuperEllipse(float a, float n, int count)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float t = MathF.Tau * i / count;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            // Finds the distance at which the ray at angle t meets the curve. With a = 35 and n =
            // 8, t = 0 gives (35, 0). At 45 degrees the sum is 1/8, its eighth root about 0.771,
            // and r about 45.4, so the point is (32.1, 32.1). An n of 2 would give a circle, and
            // larger values come closer to a square. The points are even in angle, not in spacing.
            float r = a / MathF.Pow(MathF.Pow(MathF.Abs(c), n) + MathF.Pow(MathF.Abs(s), n), 1f / n);
            pts[i] = new Vector2(c * r, s * r);
        }
        return pts;
    }

    // ---- the fighting ring ----

    /// <summary>A raised ring under spotlights in a dark hall: canvas floor, corner posts, three ropes.</summary>
    public static ArenaScene LeiTai()
    {
        var scene = Common("scene_leiTai", new Color(0.04f, 0.05f, 0.09f), new Vector3(62, 25, 0), new Color(1f, 0.96f, 0.9f), 1.1f,
            new Color(0.34f, 0.34f, 0.42f), new Color(0.55f, 0.08f, 0.1f, 0.8f), new Color(1f, 0.5f, 0.1f, 0.85f));
        var root = new Node("arena");
        // The floor collider reaches 36, one unit past the outer faces of the walls at 35, so
        // there is no gap between floor and wall.
        Ground(root, 36f, 36f);
        SquareWalls(root);
        // The canvas ends at 35.5, beyond the walls' inner faces at 33. The hall floor lies 1.6
        // lower, which is what makes the ring look raised.
        const float half = 35.5f, drop = 1.6f;
        Piece(root, "hallFloor", MeshKit.Quad(320, 320), new Look(Textured("hallFloor", "checker", new Vector2(32, 32)), new Color(0.16f, 0.17f, 0.2f)), new Vector3(0, -drop, 0));
        // The apron's top stops 0.02 below the canvas, so the two faces do not lie in one plane
        // and flicker.
        Piece(root, "apron", MeshKit.Span(-half, half, -drop, -0.02f, -half, half), new Look(Looks.PlateMat, new Color(0.55f, 0.08f, 0.1f)));
        Piece(root, "canvas", MeshKit.Quad(2 * half, 2 * half), new Look(Textured("canvas", "grid", new Vector2(10, 10)), new Color(0.5f, 0.58f, 0.72f)));
        // A torus squashed to a twentieth of its height looks like a ring painted on the canvas;
        // thicker, it would stick up through the cars, as it has no collider.
        Piece(root, "centreRing", MeshKit.Transform(MeshKit.Torus(8f, 0.35f, Axis.Y, 48, 4), Matrix4x4.CreateScale(1, 0.05f, 1)), Looks.Lamp(new Color(0.8f, 0.15f, 0.15f)), new Vector3(0, 0.01f, 0));

        // Posts and ropes stand 1.3 outside the inner faces of the walls, so the invisible wall
        // stops a car before it reaches them.
        const float post = 34.3f;
        var posts = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -post, post })
        foreach (var z in new[] { -post, post })
            posts.Add((MeshKit.Cylinder(0.4f, 3.2f, Axis.Y, 14), MeshKit.At(x, 1.6f, z)));
        Piece(root, "posts", MeshKit.Merge("ringPosts", posts.ToArray()), Looks.Steel);
        // The pads are a little wider than the posts (0.5 against 0.4) and so hide them from y =
        // 0.2 to 2.8. Red and blue take opposite corners, white the other two.
        Piece(root, "padRed", MeshKit.Cylinder(0.5f, 2.6f, Axis.Y, 14), Looks.RedPaint, new Vector3(post, 1.5f, post));
        Piece(root, "padBlue", MeshKit.Cylinder(0.5f, 2.6f, Axis.Y, 14), new Look(Looks.PaintMat, new Color(0.2f, 0.35f, 0.9f)), new Vector3(-post, 1.5f, -post));
        Piece(root, "padWhite", MeshKit.Merge("padsWhite",
            (MeshKit.Cylinder(0.5f, 2.6f, Axis.Y, 14), MeshKit.At(post, 1.5f, -post)),
            (MeshKit.Cylinder(0.5f, 2.6f, Axis.Y, 14), MeshKit.At(-post, 1.5f, post))), Looks.Paint);
        var ropeLooks = new[] { Looks.RedPaint, Looks.Paint, new Look(Looks.PaintMat, new Color(0.2f, 0.35f, 0.9f)) };
        for (int level = 0; level < 3; level++)
        {
            // The ropes hang at 0.9, 1.7 and 2.5, all within the height of the pads.
            float y = 0.9f + 0.8f * level;
            var ropes = MeshKit.Merge("ropes" + level,
                (MeshKit.Cylinder(0.09f, 2 * post, Axis.X, 8), MeshKit.At(0, y, post)),
                (MeshKit.Cylinder(0.09f, 2 * post, Axis.X, 8), MeshKit.At(0, y, -post)),
                (MeshKit.Cylinder(0.09f, 2 * post, Axis.Z, 8), MeshKit.At(post, y, 0)),
                (MeshKit.Cylinder(0.09f, 2 * post, Axis.Z, 8), MeshKit.At(-post, y, 0)));
            Piece(root, "ropes" + level, ropes, ropeLooks[level]);
        }

        // Stands of seats on all four sides, a light rig above the ring with beams of light.
        var stands = new List<(Mesh, Matrix4x4)>();
        // One side's rows are built towards +Z and turned by quarter turns for the other sides.
        // Row fronts run from 46 to 65.2 and their tops from -0.1 to 9.5. Each row is as long to
        // either side as it is far from the centre, so the rows of neighbouring sides meet at the
        // corners.
        for (int side = 0; side < 4; side++)
        {
            for (int step = 0; step < 7; step++)
            {
                float d = 46f + step * 3.2f;
                float top = -drop + 1.5f + step * 1.6f;
                stands.Add((MeshKit.Span(-d, d, -drop, top, d, d + 3.2f), Matrix4x4.CreateRotationY(side * MathF.PI / 2)));
            }
        }
        Piece(root, "stands", MeshKit.Merge("ringStands", stands.ToArray()), new Look(Textured("crowd", "noise", new Vector2(40, 3)), new Color(0.42f, 0.36f, 0.44f)));
        var rig = new List<(Mesh, Matrix4x4)>();
        const float rigY = 22f, rigHalf = 30f;
        foreach (var s in new[] { -1f, 1f })
        {
            // The beams are one unit longer than the square they frame, so they overlap at its
            // corners.
            rig.Add((MeshKit.Box(2 * rigHalf + 1, 0.8f, 0.8f), MeshKit.At(0, rigY, s * rigHalf)));
            rig.Add((MeshKit.Box(0.8f, 0.8f, 2 * rigHalf + 1), MeshKit.At(s * rigHalf, rigY, 0)));
        }
        // The pillars stand at 30 * 1.42 = 42.6, between the canvas edge at 35.5 and the first
        // seats at 46. They are 22 + 1.6 high and centred at 10.2, so they reach from the hall
        // floor to the rig.
        foreach (var x in new[] { -rigHalf, rigHalf })
        foreach (var z in new[] { -rigHalf, rigHalf })
            rig.Add((MeshKit.Box(0.7f, rigY + drop, 0.7f), MeshKit.At(x * 1.42f, (rigY - drop) / 2, z * 1.42f)));
        // Arms from the rig's corners out to the pillars. That diagonal, from 30 to 42.6 on both
        // axes, is about 17.8 long, which the 18 covers. The sign of x * z picks the yaw: corners
        // where both have the same sign lie on the 45 degree diagonal.
        foreach (var x in new[] { -rigHalf, rigHalf })
        foreach (var z in new[] { -rigHalf, rigHalf })
            rig.Add((MeshKit.Box(0.5f, 0.5f, 18f), MeshKit.At(new Vector3(x * 1.21f, rigY, z * 1.21f), new Vector3(0, x * z > 0 ? 45 : -45, 0))));
        Piece(root, "rig", MeshKit.Merge("ringRig", rig.ToArray()), Looks.DarkSteel);
        var cans = new List<(Mesh, Matrix4x4)>();
        var beams = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -18f, 18f })
        foreach (var z in new[] { -rigHalf, rigHalf })
        {
            var from = new Vector3(x, rigY - 0.6f, z);
            var to = new Vector3(x * 0.4f, 0, z * 0.35f);
            // Turns the mesh's Y axis from the spot on the floor up to the lamp, so the frustum's
            // wide end of 5 lands on the floor and its narrow end of 0.6 at the lamp. The rotation
            // must come before the translation in the products below, or the parts would swing
            // about the origin.
            var q = MeshKit.RotationFromTo(Vector3.UnitY, from - to);
            cans.Add((MeshKit.Cylinder(0.7f, 1.2f, Axis.Y, 12), Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(from)));
            float len = Vector3.Distance(from, to);
            beams.Add((MeshKit.Frustum(5f, 0.6f, len, Axis.Y, 16), Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((from + to) / 2)));
        }
        Piece(root, "spotlights", MeshKit.Merge("spotCans", cans.ToArray()), Looks.Lamp(new Color(1f, 0.97f, 0.85f)));
        Piece(root, "lightBeams", MeshKit.Merge("spotBeams", beams.ToArray()), Looks.Glow(new Color(1f, 0.95f, 0.8f, 0.06f)));
        Piece(root, "banner", MeshKit.Span(-16f, 16f, 12f, 19f, 70f, 70.4f), new Look(Looks.PaintMat, new Color(0.1f, 0.1f, 0.14f)));
        // The text floats 0.1 in front of the banner's near face at z = 70, halfway up between 12
        // and 19.
        Piece(root, "bannerText", MeshKit.Text("BATTLE ARENA", 4f, flat: false), Looks.Glow(new Color(1f, 0.75f, 0.25f)), new Vector3(0, 15.5f, 69.9f));
        return scene;
    }

    // ---- the airship deck ----

    /// <summary>The deck of an airship under its balloon: planks, a railing round the play area, masts, rigging and sky.</summary>
    public static ArenaScene FeiChuan()
    {
        var scene = Common("scene_feiChuan", new Color(0.46f, 0.69f, 0.95f), new Vector3(48, -30, 0), new Color(1f, 0.97f, 0.9f), 1.15f,
            new Color(0.5f, 0.55f, 0.66f), new Color(1f, 0.96f, 0.85f, 0.45f), new Color(1f, 0.85f, 0.3f, 0.7f));
        var root = new Node("arena");
        // The deck is larger than the play area and longer than it is wide; the walls stay at 33,
        // so the strips beyond them are free for masts and crates.
        const float hx = 38f, hz = 44f;
        Ground(root, hx, hz);
        SquareWalls(root);
        // The repeat count is the deck's size over one plank's, 0.6 wide and 8 long, so the planks
        // keep their size if the deck is resized.
        var wood = Textured("planks", "grid", new Vector2(2 * hx / 0.6f, 2 * hz / 8f));
        Piece(root, "deck", MeshKit.Quad(2 * hx, 2 * hz), new Look(wood, new Color(0.66f, 0.48f, 0.3f)));
        // Cross-sections from the deck down to the keel, each narrower than the last. The first
        // lies 0.01 under the deck to keep the two surfaces apart.
        var hull = MeshKit.Loft("airshipHull", new[]
        {
            MeshKit.OctRing(-0.01f, -hx, hx, -hz, hz, 6f),
            MeshKit.OctRing(-5f, -hx + 3f, hx - 3f, -hz + 2f, hz - 1f, 8f),
            MeshKit.OctRing(-13f, -16f, 16f, -hz + 12f, hz - 8f, 6f),
            MeshKit.OctRing(-17f, -3f, 3f, -hz + 22f, hz - 18f, 1f),
        });
        Piece(root, "hull", hull, new Look(Textured("hullPlanks", "grid", new Vector2(1, 20)), new Color(0.45f, 0.3f, 0.18f)));
        var ports = new List<(Mesh, Matrix4x4)>();
        for (int i = -6; i <= 6; i++)
        {
            // At y = -3.5 the hull's side, narrowing from 38 at the deck to 35 at -5, is at about
            // 35.9, and that is where hx - 2.1 puts the portholes. They must move along if those
            // sections change.
            ports.Add((MeshKit.Cylinder(0.7f, 0.2f, Axis.X, 12), MeshKit.At(hx - 2.1f, -3.5f, i * 5.5f)));
            ports.Add((MeshKit.Cylinder(0.7f, 0.2f, Axis.X, 12), MeshKit.At(-hx + 2.1f, -3.5f, i * 5.5f)));
        }
        Piece(root, "portholes", MeshKit.Merge("portholes", ports.ToArray()), Looks.Lamp(new Color(1f, 0.85f, 0.5f)));

        // Railing on the edge of the play area.
        var rail = new List<(Mesh, Matrix4x4)>();
        // The railing stands 0.6 outside the invisible wall, so a car is stopped before it touches
        // the rail. Posts start at -33.6 in steps of 3.3, which makes 21 on each side.
        float r = PlayHalfSize + 0.6f;
        for (float t = -r; t <= r + 0.01f; t += 3.3f)
        {
            rail.Add((MeshKit.Box(0.25f, 1.3f, 0.25f), MeshKit.At(t, 0.65f, r)));
            rail.Add((MeshKit.Box(0.25f, 1.3f, 0.25f), MeshKit.At(t, 0.65f, -r)));
            rail.Add((MeshKit.Box(0.25f, 1.3f, 0.25f), MeshKit.At(r, 0.65f, t)));
            rail.Add((MeshKit.Box(0.25f, 1.3f, 0.25f), MeshKit.At(-r, 0.65f, t)));
        }
        // One rail at half the height of the posts and one along their tops.
        foreach (var y in new[] { 0.65f, 1.3f })
        {
            rail.Add((MeshKit.Box(2 * r, 0.16f, 0.2f), MeshKit.At(0, y, r)));
            rail.Add((MeshKit.Box(2 * r, 0.16f, 0.2f), MeshKit.At(0, y, -r)));
            rail.Add((MeshKit.Box(0.2f, 0.16f, 2 * r), MeshKit.At(r, y, 0)));
            rail.Add((MeshKit.Box(0.2f, 0.16f, 2 * r), MeshKit.At(-r, y, 0)));
        }
        Piece(root, "railing", MeshKit.Merge("railing", rail.ToArray()), new Look(Looks.PlateMat, new Color(0.5f, 0.33f, 0.2f)));

        // Balloon above, masts and rigging up to it.
        var envelope = Textured("envelope", "stripes", new Vector2(10, 1));
        Piece(root, "envelope", MeshKit.Ellipsoid(new Vector3(36f, 15f, 66f), 16, 32), new Look(envelope, new Color(0.96f, 0.9f, 0.8f)), new Vector3(0, 50f, 0));
        // The same outline serves three times: upright, and rolled 90 degrees to either side for
        // the level fins.
        var fins = MeshKit.Merge("envelopeFins",
            (MeshKit.Prism("tailFin", new[] { new Vector2(-60f, 0f), new Vector2(-82f, 0f), new Vector2(-84f, 16f), new Vector2(-68f, 12f) }, 0.8f, Axis.X), MeshKit.At(0, 50f, 0)),
            (MeshKit.Prism("tailFinSide", new[] { new Vector2(-60f, 0f), new Vector2(-82f, 0f), new Vector2(-84f, 16f), new Vector2(-68f, 12f) }, 0.8f, Axis.X), MeshKit.At(new Vector3(0, 50f, 0), new Vector3(0, 0, 90))),
            (MeshKit.Prism("tailFinSide", new[] { new Vector2(-60f, 0f), new Vector2(-82f, 0f), new Vector2(-84f, 16f), new Vector2(-68f, 12f) }, 0.8f, Axis.X), MeshKit.At(new Vector3(0, 50f, 0), new Vector3(0, 0, -90))));
        Piece(root, "fins", fins, Looks.RedPaint);
        var masts = new List<(Mesh, Matrix4x4)>();
        var ropes = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -36f, 36f })
        foreach (var z in new[] { -24f, 24f })
        {
            // At 36 with a radius of 0.6 the masts fit between the outer faces of the walls at 35
            // and the deck's edge at 38, out of the cars' reach, and so need no collider.
            masts.Add((MeshKit.Cylinder(0.6f, 40f, Axis.Y, 12), MeshKit.At(x, 20f, z)));
            masts.Add((MeshKit.Box(6f, 0.4f, 0.4f), MeshKit.At(x, 14f, z)));
            masts.Add((MeshKit.Box(4f, 0.4f, 0.4f), MeshKit.At(x, 26f, z)));
            ropes.Add(MeshKit.Rod(new Vector3(x, 0.2f, z + 8f), new Vector3(x * 0.8f, 37f, z * 1.2f), 0.06f, 5));
            ropes.Add(MeshKit.Rod(new Vector3(x, 0.2f, z - 8f), new Vector3(x * 0.8f, 37f, z * 1.2f), 0.06f, 5));
        }
        foreach (var z in new[] { -42f, -14f, 14f, 42f })
        {
            ropes.Add(MeshKit.Rod(new Vector3(-hx + 1f, 0.2f, z), new Vector3(-20f, 37f, z), 0.05f, 5));
            ropes.Add(MeshKit.Rod(new Vector3(hx - 1f, 0.2f, z), new Vector3(20f, 37f, z), 0.05f, 5));
        }
        Piece(root, "masts", MeshKit.Merge("masts", masts.ToArray()), new Look(Looks.PlateMat, new Color(0.55f, 0.38f, 0.22f)));
        Piece(root, "rigging", MeshKit.Merge("rigging", ropes.ToArray()), new Look(Looks.PaintMat, new Color(0.82f, 0.76f, 0.62f)));
        var crates = new List<(Mesh, Matrix4x4)>();
        // Corner crates, 1.8 wide: at 35.7 their inner sides are at 34.8, behind the railing.
        foreach (var (x, z) in new[] { (35.7f, 38f), (-35.7f, 38f), (35.7f, -38f), (-35.7f, -38f), (35.7f, 36.2f), (-35.7f, -36.2f) })
            crates.Add((MeshKit.Bevelled(new Vector3(-0.9f, 0f, -0.9f), new Vector3(0.9f, 1.8f, 0.9f), 0.08f), MeshKit.At(x, 0, z)));
        Piece(root, "crates", MeshKit.Merge("crates", crates.ToArray()), Looks.Wood);
        Piece(root, "deckMark", MeshKit.Transform(MeshKit.Torus(9f, 0.4f, Axis.Y, 48, 4), Matrix4x4.CreateScale(1, 0.03f, 1)), new Look(Looks.PaintMat, new Color(0.92f, 0.9f, 0.82f)), new Vector3(0, 0.01f, 0));

        // Engines on outriggers, propellers turning.
        foreach (var s in new[] { -1f, 1f })
        {
            // Each pod hangs 6 units off the deck's edge. The box merged into it is its strut, and
            // -s turns that back towards the hull on either side.
            var pod = Empty("engine" + (s < 0 ? "L" : "R"), root, new Vector3(s * (hx + 6f), -2f, -30f));
            Skin(pod, MeshKit.Merge("enginePod",
                (MeshKit.Lathe("pod", Axis.Z, 14, (-5f, 0.5f), (-3.5f, 2f), (3f, 2f), (4.5f, 1.2f)), Matrix4x4.Identity),
                (MeshKit.Box(6f, 0.6f, 1.2f), MeshKit.At(-s * 3.5f, 0, 0))), Looks.DarkSteel);
            // The propeller is a node of its own and not merged into the pod, because Spin turns
            // the whole node. The sign s makes the two turn in opposite directions.
            var prop = Piece(pod, "propeller", MeshKit.Merge("airshipProp",
                (MeshKit.Box(0.8f, 9f, 0.2f), Matrix4x4.Identity),
                (MeshKit.Box(9f, 0.8f, 0.2f), Matrix4x4.Identity),
                (MeshKit.Cone(0.9f, 1.4f, Axis.Z, 12), MeshKit.At(0, 0, -0.6f))), new Look(Looks.PlateMat, new Color(0.6f, 0.42f, 0.25f)), new Vector3(0, 0, -5.4f));
            prop.AddComponent<Spin>().Set(Vector3.UnitZ, 320f * s);
        }
        var clouds = new List<(Mesh, Matrix4x4)>();
        var cloudSpots = new[]
        {
            new Vector3(-120, -40, 60), new Vector3(140, -55, -30), new Vector3(60, -70, 170), new Vector3(-150, -30, -120),
            new Vector3(0, -80, -190), new Vector3(200, -20, 120), new Vector3(-210, -60, 40), new Vector3(90, -35, -160),
        };
        // Each cloud is three overlapping ellipsoids. The spots all lie below y = 0, so the clouds
        // drift under the deck's level and make the ship look high up.
        foreach (var c in cloudSpots)
        {
            clouds.Add((MeshKit.Ellipsoid(new Vector3(28, 9, 18)), Matrix4x4.CreateTranslation(c)));
            clouds.Add((MeshKit.Ellipsoid(new Vector3(18, 8, 14)), Matrix4x4.CreateTranslation(c + new Vector3(20, 4, 6))));
            clouds.Add((MeshKit.Ellipsoid(new Vector3(16, 7, 12)), Matrix4x4.CreateTranslation(c + new Vector3(-18, 3, -4))));
        }
        Piece(root, "clouds", MeshKit.Merge("clouds", clouds.ToArray()), new Look(new Material("cloud", Color.White) { Emission = new Color(0.35f, 0.38f, 0.42f) }, new Color(0.95f, 0.96f, 1f)));
        return scene;
    }

    // ---- the stone arena ----

    /// <summary>A stone amphitheatre: a sand floor inside a rounded-square wall, tiers of seats, columns, banners and braziers.</summary>
    public static ArenaScene JingJiChang()
    {
        var scene = Common("scene_jingJiChang", new Color(0.62f, 0.74f, 0.9f), new Vector3(40, 60, 0), new Color(1f, 0.9f, 0.74f), 1.15f,
            new Color(0.46f, 0.43f, 0.42f), new Color(1f, 0.95f, 0.85f, 0.45f), new Color(0.85f, 0.2f, 0.1f, 0.7f));
        var root = new Node("arena");
        Ground(root, 60f, 60f);
        // Superellipse of "radius" 35 and power 8: its corners still pass (32.1, 32.1).
        const float a = 35f, power = 8f, wallH = 4.5f;
        // The colliders, the drawn wall, its cap, the columns and the banners are all laid out
        // from this path, so a change to it moves them together. The count must stay a multiple of
        // 3 for the column loop below.
        var path = SuperEllipse(a, power, 48);
        var walls = new Node("walls", root);
        for (int i = 0; i < path.Length; i++)
        {
            var p0 = path[i];
            var p1 = path[(i + 1) % path.Length];
            var d = p1 - p0;
            // Pushing the box out by half its thickness of 1.2 leaves its inner face on the path.
            // The drawn wall uses the same thickness and shift, so a car stops where the stone is
            // seen.
            var mid = (p0 + p1) / 2 + Vector2.Normalize((p0 + p1) / 2) * 0.6f;
            // Long enough to overlap their neighbours, so no ray slips between two of them.
            Wall(walls, "wall_" + i, new Vector3(mid.X, WallHeight / 2, mid.Y), new Vector3(1.2f, WallHeight, d.Length() + 1.2f), MathF.Atan2(d.X, d.Y) * 180f / MathF.PI);
        }
        // The disc is 0.1 thick and centred at -0.05, so its top is level with the floor collider.
        Piece(root, "sand", MeshKit.Cylinder(62f, 0.1f, Axis.Y, 48), new Look(Textured("sand", "noise", new Vector2(30, 30)), new Color(0.88f, 0.76f, 0.54f)), new Vector3(0, -0.05f, 0));
        Piece(root, "sandRing", MeshKit.Transform(MeshKit.Torus(10f, 0.4f, Axis.Y, 48, 4), Matrix4x4.CreateScale(1, 0.01f, 1)), new Look(Looks.PaintMat, new Color(0.76f, 0.62f, 0.42f)), new Vector3(0, 0.005f, 0));
        var stone = Textured("stone", "grid", new Vector2(3, 2));
        Piece(root, "wall", Ring("arenaWall", path, 0f, wallH, 1.2f, 0.6f), new Look(stone, new Color(0.78f, 0.72f, 0.62f)));
        // Being 0.4 thicker than the wall, the cap overhangs it by 0.2 on each side. Its top at
        // 4.85 is what the columns and braziers stand on.
        Piece(root, "wallCap", Ring("arenaWallCap", path, wallH, wallH + 0.35f, 1.6f, 0.6f), new Look(Looks.PaintMat, new Color(0.9f, 0.86f, 0.78f)));
        var seats = new List<(Mesh, Matrix4x4)>();
        for (int tier = 0; tier < 6; tier++)
        {
            // Tiers run from 37.2 to 50.2 in radius and from 5.3 to 13.8 in height, each built up
            // from the ground. Their thickness of 2.8 is more than the step of 2.6, so no slit
            // opens between two tiers.
            var ring = SuperEllipse(a + 2.2f + tier * 2.6f, power, 48);
            seats.Add((Ring("seats" + tier, ring, 0f, wallH + 0.8f + tier * 1.7f, 2.8f), Matrix4x4.Identity));
        }
        Piece(root, "seats", MeshKit.Merge("arenaSeats", seats.ToArray()), new Look(Textured("seats", "noise", new Vector2(12, 1)), new Color(0.72f, 0.66f, 0.58f)));
        // Stands behind the last tier at 53 and, at 19 high, rises above its top of 13.8.
        var outer = SuperEllipse(a + 18f, power, 48);
        Piece(root, "outerWall", Ring("arenaOuter", outer, 0f, 19f, 2f), new Look(stone, new Color(0.74f, 0.68f, 0.58f)));
        var arches = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < outer.Length; i++)
        {
            var p0 = outer[i];
            var p1 = outer[(i + 1) % outer.Length];
            // The outer wall is 2 thick, so its inner face is 1 inside the path; a plate 0.1 thick
            // moved in by 1.05 lies right on that face. Covering 55% of each edge leaves stone
            // between the dark openings.
            var mid = (p0 + p1) / 2 - Vector2.Normalize((p0 + p1) / 2) * 1.05f;
            var d = p1 - p0;
            arches.Add((MeshKit.Box(0.1f, 3.2f, d.Length() * 0.55f), MeshKit.At(new Vector3(mid.X, 16.2f, mid.Y), new Vector3(0, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 0))));
        }
        Piece(root, "arches", MeshKit.Merge("arches", arches.ToArray()), new Look(Looks.PaintMat, new Color(0.22f, 0.18f, 0.15f)));
        var columns = new List<(Mesh, Matrix4x4)>();
        var banners = new List<(Mesh, Matrix4x4)>();
        // Each round uses three points: one for a column, the next for a banner and the third for
        // the banner's direction. The indices i + 1 and i + 2 do not wrap, which holds because 48
        // divides by 3: the last round starts at 45 and reads up to 47. That makes 16 columns and
        // 16 banners.
        for (int i = 0; i < path.Length; i += 3)
        {
            var p = path[i] + Vector2.Normalize(path[i]) * 0.6f;
            columns.Add((MeshKit.Lathe("column", Axis.Y, 10, (0f, 0.5f), (0.3f, 0.4f), (3.2f, 0.34f), (3.5f, 0.5f)), MeshKit.At(p.X, wallH + 0.35f, p.Y)));
            // Set 0.05 inside the path, the cloth hangs in front of the wall's inner face, from y
            // = 1.7 to 4.3, just under the cap.
            var q = path[i + 1] - Vector2.Normalize(path[i + 1]) * 0.05f;
            var d = path[i + 2] - path[i + 1];
            banners.Add((MeshKit.Box(0.05f, 2.6f, 1.4f), MeshKit.At(new Vector3(q.X, wallH - 1.5f, q.Y), new Vector3(0, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 0))));
        }
        Piece(root, "columns", MeshKit.Merge("columns", columns.ToArray()), new Look(Looks.MetalMat, new Color(0.95f, 0.93f, 0.88f)));
        Piece(root, "banners", MeshKit.Merge("banners", banners.ToArray()), new Look(Looks.PaintMat, new Color(0.75f, 0.12f, 0.1f)));
        Piece(root, "gates", MeshKit.Merge("gates",
            (MeshKit.Span(-4f, 4f, 0f, 4f, a + 0.55f, a + 0.7f), Matrix4x4.Identity),
            (MeshKit.Span(-4f, 4f, 0f, 4f, -a - 0.7f, -a - 0.55f), Matrix4x4.Identity)), new Look(Looks.PlateMat, new Color(0.3f, 0.2f, 0.12f)));
        // Braziers on the wall at the four sides.
        foreach (var (x, z) in new[] { (a + 0.6f, 0f), (-a - 0.6f, 0f), (0f, a + 0.6f), (0f, -a - 0.6f) })
        {
            // Centred 0.75 above the wall's height, the bowl, 0.8 high, rests on the cap at 4.85.
            // The coals are its child, placed 0.4 up at its rim.
            var b = Piece(root, "brazier", MeshKit.Frustum(0.4f, 0.8f, 0.8f, Axis.Y, 12), Looks.DarkSteel, new Vector3(x, wallH + 0.75f, z));
            Piece(b, "coals", MeshKit.Cylinder(0.7f, 0.1f, Axis.Y, 12), Looks.Lamp(new Color(1f, 0.45f, 0.1f)), new Vector3(0, 0.4f, 0));
            EffectTemplates.Particles(Empty("fire", b, new Vector3(0, 0.5f, 0), new Vector3(-90, 0, 0)), p =>
            {
                p.Loop = true;
                p.Duration = 1f;
                // At 18 particles a second living at most 0.9 seconds, about 16 are alive at once,
                // well under the cap of 30. Raising the rate or the lifetime past that cap would
                // need the cap raised too.
                p.EmissionRate = 18f;
                p.Shape = ParticleShape.Cone;
                p.ConeAngle = 12f;
                p.ShapeRadius = 0.4f;
                p.StartSpeed = (1f, 2f);
                p.StartLifetime = (0.5f, 0.9f);
                p.StartSize = (0.35f, 0.55f);
                p.EndSizeScale = 0.3f;
                p.StartColor = new Color(1f, 0.75f, 0.3f, 0.9f);
                // The end colour has an alpha of 0, so a flame fades out over its life instead of
                // vanishing at once.
                p.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
                p.Additive = true;
                p.MaxParticles = 30;
            });
        }
        return scene;
    }
}
