using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The material every mesh is drawn with: baked vertex colours times the material colour, faded toward the
/// fog colour with distance from the eye, all of it under the veil an interface laid over the whole world would
/// have put there (<see cref="Veil"/>).
/// <para>
/// Software GL spends its time on the fragments and on every value the vertices hand them, so they hand on as
/// little as will do: the colour, already veiled (a blend, so it can go on at the vertices and on the fog
/// colour), and the depth, a straight line across a triangle where the distance is not. A fragment stretches
/// the depth to the distance by how far off the middle of the view it lies. Opaque surfaces are not blended,
/// so their depth rides in the colour's alpha; see-through ones hand it on beside the colour.
/// </para>
/// Where GLSL 330 does not compile it falls back to Raylib's default shader, which draws the same colours
/// without fog or veil.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    // One source for both: see-through surfaces (SEE_THROUGH) keep their alpha and hand the depth on beside it.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 veil;
        out vec4 shade;
        #ifdef SEE_THROUGH
        out float depth;
        #endif
        void main()
        {
            vec4 colour = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef SEE_THROUGH
            shade = vec4(mix(colour.rgb, veil.rgb, veil.a), colour.a);
            depth = gl_Position.w;
        #else
            shade = vec4(mix(colour.rgb, veil.rgb, veil.a), gl_Position.w);
        #endif
        }
        """;

    private const string Fragment = """
        in vec4 shade;
        #ifdef SEE_THROUGH
        in float depth;
        #define DEPTH depth
        #define ALPHA shade.a
        #else
        #define DEPTH shade.a
        #define ALPHA 1.0
        #endif
        uniform vec2 fogRange;
        uniform vec4 fogColour;
        uniform vec4 fogRay;
        out vec4 finalColor;
        void main()
        {
            vec2 off = gl_FragCoord.xy * fogRay.xy + fogRay.zw;
            float fog = clamp((DEPTH * sqrt(1.0 + dot(off, off)) - fogRange.x) * fogRange.y, 0.0, 1.0) * fogColour.a;
            finalColor = vec4(mix(shade.rgb, fogColour.rgb, fog), ALPHA);
        }
        """;

    private const string Opaque = "#version 330\n";
    private const string SeeThrough = "#version 330\n#define SEE_THROUGH\n";

    // The sky's and the particles' immediate-mode batches carry their colour at the vertices and sample nothing:
    // Raylib's default shader would fetch its white texture for every pixel of them.
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 shade;
        void main()
        {
            shade = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
        }
        """;

    private Material _material;
    private readonly Program _opaque;
    private readonly Program _seeThrough;

    public WorldShader()
    {
        _material = Raylib.LoadMaterialDefault();
        if (!Program.TryLoad(Opaque + Vertex, Opaque + Fragment, out _opaque))
            return;
        if (!Program.TryLoad(SeeThrough + Vertex, SeeThrough + Fragment, out _seeThrough))
        {
            Raylib.UnloadShader(_opaque.Shader);
            return;
        }

        HasFog = true;
        _material.Shader = _opaque.Shader;
        if (Program.TryLoad(PlainVertex, PlainFragment, out var plain))
            Plain = plain.Shader;
    }

    /// <summary>A shader for immediate-mode batches coloured at their vertices (the sky, the particles); none where it did not compile.</summary>
    public Shader Plain { get; }

    /// <summary>Batches after this are drawn with <see cref="Plain"/> where there is one; the caller ends with <see cref="EndPlain"/>.</summary>
    public void BeginPlain()
    {
        if (Plain.Id != 0)
            Raylib.BeginShaderMode(Plain);
    }

    public void EndPlain()
    {
        if (Plain.Id != 0)
            Raylib.EndShaderMode();
    }

    /// <summary>False where the shaders did not compile and Raylib's default draws instead (no fog, no veil).</summary>
    public bool HasFog { get; }

    public Material Material => _material;

    /// <summary>
    /// Fog and veil for the camera about to draw into <paramref name="width"/> × <paramref name="height"/> pixels
    /// with a vertical field of view of <paramref name="fieldOfView"/> degrees: no fog when <paramref name="end"/>
    /// is not past <paramref name="start"/>, no veil when it has none. Opaque surfaces are drawn next.
    /// </summary>
    public void SetView(float start, float end, Vector4 fogColour, Veil veil, float fieldOfView, int width, int height)
    {
        if (!HasFog)
            return;
        // A pixel's offset from the middle of the view, in units of depth: the ray through it is (x, y, 1).
        var tanY = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var tanX = tanY * width / Math.Max(1, height);
        var ray = new Vector4(2f * tanX / Math.Max(1, width), 2f * tanY / Math.Max(1, height), -tanX, -tanY);
        var range = end > start ? new Vector2(start, 1f / (end - start)) : new Vector2(float.MaxValue, 0f);
        var colour = veil.IsNone ? fogColour : veil.Over(fogColour);
        _opaque.Set(range, colour, ray, veil.Uniform);
        _seeThrough.Set(range, colour, ray, veil.Uniform);
        _material.Shader = _opaque.Shader;
    }

    /// <summary>See-through surfaces are drawn next: their alpha is their own.</summary>
    public void BeginSeeThrough()
    {
        if (HasFog)
            _material.Shader = _seeThrough.Shader;
    }

    /// <summary>The colour the next draw is multiplied by.</summary>
    public void SetColour(Color colour) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;

    public void Dispose()
    {
        if (HasFog)
        {
            Raylib.UnloadShader(_opaque.Shader);
            Raylib.UnloadShader(_seeThrough.Shader);
        }

        if (Plain.Id != 0)
            Raylib.UnloadShader(Plain);

        // Frees the maps array only; the default shader and texture are shared and stay.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    private readonly record struct Program(Shader Shader, int Range, int Colour, int Ray, int Veil)
    {
        public static bool TryLoad(string vertex, string fragment, out Program program)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                program = default;
                return false;
            }

            program = new Program(
                shader,
                Raylib.GetShaderLocation(shader, "fogRange"),
                Raylib.GetShaderLocation(shader, "fogColour"),
                Raylib.GetShaderLocation(shader, "fogRay"),
                Raylib.GetShaderLocation(shader, "veil"));
            return true;
        }

        public void Set(Vector2 range, Vector4 colour, Vector4 ray, Vector4 veil)
        {
            Raylib.SetShaderValue(Shader, Range, range, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, Colour, colour, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, Ray, ray, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, Veil, veil, ShaderUniformDataType.Vec4);
        }
    }
}
