using System.Numerics;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>What the scene's shaders share: one program in its own material, fogged from the eye by the same
/// three uniforms.</summary>
internal abstract unsafe class FogShader : IDisposable
{
    private readonly int _viewPos, _fogColor, _fogRange;

    protected FogShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        if (!Ready) return;
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>The shader compiled and linked; without it the scene falls back to plain colours.</summary>
    public bool Ready => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    protected void SetFog(Vector3 viewPosition, Color fog, float fogNear, float fogFar)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, new Vector3(fog.R, fog.G, fog.B) / 255f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogNear, fogFar), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // The default material's maps are ours; its texture is raylib's and stays.
        if (Ready) Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
