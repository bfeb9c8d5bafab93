namespace Engine.Desktop;

/// <summary>The kinds of native object the desktop host makes through raylib, counted by <see cref="NativeResources"/>.</summary>
public enum NativeResourceKind
{
    VertexArray,
    VertexBuffer,
    Texture,
    RenderTexture,
    Shader,
    Font,
    FontData,
    Image,
    AudioStream,
}
