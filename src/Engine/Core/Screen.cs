namespace Engine.Core;

/// <summary>Size of the drawing surface in pixels; the host keeps it current (headless: the default window size).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 768;
}
