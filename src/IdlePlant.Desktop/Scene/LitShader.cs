using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>One directional light, a sky-and-ground ambient and distance fog, worked out per vertex: the
/// software renderer pays per pixel, so the pixel stage only copies the colour. Moving solids are
/// drawn instanced, batches one mesh at a time.</summary>
internal sealed unsafe class LitShader : FogShader
{
    private const string INSTANCED = """
        #version 330
        in mat4 instanceTransform;
        #define MODEL instanceTransform
        """;

    private const string SINGLE = """
        #version 330
        uniform mat4 matModel;
        #define MODEL matModel
        """;

    private const string VERTEX = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 colour;
        void main()
        {
            vec4 world = MODEL * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(MODEL) * vertexNormal);
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec4 c = colDiffuse * vertexColor;
            c.rgb *= 0.42 + 0.18 * sky + 0.55 * sun;
            float f = clamp((length(world.xyz - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            c.rgb = mix(c.rgb, fogColor, f * f);
            colour = c;
            gl_Position = mvp * INSTANCE_POSITION;
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    private readonly int _lightDir;

    /// <summary>Instanced (one model matrix per instance, an attribute) or single (raylib's model uniform,
    /// already part of its mvp).</summary>
    public LitShader(bool instanced) : base(Head(instanced) + VERTEX, FRAGMENT)
    {
        Instanced = instanced;
        if (!Ready) return;
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
    }

    private static string Head(bool instanced) =>
        instanced ? INSTANCED + "\n#define INSTANCE_POSITION world\n" : SINGLE + "\n#define INSTANCE_POSITION vec4(vertexPosition, 1.0)\n";

    public bool Instanced { get; }

    public void SetFrame(Vector3 lightDirection, Vector3 viewPosition, Color fog, float fogNear, float fogFar)
    {
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        SetFog(viewPosition, fog, fogNear, fogFar);
    }

    public void SetColour(Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
}
