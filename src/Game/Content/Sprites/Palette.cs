/*
 * Holds the shared colours of the drawn sprites and the functions that derive other shades from
 * them. Sprite code reads the fields directly; Greyed and Muted have the one-colour-in,
 * one-colour-out form that lets MenuSprites pass them to Pic.Tinted to recolour a whole drawing.
 * TierLook adds one set of frame colours per part tier, which PartIcons picks by index.
 */
using Engine.Render;

namespace Game;

/// <summary>The interface's colours: dark navy panels, gold accents, blue buttons, cartoon ink outlines.</summary>
internal static class Palette
{
    public static readonly Color Ink = Color.FromHex("141a24");
    public static readonly Color White = Color.FromHex("ffffff");
    /// <summary>
    /// The only entry with eight digits: the last pair, 55, is the opacity, about a third, so what
    /// lies beneath shows through.
    /// </summary>
    public static readonly Color Shadow = Color.FromHex("00000055");

    public static readonly Color Gold = Color.FromHex("ffd54a");
    public static readonly Color GoldLight = Color.FromHex("fff3b0");
    public static readonly Color GoldMid = Color.FromHex("f2a900");
    public static readonly Color GoldDark = Color.FromHex("9a6a10");

    public static readonly Color PanelTop = Color.FromHex("24324a");
    public static readonly Color PanelBottom = Color.FromHex("101826");
    public static readonly Color PanelEdge = Color.FromHex("8fb3e0");

    public static readonly Color BlueLight = Color.FromHex("6cc0ff");
    public static readonly Color Blue = Color.FromHex("2a6fd1");
    public static readonly Color BlueDark = Color.FromHex("173c78");

    public static readonly Color Red = Color.FromHex("ff5a4a");
    public static readonly Color RedDark = Color.FromHex("a31c14");
    public static readonly Color Green = Color.FromHex("4cd47e");
    public static readonly Color GreenDark = Color.FromHex("1b7a40");
    public static readonly Color Orange = Color.FromHex("ff9a2e");
    public static readonly Color Flame = Color.FromHex("ffdf4d");
    public static readonly Color Cyan = Color.FromHex("66e6ff");

    // Metal of the part pictograms.
    public static readonly Color SteelLight = Color.FromHex("e3e8ee");
    public static readonly Color Steel = Color.FromHex("a7b2c0");
    public static readonly Color SteelDark = Color.FromHex("5d6878");
    public static readonly Color SteelDeep = Color.FromHex("343c49");
    public static readonly Color Rubber = Color.FromHex("2b3038");
    public static readonly Color RubberLight = Color.FromHex("4a525e");
    public static readonly Color Wood = Color.FromHex("b7793a");
    public static readonly Color WoodDark = Color.FromHex("6e4219");
    public static readonly Color Brass = Color.FromHex("e0a93a");

    /// <summary>A colour with its saturation taken out and its brightness lowered (locked or not-selected looks).</summary>
    public static Color Greyed(Color c)
    {
        // The weights add up to 1, so a colour that is already grey keeps its brightness, and
        // green counts for more than blue, as it does to the eye.
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        // Squeezes brightness into 0.05 to 0.8: white comes out at 0.8 and black at 0.05, so dark
        // lines lift slightly.
        float g = l * 0.75f + 0.05f;
        // Blue is raised by 4 percent for a cool grey; at the top, 0.8 becomes 0.832, still below
        // 1. Opacity is passed through.
        return new Color(g, g, g * 1.04f, c.A);
    }

    /// <summary>Mostly grey and darker: a look that is there but not picked.</summary>
    public static Color Muted(Color c)
    {
        var g = Greyed(c);
        // Goes four fifths of the way to grey, then darkens. The red channel of white goes from 1
        // to 0.84 and then to 0.672.
        return Color.Lerp(c, g, 0.8f) * 0.8f;
    }

    /// <summary>
    /// White is given c's opacity first, so the blend changes colour only and a translucent colour
    /// stays as translucent. At t = 0 the result is c, at 1 it is white.
    /// </summary>
    public static Color Lighter(Color c, float t) => Color.Lerp(c, White.WithAlpha(c.A), t);

    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black.WithAlpha(c.A), t);
}

/// <summary>The frame a part icon sits on, by tier (stage ÷ 5): steel-green, blue, gold.</summary>
internal readonly record struct TierLook(Color Edge, Color EdgeDark, Color Top, Color Bottom, Color PlateTop, Color PlateBottom, Color Gleam)
{
    /// <summary>
    /// PartIcons.Icon indexes this with the tier unchecked, so it needs at least PartIcons.Tiers
    /// entries, in tier order.
    /// </summary>
    public static readonly TierLook[] All =
    {
        new(Color.FromHex("9fd9b4"), Color.FromHex("2c5a45"), Color.FromHex("4f7f69"), Color.FromHex("25433a"), Color.FromHex("33584c"), Color.FromHex("17282a"), Color.FromHex("c8f2d8")),
        new(Color.FromHex("8fd0ff"), Color.FromHex("1d4a8c"), Color.FromHex("3d78c9"), Color.FromHex("1a3466"), Color.FromHex("2b5290"), Color.FromHex("111d3a"), Color.FromHex("cfeaff")),
        new(Color.FromHex("ffe27a"), Color.FromHex("8a5a0c"), Color.FromHex("e0a12a"), Color.FromHex("7a4a0c"), Color.FromHex("8f5e14"), Color.FromHex("3a2406"), Color.FromHex("fff4c2")),
    };
}
