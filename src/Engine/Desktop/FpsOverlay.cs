using Raylib = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Frames a second and drawing figures in the top left corner (demos, measuring).</summary>
public sealed class FpsOverlay : IOverlayDrawer
{
    private readonly char[] _text = new char[96];
    private string _line = "";
    private int _shownFps = -1;
    private int _shownDraws = -1;

    public void Draw(int screenWidth, int screenHeight)
    {
        var s = DesktopHost.Stats;
        // Only rebuild the text when the figures change, so a steady frame allocates nothing.
        if (s.Fps != _shownFps || s.DrawCalls != _shownDraws)
        {
            _shownFps = s.Fps;
            _shownDraws = s.DrawCalls;
            _line = string.Create(null, _text, $"{s.Fps} fps  {s.DrawCalls} draws  {s.Triangles} tris");
        }
        Raylib.DrawRectangle(6, 6, 300, 26, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(_line, 12, 10, 20, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
