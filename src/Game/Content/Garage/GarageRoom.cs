using System.Numerics;
using Engine.Physics;
using Engine.Render;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>Where the hub's main camera stands and how it is turned (Euler degrees, z then x then y).</summary>
public readonly record struct CameraPose(Vector3 position, Vector3 euler)
{
    public void apply(Node camera)
    {
        camera.Position = position;
        camera.Rotation = Rotations.Euler(euler);
    }
}

/// <summary>
/// The hub's garage: a workshop room round the turntable the player's car stands on, with tool
/// benches, tyre stacks, a roller door and the chest shelf. Only scenery, anchors and tap areas: the
/// hub's controller puts the car, the camera and the chests in. Static dressing is merged into one
/// mesh per look, so the room costs a couple of dozen draw calls.
/// </summary>
public static class GarageRoom
{
    /// <summary>Names of the nodes the hub's controller and tests look up.</summary>
    public static class Paths
    {
        public const string room = "garageRoom";
        public const string shelvesCollider = "shelvesCollider";
        public const string carCollider = "carCollider";
        public const string turntable = "turntable";
        public const string light = "Directional Light";
        public const string boxPosPrefix = "boxPos_";

        public static string boxPos(int slot) => boxPosPrefix + slot;
    }

    public const int slotCount = 5;

    /// <summary>Where the car node "car" stands; its wheels reach 0.8 below it.</summary>
    public static readonly Vector3 carPosition = new(0, 2, 0);

    public const float floorY = 0.9f;

    /// <summary>Top of the turntable, just under the wheels of a car at <see cref="carPosition"/>.</summary>
    public const float turntableTop = 1.19f;

    /// <summary>The main camera's vertical field of view the poses are framed for (the engine's default).</summary>
    public const float cameraFieldOfView = 60f;

    /// <summary>Main screen: the car from the front left, the shelf at the right of the view.</summary>
    public static readonly CameraPose mainPose = new(new Vector3(-8f, 5f, 6.5f), new Vector3(10, 150, 0));

    /// <summary>Chest screen: straight at the shelf.</summary>
    public static readonly CameraPose boxPose = new(new Vector3(-8.68f, 2.99f, -3.24f), new Vector3(0, 180, 0));

    /// <summary>Garage editor: the car from the front right.</summary>
    public static readonly CameraPose editPose = new(new Vector3(8f, 4.16f, 8f), new Vector3(10, 225, 0));

    /// <summary>
    /// The tap areas' layer: it meets no other layer, so the static boxes never push the car, and a
    /// ray cast with <see cref="tapMask"/> finds only them.
    /// </summary>
    public const int tapLayer = 17;

    public const int tapMask = 1 << tapLayer;

    /// <summary>Centre of the shelf's slot row, its front face and the slots' spacing.</summary>
    public const float shelfX = -8.68f;
    public const float shelfFront = -6.6f;
    public const float slotSpacing = 1.22f;

    /// <summary>Top of the slot row's floor: chests stand on their slot pads here.</summary>
    public const float slotFloor = 2.45f;

    // The room's inner faces.
    private const float X0 = -13f, X1 = 13f, Z0 = -8f, Z1 = 11.5f, Ceiling = 7.6f;

    private const float ShelfBack = -7.6f, ShelfHalf = 3.4f, SlotTop = 3.85f, ShelfTop = 5.4f;

    private static readonly Color Yellow = new(0.95f, 0.74f, 0.16f);

    private static readonly Look DarkSteel = Looks.DarkSteel;
    private static readonly Look Steel = Looks.Steel;
    private static readonly Look Rubber = Looks.Rubber;
    private static readonly Look RedPaint = Looks.RedPaint;
    private static readonly Look Wood = Looks.Wood;
    private static readonly Look YellowPaint = new(Looks.PaintMat, Yellow);
    private static readonly Look BluePaint = new(Looks.PaintMat, new Color(0.2f, 0.36f, 0.62f));
    private static readonly Look Enamel = new(Looks.PaintMat, new Color(0.16f, 0.3f, 0.24f));
    private static readonly Look Bulbs = Looks.Lamp(new Color(1f, 0.9f, 0.66f));
    private static readonly Look RingLight = Looks.Lamp(new Color(0.55f, 0.85f, 1f));
    private static readonly Look Daylight = Looks.Glow(new Color(0.62f, 0.78f, 0.92f));
    private static readonly Look SignLetters = Looks.Glow(new Color(1f, 0.62f, 0.2f));
    private static readonly Look SlotBack = Looks.Glow(new Color(0.3f, 0.42f, 0.56f));
    private static readonly Look DrawerPaint = new(Looks.PaintMat, new Color(0.74f, 0.2f, 0.16f));

    public static CameraPose pose(MainScreenCameraState arrivingAt) => arrivingAt switch
    {
        MainScreenCameraState.main2Box => boxPose,
        MainScreenCameraState.main2Edit => editPose,
        _ => mainPose,
    };

    /// <summary>Where the chest of a slot stands (the slot anchor's place); slot 0 is at the left seen from the chest view.</summary>
    public static Vector3 slotPosition(int slot) => new(shelfX - (slot - (slotCount - 1) / 2f) * slotSpacing, slotFloor + 0.04f, shelfFront - 0.5f);

    /// <summary>
    /// Builds the room under <paramref name="parent"/> (a node at the world origin: the positions
    /// here are world positions) and returns its root. Sets the world's ambient light; the
    /// directional light is the room's own node.
    /// </summary>
    public static Node build(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new Node(Paths.room, parent);
        Lighting(root);
        var batch = new Batch();
        Shell(root, batch);
        Roof(batch);
        Turntable(root);
        Shelf(root, batch);
        Benches(batch);
        Tyres(batch);
        Door(batch);
        batch.Build(root);
        TapAreas(root);
        return root;
    }

    // ---- light ----

    private static void Lighting(Node root)
    {
        // Ceiling lamps are drawn, not lit: one sun from above the door side stands in for them.
        DirectionalLight.Ambient = new Color(0.46f, 0.46f, 0.5f);
        var light = new Node(Paths.light, root) { LocalEulerAngles = new Vector3(52, 168, 0) };
        var l = light.AddComponent<DirectionalLight>();
        l.Color = new Color(1f, 0.95f, 0.86f);
        l.Intensity = 0.85f;
    }

    // ---- floor, walls, ceiling ----

    private static void Shell(Node root, Batch batch)
    {
        var floor = MeshKit.Cached("garage|floor", () =>
        {
            var b = new Primitives.Builder("garageFloor");
            Face(b, new Vector3(X0, floorY, Z0), new Vector3(X1 - X0, 0, 0), new Vector3(0, 0, Z1 - Z0), Vector3.UnitY, 2.5f, 2.5f);
            return b.Build();
        });
        Piece(root, "floor", floor, new Look(Tiled("garageFloor", "grid"), new Color(0.4f, 0.41f, 0.43f)));

        // Painted block walls above a band of steel plates.
        const float band = 1.3f;
        var walls = MeshKit.Cached("garage|walls", () =>
        {
            var b = new Primitives.Builder("garageWalls");
            float y0 = floorY + band, h = Ceiling - y0;
            Face(b, new Vector3(X0, y0, Z0), new Vector3(X1 - X0, 0, 0), new Vector3(0, h, 0), Vector3.UnitZ, 1.2f, 0.6f);
            Face(b, new Vector3(X0, y0, Z1), new Vector3(X1 - X0, 0, 0), new Vector3(0, h, 0), -Vector3.UnitZ, 1.2f, 0.6f);
            Face(b, new Vector3(X0, y0, Z0), new Vector3(0, 0, Z1 - Z0), new Vector3(0, h, 0), Vector3.UnitX, 1.2f, 0.6f);
            Face(b, new Vector3(X1, y0, Z0), new Vector3(0, 0, Z1 - Z0), new Vector3(0, h, 0), -Vector3.UnitX, 1.2f, 0.6f);
            return b.Build();
        });
        Piece(root, "walls", walls, new Look(Tiled("garageWalls", "grid"), new Color(0.62f, 0.66f, 0.7f)));
        float top = floorY + band;
        batch.Add(DarkSteel, MeshKit.Span(X0, X1, floorY, top, Z0, Z0 + 0.06f));
        batch.Add(DarkSteel, MeshKit.Span(X0, X1, floorY, top, Z1 - 0.06f, Z1));
        batch.Add(DarkSteel, MeshKit.Span(X0, X0 + 0.06f, floorY, top, Z0, Z1));
        batch.Add(DarkSteel, MeshKit.Span(X1 - 0.06f, X1, floorY, top, Z0, Z1));
        batch.Add(YellowPaint, MeshKit.Span(X0, X1, top - 0.12f, top, Z0, Z0 + 0.08f));
        batch.Add(YellowPaint, MeshKit.Span(X0, X1, top - 0.12f, top, Z1 - 0.08f, Z1));
        batch.Add(YellowPaint, MeshKit.Span(X0, X0 + 0.08f, top - 0.12f, top, Z0, Z1));
        batch.Add(YellowPaint, MeshKit.Span(X1 - 0.08f, X1, top - 0.12f, top, Z0, Z1));

        // Steel columns on the walls, high windows between them.
        for (float x = -10f; x <= 10.01f; x += 5f)
        {
            batch.Add(DarkSteel, MeshKit.Span(x - 0.22f, x + 0.22f, floorY, Ceiling, Z0, Z0 + 0.3f));
            batch.Add(DarkSteel, MeshKit.Span(x - 0.22f, x + 0.22f, floorY, Ceiling, Z1 - 0.3f, Z1));
        }
        for (float z = -3f; z <= 7.01f; z += 5f)
        {
            batch.Add(DarkSteel, MeshKit.Span(X0, X0 + 0.3f, floorY, Ceiling, z - 0.22f, z + 0.22f));
            batch.Add(DarkSteel, MeshKit.Span(X1 - 0.3f, X1, floorY, Ceiling, z - 0.22f, z + 0.22f));
        }
        const float w0 = 5.5f, w1 = 6.9f;
        foreach (var x in new[] { -2.5f, 2.5f, 7.5f })
        {
            batch.Add(Daylight, MeshKit.Span(x - 1.7f, x + 1.7f, w0, w1, Z0, Z0 + 0.02f));
            batch.Add(DarkSteel, MeshKit.Span(x - 1.8f, x + 1.8f, w0 - 0.12f, w0, Z0, Z0 + 0.12f));
            for (int m = -1; m <= 1; m++) batch.Add(DarkSteel, MeshKit.Span(x + m * 0.85f - 0.04f, x + m * 0.85f + 0.04f, w0, w1, Z0, Z0 + 0.05f));
        }
        foreach (var z in new[] { -5.5f, 9.5f })
        {
            batch.Add(Daylight, MeshKit.Span(X1 - 0.02f, X1, w0, w1, z - 1.5f, z + 1.5f));
            batch.Add(DarkSteel, MeshKit.Span(X1 - 0.12f, X1, w0 - 0.12f, w0, z - 1.6f, z + 1.6f));
        }

        // Floor markings: a box round the turntable, a walkway along the benches, arrows to the door.
        const float line = 0.14f, lift = 0.006f, h = 5.2f;
        float y = floorY + lift;
        batch.Add(YellowPaint, MeshKit.Span(-h, h, floorY, y, -h, -h + line));
        batch.Add(YellowPaint, MeshKit.Span(-h, h, floorY, y, h - line, h));
        batch.Add(YellowPaint, MeshKit.Span(-h, -h + line, floorY, y, -h, h));
        batch.Add(YellowPaint, MeshKit.Span(h - line, h, floorY, y, -h, h));
        batch.Add(YellowPaint, MeshKit.Span(-4.2f, X1 - 1.6f, floorY, y, -5.9f, -5.9f + line));
        batch.Add(YellowPaint, MeshKit.Span(X1 - 1.6f, X1 - 1.6f + line, floorY, y, -5.9f, 6.6f));
        var arrow = MeshKit.Prism("garageArrow", new[] { new Vector2(0.55f, 0), new Vector2(-0.4f, 0.45f), new Vector2(-0.2f, 0), new Vector2(-0.4f, -0.45f) }, 0.01f, Axis.Y);
        for (int i = 0; i < 3; i++) batch.Add(YellowPaint, arrow, MeshKit.At(7.2f + i * 1.3f, y, 2f));
        batch.Add(Looks.Hazard, MeshKit.Cached("garage|doorStripes", () =>
        {
            var b = new Primitives.Builder("doorStripes");
            Face(b, new Vector3(X1 - 1.45f, y, -1.2f), new Vector3(1.45f, 0, 0), new Vector3(0, 0, 6.4f), Vector3.UnitY, 0.8f, 0.8f);
            return b.Build();
        }));
        // A drain channel across the floor in front of the shelf.
        batch.Add(DarkSteel, MeshKit.Span(-6.5f, -6.1f, floorY, y, -5.2f, 2.4f));
        for (float z = -5.1f; z < 2.35f; z += 0.25f) batch.Add(Steel, MeshKit.Span(-6.48f, -6.12f, floorY, y + 0.004f, z, z + 0.05f));
        var ring = MeshKit.Transform(MeshKit.Torus(4.35f, 0.16f, Axis.Y, 64, 4), Matrix4x4.CreateScale(1, 0.04f, 1));
        batch.Add(YellowPaint, ring, MeshKit.At(0, floorY + 0.004f, 0));
    }

    private static void Roof(Batch batch)
    {
        batch.Add(new Look(Tiled("garageCeiling", "grid"), new Color(0.3f, 0.31f, 0.34f)), MeshKit.Cached("garage|ceiling", () =>
        {
            var b = new Primitives.Builder("garageCeiling");
            Face(b, new Vector3(X0, Ceiling, Z0), new Vector3(X1 - X0, 0, 0), new Vector3(0, 0, Z1 - Z0), -Vector3.UnitY, 2.5f, 2.5f);
            return b.Build();
        }), Matrix4x4.Identity);
        // Roof trusses across the room.
        for (float z = -5.5f; z <= 10.01f; z += 5f)
        {
            batch.Add(DarkSteel, MeshKit.Span(X0, X1, Ceiling - 0.55f, Ceiling, z - 0.09f, z + 0.09f));
            batch.Add(DarkSteel, MeshKit.Span(X0, X1, Ceiling - 0.62f, Ceiling - 0.55f, z - 0.22f, z + 0.22f));
        }

        // Pendant lamps in rows across the room, a ring light over the turntable.
        foreach (var x in new[] { -8f, -3.5f, 3.5f, 8f })
        foreach (var z in new[] { -3f, 2f, 7f })
        {
            float y = Ceiling - 1.2f;
            batch.Add(DarkSteel, MeshKit.Cylinder(0.02f, 1f, Axis.Y, 6), MeshKit.At(x, y + 0.7f, z));
            batch.Add(Enamel, MeshKit.Frustum(0.6f, 0.14f, 0.42f, Axis.Y, 16), MeshKit.At(x, y, z));
            batch.Add(Bulbs, MeshKit.Cylinder(0.42f, 0.04f, Axis.Y, 16), MeshKit.At(x, y - 0.23f, z));
        }
        float ry = Ceiling - 1.1f;
        batch.Add(RingLight, MeshKit.Transform(MeshKit.Torus(2.8f, 0.12f, Axis.Y, 48, 6), Matrix4x4.CreateScale(1, 0.6f, 1)), MeshKit.At(0, ry, 0));
        batch.Add(DarkSteel, MeshKit.Transform(MeshKit.Torus(2.8f, 0.16f, Axis.Y, 48, 6), Matrix4x4.CreateScale(1, 0.5f, 1)), MeshKit.At(0, ry + 0.12f, 0));
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            batch.Add(DarkSteel, MeshKit.Cylinder(0.02f, 1.1f - 0.62f, Axis.Y, 6), MeshKit.At(MathF.Sin(a) * 2.8f, ry + (1.1f - 0.62f) / 2f, MathF.Cos(a) * 2.8f));
        }
    }

    // ---- the turntable ----

    private static void Turntable(Node root)
    {
        float baseTop = turntableTop - 0.05f;
        var t = Empty(Paths.turntable, root, new Vector3(0, floorY, 0));
        Piece(t, "base", MeshKit.Frustum(4.05f, 3.85f, baseTop - floorY, Axis.Y, 48), Looks.Gunmetal, new Vector3(0, (baseTop - floorY) / 2f, 0));
        Piece(t, "plate", MeshKit.Cylinder(3.72f, 0.05f, Axis.Y, 48), new Look(Tiled("turntablePlate", "checker", 26f), new Color(0.5f, 0.53f, 0.58f)), new Vector3(0, turntableTop - floorY - 0.025f, 0));
        Piece(t, "lights", MeshKit.Transform(MeshKit.Torus(3.92f, 0.05f, Axis.Y, 64, 4), Matrix4x4.CreateScale(1, 1.2f, 1)), RingLight, new Vector3(0, (baseTop - floorY) * 0.55f, 0));
        var shadow = Empty("carShadow", root, carPosition).AddComponent<BlobShadow>();
        shadow.Size = new Vector2(4.2f, 5.4f);
        shadow.GroundY = turntableTop;
        shadow.Opacity = 0.6f;
    }

    // ---- the chest shelf ----

    private static void Shelf(Node root, Batch batch)
    {
        var shelf = Empty("shelves", root);
        float x0 = shelfX - ShelfHalf, x1 = shelfX + ShelfHalf, zf = shelfFront, zb = ShelfBack;
        const float post = 0.18f, board = 0.1f, lip = 0.22f;
        // frame: posts, plinth, slot floor and ceiling, top, dividers
        batch.Add(BluePaint, MeshKit.Span(x0, x0 + post, floorY, ShelfTop, zb, zf));
        batch.Add(BluePaint, MeshKit.Span(x1 - post, x1, floorY, ShelfTop, zb, zf));
        batch.Add(BluePaint, MeshKit.Span(x0, x1, slotFloor - lip, slotFloor, zb, zf + 0.05f));
        batch.Add(BluePaint, MeshKit.Span(x0, x1, SlotTop, SlotTop + board, zb, zf));
        batch.Add(BluePaint, MeshKit.Span(x0, x1, ShelfTop - board, ShelfTop, zb, zf));
        batch.Add(DarkSteel, MeshKit.Span(x0, x1, floorY, floorY + 0.14f, zb, zf - 0.04f));
        for (int i = 1; i < slotCount; i++)
        {
            float x = shelfX + (i - slotCount / 2f) * slotSpacing;
            batch.Add(BluePaint, MeshKit.Span(x - 0.05f, x + 0.05f, slotFloor, SlotTop, zb, zf));
        }
        batch.Add(Wood, MeshKit.Span(x0, x1, floorY, ShelfTop, zb - 0.04f, zb));
        // Each slot: a round pad, its number, a lit back and a strip light under its ceiling.
        for (int i = 0; i < slotCount; i++)
        {
            var p = slotPosition(i);
            batch.Add(Steel, MeshKit.Cylinder(0.5f, 0.04f, Axis.Y, 24), MeshKit.At(p.X, slotFloor + 0.02f, p.Z));
            batch.Add(SignLetters, MeshKit.Text((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.14f, flat: false),
                MeshKit.At(new Vector3(p.X, slotFloor - lip / 2f, zf + 0.052f), new Vector3(0, 180, 0)));
            batch.Add(SlotBack, MeshKit.Span(p.X - 0.5f, p.X + 0.5f, slotFloor + 0.15f, SlotTop - 0.15f, zb, zb + 0.02f));
            batch.Add(Bulbs, MeshKit.Span(p.X - 0.5f, p.X + 0.5f, SlotTop - 0.03f, SlotTop, zf - 0.12f, zf - 0.05f));
            Empty(Paths.boxPos(i), shelf, p);
        }
        // Drawers below the slots.
        for (int i = 0; i < slotCount; i++)
        {
            float cx = slotPosition(i).X;
            for (int row = 0; row < 2; row++)
            {
                float y0 = floorY + 0.18f + row * 0.58f, y1 = y0 + 0.54f;
                batch.Add(DrawerPaint, MeshKit.Span(cx - 0.56f, cx + 0.56f, y0, y1, zf - 0.06f, zf));
                batch.Add(Steel, MeshKit.Span(cx - 0.22f, cx + 0.22f, y1 - 0.14f, y1 - 0.09f, zf, zf + 0.04f));
            }
        }
        // The header over the slots carries the shelf's name.
        batch.Add(BluePaint, MeshKit.Span(x0, x1, SlotTop + board, SlotTop + 0.95f, zf - 0.1f, zf));
        batch.Add(DarkSteel, MeshKit.Span(shelfX - 1.5f, shelfX + 1.5f, SlotTop + 0.2f, SlotTop + 0.82f, zf, zf + 0.04f));
        batch.Add(SignLetters, MeshKit.Text("CHESTS", 0.4f, flat: false), MeshKit.At(new Vector3(shelfX, SlotTop + 0.51f, zf + 0.045f), new Vector3(0, 180, 0)));
    }

    // ---- benches and tools ----

    private static void Benches(Batch batch)
    {
        // Long bench on the back wall with a pegboard of tools and the workshop's sign.
        Bench(batch, 0.5f, 4.6f, Z0 + 0.05f, Z0 + 0.95f, alongBackWall: true);
        batch.Add(new Look(Tiled("pegboard", "grid"), new Color(0.74f, 0.62f, 0.45f)), MeshKit.Cached("garage|pegboard", () =>
        {
            var b = new Primitives.Builder("pegboard");
            Face(b, new Vector3(0.6f, floorY + 1.35f, Z0 + 0.05f), new Vector3(3.9f, 0, 0), new Vector3(0, 1.9f, 0), Vector3.UnitZ, 0.12f, 0.12f);
            return b.Build();
        }), Matrix4x4.Identity);
        float pz = Z0 + 0.09f;
        for (int i = 0; i < 6; i++)
        {
            // wrenches, shortest first
            float len = 0.3f + i * 0.06f, x = 0.95f + i * 0.2f, y = floorY + 2.6f;
            batch.Add(Steel, MeshKit.Span(x - 0.025f, x + 0.025f, y - len, y, pz, pz + 0.02f));
            batch.Add(Steel, MeshKit.Torus(0.05f, 0.015f, Axis.Z, 10, 4), MeshKit.At(x, y + 0.04f, pz + 0.01f));
        }
        for (int i = 0; i < 4; i++)
        {
            float x = 2.25f + i * 0.18f, y = floorY + 2.5f;
            batch.Add(RedPaint, MeshKit.Cylinder(0.035f, 0.14f, Axis.Y, 8), MeshKit.At(x, y, pz + 0.04f));
            batch.Add(Steel, MeshKit.Cylinder(0.01f, 0.22f, Axis.Y, 6), MeshKit.At(x, y - 0.18f, pz + 0.04f));
        }
        batch.Add(Wood, MeshKit.Span(3.12f, 3.18f, floorY + 2.0f, floorY + 2.4f, pz, pz + 0.05f));
        batch.Add(DarkSteel, MeshKit.Span(3.05f, 3.25f, floorY + 2.4f, floorY + 2.48f, pz, pz + 0.07f));
        batch.Add(Rubber, MeshKit.Torus(0.3f, 0.05f, Axis.Z, 16, 6), MeshKit.At(3.75f, floorY + 2.45f, pz + 0.05f));
        batch.Add(Rubber, MeshKit.Torus(0.22f, 0.05f, Axis.Z, 16, 6), MeshKit.At(3.75f, floorY + 2.42f, pz + 0.1f));
        batch.Add(DarkSteel, MeshKit.Span(0.8f, 2f, floorY + 1.75f, floorY + 1.81f, pz, pz + 0.18f));
        foreach (var (x, c) in new[] { (0.95f, 0), (1.25f, 1), (1.55f, 0), (1.82f, 1) })
            batch.Add(c == 0 ? RedPaint : BluePaint, MeshKit.Cylinder(0.1f, 0.26f, Axis.Y, 10), MeshKit.At(x, floorY + 1.94f, pz + 0.1f));
        batch.Add(DarkSteel, MeshKit.Span(1f, 4f, floorY + 3.55f, floorY + 4.35f, Z0, Z0 + 0.08f));
        batch.Add(SignLetters, MeshKit.Text("GARAGE", 0.55f, flat: false), MeshKit.At(new Vector3(2.5f, floorY + 3.95f, Z0 + 0.09f), new Vector3(0, 180, 0)));

        // On the bench: a vice, a toolbox, a small grinder.
        float top = floorY + 0.98f;
        batch.Add(BluePaint, MeshKit.Span(1.1f, 1.5f, top, top + 0.12f, Z0 + 0.6f, Z0 + 0.85f));
        batch.Add(DarkSteel, MeshKit.Span(1.15f, 1.45f, top + 0.12f, top + 0.3f, Z0 + 0.62f, Z0 + 0.72f));
        batch.Add(DarkSteel, MeshKit.Span(1.15f, 1.45f, top + 0.12f, top + 0.3f, Z0 + 0.76f, Z0 + 0.86f));
        batch.Add(Steel, MeshKit.Cylinder(0.02f, 0.5f, Axis.X, 6), MeshKit.At(1.3f, top + 0.2f, Z0 + 0.93f));
        batch.Add(RedPaint, MeshKit.Span(2.4f, 3.1f, top, top + 0.3f, Z0 + 0.3f, Z0 + 0.65f));
        batch.Add(DarkSteel, MeshKit.Span(2.55f, 2.95f, top + 0.3f, top + 0.36f, Z0 + 0.45f, Z0 + 0.5f));
        batch.Add(BluePaint, MeshKit.Span(3.7f, 4.1f, top, top + 0.25f, Z0 + 0.35f, Z0 + 0.7f));
        batch.Add(Steel, MeshKit.Cylinder(0.16f, 0.05f, Axis.X, 16), MeshKit.At(4.15f, top + 0.25f, Z0 + 0.52f));

        // An air compressor between the columns.
        batch.Add(RedPaint, MeshKit.Capsule(0.32f, 1.5f, Axis.X), MeshKit.At(6.5f, floorY + 0.45f, Z0 + 0.7f));
        batch.Add(DarkSteel, MeshKit.Span(6.1f, 6.75f, floorY + 0.74f, floorY + 1.1f, Z0 + 0.5f, Z0 + 0.9f));
        batch.Add(Steel, MeshKit.Cylinder(0.1f, 0.1f, Axis.Z, 12), MeshKit.At(6.95f, floorY + 0.9f, Z0 + 0.7f));
        foreach (var x in new[] { 5.95f, 7.05f })
            batch.Add(Rubber, MeshKit.Cylinder(0.12f, 0.06f, Axis.Z, 12), MeshKit.At(x, floorY + 0.12f, Z0 + 1.02f));

        // A rolling tool chest in the corner.
        float cx0 = 8.3f, cx1 = 9.7f, cz0 = Z0 + 0.1f, cz1 = Z0 + 0.8f;
        batch.Add(RedPaint, MeshKit.Span(cx0, cx1, floorY + 0.12f, floorY + 1.35f, cz0, cz1));
        for (int i = 0; i < 5; i++)
        {
            float y = floorY + 0.35f + i * 0.22f;
            batch.Add(Steel, MeshKit.Span(cx0 + 0.1f, cx1 - 0.1f, y, y + 0.03f, cz1, cz1 + 0.03f));
        }
        foreach (var x in new[] { cx0 + 0.1f, cx1 - 0.1f })
            batch.Add(Rubber, MeshKit.Cylinder(0.06f, 0.05f, Axis.X, 10), MeshKit.At(x, floorY + 0.06f, cz1 - 0.1f));

        // A second bench on the left wall, with gas bottles and oil drums beside it.
        Bench(batch, 2.45f, 5.6f, X0 + 0.05f, X0 + 0.95f, alongBackWall: false);
        batch.Add(DarkSteel, MeshKit.Span(X0, X0 + 0.08f, floorY + 3.3f, floorY + 4.1f, 2.8f, 6.2f));
        batch.Add(SignLetters, MeshKit.Text("PIT 1", 0.5f, flat: false), MeshKit.At(new Vector3(X0 + 0.09f, floorY + 3.7f, 4.5f), new Vector3(0, -90, 0)));
        foreach (var z in new[] { -0.3f, 0.15f })
        {
            batch.Add(RedPaint, MeshKit.Capsule(0.17f, 1.4f, Axis.Y), MeshKit.At(X0 + 0.4f, floorY + 0.7f, z));
            batch.Add(Steel, MeshKit.Cylinder(0.05f, 0.12f, Axis.Y, 8), MeshKit.At(X0 + 0.4f, floorY + 1.45f, z));
        }
        foreach (var (x, z) in new[] { (X0 + 0.55f, 6.3f), (X0 + 1.35f, 6.15f) })
        {
            batch.Add(BluePaint, MeshKit.Cylinder(0.38f, 1.1f, Axis.Y, 18), MeshKit.At(x, floorY + 0.55f, z));
            batch.Add(DarkSteel, MeshKit.Cylinder(0.4f, 0.05f, Axis.Y, 18), MeshKit.At(x, floorY + 0.4f, z));
            batch.Add(DarkSteel, MeshKit.Cylinder(0.4f, 0.05f, Axis.Y, 18), MeshKit.At(x, floorY + 0.8f, z));
        }

        // A trolley jack by the turntable.
        batch.Add(RedPaint, MeshKit.Span(5.6f, 6.9f, floorY + 0.08f, floorY + 0.3f, -3.2f, -2.8f));
        batch.Add(Steel, MeshKit.Cylinder(0.025f, 1.3f, Axis.X, 6), MeshKit.At(new Vector3(7.4f, floorY + 0.6f, -3f), new Vector3(0, 0, 35)));
        foreach (var x in new[] { 5.7f, 6.8f })
        foreach (var z in new[] { -3.25f, -2.75f })
            batch.Add(Rubber, MeshKit.Cylinder(0.07f, 0.05f, Axis.Z, 10), MeshKit.At(x, floorY + 0.07f, z));
    }

    /// <summary>
    /// A workbench: wooden top on steel legs with a shelf and a drawer unit, from..to along its wall
    /// (x on the back wall, z on the left wall) and a..b deep.
    /// </summary>
    private static void Bench(Batch batch, float from, float to, float a, float b, bool alongBackWall)
    {
        float top = floorY + 0.98f;
        Mesh Box(float u0, float u1, float y0, float y1, float v0, float v1) =>
            alongBackWall ? MeshKit.Span(u0, u1, y0, y1, v0, v1) : MeshKit.Span(v0, v1, y0, y1, u0, u1);
        batch.Add(Wood, Box(from, to, top - 0.08f, top, a, b));
        batch.Add(Wood, Box(from + 0.1f, to - 0.1f, floorY + 0.25f, floorY + 0.3f, a + 0.05f, b - 0.1f));
        foreach (var u in new[] { from + 0.1f, to - 0.16f, (from + to) / 2f })
        foreach (var v in new[] { a + 0.05f, b - 0.12f })
            batch.Add(DarkSteel, Box(u, u + 0.06f, floorY, top - 0.08f, v, v + 0.06f));
        batch.Add(RedPaint, Box(from + 0.2f, from + 1.4f, floorY + 0.3f, top - 0.1f, a + 0.1f, b - 0.05f));
        for (int i = 0; i < 3; i++)
        {
            float y = floorY + 0.5f + i * 0.17f;
            batch.Add(Steel, Box(from + 0.5f, from + 1.1f, y, y + 0.03f, b - 0.05f, b - 0.02f));
        }
    }

    // ---- tyres ----

    private static void Tyres(Batch batch)
    {
        // Between the shelf and the bench, beside the door, and on the left wall: where the main and editor views see them.
        var stacks = new (float X, float Z, int Count)[] { (-2.2f, -7.25f, 5), (-3.25f, -7.35f, 3), (-2.75f, -6.35f, 2), (12.1f, -2.7f, 4), (11.3f, -3.1f, 2), (X0 + 0.75f, -2.4f, 4), (X0 + 0.8f, -1.4f, 2) };
        foreach (var (x, z, count) in stacks)
        {
            for (int i = 0; i < count; i++) Tyre(batch, MeshKit.At(new Vector3(x + (i % 2) * 0.04f, floorY + 0.15f + i * 0.3f, z), new Vector3(0, i * 23f, 0)));
        }
        // One leaning against the tallest stack.
        Tyre(batch, MeshKit.At(new Vector3(-1.55f, floorY + 0.44f, -7.1f), new Vector3(0, -15, -72)));
    }

    private static void Tyre(Batch batch, Matrix4x4 at)
    {
        batch.Add(Rubber, MeshKit.Lathe("garageTyre", Axis.Y, 16, (-0.15f, 0.36f), (-0.11f, 0.44f), (0.11f, 0.44f), (0.15f, 0.36f)), at);
        batch.Add(Steel, MeshKit.Cylinder(0.24f, 0.2f, Axis.Y, 12), at);
    }

    // ---- the roller door on the right wall ----

    private static void Door(Batch batch)
    {
        const float z0 = -1.2f, z1 = 5.2f, h = 4.6f;
        float x = X1 - 0.02f;
        batch.Add(new Look(Tiled("rollerDoor", "grid"), new Color(0.72f, 0.74f, 0.77f)), MeshKit.Cached("garage|door", () =>
        {
            var b = new Primitives.Builder("rollerDoor");
            Face(b, new Vector3(x, floorY, z0), new Vector3(0, 0, z1 - z0), new Vector3(0, h, 0), -Vector3.UnitX, z1 - z0, 0.28f);
            return b.Build();
        }), Matrix4x4.Identity);
        batch.Add(Looks.Hazard, MeshKit.Cached("garage|doorFrame", () =>
        {
            var b = new Primitives.Builder("doorFrame");
            TiledBox(b, new Vector3(X1 - 0.35f, floorY, z0 - 0.4f), new Vector3(X1, floorY + h + 0.1f, z0), 0.6f);
            TiledBox(b, new Vector3(X1 - 0.35f, floorY, z1), new Vector3(X1, floorY + h + 0.1f, z1 + 0.4f), 0.6f);
            return b.Build();
        }), Matrix4x4.Identity);
        batch.Add(DarkSteel, MeshKit.Span(X1 - 0.6f, X1, floorY + h + 0.1f, floorY + h + 0.75f, z0 - 0.5f, z1 + 0.5f));
        batch.Add(DarkSteel, MeshKit.Span(X1 - 0.12f, X1, floorY + 0.55f, floorY + 0.62f, z0 + 0.4f, z0 + 1.2f));
        batch.Add(Bulbs, MeshKit.Span(X1 - 0.64f, X1 - 0.6f, floorY + h + 0.3f, floorY + h + 0.55f, z0 + 0.4f, z1 - 0.4f));
    }

    // ---- tap areas ----

    private static void TapAreas(Node root)
    {
        var physics = PhysicsWorld.Of(root.World);
        for (int l = 0; l < 32; l++) physics.IgnoreLayerCollision(tapLayer, l);
        var shelves = new Node(Paths.shelvesCollider, root) { Layer = tapLayer, LocalPosition = new Vector3(shelfX, (floorY + ShelfTop) / 2f, (shelfFront + ShelfBack) / 2f) };
        var s = shelves.AddComponent<BoxCollider>();
        s.Size = new Vector3(2f * ShelfHalf, ShelfTop - floorY, shelfFront - ShelfBack + 0.1f);
        // Over the whole turntable and as high as a saw or a hammer stands.
        const float carTop = 5.4f;
        var car = new Node(Paths.carCollider, root) { Layer = tapLayer, LocalPosition = new Vector3(carPosition.X, (turntableTop + carTop) / 2f, carPosition.Z) };
        var c = car.AddComponent<BoxCollider>();
        c.Size = new Vector3(7.6f, carTop - turntableTop, 7.6f);
    }

    // ---- mesh helpers ----

    private static Material Tiled(string name, string texture, float tiles = 1f) =>
        new(name, Color.White) { Texture = texture, TextureScale = new Vector2(tiles) };

    /// <summary>A flat rectangle corner..corner+u+v facing <paramref name="normal"/>, its texture repeating every tileU by tileV metres.</summary>
    private static void Face(Primitives.Builder b, Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, float tileU, float tileV)
    {
        float tu = u.Length() / tileU, tv = v.Length() / tileV;
        var p1 = corner + u;
        var p2 = corner + u + v;
        var p3 = corner + v;
        b.Tri(corner, normal, new Vector2(0, 0), p1, normal, new Vector2(tu, 0), p2, normal, new Vector2(tu, tv), normal);
        b.Tri(corner, normal, new Vector2(0, 0), p2, normal, new Vector2(tu, tv), p3, normal, new Vector2(0, tv), normal);
    }

    /// <summary>A box whose faces repeat the texture every <paramref name="tile"/> metres.</summary>
    private static void TiledBox(Primitives.Builder b, Vector3 min, Vector3 max, float tile)
    {
        var d = max - min;
        Face(b, new Vector3(max.X, min.Y, min.Z), new Vector3(0, 0, d.Z), new Vector3(0, d.Y, 0), Vector3.UnitX, tile, tile);
        Face(b, min, new Vector3(0, 0, d.Z), new Vector3(0, d.Y, 0), -Vector3.UnitX, tile, tile);
        Face(b, new Vector3(min.X, max.Y, min.Z), new Vector3(d.X, 0, 0), new Vector3(0, 0, d.Z), Vector3.UnitY, tile, tile);
        Face(b, min, new Vector3(d.X, 0, 0), new Vector3(0, 0, d.Z), -Vector3.UnitY, tile, tile);
        Face(b, new Vector3(min.X, min.Y, max.Z), new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0), Vector3.UnitZ, tile, tile);
        Face(b, min, new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0), -Vector3.UnitZ, tile, tile);
    }

    /// <summary>Static pieces gathered by look and merged: one mesh, one draw call, per look.</summary>
    private sealed class Batch
    {
        private readonly List<(Look Look, List<(Mesh, Matrix4x4)> Parts)> _groups = new();

        public void Add(Look look, Mesh mesh) => Add(look, mesh, Matrix4x4.Identity);

        public void Add(Look look, Mesh mesh, Matrix4x4 at)
        {
            foreach (var g in _groups)
            {
                if (g.Look == look)
                {
                    g.Parts.Add((mesh, at));
                    return;
                }
            }
            _groups.Add((look, new List<(Mesh, Matrix4x4)> { (mesh, at) }));
        }

        public void Build(Node root)
        {
            var dressing = Empty("dressing", root);
            for (int i = 0; i < _groups.Count; i++)
            {
                var (look, parts) = _groups[i];
                string name = look.Material.Name + "_" + i;
                Piece(dressing, name, MeshKit.Cached("garage|" + name, () => MeshKit.Merge(name, parts.ToArray())), look);
            }
        }
    }
}
