namespace Engine.Desktop;

/// <summary>Draws 2D over the finished 3D frame (the interface), in screen pixels with raylib's top-left origin.</summary>
public interface IOverlayDrawer
{
    void Draw(int screenWidth, int screenHeight);

    /// <summary>The window is closing: what the drawer loaded on its GPU context goes with it (made again if another opens).</summary>
    void Unload() { }
}
