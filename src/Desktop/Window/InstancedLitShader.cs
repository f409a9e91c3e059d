using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// The lit shader for drawing many copies of one mesh in a single call. Each instance's colour rides in
/// the bottom row of its transform (unused by an affine placement) and is taken out again in the shader,
/// so objects of different colours still share one draw call.
/// </summary>
internal static class InstancedLitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], 1.0);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            // Exact for even scales; close enough for the uneven ones of blocks and bars, and no inverse per vertex.
            fragNormal = normalize(mat3(model) * vertexNormal);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -normalize(lightDirection)), 0.0);
            finalColor = vec4(fragColor.rgb * (ambientColor.rgb + lightColor.rgb * lambert), 1.0);
        }
        """;

    /// <summary>The program, with Raylib told where the per-instance transform and the view-projection go.</summary>
    public static unsafe LitProgram Create()
    {
        var program = new LitProgram(VertexSource, FragmentSource);
        if (program.IsValid)
        {
            var shader = program.Shader;
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        return program;
    }

    /// <summary>Packs an instance: the transposed placement (as Raylib expects) with the colour in its bottom row.</summary>
    public static Matrix4x4 Pack(Matrix4x4 model, Engine.Color color)
    {
        var packed = Matrix4x4.Transpose(model);
        packed.M41 = color.R;
        packed.M42 = color.G;
        packed.M43 = color.B;
        return packed;
    }
}
