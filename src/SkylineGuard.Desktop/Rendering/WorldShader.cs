using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The material every mesh is drawn with: baked vertex colours times the material colour, faded toward the
/// fog colour with distance from the eye. Where GLSL 330 does not compile it falls back to Raylib's default
/// shader, which draws the same colours without fog.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec4 shade;
        out vec3 world;
        void main()
        {
            world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            shade = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 shade;
        in vec3 world;
        uniform vec3 fogEye;
        uniform vec2 fogRange;
        uniform vec4 fogColour;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((distance(world, fogEye) - fogRange.x) * fogRange.y, 0.0, 1.0) * fogColour.a;
            finalColor = vec4(mix(shade.rgb, fogColour.rgb, fog), shade.a);
        }
        """;

    private Material _material;
    private readonly int _eye = -1;
    private readonly int _range = -1;
    private readonly int _colour = -1;

    public WorldShader()
    {
        _material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return;
        HasFog = true;
        _eye = Raylib.GetShaderLocation(shader, "fogEye");
        _range = Raylib.GetShaderLocation(shader, "fogRange");
        _colour = Raylib.GetShaderLocation(shader, "fogColour");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        _material.Shader = shader;
    }

    /// <summary>False where the fog shader did not compile and Raylib's default draws instead.</summary>
    public bool HasFog { get; }

    public Material Material => _material;

    /// <summary>Fog for the camera about to draw: none when <paramref name="end"/> is not past <paramref name="start"/>.</summary>
    public void SetFog(Vector3 eye, float start, float end, Vector4 colour)
    {
        if (!HasFog)
            return;
        var range = end > start ? new Vector2(start, 1f / (end - start)) : new Vector2(float.MaxValue, 0f);
        Raylib.SetShaderValue(_material.Shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _range, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_material.Shader, _colour, colour, ShaderUniformDataType.Vec4);
    }

    /// <summary>The colour the next draw is multiplied by.</summary>
    public void SetColour(Color colour) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;

    public void Dispose()
    {
        if (HasFog)
            Raylib.UnloadShader(_material.Shader);
        // Frees the maps array only; the default shader and texture are shared and stay.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _material = default;
    }
}
