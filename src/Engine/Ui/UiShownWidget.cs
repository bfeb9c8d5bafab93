using System.Text.Json.Nodes;

namespace Engine.Ui;

/// <summary>
/// A widget that shows on screen this frame. Rectangles are in interface units
/// (<see cref="UiInterfaceUnits"/>): <see cref="Rect"/> is the whole widget, <see cref="Visible"/>
/// the part left by the panels' clipping and the screen's edges.
/// </summary>
public sealed record UiShownWidget(string Path, string Name, string Kind, string? Text, string? Sprite, UiRect Rect, UiRect Visible, bool Button)
{
    public JsonObject ToJson()
    {
        var o = new JsonObject
        {
            ["path"] = Path,
            ["name"] = Name,
            ["kind"] = Kind,
        };
        if (Text != null) o["text"] = Text;
        if (Sprite != null) o["sprite"] = Sprite;
        o["rect"] = RectJson(Rect);
        if (!SameRounded(Visible, Rect)) o["visible"] = RectJson(Visible);
        if (Button) o["button"] = true;
        return o;
    }

    private static JsonObject RectJson(UiRect r) => new()
    {
        ["x"] = Round(r.X),
        ["y"] = Round(r.Y),
        ["w"] = Round(r.Width),
        ["h"] = Round(r.Height),
    };

    private static float Round(float v) => MathF.Round(v, 1);

    private static bool SameRounded(UiRect a, UiRect b) =>
        Round(a.X) == Round(b.X) && Round(a.Y) == Round(b.Y) && Round(a.Width) == Round(b.Width) && Round(a.Height) == Round(b.Height);
}
