using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Desktop;

/// <summary>Loading and unloading the renderer's own shaders, counted as native objects and checked.</summary>
internal static class ShaderLoading
{
    /// <summary>Compiles a shader; <paramref name="what"/> names it in the error when the driver refuses it.</summary>
    public static Raylib_cs.Shader Load(string vertexSource, string fragmentSource, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        NativeResources.Loaded(NativeResourceKind.Shader);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} did not compile on this GL driver (see the raylib log above).");
        return shader;
    }

    /// <summary>A uniform's location; a uniform the shader lacks is a fault in its source.</summary>
    public static int Location(Raylib_cs.Shader shader, string name, string what)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc < 0) throw new InvalidOperationException($"The {what} has no uniform '{name}'.");
        return loc;
    }

    public static void Unload(Raylib_cs.Shader shader)
    {
        Raylib.UnloadShader(shader);
        NativeResources.Unloaded(NativeResourceKind.Shader);
    }
}
