namespace DataGen;

/// <summary>What a box of a weapon model is, for the placement checks.</summary>
internal enum PartRole
{
    /// <summary>Housing, barrel, bracket: solid model that must clear wheels, fitting and other weapons.</summary>
    Solid,
    /// <summary>The element that deals the damage of a contact weapon: solid, and it must reach beyond the hull.</summary>
    Damage,
    /// <summary>Space a moving trigger part sweeps through (flail ball, hammer arc): clears wheels and fitting only.</summary>
    Sweep,
    /// <summary>The visible part of the mounting post under a lifted weapon: solid, standing on the deck.</summary>
    Post,
}

internal readonly record struct ShapePart(PartRole Role, YawBox Box);

/// <summary>
/// The size assumed for each weapon model, in its own frame: origin at the mounting point on the deck,
/// z forward, y up, metres, before any placement scale. The model builder follows these boxes.
/// </summary>
internal static class WeaponShapes
{
    static ShapePart P(PartRole role, double x0, double x1, double y0, double y1, double z0, double z1) =>
        new(role, YawBox.Aligned(x0, x1, y0, y1, z0, z1));

    const PartRole S = PartRole.Solid, D = PartRole.Damage, W = PartRole.Sweep;

    /// <summary>Every weapon has a 0.3 x 0.4 x 0.3 post under its origin, hidden in the hull unless the hole lifts the weapon.</summary>
    public const double PostDepth = 0.4;

    public static IReadOnlyList<ShapePart> Of(int type) => type switch
    {
        Catalogue.Drill => new[] { P(S, -0.2, 0.2, 0, 0.45, -0.25, 0.6), P(D, -0.16, 0.16, 0.06, 0.38, 0.6, 1.7) },
        Catalogue.Missile => new[] { P(S, -0.35, 0.35, 0, 0.7, -0.4, 0.8) },
        Catalogue.Gatling => new[] { P(S, -0.3, 0.3, 0, 0.8, -0.4, 1.6) },
        // Head pivots 0.7 up; it swings between raised (-50 deg) and struck (75 deg), landing 1.04 m ahead at mount height.
        Catalogue.Hammer => new[]
        {
            P(S, -0.15, 0.15, 0, 0.7, -0.15, 0.15),
            P(D, -0.2, 0.2, -0.15, 0.35, 0.79, 1.45),
            P(W, -0.2, 0.2, 0.35, 2.15, -0.35, 1.45),
        },
        Catalogue.Mines => new[] { P(S, -0.35, 0.35, 0, 0.7, -0.4, 2.2) },
        Catalogue.LongSaw => new[] { P(S, -0.2, 0.2, 0, 0.5, -0.25, 0.4), P(D, -0.06, 0.06, 0.05, 0.45, 0.4, 2.6) },
        Catalogue.Spear => new[] { P(S, -0.15, 0.15, 0, 0.36, -0.25, 0.35), P(D, -0.12, 0.12, 0.1, 0.34, 0.35, 2.95) },
        Catalogue.Boomerang => new[] { P(S, -0.35, 0.35, 0, 0.6, -0.4, 0.6) },
        Catalogue.Railgun => new[] { P(S, -0.35, 0.35, 0, 1.1, -0.6, 1.2) },
        Catalogue.Backsaw => new[] { P(S, -0.2, 0.2, 0, 0.5, -0.25, 0.4), P(D, -0.05, 0.05, 0, 0.5, 0.4, 1.6) },
        Catalogue.Flame => new[] { P(S, -0.3, 0.3, 0, 0.7, -0.4, 1.2) },
        // Fist at rest; a punch throws it 0.8 further out and back.
        Catalogue.Fist => new[] { P(S, -0.2, 0.2, 0, 0.55, -0.25, 0.4), P(D, -0.2, 0.2, 0.05, 0.5, 0.4, 1.2) },
        Catalogue.Dart => new[] { P(S, -0.35, 0.35, 0, 0.56, -0.4, 0.8) },
        // Blade: an upright disc of radius 0.55 whose node's up axis lies along the model's x axis, so it spins
        // like a buzz saw; hub at (0, 0.55, 1.0). Placed at scale 1.5 on the player's car.
        Catalogue.CircularSaw => new[]
        {
            P(S, -0.15, 0.15, 0, 0.7, -0.15, 0.45),
            P(D, -0.03, 0.03, 0, 1.1, 0.45, 1.55),
        },
        // Short pole; the arm swings out level at 0.45 and the ball (radius 0.3) circles 1.7 m around the pole.
        // In battle the weapon tips towards a car near its line and the circle dips in front; the checks
        // stand on the level circle, as they stand on the blades at rest.
        Catalogue.DropHammer => new[]
        {
            P(S, -0.15, 0.15, 0, 0.45, -0.15, 0.15),
            P(W, -2.0, 2.0, 0.15, 0.75, -2.0, 2.0),
        },
        Catalogue.Cannon => new[] { P(S, -0.35, 0.35, 0, 0.8, -0.4, 2.5) },
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a weapon type"),
    };

    /// <summary>Model scale used by the garage and battle builders for the player's car.</summary>
    public static double PlayerScale(int type) => type == Catalogue.CircularSaw ? 1.5 : 1.0;

    /// <summary>Part boxes of a weapon placed with its origin at <paramref name="origin"/>, turned by <paramref name="yaw"/>.</summary>
    public static IEnumerable<ShapePart> Placed(int type, Vec3 origin, double yaw, double scale, double lift)
    {
        foreach (var part in Of(type))
        {
            var b = part.Box;
            yield return new ShapePart(part.Role, new YawBox(origin + (b.Center * scale).Yawed(yaw), b.Half * scale, yaw));
        }
        if (lift > 0)
        {
            // The visible part of the mounting post bridges the gap between deck and weapon.
            var post = YawBox.Aligned(-0.15, 0.15, -lift, 0, -0.15, 0.15);
            yield return new ShapePart(PartRole.Post, new YawBox(origin + post.Center.Yawed(yaw), post.Half, yaw));
        }
    }
}
