/*
 * Looks up a shader's three light uniforms once, on construction, and writes their values through
 * the kept locations on each Set.
 */
using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>The light uniforms both lit shaders share: direction, light colour and ambient colour.</summary>
internal readonly struct LightUniforms
{
    private readonly Shader shader;
    private readonly int direction;
    private readonly int color;
    private readonly int ambient;

    public LightUniforms(Shader shader)
    {
        this.shader = shader;
        // These names must match the uniforms declared in the GLSL source, as the lookup goes by
        // text.
        direction = Raylib.GetShaderLocation(shader, "lightDirection");
        color = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    public void Set(Vector3 lightDirection, Engine.Color lightColor, Engine.Color ambientColor)
    {
        Raylib.SetShaderValue(shader, direction, lightDirection, ShaderUniformDataType.Vec3);
        // Colours go up as four floats because the shaders declare them vec4, while the direction
        // is a vec3.
        Raylib.SetShaderValue(shader, color, lightColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, ambient, ambientColor.ToVector4(), ShaderUniformDataType.Vec4);
    }
}
