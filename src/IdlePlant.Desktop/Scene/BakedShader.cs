using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>For still geometry whose light was baked into its corners' colours: a corner only gets its fog,
/// so the renderer, which shades corners on the drawing thread, does the least per corner. Positions are in
/// the game's space, drawn through raylib's model matrix.</summary>
internal sealed class BakedShader : FogShader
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

    public BakedShader() : base(_vertex, FRAGMENT) { }

    /// <summary>The eye in the game's space (the space of the baked positions).</summary>
    public void SetFrame(Vector3 viewPosition, Color fog, float fogNear, float fogFar) =>
        SetFog(viewPosition, fog, fogNear, fogFar);
}
