/*
 * Builds the five car bodies as node trees from generated meshes. Register hands out one builder
 * function per type id, so nothing is built until that function runs, and each run makes a new
 * tree. Every builder takes the same path: it shapes a hull, puts it on a new root through Root,
 * hangs decoration on that root through Piece, and returns the root. Shapes that share a finish
 * are mostly merged into one mesh first, because a piece carries a single Look. The builders keep
 * no state of their own and can run in any order, but the Hulls table repeats the outer sizes of
 * the hull meshes, so the two must be edited together.
 */
using System.Numerics;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The five car bodies. The root node carries the hull mesh, which the driving code wraps in the
/// car's convex collider, so the hull fills exactly the box the hole tables were laid out on
/// (origin at wheel-hole height, holes on the flat top). Everything else is decoration on child
/// nodes, kept clear of the wheel envelopes (x 0.975-1.425) and the fitting (x ±0.6, z 1.9-2.7).
/// </summary>
public static class BodyModels
{
    /// <summary>Hull boxes: half width, bottom, top, back, front (metres, body frame).</summary>
    public static readonly IReadOnlyDictionary<string, (float HalfWidth, float Bottom, float Top, float Back, float Front)> Hulls =
        new Dictionary<string, (float, float, float, float, float)>
        {
            // Each row holds the extremes of the matching hull mesh, not of the whole model. For
            // the tank, the widest level gives 0.9, the lowest and highest levels give -0.3 and
            // 0.7, and the longest level gives -1.8 to 1.8. Decoration may reach further: the
            // forklift's forks end at z 3.0 while its row stops at 1.9.
            ["cheShen_tanKe_1"] = (0.9f, -0.3f, 0.7f, -1.8f, 1.8f),
            ["cheShen_xieShi_1"] = (0.85f, -0.25f, 0.6f, -1.9f, 1.75f),
            ["cheShen_chanChe_1"] = (0.9f, -0.3f, 0.9f, -1.85f, 1.9f),
            ["cheShen_feiJi_1"] = (0.8f, -0.2f, 0.6f, -1.95f, 1.85f),
            ["cheShen_taiTan_1"] = (0.92f, -0.35f, 1.0f, -2.0f, 1.95f),
        };

    /// <summary>
    /// Passes the builders themselves, not finished nodes. A type id is written out in three
    /// places, here, as a key in Hulls and as the root name inside its builder, so renaming a body
    /// means changing all three.
    /// </summary>
    public static void Register(Action<string, Func<Node>> add)
    {
        add("cheShen_tanKe_1", Tank);
        add("cheShen_xieShi_1", Scorpion);
        add("cheShen_chanChe_1", Forklift);
        add("cheShen_feiJi_1", Aircraft);
        add("cheShen_taiTan_1", Titan);
    }

    /// <summary>
    /// Makes a parentless node and puts the hull mesh on that node itself rather than on a child,
    /// because the collider is made from the root's own mesh. A hull moved to a child piece would
    /// leave the root without one.
    /// </summary>
    private static Node Root(string name, Engine.Render.Mesh hull, Look look)
    {
        var root = Empty(name);
        Skin(root, hull, look);
        return root;
    }

    /// <summary>
    /// Both lamps become one mesh on one node, mirrored at -x and x. With the default x of 0.7 and
    /// a radius of 0.09 the inner edge lies at 0.61, just outside the fitting's 0.6. The caller
    /// picks y and z to suit its hull's front face; the titan, whose front is at 1.95, passes 1.96.
    /// </summary>
    private static void Headlights(Node root, float y, float z, float x = 0.7f)
    {
        var lamp = MeshKit.Merge("headlights",
            (MeshKit.Cylinder(0.09f, 0.06f, Axis.Z, 12), MeshKit.At(-x, y, z)),
            (MeshKit.Cylinder(0.09f, 0.06f, Axis.Z, 12), MeshKit.At(x, y, z)));
        Piece(root, "lights", lamp, Looks.Lamp(new Engine.Render.Color(1f, 0.95f, 0.7f)));
    }

    // ---- tank: sloped hull, low octagonal turret with hatch and antenna ----
    public static Node Tank()
    {
        // Each level gives a height, then the x range, then the z range, listed from bottom to
        // top. The sides stand upright at 0.9 from height 0.1 to the roof, while the nose slopes
        // back from 1.8 at height 0.5 to 1.62 at 0.7.
        var hull = MeshKit.Levels("tank",
            (-0.3f, -0.8f, 0.8f, -1.5f, 1.45f),
            (0.1f, -0.9f, 0.9f, -1.8f, 1.8f),
            (0.5f, -0.9f, 0.9f, -1.8f, 1.8f),
            (0.7f, -0.9f, 0.9f, -1.7f, 1.62f));
        var root = Root("cheShen_tanKe_1", hull, Looks.Paint2);
        // The turret sits between the centre-line holes and inside the lanes.
        var turret = MeshKit.Loft("tankTurret", new[]
        {
            MeshKit.OctRing(0.68f, -0.34f, 0.34f, -0.95f, 0.62f, 0.14f),
            MeshKit.OctRing(0.9f, -0.33f, 0.33f, -0.92f, 0.58f, 0.14f),
            MeshKit.OctRing(1.02f, -0.25f, 0.25f, -0.8f, 0.42f, 0.1f),
        });
        // The lowest turret ring is at 0.68, which is 0.02 below the hull roof at 0.7, so the
        // turret is sunk in and shows no gap at its foot.
        Piece(root, "turret", turret, Looks.Paint);
        // A short gun in a mantlet: it stops short of the front centre holes' weapons.
        Piece(root, "gun", MeshKit.Merge("tankGun",
            (MeshKit.Bevelled(new Vector3(-0.16f, 0.76f, 0.5f), new Vector3(0.16f, 0.98f, 0.7f), 0.03f), Matrix4x4.Identity),
            (MeshKit.Lathe("tankBarrel", Axis.Z, 10, (0.68f, 0.07f), (0.95f, 0.06f), (0.97f, 0.075f), (1.02f, 0.075f)), MeshKit.At(0, 0.87f, 0))), Looks.Gunmetal);
        // Collects the side ledges and the deck slats, which share one finish, so that they end up
        // in a single mesh.
        var ledges = new List<(Engine.Render.Mesh, Matrix4x4)>();
        foreach (var sx in new[] { -1f, 1f })
        {
            // Min and Max put the two x values in ascending order on both sides. For sx = -1 the
            // products are -0.85 and -0.92, which would otherwise arrive as a reversed span. The
            // outer edge at 0.92 stays inside the wheel envelope, which begins at 0.975.
            ledges.Add((MeshKit.Span(MathF.Min(sx * 0.85f, sx * 0.92f), MathF.Max(sx * 0.85f, sx * 0.92f), 0.5f, 0.58f, -1.75f, 1.75f), Matrix4x4.Identity));
        }
        // Five slats 0.03 deep at a pitch of 0.08, which leaves gaps of 0.05. The first covers z
        // -1.1 to -1.07 and the last -0.78 to -0.75, so the row runs in under the turret, whose
        // back edge is at -0.95.
        for (int i = 0; i < 5; i++)
            ledges.Add((MeshKit.Span(-0.28f, 0.28f, 0.7f, 0.715f, -1.1f + i * 0.08f, -1.07f + i * 0.08f), Matrix4x4.Identity));
        Piece(root, "ledges", MeshKit.Merge("tankLedges", ledges.ToArray()), Looks.Gunmetal);
        // Rod already yields a mesh with its placement, so it goes into the merge without a matrix
        // beside it. The antenna's foot at height 1.0 lies 0.02 below the turret top at 1.02,
        // which keeps it attached.
        var detail = MeshKit.Merge("tankDetail",
            (MeshKit.Cylinder(0.13f, 0.07f, Axis.Y, 12), MeshKit.At(0.06f, 1.04f, -0.3f)),
            (MeshKit.Box(0.1f, 0.12f, 0.08f), MeshKit.At(-0.12f, 1.07f, 0.25f)),
            MeshKit.Rod(new Vector3(-0.2f, 1.0f, -0.7f), new Vector3(-0.2f, 1.95f, -0.78f), 0.012f, 6),
            (MeshKit.Cylinder(0.07f, 0.34f, Axis.Z, 10), MeshKit.At(0.55f, 0.32f, -1.82f)),
            (MeshKit.Cylinder(0.07f, 0.34f, Axis.Z, 10), MeshKit.At(-0.55f, 0.32f, -1.82f)),
            (MeshKit.Box(0.12f, 0.06f, 0.18f), MeshKit.At(0.55f, -0.05f, 1.72f)),
            (MeshKit.Box(0.12f, 0.06f, 0.18f), MeshKit.At(-0.55f, -0.05f, 1.72f)));
        Piece(root, "details", detail, Looks.DarkSteel);
        // The turret wall leans inwards from 0.34 at height 0.68 to 0.33 at height 0.9, so at the
        // stars' height of 0.84 it is near 0.333. The x of 0.335 follows from that and must move
        // with the turret rings.
        var stars = MeshKit.Merge("tankStars",
            (MeshKit.Prism("star5", MeshKit.Star(5, 0.13f, 0.055f, 90), 0.01f, Axis.X), MeshKit.At(0.335f, 0.84f, -0.15f)),
            (MeshKit.Prism("star5", MeshKit.Star(5, 0.13f, 0.055f, 90), 0.01f, Axis.X), MeshKit.At(-0.335f, 0.84f, -0.15f)));
        Piece(root, "stars", stars, Looks.Lamp(new Engine.Render.Color(0.95f, 0.93f, 0.85f)));
        Headlights(root, 0.5f, 1.77f);
        return root;
    }

    // ---- scorpion: ribbed carapace, pincers at the front, a tail curling over the back ----
    public static Node Scorpion()
    {
        var hull = MeshKit.Levels("scorpion",
            (-0.25f, -0.7f, 0.7f, -1.6f, 1.5f),
            (0.2f, -0.85f, 0.85f, -1.9f, 1.75f),
            (0.45f, -0.85f, 0.85f, -1.85f, 1.7f),
            (0.6f, -0.8f, 0.8f, -1.75f, 1.6f));
        var root = Root("cheShen_xieShi_1", hull, Looks.Paint);
        var ribs = new List<(Engine.Render.Mesh, Matrix4x4)>();
        // The ribs are centred at x 0.86 and 0.04 thick, so they reach from 0.84 to 0.88: rooted
        // in the hull side at 0.85 and still well inside the wheel envelope.
        foreach (var z in new[] { -1.3f, -0.65f, 0f, 0.65f, 1.3f })
        {
            ribs.Add((MeshKit.Box(0.04f, 0.5f, 0.12f), MeshKit.At(0.86f, 0.2f, z)));
            ribs.Add((MeshKit.Box(0.04f, 0.5f, 0.12f), MeshKit.At(-0.86f, 0.2f, z)));
        }
        Piece(root, "ribs", MeshKit.Merge("scorpionRibs", ribs.ToArray()), Looks.Gunmetal);
        // Pincers outside the fitting and inside the wheels.
        var pincer = new List<(Engine.Render.Mesh, Matrix4x4)>();
        // Finger outline seen from above, with x across and the second value forward. It is
        // lopsided, which gives the hook, so the two fingers of a claw need mirrored copies of it.
        var jaw = new[] { new Vector2(-0.05f, 0f), new Vector2(0.05f, 0f), new Vector2(0.06f, 0.22f), new Vector2(-0.01f, 0.38f), new Vector2(-0.05f, 0.24f) };
        foreach (var s in new[] { -1f, 1f })
        {
            // Arm from the hull's front corner, a swollen claw hand, two hooked fingers.
            pincer.Add((MeshKit.Bevelled(new Vector3(-0.07f, -0.07f, -0.2f), new Vector3(0.07f, 0.07f, 0.2f), 0.02f), MeshKit.At(s * 0.72f, 0.05f, 1.8f)));
            // The hand is centred at 0.72 with a half width of 0.1, so it fills x 0.62 to 0.82,
            // between the fitting's edge at 0.6 and the wheels at 0.975.
            pincer.Add((MeshKit.Ellipsoid(new Vector3(0.1f, 0.09f, 0.16f), 8, 12), MeshKit.At(s * 0.72f, 0.05f, 2.06f)));
            // The side s flips the position, the yaw and the x scale together, which makes the
            // left claw an exact mirror of the right. Within one claw the inner and outer fingers
            // take opposite yaw and opposite scale; changing one sign alone breaks the symmetry.
            pincer.Add((MeshKit.Prism("pincerJaw", jaw, 0.1f, Axis.Y), MeshKit.At(new Vector3(s * 0.66f, 0.05f, 2.16f), new Vector3(0, s * 30f, 0), new Vector3(-s, 1, 1))));
            pincer.Add((MeshKit.Prism("pincerJaw", jaw, 0.1f, Axis.Y), MeshKit.At(new Vector3(s * 0.78f, 0.05f, 2.16f), new Vector3(0, -s * 30f, 0), new Vector3(s, 1, 1))));
        }
        Piece(root, "pincers", MeshKit.Merge("scorpionPincers", pincer.ToArray()), Looks.Paint2);
        // Tail: overlapping segments rising behind the hull, a bulb and the sting pointing forward over it.
        var seg = new List<(Engine.Render.Mesh, Matrix4x4)>();
        // Centres of the tail segments from root to tip, all on the centre line. The bulb and the
        // sting below have their own fixed positions, so a change to the last points here means
        // moving them too.
        var path = new[] { new Vector3(0, 0.4f, -1.85f), new Vector3(0, 0.68f, -2.1f), new Vector3(0, 0.98f, -2.28f), new Vector3(0, 1.3f, -2.34f), new Vector3(0, 1.6f, -2.26f), new Vector3(0, 1.84f, -2.06f) };
        for (int i = 0; i < path.Length; i++)
        {
            // Tapers the tail evenly, from 0.24 at the first segment to 0.115 at the sixth. With a
            // longer path the radius would run out: it drops below zero at i = 10.
            float r = 0.24f - i * 0.025f;
            // Each segment is aimed at the next point. The last one has no next point, so it
            // reuses the direction of the step that led to it instead of reading past the array.
            var dir = i + 1 < path.Length ? path[i + 1] - path[i] : path[i] - path[i - 1];
            var q = MeshKit.RotationFromTo(Vector3.UnitY, dir);
            // The rotation comes first and the translation second, as row vectors require.
            // Swapped, each segment would be swung around the body's origin instead of turning in
            // place.
            seg.Add((MeshKit.Ellipsoid(new Vector3(r, r * 1.05f, r * 0.9f), 8, 12), Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(path[i])));
        }
        seg.Add((MeshKit.Ellipsoid(new Vector3(0.15f, 0.13f, 0.2f), 8, 12), MeshKit.At(0, 1.94f, -1.86f)));
        Piece(root, "tail", MeshKit.Merge("scorpionTail", seg.ToArray()), Looks.Paint2);
        // The sting glows while the tail is painted, so it cannot be merged into the tail mesh. It
        // is placed and pitched by its node instead.
        Piece(root, "sting", MeshKit.Cone(0.07f, 0.42f, Axis.Z, 10), Looks.Lamp(new Engine.Render.Color(0.95f, 0.25f, 0.2f)),
            new Vector3(0, 1.9f, -1.62f), new Vector3(40, 0, 0));
        var bands = new List<(Engine.Render.Mesh, Matrix4x4)>();
        // The bands lie on the roof at 0.6 and rise 0.012 above it, so their visible faces do not
        // share a plane with the hull and flicker. Their ends at 0.8 match the roof's half width.
        foreach (var z in new[] { -1.45f, -0.75f, -0.05f, 0.65f })
            bands.Add((MeshKit.Span(-0.8f, 0.8f, 0.6f, 0.612f, z - 0.04f, z + 0.04f), Matrix4x4.Identity));
        Piece(root, "carapace", MeshKit.Merge("scorpionBands", bands.ToArray()), Looks.Gunmetal);
        // The large eyes are centred on the sloping front face: it falls from z 1.7 at height 0.45
        // to 1.6 at height 0.6, which gives 1.68 at height 0.48.
        var eyes = MeshKit.Merge("scorpionEyes",
            (MeshKit.Ball(0.07f), MeshKit.At(0.28f, 0.48f, 1.68f)),
            (MeshKit.Ball(0.07f), MeshKit.At(-0.28f, 0.48f, 1.68f)),
            (MeshKit.Ball(0.05f), MeshKit.At(0.5f, 0.42f, 1.66f)),
            (MeshKit.Ball(0.05f), MeshKit.At(-0.5f, 0.42f, 1.66f)));
        Piece(root, "eyes", eyes, Looks.Lamp(new Engine.Render.Color(1f, 0.2f, 0.15f)));
        return root;
    }

    // ---- forklift: boxy hull with a counterweight, mast and forks low in front ----
    public static Node Forklift()
    {
        var hull = MeshKit.Levels("forklift",
            (-0.3f, -0.85f, 0.85f, -1.65f, 1.85f),
            (0.2f, -0.9f, 0.9f, -1.85f, 1.9f),
            (0.8f, -0.9f, 0.9f, -1.85f, 1.9f),
            (0.9f, -0.86f, 0.86f, -1.8f, 1.86f));
        var root = Root("cheShen_chanChe_1", hull, Looks.Paint);
        // Mast channels at the front corners, carriage and forks below the fitting.
        var mast = MeshKit.Merge("forkliftMast",
            (MeshKit.Span(0.64f, 0.8f, -0.34f, 0.88f, 1.9f, 2.02f), Matrix4x4.Identity),
            (MeshKit.Span(-0.8f, -0.64f, -0.34f, 0.88f, 1.9f, 2.02f), Matrix4x4.Identity),
            (MeshKit.Span(-0.82f, 0.82f, -0.34f, -0.16f, 1.98f, 2.06f), Matrix4x4.Identity));
        Piece(root, "mast", mast, Looks.DarkSteel);
        // The tines lie within the fitting's x and z range, so height alone keeps them clear of
        // it. Raising their top from -0.27 eats directly into that clearance.
        var forks = MeshKit.Merge("forkliftForks",
            (MeshKit.Span(0.36f, 0.5f, -0.34f, -0.27f, 2.0f, 3.0f), Matrix4x4.Identity),
            (MeshKit.Span(-0.5f, -0.36f, -0.34f, -0.27f, 2.0f, 3.0f), Matrix4x4.Identity),
            (MeshKit.Span(0.36f, 0.5f, -0.34f, -0.13f, 2.02f, 2.1f), Matrix4x4.Identity),
            (MeshKit.Span(-0.5f, -0.36f, -0.34f, -0.13f, 2.02f, 2.1f), Matrix4x4.Identity));
        Piece(root, "forks", forks, Looks.Steel);
        // The block starts at z -1.5 inside the hull and wraps its rear, standing out 0.02 at the
        // sides and 0.1 behind. The rear stripes and the exhaust are placed against its back at
        // -1.95, not against the hull's at -1.85.
        var weight = MeshKit.Levels("forkliftWeight",
            (-0.32f, -0.86f, 0.86f, -1.88f, -1.5f),
            (0.5f, -0.92f, 0.92f, -1.95f, -1.5f),
            (0.62f, -0.86f, 0.86f, -1.9f, -1.5f));
        Piece(root, "counterweight", weight, Looks.Gunmetal);
        Piece(root, "stripes", MeshKit.Span(-0.86f, 0.86f, -0.25f, 0.15f, 1.9f, 1.915f), Looks.Hazard);
        // The side panes sit between heights 0.42 and 0.8, where the hull side is upright at 0.9,
        // so flat slabs lie flush on it.
        Piece(root, "windows", MeshKit.Merge("forkliftWindows",
            (MeshKit.Span(0.9f, 0.915f, 0.42f, 0.8f, 0.3f, 1.7f), Matrix4x4.Identity),
            (MeshKit.Span(-0.915f, -0.9f, 0.42f, 0.8f, 0.3f, 1.7f), Matrix4x4.Identity),
            (MeshKit.Span(-0.55f, 0.55f, 0.62f, 0.85f, 1.9f, 1.915f), Matrix4x4.Identity)), Looks.Glass);
        Piece(root, "stripesBack", MeshKit.Span(-0.8f, 0.8f, 0.0f, 0.35f, -1.965f, -1.95f), Looks.Hazard);
        var beacon = MeshKit.Merge("beacon",
            (MeshKit.Cylinder(0.07f, 0.14f, Axis.Y, 10), MeshKit.At(-0.8f, 0.98f, -1.77f)));
        Piece(root, "beacon", beacon, Looks.Lamp(new Engine.Render.Color(1f, 0.6f, 0.1f)));
        var pipe = MeshKit.Merge("forkliftPipe",
            MeshKit.Rod(new Vector3(0.8f, 0.5f, -1.93f), new Vector3(0.8f, 1.35f, -1.93f), 0.05f, 8));
        Piece(root, "exhaust", pipe, Looks.DarkSteel);
        Headlights(root, 0.72f, 1.91f, 0.74f);
        return root;
    }

    // ---- aircraft: fuselage with a canopy, swept wings outboard of the wheels, tailplane and fins ----
    public static Node Aircraft()
    {
        var hull = MeshKit.Loft("aircraft", new[]
        {
            MeshKit.OctRing(-0.2f, -0.55f, 0.55f, -1.55f, 1.5f, 0.3f),
            MeshKit.OctRing(0.15f, -0.8f, 0.8f, -1.95f, 1.85f, 0.35f),
            MeshKit.OctRing(0.45f, -0.8f, 0.8f, -1.92f, 1.82f, 0.3f),
            MeshKit.OctRing(0.6f, -0.8f, 0.8f, -1.8f, 1.7f, 0.18f),
        });
        var root = Root("cheShen_feiJi_1", hull, Looks.Paint);
        // The centre is 0.02 above the deck at 0.6, so slightly more than the upper half of the
        // ellipsoid shows as a dome.
        Piece(root, "canopy", MeshKit.Ellipsoid(new Vector3(0.3f, 0.24f, 0.62f)), Looks.Glass, new Vector3(0, 0.62f, -0.05f));
        // Wings reach the hull through the gap between the front and rear wheels (|z| < 0.15).
        var wing = new[] { new Vector2(1.45f, 0.45f), new Vector2(2.6f, -0.12f), new Vector2(2.6f, -0.72f), new Vector2(1.45f, -0.55f) };
        // Negating x mirrors the outline but also reverses the direction in which its points run.
        // Reverse restores it, so both wings reach Prism with the same winding.
        var wingL = wing.Select(p => new Vector2(-p.X, p.Y)).Reverse().ToArray();
        // The wing panels begin at x 1.45, just beyond the wheels' outer edge at 1.425. The two
        // stubs cross the wheel lane within z ±0.12 and overlap the hull by 0.02 and the panels by
        // 0.01, so the wings look joined.
        var wings = MeshKit.Merge("aircraftWings",
            (MeshKit.Prism("wingR", wing, 0.07f, Axis.Y), MeshKit.At(0, 0.44f, 0)),
            (MeshKit.Prism("wingL", wingL, 0.07f, Axis.Y), MeshKit.At(0, 0.44f, 0)),
            (MeshKit.Span(0.78f, 1.46f, 0.4f, 0.48f, -0.12f, 0.12f), Matrix4x4.Identity),
            (MeshKit.Span(-1.46f, -0.78f, 0.4f, 0.48f, -0.12f, 0.12f), Matrix4x4.Identity));
        Piece(root, "wings", wings, Looks.Paint2);
        var engines = MeshKit.Merge("aircraftEngines",
            (MeshKit.Lathe("jet", Axis.Z, 12, (-0.55f, 0.13f), (-0.45f, 0.17f), (0.35f, 0.17f), (0.45f, 0.12f)), MeshKit.At(2.0f, 0.28f, -0.1f)),
            (MeshKit.Lathe("jet", Axis.Z, 12, (-0.55f, 0.13f), (-0.45f, 0.17f), (0.35f, 0.17f), (0.45f, 0.12f)), MeshKit.At(-2.0f, 0.28f, -0.1f)));
        Piece(root, "engines", engines, Looks.DarkSteel);
        // The engine profile ends at -0.55 and is placed at z -0.1, so its rear is at -0.65. The
        // glowing discs at -0.66 cover that end and must follow if the engines move.
        var nozzles = MeshKit.Merge("aircraftNozzles",
            (MeshKit.Cylinder(0.1f, 0.02f, Axis.Z, 12), MeshKit.At(2.0f, 0.28f, -0.66f)),
            (MeshKit.Cylinder(0.1f, 0.02f, Axis.Z, 12), MeshKit.At(-2.0f, 0.28f, -0.66f)));
        Piece(root, "nozzles", nozzles, Looks.Lamp(new Engine.Render.Color(1f, 0.5f, 0.15f)));
        var tail = new[] { new Vector2(0.3f, -2.1f), new Vector2(1.5f, -2.55f), new Vector2(1.5f, -2.8f), new Vector2(0.3f, -2.7f), new Vector2(-0.3f, -2.7f), new Vector2(-1.5f, -2.8f), new Vector2(-1.5f, -2.55f), new Vector2(-0.3f, -2.1f) };
        // These points are z and height, because the fins are extruded along X, unlike the
        // tailplane's x and z. Their foot at 0.36 rests on top of the tailplane, which is 0.06
        // thick and centred at 0.33.
        var fin = new[] { new Vector2(-2.12f, 0.36f), new Vector2(-2.78f, 0.36f), new Vector2(-2.85f, 1.05f), new Vector2(-2.6f, 1.05f) };
        var tails = MeshKit.Merge("aircraftTail",
            (MeshKit.Prism("tailplane", tail.Reverse().ToArray(), 0.06f, Axis.Y), MeshKit.At(0, 0.33f, 0)),
            (MeshKit.Span(-0.3f, 0.3f, 0.28f, 0.38f, -2.2f, -1.9f), Matrix4x4.Identity),
            (MeshKit.Prism("fin", fin, 0.05f, Axis.X), MeshKit.At(0.55f, 0, 0)),
            (MeshKit.Prism("fin", fin, 0.05f, Axis.X), MeshKit.At(-0.55f, 0, 0)));
        Piece(root, "tail", tails, Looks.Paint2);
        var roundels = MeshKit.Merge("aircraftRoundels",
            (MeshKit.Cylinder(0.2f, 0.01f, Axis.Y, 16), MeshKit.At(2.05f, 0.48f, -0.25f)),
            (MeshKit.Cylinder(0.2f, 0.01f, Axis.Y, 16), MeshKit.At(-2.05f, 0.48f, -0.25f)));
        Piece(root, "roundels", roundels, Looks.Lamp(new Engine.Render.Color(0.95f, 0.3f, 0.22f)));
        Piece(root, "navRight", MeshKit.Ball(0.06f), Looks.Lamp(new Engine.Render.Color(0.2f, 1f, 0.3f)), new Vector3(2.62f, 0.44f, -0.4f));
        Piece(root, "navLeft", MeshKit.Ball(0.06f), Looks.Lamp(new Engine.Render.Color(1f, 0.2f, 0.2f)), new Vector3(-2.62f, 0.44f, -0.4f));
        return root;
    }

    // ---- titan: tall armoured block, riveted side plates, bull bar, visor and exhaust stacks ----
    public static Node Titan()
    {
        var hull = MeshKit.Levels("titan",
            (-0.35f, -0.82f, 0.82f, -1.7f, 1.7f),
            (0.0f, -0.92f, 0.92f, -2.0f, 1.95f),
            (0.75f, -0.92f, 0.92f, -2.0f, 1.95f),
            (1.0f, -0.86f, 0.86f, -1.85f, 1.82f));
        var root = Root("cheShen_taiTan_1", hull, Looks.Paint2);
        var plates = new List<(Engine.Render.Mesh, Matrix4x4)>();
        foreach (var s in new[] { -1f, 1f })
        {
            // The plates are 0.06 thick and centred at 0.925, so they are half sunk in the side at
            // 0.92 and end at 0.955, inside the wheel limit of 0.975.
            plates.Add((MeshKit.Bevelled(new Vector3(-0.03f, -0.3f, -0.8f), new Vector3(0.03f, 0.3f, 0.8f), 0.03f), MeshKit.At(s * 0.925f, 0.38f, 0.95f)));
            plates.Add((MeshKit.Bevelled(new Vector3(-0.03f, -0.3f, -0.8f), new Vector3(0.03f, 0.3f, 0.8f), 0.03f), MeshKit.At(s * 0.925f, 0.38f, -0.95f)));
        }
        Piece(root, "armour", MeshKit.Merge("titanArmour", plates.ToArray()), Looks.Paint);
        var rivets = new List<(Engine.Render.Mesh, Matrix4x4)>();
        // Two sides, two plates, four columns and two rows give 32 rivets. Centred at 0.958 and
        // 0.024 long, they reach x 0.97, which leaves 0.005 before the wheel envelope, so neither
        // plates nor rivets can grow much.
        foreach (var s in new[] { -1f, 1f })
        foreach (var zc in new[] { 0.95f, -0.95f })
        foreach (var dz in new[] { -0.7f, -0.23f, 0.23f, 0.7f })
        foreach (var y in new[] { 0.14f, 0.62f })
            rivets.Add((MeshKit.Cylinder(0.035f, 0.024f, Axis.X, 6), MeshKit.At(s * 0.958f, y, zc + dz)));
        Piece(root, "rivets", MeshKit.Merge("titanRivets", rivets.ToArray()), Looks.Steel);
        var bar = new List<(Engine.Render.Mesh, Matrix4x4)>
        {
            (MeshKit.Span(-0.9f, 0.9f, -0.34f, -0.14f, 1.95f, 2.1f), Matrix4x4.Identity),
        };
        // The teeth start on the bar's front at 2.1 and lean outwards: they reach 2.14 at the
        // bottom and 2.28 at the top.
        foreach (var x in new[] { -0.7f, -0.35f, 0f, 0.35f, 0.7f })
            bar.Add((MeshKit.Levels("tooth", (-0.34f, -0.06f, 0.06f, 2.1f, 2.14f), (-0.14f, -0.06f, 0.06f, 2.1f, 2.28f)), MeshKit.At(x, 0, 0)));
        Piece(root, "bullbar", MeshKit.Merge("titanBar", bar.ToArray()), Looks.Gunmetal);
        var visor = MeshKit.Merge("titanVisor",
            (MeshKit.Span(-0.8f, 0.8f, 0.64f, 0.92f, 1.95f, 1.99f), Matrix4x4.Identity));
        Piece(root, "visor", visor, Looks.Gunmetal);
        // The slits start at z 1.99, exactly where the visor ends, and stand 0.01 proud of it.
        // Moving the visor forward would bury them.
        var slits = MeshKit.Merge("titanSlits",
            (MeshKit.Span(-0.6f, -0.15f, 0.74f, 0.8f, 1.99f, 2.0f), Matrix4x4.Identity),
            (MeshKit.Span(0.15f, 0.6f, 0.74f, 0.8f, 1.99f, 2.0f), Matrix4x4.Identity));
        Piece(root, "slits", slits, Looks.Lamp(new Engine.Render.Color(1f, 0.45f, 0.12f)));
        // The pipes start at height 0.6, inside the hull, whose back is at -2.0 there, and come
        // out through the sloping roof edge. Wider collars cap them at 1.75.
        var stacks = MeshKit.Merge("titanStacks",
            MeshKit.Rod(new Vector3(0.78f, 0.6f, -1.95f), new Vector3(0.78f, 1.75f, -1.95f), 0.08f, 10),
            MeshKit.Rod(new Vector3(-0.78f, 0.6f, -1.95f), new Vector3(-0.78f, 1.75f, -1.95f), 0.08f, 10),
            (MeshKit.Cylinder(0.11f, 0.08f, Axis.Y, 10), MeshKit.At(0.78f, 1.75f, -1.95f)),
            (MeshKit.Cylinder(0.11f, 0.08f, Axis.Y, 10), MeshKit.At(-0.78f, 1.75f, -1.95f)));
        Piece(root, "stacks", stacks, Looks.DarkSteel);
        Headlights(root, 0.5f, 1.96f, 0.78f);
        return root;
    }
}
