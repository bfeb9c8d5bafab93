using System.Numerics;
using Engine.Render;
using Engine.Scene;
using static Game.AssetNames;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The glows behind a part shown out of a chest, one per star rank (three, four and five stars):
/// a slowly turning burst of rays with sparkles rising through it, bluer for three stars, purple
/// for four, gold for five. They face the reward camera (the burst lies in the x-y plane).
/// </summary>
public static class RewardEffects
{
    private static readonly Color[] Rays = { new(0.35f, 0.65f, 1f, 0.55f), new(0.78f, 0.42f, 1f, 0.6f), new(1f, 0.78f, 0.25f, 0.65f) };
    private static readonly Color[] Cores = { new(0.55f, 0.8f, 1f, 0.45f), new(0.9f, 0.65f, 1f, 0.5f), new(1f, 0.92f, 0.55f, 0.55f) };

    public static void Register(Action<string, Func<Node>> add)
    {
        for (int rank = 0; rank < 3; rank++)
        {
            int r = rank;
            add(Effect.starGlow(r), () => Glow(r));
        }
    }

    public static Node Glow(int rank)
    {
        if (rank is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(rank), rank, "Star glows are 0 to 2 (three to five stars).");
        var root = Empty("teXiao_xingJi_" + rank);
        float size = 2.6f + 0.5f * rank;
        var rays = Empty("rays", root);
        rays.AddComponent<Spin>().Set(Vector3.UnitZ, 18f + 6f * rank);
        Piece(rays, "burst", MeshKit.Prism("rewardBurst" + rank, MeshKit.Star(10 + 2 * rank, size, size * 0.22f), 0.01f, Axis.Z), Looks.Glow(Rays[rank]));
        var back = Empty("raysBack", root, new Vector3(0, 0, 0.05f));
        back.AddComponent<Spin>().Set(Vector3.UnitZ, -12f);
        Piece(back, "burst", MeshKit.Prism("rewardBurstBack" + rank, MeshKit.Star(7 + rank, size * 0.8f, size * 0.3f, 12), 0.01f, Axis.Z), Looks.Glow(Rays[rank].WithAlpha(0.3f)));
        Piece(root, "core", MeshKit.Prism("rewardCore", MeshKit.Star(24, 0.9f, 0.75f), 0.01f, Axis.Z), Looks.Glow(Cores[rank]), new Vector3(0, 0, -0.02f));
        EffectTemplates.Particles(root, p =>
        {
            p.PlayOnAwake = false;
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 14f + 10f * rank;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = size * 0.6f;
            p.StartSpeed = (0.3f, 0.9f);
            p.StartLifetime = (0.6f, 1.2f);
            p.StartSize = (0.12f, 0.26f);
            p.StartColor = Cores[rank].WithAlpha(1f);
            p.EndColor = Rays[rank].WithAlpha(0f);
            p.Gravity = -0.4f;
            p.WorldSpace = false;
            p.Additive = true;
            p.MaxParticles = 60;
        });
        return root;
    }
}
