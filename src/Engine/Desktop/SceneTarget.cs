using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Engine.Desktop;

/// <summary>
/// A texture the 3D scene is drawn into at fewer pixels than the window has, then stretched over
/// the window (filtered) before the interface is drawn on top at full size.
/// </summary>
internal sealed class SceneTarget
{
    private RenderTexture2D _target;
    private bool _loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The size to draw the scene at for this window, or null for the window itself.</summary>
    public static (int Width, int Height)? SizeFor(int windowWidth, int windowHeight, int? maxHeight)
    {
        if (maxHeight is not > 0 || windowHeight <= maxHeight.Value || windowWidth <= 0) return null;
        int h = maxHeight.Value;
        return (Math.Max(1, (int)MathF.Round(windowWidth * (float)h / windowHeight)), h);
    }

    /// <summary>Starts drawing into the texture, made again when the size changes.</summary>
    public void Begin(int width, int height)
    {
        if (!_loaded || width != Width || height != Height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            NativeResources.Loaded(NativeResourceKind.RenderTexture);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
            Width = width;
            Height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends drawing into the texture and stretches it over the window.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first: the source is read upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        NativeResources.Unloaded(NativeResourceKind.RenderTexture);
        _loaded = false;
    }
}
