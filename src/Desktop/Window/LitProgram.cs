using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// A compiled lit shader with its light uniforms (direction, light colour, ambient colour). When the
/// driver refuses the sources, <see cref="IsValid"/> is false and drawing falls back to flat colours.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int direction;
    private readonly int color;
    private readonly int ambient;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        direction = Raylib.GetShaderLocation(Shader, "lightDirection");
        color = Raylib.GetShaderLocation(Shader, "lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void SetLight(Vector3 lightDirection, Engine.Color lightColor, Engine.Color ambientColor)
    {
        if (!IsValid)
        {
            return;
        }

        Raylib.SetShaderValue(Shader, direction, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, color, lightColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, ambient, ambientColor.ToVector4(), ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
