using System.Numerics;
using Engine.Scene;

namespace Engine.Render;

/// <summary>
/// A soft dark ellipse on the ground under the node, turned with the node's heading. The ground is
/// <see cref="GroundY"/> when set, else what <see cref="GroundProbe"/> finds below the node, else y 0.
/// The shadow fades as the node rises to <see cref="FadeHeight"/> above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Height of the ground below a world point, or null where there is none (set by whoever knows the ground, e.g. a ray cast).</summary>
    public static Func<Vector3, float?>? GroundProbe { get; set; }

    /// <summary>Width (x) and length (z) of the ellipse in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.5f;

    /// <summary>A fixed ground height; null asks <see cref="GroundProbe"/>.</summary>
    public float? GroundY { get; set; }

    public float FadeHeight { get; set; } = 6f;

    /// <summary>Lift off the ground so the ellipse does not fight with it.</summary>
    public float Lift { get; set; } = 0.03f;

    /// <summary>Where the ellipse lies and how dark it is now; false when there is nothing to draw.</summary>
    public bool TryGetPlacement(out Vector3 centre, out Vector3 forward, out float opacity)
    {
        var p = Node.Position;
        float ground = GroundY ?? GroundProbe?.Invoke(p) ?? 0f;
        float height = p.Y - ground;
        centre = new Vector3(p.X, ground + Lift, p.Z);
        var f = Node.Forward;
        forward = new Vector3(f.X, 0, f.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float fade = FadeHeight > 0f ? 1f - Math.Clamp(height / FadeHeight, 0f, 1f) : 1f;
        opacity = Math.Clamp(Opacity, 0f, 1f) * fade;
        // Below the ground (fell through, underground props) there is nothing to cast onto.
        return opacity > 0.003f && height > -0.5f && Size.X > 0f && Size.Y > 0f;
    }
}
