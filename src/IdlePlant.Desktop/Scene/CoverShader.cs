using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// Draws interface elements into the depth alone, at the nearest depth and wherever they are at least half
/// opaque: in the kept picture, that keeps what moves behind an icon from drawing over it, as the interface
/// drawn every frame would lie over it. Pixels on an icon's smoothed edge that are less than half covered
/// let it through.
/// </summary>
internal sealed partial class CoverShader : IDisposable
{
    private const int GL_ALWAYS = 0x0207;
    private const int GL_LEQUAL = 0x0203;

    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Just inside the near plane, where nothing in the world is drawn.
            gl_Position.z = -0.99999 * gl_Position.w;
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv) * colDiffuse * tint;
            if (c.a < 0.5) discard;
            finalColor = c;
        }
        """;

    private readonly Shader _shader = Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);

    public bool Ready => _shader.Id != 0 && Raylib.IsShaderValid(_shader);

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Rlgl.EnableDepthTest();
        glDepthFunc(GL_ALWAYS);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        glDepthFunc(GL_LEQUAL);
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Ready) Raylib.UnloadShader(_shader);
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glDepthFunc(int func);
}
