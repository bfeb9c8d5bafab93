using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Engine.Desktop;

/// <summary>
/// Soft round spots (particles, blob shadows) for raylib's batched quads and triangles: the
/// vertex colour faded towards the rim, worked out from the texture coordinates (0 to 1 across
/// the spot's square) instead of read from a texture. A software rasterizer shades every pixel
/// of every spot, and the texture read was most of that work.
/// </summary>
internal sealed unsafe class DiscShader
{
    // The attribute and uniform names are raylib's own, which its batch binds.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 vOffset;
        out vec4 vColor;
        void main()
        {
            vOffset = vertexTexCoord * 2.0 - 1.0;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 vOffset;
        in vec4 vColor;
        uniform float uHardness;
        out vec4 finalColor;
        void main()
        {
            float fade = 1.0 - smoothstep(uHardness, 1.0, length(vOffset));
            finalColor = vec4(vColor.rgb, vColor.a * fade);
        }
        """;

    private readonly Raylib_cs.Shader _shader;
    private readonly int _hardness;

    public DiscShader()
    {
        _shader = ShaderLoading.Load(VertexSource, FragmentSource, "spot shader");
        _hardness = ShaderLoading.Location(_shader, "uHardness", "spot shader");
    }

    /// <summary>
    /// Batched drawing from here on is spots whose colour holds full from the centre out to
    /// <paramref name="hardness"/> of the radius, then fades smoothly to nothing at the rim.
    /// </summary>
    public void Begin(float hardness)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        // A uniform goes to the program in use, which raylib only switches to when it draws.
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniform(_hardness, &hardness, (int)UniformType.Float, 1);
    }

    /// <summary>Sends what is batched and goes back to raylib's own shader.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        ShaderLoading.Unload(_shader);
    }
}
