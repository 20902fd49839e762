using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>For still geometry whose light was baked into its corners' colours: a corner only gets its fog,
/// so the renderer, which shades corners on the drawing thread, does the least per corner. Positions are in
/// the game's space, drawn through raylib's model matrix.</summary>
internal sealed unsafe class BakedShader : IDisposable
{
    private static readonly string _vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 colour;
        void main()
        {
            vec3 lit = vertexColor.rgb * SCALE;
            float f = clamp((length(vertexPosition - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            colour = vec4(mix(lit, fogColor, f * f), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """.Replace("SCALE", SceneLight.BAKED_SCALE.ToString("0.0###", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private const string FRAGMENT = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    private readonly int _viewPos, _fogColor, _fogRange;

    public BakedShader()
    {
        Shader = Raylib.LoadShaderFromMemory(_vertex, FRAGMENT);
        Material = Raylib.LoadMaterialDefault();
        if (!Ready) return;
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    public bool Ready => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    /// <summary>The eye in the game's space (the space of the baked positions).</summary>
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
