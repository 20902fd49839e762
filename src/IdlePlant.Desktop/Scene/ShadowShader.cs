using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>Soft round shadows from plain quads: the darkness is worked out per pixel from the distance to the
/// quad's middle, so a shadow costs four corners instead of a fan of rings the renderer shades on the main
/// thread. Fogged as the solids are.</summary>
internal sealed unsafe class ShadowShader : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec2 spot;
        out float fog;
        void main()
        {
            spot = vertexTexCoord;
            float f = clamp((length(vertexPosition - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = f * f;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Dark in the middle, most of it kept to 55 % of the radius so it reads as round, nothing at the rim.
    private const string FRAGMENT = """
        #version 330
        in vec2 spot;
        in float fog;
        uniform vec3 fogColor;
        uniform float centre;
        out vec4 finalColor;
        void main()
        {
            float r = length(spot);
            float a = r < 0.55 ? mix(1.0, 0.8, r / 0.55) : 0.8 * clamp((1.0 - r) / 0.45, 0.0, 1.0);
            finalColor = vec4(fogColor * fog, centre * a);
        }
        """;

    private readonly int _viewPos, _fogColor, _fogRange, _centre;

    public ShadowShader(float centreAlpha)
    {
        Shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        Material = Raylib.LoadMaterialDefault();
        if (!Ready) return;
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _centre = Raylib.GetShaderLocation(Shader, "centre");
        Raylib.SetShaderValue(Shader, _centre, centreAlpha, ShaderUniformDataType.Float);
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    public bool Ready => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    /// <summary>The eye and the fog in the space the quads' corners are given in.</summary>
    public void SetFrame(Vector3 viewPosition, Color fog, float fogNear, float fogFar)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, new Vector3(fog.R, fog.G, fog.B) / 255f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogNear, fogFar), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Ready) Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
