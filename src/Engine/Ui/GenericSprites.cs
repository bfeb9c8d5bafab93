/*
 * Holds the names of five plain sprites and, in Register, gives the atlas passed in a recipe for
 * each; calling it again on the same atlas replaces them.
 */
using Engine.Render;

namespace Engine.Ui;

/// <summary>A few plain sprites for tools, tests and the demo; the game registers its own.</summary>
public static class GenericSprites
{
    public const string White = "ui_white";
    public const string Button = "ui_button";
    public const string Panel = "ui_panel";
    public const string Ring = "ui_ring";
    public const string Knob = "ui_knob";

    public static void Register(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        atlas.Register(White, SpriteRecipe.Of(4, 4).Add(SpriteLayer.Fill(Color.White)));
        // The 18-pixel slice is wider than the 14-pixel corner radius, so the rounded corners stay
        // out of the stretched middle. The panel keeps the same rule with 20 over 16.
        atlas.Register(Button, SpriteRecipe.Of(64, 64)
            .Add(SpriteLayer.RoundedRect(Color.FromHex("5fb3ff"), 14f, Color.FromHex("1d3f73"), 3f, Color.FromHex("2a6fd1")))
            .Sliced(18f));
        atlas.Register(Panel, SpriteRecipe.Of(64, 64)
            .Add(SpriteLayer.RoundedRect(Color.FromHex("1b2433f0"), 16f, Color.FromHex("8fb3e0"), 2f, Color.FromHex("0e141ff0")))
            .Sliced(20f));
        atlas.Register(Ring, SpriteRecipe.Of(200, 200).Add(SpriteLayer.Ring(Color.White.WithAlpha(0.85f), 10f)));
        atlas.Register(Knob, SpriteRecipe.Of(90, 90)
            .Add(SpriteLayer.Circle(Color.FromHex("f4f7fb"), Color.FromHex("7a8698"), 3f, Color.FromHex("b8c2d0"))));
    }
}
