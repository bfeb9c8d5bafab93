/*
 * Builds seven treasure chests as node trees, all from one routine driven by a table of styles.
 * Register walks the table and hands the caller one factory per row, so a chest is built only when
 * its factory runs. Chest turns a row into materials and sizes, hangs the body, glow and lid under
 * a "chest" node, then adds gems, corner caps and runes by kind. The opening clip finds its
 * targets by the paths "chest", "chest/lid" and "chest/glow", so those node names and their
 * nesting must change together with the clip.
 */
using System.Numerics;
using Engine.Render;
using Engine.Scene;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The seven chests (<see cref="AssetNames.Prefab.chest"/> by kind), each a step grander than the last (free crate, wood,
/// iron, silver, gold, high grade, legendary). The lid hangs on a hinge at the back; the clip
/// "Take 001" (the chest's only clip) rattles the chest, throws the lid open and lets light out.
/// </summary>
public static class ChestModels
{
    public const string OpenClip = "Take 001";

    private sealed record Style(Color Body, Color Trim, Color Gem, string Texture, float Size, int Gems, bool Glowing);

    /// <summary>
    /// The row index is the chest kind. Reordering rows also moves the extras tied to kinds 5 and 6
    /// in Chest, and adding one outdates the range in its error text.
    /// </summary>
    private static readonly Style[] Styles =
    {
        new(new Color(0.72f, 0.55f, 0.34f), new Color(0.35f, 0.7f, 0.35f), new Color(0.5f, 1f, 0.5f), "grid", 0.85f, 0, false),
        new(new Color(0.55f, 0.36f, 0.2f), new Color(0.35f, 0.34f, 0.36f), new Color(0.9f, 0.8f, 0.5f), "grid", 0.92f, 0, false),
        new(new Color(0.38f, 0.4f, 0.44f), new Color(0.22f, 0.23f, 0.26f), new Color(0.9f, 0.55f, 0.25f), "metal", 0.98f, 1, false),
        new(new Color(0.78f, 0.8f, 0.86f), new Color(0.4f, 0.55f, 0.85f), new Color(0.35f, 0.65f, 1f), "metal", 1.04f, 3, false),
        new(new Color(1f, 0.78f, 0.3f), new Color(0.75f, 0.2f, 0.15f), new Color(1f, 0.25f, 0.2f), "metal", 1.1f, 3, true),
        new(new Color(0.5f, 0.28f, 0.72f), new Color(1f, 0.78f, 0.3f), new Color(0.95f, 0.45f, 1f), "metal", 1.16f, 5, true),
        new(new Color(0.62f, 0.08f, 0.1f), new Color(1f, 0.8f, 0.3f), new Color(1f, 0.55f, 0.15f), "noise", 1.24f, 5, true),
    };

    public static void Register(Action<string, Func<Node>> add)
    {
        for (int kind = 0; kind < Styles.Length; kind++)
        {
            // The lambda captures a variable, not its value, and a for loop has one counter.
            // Without this copy every factory would see kind at 7 after the loop, and Chest would
            // throw.
            int k = kind;
            add(AssetNames.Prefab.chest(k), () => Chest(k));
        }
    }

    // Half an ellipse over the depth of the chest, in (z, y) from the hinge, grown by a margin.
    private static Vector2[] LidArc(float depth, float rise, float margin)
    {
        // Thirteen points give twelve steps of 15 degrees, from the front edge over the top to the
        // hinge. With depth 0.51, rise 0.153 and no margin, they run from (0.51, 0) through
        // (0.255, 0.153) to (0, 0).
        var pts = new Vector2[13];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI * i / (pts.Length - 1);
            pts[i] = new Vector2(depth / 2 + MathF.Cos(a) * (depth / 2 + margin), MathF.Sin(a) * (rise + margin));
        }
        return pts;
    }

    public static Node Chest(int kind)
    {
        if (kind < 0 || kind >= Styles.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Chest kinds are 0 to 6.");
        var st = Styles[kind];
        float s = st.Size;
        var root = Empty("UI_baoXiang_" + kind);
        var bodyMat = new Material("chest", Color.White) { Texture = st.Texture, TextureScale = new Vector2(2f, 1f), Emission = st.Glowing ? st.Body * 0.12f : Color.Black };
        var trimMat = new Material("chestTrim", Color.White) { Texture = "metal", Emission = st.Glowing ? st.Trim * 0.2f : Color.Black };
        // Kind 0 has size 0.85, so its body is 0.765 wide, 0.425 high and 0.51 deep.
        float w = 0.9f * s, h = 0.5f * s, d = 0.6f * s;
        var chest = Empty("chest", root);
        Piece(chest, "body", MeshKit.Bevelled(new Vector3(-w / 2, 0, -d / 2), new Vector3(w / 2, h, d / 2), 0.03f * s), new Look(bodyMat, st.Body));
        var bands = new List<(Mesh, Matrix4x4)>
        {
            (MeshKit.Span(-w / 2 - 0.015f, w / 2 + 0.015f, h - 0.06f * s, h, -d / 2 - 0.015f, d / 2 + 0.015f), Matrix4x4.Identity),
            (MeshKit.Span(-w / 2 - 0.015f, w / 2 + 0.015f, 0f, 0.06f * s, -d / 2 - 0.015f, d / 2 + 0.015f), Matrix4x4.Identity),
        };
        // The uprights reach 0.02 past the body in z against 0.015 for the level bands, so their
        // faces don't coincide. The lid bands reuse these x positions to line up with them.
        foreach (var x in new[] { -0.3f * w, 0.3f * w })
            bands.Add((MeshKit.Span(x - 0.04f * s, x + 0.04f * s, 0f, h, -d / 2 - 0.02f, d / 2 + 0.02f), Matrix4x4.Identity));
        Piece(chest, "bands", MeshKit.Merge("chestBands" + kind, bands.ToArray()), new Look(trimMat, st.Trim));
        // Light from inside, hidden until the lid opens.
        var glow = Piece(chest, "glow", MeshKit.Frustum(0.3f * w, 0.5f * w, 1.4f * s, Axis.Y, 16), Looks.Glow(st.Gem.WithAlpha(0.28f)), new Vector3(0, h + 0.7f * s, 0));
        // Matches the first key of the glow's scale track, so nothing jumps when the clip starts.
        glow.LocalScale = Vector3.Zero;

        // The node sits on the body's top back edge, so turning it swings the lid about the hinge.
        // Its children therefore use z from 0 at the back to d at the front.
        var lid = Empty("lid", chest, new Vector3(0, h, -d / 2));
        Piece(lid, "top", MeshKit.Prism("chestLid" + kind, LidArc(d, 0.3f * d, 0f), w, Axis.X), new Look(bodyMat, st.Body * 1.05f));
        var lidBands = new List<(Mesh, Matrix4x4)>();
        foreach (var x in new[] { -0.3f * w, 0.3f * w })
            lidBands.Add((MeshKit.Prism("chestLidBand" + kind, LidArc(d, 0.3f * d, 0.02f), 0.08f * s, Axis.X), MeshKit.At(x, 0, 0)));
        // The clasp hangs below the lid's edge, over the body's front.
        lidBands.Add((MeshKit.Span(-0.07f * s, 0.07f * s, -0.14f * s, 0.05f * s, d - 0.01f, d + 0.04f), Matrix4x4.Identity));
        Piece(lid, "bands", MeshKit.Merge("chestLidBands" + kind, lidBands.ToArray()), new Look(trimMat, st.Trim));
        if (st.Gems > 0)
        {
            var gems = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i < st.Gems; i++)
            {
                float x = (i - (st.Gems - 1) / 2f) * 0.16f * s;
                // Integer division picks the middle gem as the big one: index 1 of 3, or 2 of 5.
                // An even count has no middle, so the big gem would sit right of centre.
                float size = i == st.Gems / 2 ? 0.07f : 0.045f;
                gems.Add((MeshKit.Lathe("gem", Axis.Z, 6, (0f, size * s), (0.03f, size * 0.8f * s), (0.05f, 0.001f)), MeshKit.At(new Vector3(x, 0.1f * s, d - 0.02f), new Vector3(-25, 0, 0))));
            }
            Piece(lid, "gems", MeshKit.Merge("chestGems" + kind, gems.ToArray()), Looks.Lamp(st.Gem));
        }
        if (kind >= 5)
        {
            // Corner caps for the grand chests.
            var caps = new List<(Mesh, Matrix4x4)>();
            // Caps are centred half their height inside the top and bottom, so they end level with
            // the body but stick out sideways.
            foreach (var x in new[] { -w / 2, w / 2 })
            foreach (var z in new[] { -d / 2, d / 2 })
            foreach (var y in new[] { 0.05f * s, h - 0.05f * s })
                caps.Add((MeshKit.Box(0.1f * s, 0.1f * s, 0.1f * s), MeshKit.At(x, y, z)));
            Piece(chest, "corners", MeshKit.Merge("chestCorners" + kind, caps.ToArray()), new Look(trimMat, st.Trim));
        }
        if (kind == 6)
        {
            var runes = new List<(Mesh, Matrix4x4)>();
            foreach (var x in new[] { -0.15f * w, 0f, 0.15f * w })
                runes.Add((MeshKit.Prism("rune", MeshKit.Star(4, 0.05f * s, 0.02f * s, 45), 0.01f, Axis.Z), MeshKit.At(x, h * 0.45f, d / 2 + 0.02f)));
            Piece(chest, "runes", MeshKit.Merge("chestRunes", runes.ToArray()), Looks.Glow(new Color(1f, 0.6f, 0.2f)));
        }

        var one = Vector3.One;
        // The repeated zero keys hold the lid shut until 0.6 s and the glow hidden until 0.75 s;
        // without them both would drift from the start. Negative x turns raise the lid's front: it
        // hops to -8 degrees, drops shut, swings to -115 and settles at -108, staying open.
        var clip = new AnimationClip(OpenClip)
            .Euler("chest", (0f, Vector3.Zero), (0.12f, new Vector3(0, 0, 5)), (0.24f, new Vector3(0, 0, -5)), (0.36f, new Vector3(0, 0, 4)), (0.48f, new Vector3(0, 0, -3)), (0.6f, Vector3.Zero))
            .Scale("chest", (0f, one), (0.55f, new Vector3(1.06f, 0.94f, 1.06f)), (0.7f, new Vector3(0.96f, 1.08f, 0.96f)), (0.85f, one))
            .Euler("chest/lid", (0f, Vector3.Zero), (0.6f, Vector3.Zero), (0.62f, new Vector3(-8, 0, 0)), (0.68f, Vector3.Zero), (0.9f, new Vector3(-115, 0, 0)), (1.0f, new Vector3(-100, 0, 0)), (1.1f, new Vector3(-108, 0, 0)))
            .Scale("chest/glow", (0f, Vector3.Zero), (0.75f, Vector3.Zero), (1.05f, new Vector3(1.1f, 1.2f, 1.1f)), (1.4f, one));
        Clips(root, clip);
        return root;
    }
}
