using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>Soft round shadows from plain quads: the darkness is worked out per pixel from the distance to the
/// quad's middle, so a shadow costs four corners instead of a fan of rings the renderer shades on the main
/// thread. Fogged as the solids are.</summary>
internal sealed class ShadowShader : FogShader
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

    public ShadowShader(float centreAlpha) : base(VERTEX, FRAGMENT)
    {
        if (!Ready) return;
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "centre"), centreAlpha, ShaderUniformDataType.Float);
    }

    /// <summary>The eye and the fog in the space the quads' corners are given in.</summary>
    public void SetFrame(Vector3 viewPosition, Color fog, float fogNear, float fogFar) =>
        SetFog(viewPosition, fog, fogNear, fogFar);
}
