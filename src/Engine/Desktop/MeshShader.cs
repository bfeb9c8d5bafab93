using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Engine.Desktop;

/// <summary>
/// The shader meshes are drawn with: a directional light plus ambient (brighter from the sky),
/// the material colour times an optional pattern, emission on top, or unlit. Lighting is worked in
/// world space, so the renderer's mirror does not touch it. The plain one takes each mesh's
/// matrices as uniforms; the instanced one, the same maths, reads them per copy from an
/// <see cref="InstanceBuffer"/>.
/// </summary>
internal sealed unsafe class MeshShader
{
    // The light is worked per vertex: the models are faceted (each face its own normals), so the
    // result matches lighting per pixel, and a software rasterizer shades far fewer vertices than pixels.
    // The plain and the instanced shader share this; they differ only in where the matrices come from.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform vec4 uUv;
        uniform vec2 uFlags;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        out vec3 vLight;
        out vec2 vUv;
        void shade(mat4 mvp, mat3 normalMatrix)
        {
            vec3 n = normalize(normalMatrix * vertexNormal);
            float lambert = max(dot(n, -uLightDir), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            vLight = uFlags.x < 0.5 ? uAmbient * sky + uLightColor * lambert : vec3(1.0);
            // The offset moves the pattern in texture units before it is tiled, so an offset
            // step of one pattern period scrolls seamlessly whatever the tiling.
            vUv = (vertexTexCoord + uUv.zw) * uUv.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    private const string PlainMain = """
        uniform mat4 uMvp;
        uniform mat4 uNormal;
        void main()
        {
            shade(uMvp, mat3(uNormal));
        }
        """;

    // A mat4 attribute takes four locations in a row and a mat3 three (see InstanceBuffer).
    private static readonly string InstancedMain = $$"""
        layout(location = {{InstanceBuffer.MvpAttribute}}) in mat4 instanceMvp;
        layout(location = {{InstanceBuffer.NormalAttribute}}) in mat3 instanceNormal;
        void main()
        {
            shade(instanceMvp, instanceNormal);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 vLight;
        in vec2 vUv;
        uniform sampler2D uTexture;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec2 uFlags;
        out vec4 finalColor;
        void main()
        {
            vec4 base = uColor;
            if (uFlags.y > 0.5) base *= texture(uTexture, vUv);
            finalColor = vec4(base.rgb * vLight + uEmission, base.a);
        }
        """;

    private readonly Raylib_cs.Shader _shader;
    private readonly string _what;
    private readonly int _mvp = -1, _normal = -1, _uv, _color, _emission, _flags, _lightDir, _lightColor, _ambient, _texture;

    public MeshShader(bool instanced)
    {
        Instanced = instanced;
        _what = instanced ? "instanced mesh shader" : "mesh shader";
        _shader = ShaderLoading.Load(VertexCommon + (instanced ? InstancedMain : PlainMain), FragmentSource, _what);
        if (!instanced)
        {
            _mvp = Location("uMvp");
            _normal = Location("uNormal");
        }
        _uv = Location("uUv");
        _color = Location("uColor");
        _emission = Location("uEmission");
        _flags = Location("uFlags");
        _lightDir = Location("uLightDir");
        _lightColor = Location("uLightColor");
        _ambient = Location("uAmbient");
        _texture = Location("uTexture");
    }

    /// <summary>Whether the matrices come per copy from the instance buffer (else from <see cref="SetTransform"/>).</summary>
    public bool Instanced { get; }

    private int Location(string name) => ShaderLoading.Location(_shader, name, _what);

    /// <summary>Makes this the shader in use and sets the pass's light.</summary>
    public void Begin(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        Rlgl.EnableShader(_shader.Id);
        SetVec3(_lightDir, lightDirection);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)UniformType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Makes this the shader in use again; the light set by <see cref="Begin"/> stays with it.</summary>
    public void Use() => Rlgl.EnableShader(_shader.Id);

    public void End() => Rlgl.DisableShader();

    /// <summary>Matrices in System.Numerics row-vector form: clip = p * mvp; normals go through the inverse model matrix.</summary>
    public void SetTransform(in Matrix4x4 mvp, in Matrix4x4 inverseModel)
    {
        if (Instanced) throw new InvalidOperationException("The instanced mesh shader reads its matrices from the instance buffer.");
        // GL reads column vectors, raylib hands the matrix over as written: transpose the row-vector MVP.
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(mvp));
        // n' = n * transpose(inverse(M)) as rows is inverse(M) * n as columns.
        Rlgl.SetUniformMatrix(_normal, inverseModel);
    }

    public void SetSurface(Vector4 color, Vector3 emission, bool unlit, bool textured, Vector4 uv)
    {
        Rlgl.SetUniform(_color, &color, (int)UniformType.Vec4, 1);
        SetVec3(_emission, emission);
        var flags = new Vector2(unlit ? 1f : 0f, textured ? 1f : 0f);
        Rlgl.SetUniform(_flags, &flags, (int)UniformType.Vec2, 1);
        Rlgl.SetUniform(_uv, &uv, (int)UniformType.Vec4, 1);
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)UniformType.Vec3, 1);

    public void Unload()
    {
        ShaderLoading.Unload(_shader);
    }
}
