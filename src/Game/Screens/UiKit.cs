using System.Numerics;
using Engine.Render;
using Engine.Scene;
using Engine.Ui;

namespace Game;

/// <summary>Small helpers to put interface widgets together in code.</summary>
public static class UiKit
{
    public static readonly Color Gold = Color.FromHex("ffd54a");
    public static readonly Color Ink = Color.FromHex("1a2230");

    public static Node node(Node parent, string name, float x = 0, float y = 0) =>
        new(parent.World, name, parent) { LocalPosition = new Vector3(x, y, 0) };

    public static UiSprite sprite(Node parent, string name, string sprite, float x, float y, float w, float h, int depth, UiSpriteType type = UiSpriteType.Simple)
    {
        var s = node(parent, name, x, y).AddComponent<UiSprite>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        s.Type = type;
        return s;
    }

    public static UiLabel label(Node parent, string name, string text, float x, float y, float size, int depth, Color? color = null, bool outline = true)
    {
        var l = node(parent, name, x, y).AddComponent<UiLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Depth = depth;
        l.Color = color ?? Color.White;
        if (outline)
        {
            l.Effect = UiLabelEffect.Outline;
            l.EffectColor = Ink;
        }
        return l;
    }

    /// <summary>A label showing the text of a key of the text tables, in the language shown (see <see cref="TextKey"/>).</summary>
    public static UiLabel text(Node parent, string name, string key, float x, float y, float size, int depth, Color? color = null, bool outline = true)
    {
        var l = label(parent, name, "", x, y, size, depth, color, outline);
        TextKey.bind(l, key);
        return l;
    }

    /// <summary>
    /// Keeps a label inside a fixed width: a text too long for it (a longer language) shrinks, in
    /// whole steps of font size, onto at most <paramref name="lines"/> lines; one that fits keeps its size.
    /// </summary>
    public static UiLabel fit(UiLabel l, float width, int lines = 1)
    {
        l.Overflow = UiOverflow.ShrinkContent;
        l.MaxLineCount = lines;
        l.Width = width;
        l.Height = lines * l.FontSize + (lines - 1) * l.SpacingY;
        return l;
    }

    /// <summary>A sprite that is also a button with the standard press effect.</summary>
    public static UiButton button(Node parent, string name, string sprite, float x, float y, float w, float h, int depth, Action onClick, bool pressEffect = true)
    {
        var s = UiKit.sprite(parent, name, sprite, x, y, w, h, depth, UiSpriteType.Sliced);
        var b = s.Node.AddComponent<UiButton>();
        if (pressEffect) UiButtonPress.Attach(b);
        b.OnClick += onClick;
        return b;
    }
}
